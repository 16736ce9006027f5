using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Game;

/// <summary>
/// A virtual stick on a screen: a press on the widget's rectangle and the drag that follows turn
/// the finger's offset from the stick's centre into two axes in −1..1, with a dead zone, an
/// optional axis restriction and optional snapping, and move the handle under the finger. With
/// <see cref="UseEditorASWD"/> on, W A S D and the arrow keys steer through the same values while
/// no finger is down.
/// </summary>
public class Joystick : ScreenWidget, IJoystickMovement, IInitializable<IContext>, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const string NoCanvasError = "The AblilityJoystick is not placed inside a canvas";

    static readonly Vector2 s_Centre = new(0.5f, 0.5f);

    /// <summary>How far the handle travels, in radii of the stick.</summary>
    public float handleRange = 1f;

    /// <summary>The input length at or below which there is no input.</summary>
    public float deadZone;

    public AxisOptions axisOptions = AxisOptions.Both;

    public bool snapX;

    public bool snapY;

    /// <summary>The stick's base; its size gives the radius.</summary>
    public RectTransform? background;

    /// <summary>The knob that follows the finger.</summary>
    public RectTransform? handle;

    /// <summary>Keyboard steering (W A S D and the arrow keys) through the same values.</summary>
    public bool UseEditorASWD;

    protected RectTransform? baseRect;
    protected Canvas? canvas;
    protected Camera? cam;
    protected Vector2 input = Vector2.Zero;

    bool m_PointerHeld;
    bool m_KeyInput;

    public float HandleRange
    {
        get => handleRange;
        set => handleRange = MathF.Abs(value);
    }

    public float DeadZone
    {
        get => deadZone;
        set => deadZone = MathF.Abs(value);
    }

    public AxisOptions AxisOptions
    {
        get => axisOptions;
        set => axisOptions = value;
    }

    public bool SnapX
    {
        get => snapX;
        set => snapX = value;
    }

    public bool SnapY
    {
        get => snapY;
        set => snapY = value;
    }

    public float Horizontal => snapX ? SnapFloat(input.X, AxisOptions.Horizontal) : input.X;

    public float Vertical => snapY ? SnapFloat(input.Y, AxisOptions.Vertical) : input.Y;

    public Vector2 Direction => new(Horizontal, Vertical);

    public bool IsInput => input.Length() > deadZone;

    public float InputMagnitude
    {
        get
        {
            double h = Horizontal;
            double v = Vertical;
            return (float)Math.Sqrt(h * h + v * v);
        }
    }

    public void Initialize(IContext context)
    {
    }

    public void DeInitialize()
    {
    }

    protected override void OnCreate() => Setup();

    /// <summary>The set-up on creation: non-negative range and dead zone, the canvas, the stick centred.</summary>
    protected virtual void Setup()
    {
        HandleRange = handleRange;
        DeadZone = deadZone;
        baseRect = Transform as RectTransform;
        canvas = SceneObject.GetComponentInParent<Canvas>(true);
        if (canvas is null)
            Log.Error(NoCanvasError);
        if (background is not null)
            background.Pivot = s_Centre;
        if (handle is not null)
        {
            handle.AnchorMin = s_Centre;
            handle.AnchorMax = s_Centre;
            handle.Pivot = s_Centre;
            handle.AnchoredPosition = Vector2.Zero;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        m_PointerHeld = true;
        m_KeyInput = false;
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (canvas is null || background is null)
            return;
        cam = canvas.EventCamera;
        var radius = background.SizeDelta / 2f;
        // The finger in the stick's own plane: the offset from its centre in canvas units, Y up.
        if (!UiSpace.ScreenPointToLocal(background, eventData.Position, cam, out var local))
            return;
        input = new Vector2(SafeDivide(local.X, radius.X), SafeDivide(local.Y, radius.Y));
        input = axisOptions switch
        {
            AxisOptions.Horizontal => new Vector2(input.X, 0f),
            AxisOptions.Vertical => new Vector2(0f, input.Y),
            _ => input,
        };
        HandleInput(input.Length(), Normalised(input), radius, cam);
        if (handle is not null)
            handle.AnchoredPosition = input * radius * handleRange;
    }

    /// <summary>Inputs beyond the dead zone are cut to length 1; the rest are no input.</summary>
    protected virtual void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? camera) =>
        input = ApplyDeadZone(magnitude, normalised, input);

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        m_PointerHeld = false;
        input = Vector2.Zero;
        if (handle is not null)
            handle.AnchoredPosition = Vector2.Zero;
    }

    protected override void OnFrame()
    {
        if (m_PointerHeld)
            return;
        if (UseEditorASWD)
            ReadKeys();
        else if (m_KeyInput)
            ClearKeyInput();
    }

    protected override void OnDisable()
    {
        // A stick hidden mid-drag never hears the pointer come up.
        m_PointerHeld = false;
        m_KeyInput = false;
        input = Vector2.Zero;
        if (handle is not null)
            handle.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Snaps a value to −1, 0 or 1; with both axes the input's angle from straight up decides 0.</summary>
    protected float SnapFloat(float value, AxisOptions snapAxis)
    {
        if (value == 0f)
            return value;
        if (axisOptions == AxisOptions.Both)
        {
            var angle = AngleFromUp(input);
            if (snapAxis == AxisOptions.Horizontal)
                return angle < 22.5f || angle > 157.5f ? 0f : Sign(value);
            if (snapAxis == AxisOptions.Vertical)
                return angle > 67.5f && angle < 112.5f ? 0f : Sign(value);
            return value;
        }
        return Sign(value);
    }

    /// <summary>The point of the widget's rectangle under a screen point, as the stick's anchored position there; zero when off its plane.</summary>
    protected Vector2 ScreenPointToAnchoredPosition(Vector2 screenPosition)
    {
        if (baseRect is null || background is null || !UiSpace.ScreenPointToLocal(baseRect, screenPosition, cam, out var local))
            return Vector2.Zero;
        var size = baseRect.Size;
        return local - background.AnchorMax * size + baseRect.Pivot * size;
    }

    /// <summary>The pointer-down work of the moving variants: the stick jumps under the finger and shows.</summary>
    protected void MoveStickToPointer(PointerEventData eventData)
    {
        if (background is null)
            return;
        cam = canvas?.EventCamera;
        background.AnchoredPosition = ScreenPointToAnchoredPosition(eventData.Position);
        background.SceneObject.SetActive(true);
    }

    /// <summary>The stick's following of a finger past the threshold: its centre moves by the excess.</summary>
    protected void FollowFinger(float magnitude, Vector2 normalised, Vector2 radius, float threshold)
    {
        if (background is not null && magnitude > threshold)
            background.AnchoredPosition += normalised * (magnitude - threshold) * radius;
    }

    void ReadKeys()
    {
        var keys = new Vector2(Axis(Key.D, Key.Right, Key.A, Key.Left), Axis(Key.W, Key.Up, Key.S, Key.Down));
        if (keys == Vector2.Zero)
        {
            if (m_KeyInput)
                ClearKeyInput();
            return;
        }
        m_KeyInput = true;
        keys = axisOptions switch
        {
            AxisOptions.Horizontal => new Vector2(keys.X, 0f),
            AxisOptions.Vertical => new Vector2(0f, keys.Y),
            _ => keys,
        };
        input = ApplyDeadZone(keys.Length(), Normalised(keys), keys);
    }

    void ClearKeyInput()
    {
        input = Vector2.Zero;
        m_KeyInput = false;
    }

    static float Axis(Key positive, Key positiveAlt, Key negative, Key negativeAlt) =>
        (Input.GetKey(positive) || Input.GetKey(positiveAlt) ? 1f : 0f) - (Input.GetKey(negative) || Input.GetKey(negativeAlt) ? 1f : 0f);

    Vector2 ApplyDeadZone(float magnitude, Vector2 normalised, Vector2 value)
    {
        if (magnitude <= deadZone)
            return Vector2.Zero;
        return magnitude > 1f ? normalised : value;
    }

    static Vector2 Normalised(Vector2 v) => v == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(v);

    static float SafeDivide(float value, float by) => by == 0f ? 0f : value / by;

    static float Sign(float value) => value > 0f ? 1f : -1f;

    /// <summary>The unsigned angle in degrees, 0..180, between a vector and straight up.</summary>
    static float AngleFromUp(Vector2 v)
    {
        var length = v.Length();
        if (length < 1e-15f)
            return 0f;
        return MathF.Acos(Math.Clamp(v.Y / length, -1f, 1f)) * (180f / MathF.PI);
    }
}
