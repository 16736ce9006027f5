using System.Runtime.InteropServices;
using Duskmire.Platform;

namespace Duskmire.Desktop.Tests;

/// <summary>
/// Reads what a window of the virtual screen shows, through the X library the window itself is
/// drawn with, as a screenshot tool does: the game keeps running and is not asked for anything.
/// </summary>
internal static partial class WindowPicture
{
    const int ZPixmap = 2;
    const ulong AllPlanes = ulong.MaxValue;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XGetImage(nint display, ulong window, int x, int y, uint width, uint height, ulong planes, int format);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowAttributes(nint display, ulong window, nint attributes);

    /// <summary>The window's picture as it is on the screen now, or none when the window is gone.</summary>
    public static Texture2D? Grab(string windowId)
    {
        var window = ulong.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture);
        var display = XOpenDisplay(null);
        if (display == 0)
            throw new InvalidOperationException("The virtual screen cannot be opened.");
        // XWindowAttributes begins with x, y, width, height (ints); the rest is not read.
        var attributes = Marshal.AllocHGlobal(256);
        try
        {
            if (XGetWindowAttributes(display, window, attributes) == 0)
                return null;
            var width = Marshal.ReadInt32(attributes, 8);
            var height = Marshal.ReadInt32(attributes, 12);
            var image = XGetImage(display, window, 0, 0, (uint)width, (uint)height, AllPlanes, ZPixmap);
            if (image == 0)
                return null;
            try
            {
                return Read(image, width, height);
            }
            finally
            {
                XFree(Marshal.ReadIntPtr(image, 16));
                XFree(image);
            }
        }
        finally
        {
            Marshal.FreeHGlobal(attributes);
            XCloseDisplay(display);
        }
    }

    /// <summary>An XImage of 32 bits a pixel (blue, green, red, unused), as a 24-bit screen gives.</summary>
    static Texture2D Read(nint image, int width, int height)
    {
        var data = Marshal.ReadIntPtr(image, 16);
        var stride = Marshal.ReadInt32(image, 44);
        var bits = Marshal.ReadInt32(image, 48);
        if (bits != 32)
            throw new NotSupportedException($"The virtual screen has {bits} bits a pixel; the pictures need 32 (a 24-bit screen).");
        var row = new byte[stride];
        var t = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
        {
            Marshal.Copy(data + y * stride, row, 0, stride);
            for (var x = 0; x < width; x++)
                t.Pixels[y * width + x] = new Color(row[x * 4 + 2] / 255f, row[x * 4 + 1] / 255f, row[x * 4] / 255f);
        }
        return t;
    }
}
