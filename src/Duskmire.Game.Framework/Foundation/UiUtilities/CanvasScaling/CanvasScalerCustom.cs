using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Core.Utilities;

namespace Mossgate.Framework.Core.CanvasScaler;

/// <summary>
/// Fits the design-sized canvas to the screen: a world-space canvas in front of an orthographic
/// camera that spans one world unit per screen pixel, scaled per axis so the design area fills the
/// screen within the settings' aspect limits, moved to keep clear of the reserved top and bottom
/// pixels, optionally with black borders over the unused margins. Components that start later
/// read the fitted scale through <see cref="ScreenSizeHelper.GetCanvasScale"/>.
/// </summary>
/// <remarks>
/// The fit runs when the scaler starts and again whenever the screen size or the settings change,
/// as the desktop window can be resized at any time.
/// </remarks>
public sealed class CanvasScalerCustom : UpdateInEditorCore
{
    /// <summary>The border objects' names, top, bottom, left, right.</summary>
    public const string TopName = "~Top";
    public const string BottomName = "~Bottom";
    public const string LeftName = "~Left";
    public const string RightName = "~Right";

    /// <summary>The scale of the last fit of any scaler; none before the first.</summary>
    public static Vector3? _CanvasScale;

    /// <summary>The scaler created last.</summary>
    public static CanvasScalerCustom? Instance;

    // One black pixel that every border shows.
    static Sprite? m_Sprite;

    public Canvas? _Canvas;

    public Camera? _Camera;

    public CanvasScalerSettings? Settings;

    SpriteRenderer? m_Top;
    SpriteRenderer? m_Bottom;
    SpriteRenderer? m_Left;
    SpriteRenderer? m_Right;

    float m_LastRefrenceWidth;
    float m_LastRefrenceHeight;
    float m_LastShiftYTop;
    float m_LastShiftYBottom;
    float m_LastMaximumAspectRatio;
    float m_LastMinimumAspectRatio;

    /// <summary>The unused margin left and right of the design area, in screen pixels.</summary>
    public float _DefaultOffsetX { get; private set; }

    /// <summary>The unused margin above and below the design area, in screen pixels.</summary>
    public float _DefaultOffsetY { get; private set; }

    /// <summary>How far the canvas is moved up (negative: down) to keep clear of the reserved pixels.</summary>
    public float _ShiftY { get; private set; }

    /// <summary>Screen pixels per canvas unit across; 0 before the first fit.</summary>
    public float _CanvasScaleX { get; private set; }

    /// <summary>Screen pixels per canvas unit up; 0 before the first fit.</summary>
    public float _CanvasScaleY { get; private set; }

    /// <summary>The screen width of the last fit.</summary>
    public float _ScreenWidth { get; private set; }

    /// <summary>The screen height of the last fit.</summary>
    public float _ScreenHeight { get; private set; }

    /// <summary>Whether a fit has given the canvas its scales.</summary>
    public bool IsFitted => _CanvasScaleX > 0f && _CanvasScaleY > 0f;

    /// <summary>The live scaler; fails when there is none, as the components that follow it cannot work without one.</summary>
    public static CanvasScalerCustom RequireInstance() =>
        EngineObject.IsAlive(Instance) ? Instance! : throw new InvalidOperationException("No CanvasScalerCustom is in the scene to fit the canvas.");

    protected override void OnCreate()
    {
        RememberSettings();
        Instance = this;
    }

    protected override void OnBegin() => Refresh();

