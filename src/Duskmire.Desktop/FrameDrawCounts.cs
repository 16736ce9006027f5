using System.Globalization;
using Duskmire.Platform;

namespace Duskmire.Desktop;

/// <summary>How many meshes, rectangles, images and texts a frame drew.</summary>
public struct FrameDrawCounts
{
    public int Meshes;
    public int Rects;
    public int Images;
    public int Texts;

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

    /// <summary>"draws: meshes M rects R images I texts T", the line the frame benchmark reads.</summary>
    public readonly override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"draws: meshes {Meshes} rects {Rects} images {Images} texts {Texts}");
}
