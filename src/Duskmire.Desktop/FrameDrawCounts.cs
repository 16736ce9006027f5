using System.Globalization;
using Duskmire.Platform;

namespace Duskmire.Desktop;

/// <summary>How many meshes, rectangles, images and texts a frame drew.</summary>
public struct FrameDrawCounts
{
    public int Meshes;

    // The meshes by the Raylib mesh drawn: a capsule is a cylinder and two spheres.
    public int Boxes;
    public int Spheres;
    public int Cylinders;
    public int Planes;

    public int Rects;
    public int Images;
    public int Texts;

    public void Count(PrimitiveMesh mesh)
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
        Meshes++;
    }

    public void Count(Draw2DKind kind)
    {
        switch (kind)
        {
            case Draw2DKind.Rect:
                Rects++;
                break;
            case Draw2DKind.Image:
                Images++;
                break;
            case Draw2DKind.Text:
                Texts++;
                break;
        }
    }

    /// <summary>"draws: meshes M boxes B spheres S cylinders C planes P rects R images I texts T", the line the frame benchmark reads.</summary>
    public readonly override string ToString() =>
        string.Create(CultureInfo.InvariantCulture,
            $"draws: meshes {Meshes} boxes {Boxes} spheres {Spheres} cylinders {Cylinders} planes {Planes} rects {Rects} images {Images} texts {Texts}");
}
