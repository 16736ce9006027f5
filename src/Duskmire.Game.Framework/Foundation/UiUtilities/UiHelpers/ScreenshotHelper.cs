using System.Numerics;
using Duskmire.Platform;

namespace Mossgate.Framework.Core.Helpers;

/// <summary>
/// A small blurred picture of what the main camera sees, for a screen's background. Only a host
/// with a window can draw one (<see cref="CameraCapture.Current"/>); headless it says so and
/// gives none. Nothing in the game takes one: the screens' background blur is their own.
/// </summary>
public static class ScreenshotHelper
{
    /// <summary>A blur effect that replaces the screenshot when set; nothing sets it.</summary>
    public static ICameraBlurEffect? CameraBlur;

    static Sprite? m_Sprite;

    /// <summary>The last screenshot the background routine took.</summary>
    public static Sprite? LastSprite => m_Sprite;

    /// <summary>
    /// The main camera drawn <paramref name="widthSize"/> pixels wide and as tall as the screen's
    /// proportions make it, box-blurred, as a sprite with its pivot in the middle and one pixel
    /// per unit; none (logged) without a window or a main camera.
    /// </summary>
    public static Sprite? TakeScreenshot(int widthSize = 75, int blurRadius = 2, int blurIterations = 2)
    {
        if (CameraCapture.Current is not { } capture)
        {
            Log.Warning("No screenshot: this run has no window to draw one in.");
            return null;
        }
        if (Camera.Main is not { } camera)
        {
            Log.Warning("No screenshot: there is no main camera.");
            return null;
        }
        var height = (int)((float)Display.Height / Display.Width * widthSize);
        var shot = capture.Capture(camera, widthSize, height);
        Texture2D blurred;
        using (var blur = new LinearBlur())
            blurred = blur.Blur(shot, blurRadius, blurIterations);
        if (!ReferenceEquals(blurred, shot))
            EngineObject.DestroyImmediate(shot);
        return new Sprite(blurred, new Rect(0, 0, blurred.Width, blurred.Height), "Screenshot")
        {
            Pivot = new Vector2(0.5f, 0.5f),
            PixelsPerUnit = 1f,
        };
    }

    /// <summary>
    /// The background behind a screen: through <see cref="CameraBlur"/> when one is set (true),
    /// else a fresh screenshot in place of the last one (false).
    /// </summary>
    public static async Task<bool> BlurBackground(Color tint)
    {
        if (CameraBlur is { } effect)
        {
            await effect.RenderBlur(tint);
            return true;
        }
        if (m_Sprite?.Texture is { } old)
            EngineObject.Destroy(old);
        m_Sprite = TakeScreenshot();
        return false;
    }
}
