using System.Globalization;
using Duskmire.Platform;

namespace Duskmire.Desktop;

/// <summary>
/// What a frame drew, by the Raylib call it took, so the frame benchmark's bare loop can draw as
/// much: meshes by the mesh drawn, the 2D calls by their kind, and the post work (cameras drawn
/// off-screen, the blits into targets by their shader and the pixels they wrote, the screen read back).
/// </summary>
public struct FrameDrawCounts
{
    /// <summary>The engine's mesh draws; the Raylib meshes they took are counted below.</summary>
    public int Meshes;

    // The Raylib meshes drawn, outline shells included: a capsule is a cylinder and two spheres.
    public int Boxes;
    public int Spheres;
    public int Cylinders;
    public int Planes;

    /// <summary>Outline shells, each a mesh drawn again (and counted above) with the flat shader.</summary>
    public int Outlines;

    public int Billboards;
    public int Lines;

    /// <summary>Plain filled rectangles.</summary>
    public int Rects;

    /// <summary>Rounded filled rectangles.</summary>
    public int Rounded;

    /// <summary>Plain rectangle borders.</summary>
    public int Borders;

    /// <summary>Rounded rectangle borders.</summary>
    public int RoundedBorders;

    /// <summary>Pie fills (cool-downs, timers).</summary>
    public int Pies;

    /// <summary>Images (textured quads), and the screen pixels they cover.</summary>
    public int Images;
    public int ImagePixels;

    /// <summary>Text draw calls (a line or a rich-text run each) and the glyphs they drew.</summary>
    public int Texts;
    public int Glyphs;

    /// <summary>Cameras drawn into an off-screen image for their post commands, then copied onto the screen.</summary>
    public int Targets;

    /// <summary>Blits through the box blur, and the destination pixels they wrote.</summary>
    public int Blurs;
    public int BlurPixels;

    /// <summary>Kawase blur steps, and the destination pixels they wrote.</summary>
    public int Kawase;
    public int KawasePixels;

    /// <summary>Plain blits (a copy, or a shader the window does not know), and their pixels.</summary>
    public int Copies;
    public int CopyPixels;

    /// <summary>Copies of the whole screen read back into a texture, for passes that read the frame.</summary>
    public int Reads;

    public void Count(PrimitiveMesh mesh)
    {
        CountShape(mesh);
        Meshes++;
    }

    /// <summary>A Raylib mesh drawn for an engine mesh of this shape, without counting another engine draw.</summary>
    public void CountShape(PrimitiveMesh mesh)
    {
        switch (mesh)
        {
            case PrimitiveMesh.Box:
                Boxes++;
                break;
            case PrimitiveMesh.Sphere:
                Spheres++;
                break;
            case PrimitiveMesh.Cylinder:
                Cylinders++;
                break;
            case PrimitiveMesh.Capsule:
                Cylinders++;
                Spheres += 2;
                break;
            default:
                Planes++;
                break;
        }
    }

    /// <summary>A text call of <paramref name="text"/>: Raylib draws a quad per glyph, none for spaces.</summary>
    public void CountText(ReadOnlySpan<char> text)
    {
        Texts++;
        foreach (var c in text)
            if (!char.IsWhiteSpace(c))
                Glyphs++;
    }

    /// <summary>The post work of another counter added to this one.</summary>
    public void AddPost(in FrameDrawCounts post)
    {
        Targets += post.Targets;
        Blurs += post.Blurs;
        BlurPixels += post.BlurPixels;
        Kawase += post.Kawase;
        KawasePixels += post.KawasePixels;
        Copies += post.Copies;
        CopyPixels += post.CopyPixels;
        Reads += post.Reads;
    }

    /// <summary>An image drawn over <paramref name="width"/> by <paramref name="height"/> screen pixels.</summary>
    public void CountImage(float width, float height)
    {
        Images++;
        ImagePixels += (int)MathF.Abs(width * height);
    }

    /// <summary>
    /// "draws: meshes M boxes B ...": name and number pairs, the line the frame benchmark reads; each
    /// name but "meshes" and "outlines" (already in the shapes' counts) is an option of the bare loop.
    /// </summary>
    public readonly override string ToString() =>
        string.Create(CultureInfo.InvariantCulture,
            $"draws: meshes {Meshes} boxes {Boxes} spheres {Spheres} cylinders {Cylinders} planes {Planes} outlines {Outlines} " +
            $"billboards {Billboards} lines {Lines} rects {Rects} rounded {Rounded} borders {Borders} rounded-borders {RoundedBorders} pies {Pies} images {Images} image-pixels {ImagePixels} " +
            $"texts {Texts} glyphs {Glyphs} targets {Targets} blurs {Blurs} blur-pixels {BlurPixels} kawase {Kawase} " +
            $"kawase-pixels {KawasePixels} copies {Copies} copy-pixels {CopyPixels} reads {Reads}");
}
