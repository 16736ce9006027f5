namespace Duskmire.Platform;

/// <summary>Draws a camera's view into a small picture on demand; a host with a window provides one.</summary>
public interface ICameraCapture
{
    /// <summary>The camera's 3D view drawn now at <paramref name="width"/> × <paramref name="height"/> pixels, top row first.</summary>
    Texture2D Capture(Camera camera, int width, int height);
}

/// <summary>Where pictures of a camera come from. Headless there is none: nothing draws pixels.</summary>
public static class CameraCapture
{
    public static ICameraCapture? Current { get; set; }
}
