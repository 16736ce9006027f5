using System.Numerics;

namespace Duskmire.Platform;

/// <summary>The screen (window) size and density, set by the host.</summary>
public static class Display
{
    public static int Width { get; private set; } = 540;

    public static int Height { get; private set; } = 960;

    /// <summary>Dots per inch of the display.</summary>
    public static float Dpi { get; private set; } = 160f;

    public static Vector2 Size => new(Width, Height);

    public static void Set(int width, int height, float dpi = 160f)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Dpi = dpi > 0 ? dpi : 160f;
    }

    internal static void Reset() => Set(540, 960, 160f);
}
