using System.Numerics;
using Duskmire.Content;
using Duskmire.Platform;
using Duskmire.Platform.UI;

namespace Duskmire.Game.Tests.Dungeon;

/// <summary>
/// A stick on a full-screen touch area of a scaled overlay canvas (the 1080x1920 reference on the
/// 540x960 window: half a pixel per canvas unit), its base 200 units wide, pressed and dragged
/// with the pointer as a player would.
/// </summary>
sealed class StickRig : IDisposable
{
    public const float Radius = 100;

    public HeadlessHost Host { get; } = new();

    public RectTransform Background { get; private set; } = null!;

    public RectTransform Handle { get; private set; } = null!;

    /// <summary>Builds the stick asleep, sets it up, then wakes it whole, as a screen's template is.</summary>
    public T Build<T>(Action<T>? setup = null, Vector2? stickPosition = null) where T : Joystick
    {
        var canvas = UiBuild.Canvas("Canvas");
        canvas.SceneObject.SetActive(false);
        var area = UiBuild.Stretch("Area", canvas);
        area.SceneObject.AddComponent<Image>().Color = Color.Clear;
        Background = UiBuild.Rect("Stick", area, new Vector2(Radius * 2), Vector2.Zero, stickPosition ?? new Vector2(540, 600));
        Handle = UiBuild.Rect("Handle", Background, new Vector2(80), new Vector2(0.5f), new Vector2(30, 30));
        var stick = area.SceneObject.AddComponent<T>();
        stick.background = Background;
        stick.handle = Handle;
        setup?.Invoke(stick);
        canvas.SceneObject.SetActive(true);
        Host.Run(1);
        return stick;
    }

    /// <summary>The stick's centre on screen, in pixels (Y down).</summary>
    public Vector2 Centre => UiSpace.WorldToScreenPoint(null, Background.Position);

    /// <summary>Screen pixels per radius of the stick.</summary>
    public static float RadiusPixels => Radius * 0.5f;

    /// <summary>A point of the screen at a number of radii from the centre, at an angle clockwise from straight up.</summary>
    public Vector2 At(float radii, float degreesFromUp)
    {
        var a = degreesFromUp * MathF.PI / 180f;
        return Centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radii * RadiusPixels;
    }

    public void Press(Vector2 screen)
    {
        Host.Input.PointerDown(screen);
        Host.Run(1);
    }

    public void Move(Vector2 screen)
    {
        Host.Input.PointerMove(screen);
        Host.Run(1);
    }

    public void Release(Vector2 screen)
    {
        Host.Input.PointerUp(screen);
        Host.Run(1);
    }

    public void Dispose() => Host.Dispose();
}
