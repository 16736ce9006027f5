using Raylib_cs;

namespace Duskmire.Desktop;

/// <summary>
/// The window the game asks for; the frame benchmark's bare loop opens the same.
/// No multisampling: the cameras with a post pass draw into targets without it, so it only ever
/// smoothed the full-screen copy and the UI, at about a third of the frame's CPU under a software
/// renderer.
/// </summary>
public static class DesktopWindow
{
    public const int Width = 540;
    public const int Height = 960;

    public const ConfigFlags Flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
}