    protected override void OnUpdate()
    {
        if (!IsFitted || Settings is null)
            return;
        if (Display.Width != _ScreenWidth || Display.Height != _ScreenHeight || SettingsChanged())
        {
            RememberSettings();
            Refresh();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        DestroyBorder(ref m_Top);
        DestroyBorder(ref m_Bottom);
        DestroyBorder(ref m_Left);
        DestroyBorder(ref m_Right);
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Fits the camera, the canvas and the borders to the current screen.</summary>
    /// <exception cref="InvalidOperationException">No settings asset is set.</exception>
    public void Refresh()
    {
        _ScreenWidth = Display.Width;
        _ScreenHeight = Display.Height;
        if (!IsAlive(_Camera))
        {
            Log.Warning("Camera object not setup");
            return;
        }
        if (!IsAlive(_Canvas))
        {
            Log.Warning("Canvas object not setup");
            return;
        }
        var settings = Settings ?? throw new InvalidOperationException($"{Name}: the canvas scaler has no settings asset.");
        var w = _ScreenWidth;
        var h = _ScreenHeight;
        _Camera!.OrthographicSize = h * 0.5f;

        var usable = h - settings.ShiftYBottom - settings.ShiftYTop;
        var scaleX = w / settings.RefrenceWidth;
        var scaleY = usable / settings.RefrenceHeight;
        var aspect = w / usable;
        if (aspect > settings.MaximumAspectRatio)
            scaleX = settings.MaximumAspectRatio / aspect * (w / settings.RefrenceWidth);
        else if (aspect < settings.MinimumAspectRatio)
            scaleY = settings.RefrenceWidth / settings.RefrenceHeight * (1f / settings.MinimumAspectRatio) * (w / settings.RefrenceWidth);
        _CanvasScaleX = scaleX;
        _CanvasScaleY = scaleY;

        var scale = new Vector3(scaleX, scaleY, scaleY);
        _Canvas!.Transform.LocalScale = scale;
        _CanvasScale = scale;

        _DefaultOffsetY = (h - scaleY * settings.RefrenceHeight) * 0.5f;
        _DefaultOffsetX = (w - scaleX * settings.RefrenceWidth) * 0.5f;
        _ShiftY = ShiftFor(settings, _DefaultOffsetY);
        _Canvas.Transform.LocalPosition = new Vector3(0f, _ShiftY, settings.DefaultZ);

        if (settings.BlackBorder)
        {
            DrawBorders(settings, w);
        }
        else
        {
            DestroyBorder(ref m_Top);
            DestroyBorder(ref m_Bottom);
            DestroyBorder(ref m_Left);
            DestroyBorder(ref m_Right);
        }
    }

    /// <summary>
    /// None when the margins already cover both reservations; else up by what the bottom
    /// reservation exceeds the margin, down by what the top one does.
    /// </summary>
    static float ShiftFor(CanvasScalerSettings settings, float margin)
    {
        if (margin > 0f && margin > settings.ShiftYBottom && margin > settings.ShiftYTop)
            return 0f;
        var shift = settings.ShiftYBottom > margin ? settings.ShiftYBottom - margin : 0f;
        if (settings.ShiftYTop > margin)
            shift -= settings.ShiftYTop - margin;
        return shift;
    }

    void DrawBorders(CanvasScalerSettings settings, float screenWidth)
    {
        var sx = _CanvasScaleX;
        var sy = _CanvasScaleY;
        var width = screenWidth / sx;
        var top = (_DefaultOffsetY - _ShiftY) / sy;
        var bottom = (_DefaultOffsetY + _ShiftY) / sy;
        var side = _DefaultOffsetX / sx;
        var z = settings.DefaultZ;
        PlaceBorder(ref m_Top, TopName, top, new Vector2(width, top), new Vector3(0f, top / 2f + settings.RefrenceHeight / 2f, z));
        PlaceBorder(ref m_Bottom, BottomName, bottom, new Vector2(width, bottom), new Vector3(0f, -(bottom / 2f + settings.RefrenceHeight / 2f), z));
        PlaceBorder(ref m_Left, LeftName, side, new Vector2(side, settings.RefrenceHeight), new Vector3(-(side / 2f + settings.RefrenceWidth / 2f), 0f, z));
        PlaceBorder(ref m_Right, RightName, side, new Vector2(side, settings.RefrenceHeight), new Vector3(side / 2f + settings.RefrenceWidth / 2f, 0f, z));
    }

    /// <summary>Sizes and places one border, made on first need; a border without thickness is removed.</summary>
    void PlaceBorder(ref SpriteRenderer? border, string name, float thickness, Vector2 size, Vector3 position)
    {
        // Float rounding leaves a fitted side a hair off zero; that is no border either.
        if (thickness <= 1e-3f)
        {
            DestroyBorder(ref border);
            return;
        }
        if (!IsAlive(border))
        {
            var owner = new SceneObject(name);
            border = owner.AddComponent<SpriteRenderer>();
            border.Color = Color.Black;
            border.SortingOrder = 100;
            border.Sprite = BlackPixel();
            owner.Transform.SetParent(Transform, worldPositionStays: false);
        }
        var t = border!.Transform;
        t.LocalScale = new Vector3(size.X, size.Y, 1f);
        t.LocalPosition = position;
    }

    static void DestroyBorder(ref SpriteRenderer? border)
    {
        if (IsAlive(border))
            Destroy(border!.SceneObject);
        border = null;
    }

    static Sprite BlackPixel()
    {
        if (m_Sprite?.Texture is { IsDestroyed: false })
            return m_Sprite;
        var texture = new Texture2D(1, 1, "Black pixel");
        texture.SetPixel(0, 0, Color.Black);
        texture.Apply();
        m_Sprite = new Sprite(texture, new Rect(0, 0, 1, 1), texture.Name) { PixelsPerUnit = 1f };
        return m_Sprite;
    }

    void RememberSettings()
    {
        if (Settings is null)
            return;
        m_LastRefrenceWidth = Settings.RefrenceWidth;
        m_LastRefrenceHeight = Settings.RefrenceHeight;
        m_LastShiftYTop = Settings.ShiftYTop;
        m_LastShiftYBottom = Settings.ShiftYBottom;
        m_LastMaximumAspectRatio = Settings.MaximumAspectRatio;
        m_LastMinimumAspectRatio = Settings.MinimumAspectRatio;
    }

    bool SettingsChanged() =>
        Settings is { } s && (s.RefrenceWidth != m_LastRefrenceWidth || s.RefrenceHeight != m_LastRefrenceHeight
            || s.ShiftYTop != m_LastShiftYTop || s.ShiftYBottom != m_LastShiftYBottom
            || s.MaximumAspectRatio != m_LastMaximumAspectRatio || s.MinimumAspectRatio != m_LastMinimumAspectRatio);
}
