using System.Numerics;

namespace Duskmire.Platform.UI;

/// <summary>What a <see cref="ScrollRect"/> does at the ends of its content.</summary>
public enum ScrollMovement
{
    Unrestricted = 0,

    /// <summary>The content can be pulled past the ends and springs back.</summary>
    Elastic = 1,

    /// <summary>The content stops at the ends.</summary>
    Clamped = 2,
}

/// <summary>
/// Moves its <see cref="Content"/> inside its <see cref="Viewport"/> (its own rectangle unless
/// set) by dragging and by the scroll wheel, with an elastic pull back at the ends and optional
/// gliding after a drag. The content is moved through its anchored position, so it should be a
/// child of the viewport.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    Vector2 m_PointerStart;
    Vector2 m_ContentStart;
    Vector2 m_PreviousPosition;
    Vector2 m_PreviousNormalized = new(float.NaN, float.NaN);
    bool m_Dragging;

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>About how long, in seconds, the content takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>The content glides on after a drag, slowing by <see cref="DecelerationRate"/> each second.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The part of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per notch of the wheel.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Canvas units per second the content glides at.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => m_Dragging;

    /// <summary>The content's anchored position: where the list has been scrolled to.</summary>
    public Vector2 ContentPosition
    {
        get => Content?.AnchoredPosition ?? Vector2.Zero;
        set => SetContentPosition(value);
    }

    /// <summary>Raised with the normalised position after a frame in which it changed.</summary>
    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    /// <summary>0 shows the content's left (or bottom) end, 1 its right (or top) end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>1 shows the top of the content, 0 the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData data)
    {
        if (Content is null || !IsActiveAndEnabled)
            return;
        UiLayout.RunPending();
        if (!UiSpace.ScreenPointToLocal(ViewRect, data.Position, out m_PointerStart))
            return;
        m_Dragging = true;
        Velocity = Vector2.Zero;
        m_ContentStart = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData data)
    {
        if (!m_Dragging || Content is null || !UiSpace.ScreenPointToLocal(ViewRect, data.Position, out var local))
            return;
        var position = m_ContentStart + (local - m_PointerStart);
        var offset = Overshoot(position - Content.AnchoredPosition);
        position += offset;
        if (Movement == ScrollMovement.Elastic)
        {
            var view = ViewRect.Rect.Size;
            position.X -= offset.X == 0 ? 0 : Rubber(offset.X, view.X);
            position.Y -= offset.Y == 0 ? 0 : Rubber(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData data) => m_Dragging = false;

    public void OnScroll(PointerEventData data)
    {
        if (Content is null || !IsActiveAndEnabled)
            return;
        UiLayout.RunPending();
        // Turning the wheel away from the user shows what is above: the content moves down.
        var delta = new Vector2(data.ScrollDelta.X, -data.ScrollDelta.Y);
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
                delta.Y = delta.X;
            delta.X = 0;
        }
        else if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
                delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (Movement == ScrollMovement.Clamped)
            position += Overshoot(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    protected override void OnLateFrame()
    {
        if (Content is null)
            return;
        var dt = FrameTime.UnscaledDeltaTime;
        if (dt <= 0)
            return;
        var offset = Overshoot(Vector2.Zero);
        var position = Content.AnchoredPosition;
        if (!m_Dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                if (!Moves(axis))
                {
                    velocity = With(velocity, axis, 0);
                    continue;
                }
                var v = velocity[axis];
                if (Movement == ScrollMovement.Elastic && offset[axis] != 0)
                {
                    var p = SmoothDamp(position[axis], position[axis] + offset[axis], ref v, MathF.Max(1e-3f, Elasticity), dt);
                    position = With(position, axis, p);
                    if (MathF.Abs(v) < 1)
                        v = 0;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1)
                        v = 0;
                    position = With(position, axis, position[axis] + v * dt);
                }
                else
                {
                    v = 0;
                }
                velocity = With(velocity, axis, v);
            }
            if (Movement == ScrollMovement.Clamped)
                position += Overshoot(position - Content.AnchoredPosition);
            Velocity = velocity;
            SetContentPosition(position);
        }
        if (m_Dragging && Inertia)
            Velocity = Vector2.Lerp(Velocity, (Content.AnchoredPosition - m_PreviousPosition) / dt, MathF.Min(1f, dt * 10f));
        m_PreviousPosition = Content.AnchoredPosition;
        var normalized = NormalizedPosition;
        if (normalized != m_PreviousNormalized)
        {
            var first = float.IsNaN(m_PreviousNormalized.X);
            m_PreviousNormalized = normalized;
            if (!first)
                OnValueChanged.Invoke(normalized);
        }
    }

    bool Moves(int axis) => axis == 0 ? Horizontal : Vertical;

    static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    void SetContentPosition(Vector2 position)
    {
        if (Content is null)
            return;
        var current = Content.AnchoredPosition;
        if (!Horizontal)
            position.X = current.X;
        if (!Vertical)
            position.Y = current.Y;
        if (position != current)
            Content.AnchoredPosition = position;
    }

    /// <summary>The content's box in the viewport's space, widened to the viewport where it is smaller.</summary>
    (Vector2 Min, Vector2 Max) ContentBounds()
    {
        var content = Content!;
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        var toView = ViewRect.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var excess = ViewRect.Rect.Size - (max - min);
        var pivot = content.Pivot;
        if (excess.X > 0)
        {
            min.X -= excess.X * pivot.X;
            max.X += excess.X * (1 - pivot.X);
        }
        if (excess.Y > 0)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y += excess.Y * (1 - pivot.Y);
        }
        return (min, max);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to stay inside the viewport.</summary>
    Vector2 Overshoot(Vector2 delta)
    {
        if (Movement == ScrollMovement.Unrestricted || Content is null)
            return Vector2.Zero;
        var (min, max) = ContentBounds();
        min += delta;
        max += delta;
        var view = ViewRect.Rect;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (min.X > view.XMin)
                offset.X = view.XMin - min.X;
            else if (max.X < view.XMax)
                offset.X = view.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < view.YMax)
                offset.Y = view.YMax - max.Y;
            else if (min.Y > view.YMin)
                offset.Y = view.YMin - min.Y;
        }
        return offset;
    }

    float GetNormalized(int axis)
    {
        if (Content is null)
            return 0;
        UiLayout.RunPending();
        var (min, max) = ContentBounds();
        var view = ViewRect.Rect;
        var viewMin = axis == 0 ? view.XMin : view.YMin;
        var hidden = (max - min)[axis] - view.Size[axis];
        if (hidden <= 1e-4f)
            return viewMin > min[axis] ? 1 : 0;
        return (viewMin - min[axis]) / hidden;
    }

    void SetNormalized(int axis, float value)
    {
        if (Content is null)
            return;
        UiLayout.RunPending();
        var (min, max) = ContentBounds();
        var view = ViewRect.Rect;
        var viewMin = axis == 0 ? view.XMin : view.YMin;
        var hidden = (max - min)[axis] - view.Size[axis];
        var targetMin = viewMin - value * hidden;
        var position = Content.AnchoredPosition;
        var moved = position[axis] + targetMin - min[axis];
        if (MathF.Abs(moved - position[axis]) > 0.01f)
            Content.AnchoredPosition = With(position, axis, moved);
        Velocity = With(Velocity, axis, 0);
    }

    // The further past the end, the harder it pulls back: half a view of stretch at most.
    static float Rubber(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / MathF.Max(1f, viewSize) + 1)) * viewSize * MathF.Sign(overStretch);

    // A critically damped spring towards the target.
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        // No overshoot past the target.
        if ((target - current > 0) == (output > target))
        {
            output = target;
            velocity = 0;
        }
        return output;
    }

    protected override void OnDisable()
    {
        m_Dragging = false;
        Velocity = Vector2.Zero;
    }

    protected override void OnCloned(Component original) => OnValueChanged = new UiEvent<Vector2>();
}
