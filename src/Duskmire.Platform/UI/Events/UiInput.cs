using System.Numerics;

namespace Duskmire.Platform.UI;

/// <summary>
/// Routes the pointer to the UI each frame, before the per-frame calls: it finds the top-most
/// pointer target under the pointer (canvases from the highest sort order down, and in a canvas
/// from the last drawn element back), skipping what canvas groups let through and what masks
/// clip away, and sends the handler calls to the nearest object at or above the target that has
/// a handler. A click needs the release over the object that took the press and no drag in
/// between. Added by the first canvas.
/// </summary>
public sealed class UiInput : IEngineModule
{
    /// <summary>Pixels the pointer moves from its press point before a press becomes a drag.</summary>
    public const float DefaultDragThreshold = 10f;

    readonly PointerEventData m_Data = new();
    readonly List<Canvas> m_Canvases = [];
    readonly List<SceneObject> m_Hovered = [];
    readonly List<SceneObject> m_NewHovered = [];
    bool m_Pressed;

    public float DragThreshold { get; set; } = DefaultDragThreshold;

    /// <summary>While false no pointer calls are sent (the hovered object still gets its exit).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The module of the running engine.</summary>
    public static UiInput? Current => Engine.GetModule<UiInput>();

    /// <summary>The top-most pointer target under the pointer at the last routing.</summary>
    public SceneObject? CurrentTarget => m_Data.PointerCurrentRaycast;

    /// <summary>True when the pointer was over a UI pointer target at the last routing.</summary>
    public bool IsPointerOverUi => m_Data.PointerCurrentRaycast is not null;

    /// <summary>True while a press that started on the UI is held.</summary>
    public bool IsPressOnUi => m_Pressed && m_Data.RawPointerPress is not null;

    internal static UiInput Ensure() =>
        Current ?? throw new InvalidOperationException("Engine.Initialize has not been called.");

    /// <summary>The top-most pointer target at a screen pixel, or none.</summary>
    public static SceneObject? Raycast(Vector2 screen) => Raycast(screen, out _);

    /// <summary>The top-most pointer target at a screen pixel and the camera of its canvas.</summary>
    public static SceneObject? Raycast(Vector2 screen, out Camera? camera)
    {
        var canvases = new List<Canvas>();
        return UiRaycaster.Raycast(screen, canvases, out camera);
    }

    void IEngineModule.BeforeUpdate()
    {
        UiCanvases.Prepare();
        Route();
    }

    void IEngineModule.AfterLateUpdate() => UiCanvases.Prepare();

    void IEngineModule.Reset()
    {
        UiCanvases.Reset();
        UiLayout.Reset();
        m_Hovered.Clear();
        m_NewHovered.Clear();
        m_Data.ResetPress();
        m_Data.PointerCurrentRaycast = null;
        m_Data.PointerEnter = null;
        m_Pressed = false;
    }

    void Route()
    {
        var d = m_Data;
        var position = Input.PointerPosition;
        Camera? camera = null;
        var hit = Enabled ? UiRaycaster.Raycast(position, m_Canvases, out camera) : null;
        d.Position = position;
        d.Delta = Input.PointerDelta;
        d.PointerCurrentRaycast = hit;
        d.ScrollDelta = Vector2.Zero;
        d.Used = false;
        UpdateHover(hit);
        if (!Enabled)
        {
            m_Pressed = false;
            d.ResetPress();
            return;
        }
        if (Input.ScrollDelta != 0 && hit is not null)
        {
            d.ScrollDelta = new Vector2(0, Input.ScrollDelta);
            Send<IScrollHandler>(FindHandler<IScrollHandler>(hit), d, static (h, e) => h.OnScroll(e));
            d.ScrollDelta = Vector2.Zero;
        }
        if (Input.PointerDown)
        {
            if (m_Pressed)
                Release(hit);
            Press(hit, camera);
        }
        if (m_Pressed)
            Move(position);
        if (Input.PointerUp && m_Pressed)
            Release(hit);
    }

    void Press(SceneObject? hit, Camera? camera)
    {
        var d = m_Data;
        m_Pressed = true;
        d.PressPosition = d.Position;
        d.EligibleForClick = true;
        d.Dragging = false;
        d.RawPointerPress = hit;
        d.PressEventCamera = camera;
        var down = FindHandler<IPointerDownHandler>(hit);
        Send<IPointerDownHandler>(down, d, static (h, e) => h.OnPointerDown(e));
        d.PointerPress = down ?? FindHandler<IPointerClickHandler>(hit);
        d.PointerDrag = FindHandler<IDragHandler>(hit);
    }

    void Move(Vector2 position)
    {
        var d = m_Data;
        if (d.PointerDrag is { } drag && !d.Dragging && Vector2.Distance(position, d.PressPosition) >= DragThreshold)
        {
            d.Dragging = true;
            d.EligibleForClick = false;
            Send<IBeginDragHandler>(drag, d, static (h, e) => h.OnBeginDrag(e));
            // The press turned into a drag somewhere else: its object hears the pointer go up now.
            if (d.PointerPress is { } press && press != drag)
            {
                Send<IPointerUpHandler>(press, d, static (h, e) => h.OnPointerUp(e));
                d.PointerPress = null;
            }
        }
        if (d.Dragging && d.PointerDrag is { } target && d.Delta != Vector2.Zero)
            Send<IDragHandler>(target, d, static (h, e) => h.OnDrag(e));
    }

    void Release(SceneObject? hit)
    {
        var d = m_Data;
        var press = d.PointerPress;
        if (press is not null)
            Send<IPointerUpHandler>(press, d, static (h, e) => h.OnPointerUp(e));
        var click = FindHandler<IPointerClickHandler>(hit);
        if (press is not null && press == click && d.EligibleForClick)
            Send<IPointerClickHandler>(click, d, static (h, e) => h.OnPointerClick(e));
        if (d.Dragging && d.PointerDrag is { } drag)
            Send<IEndDragHandler>(drag, d, static (h, e) => h.OnEndDrag(e));
        d.ResetPress();
        m_Pressed = false;
    }

    void UpdateHover(SceneObject? hit)
    {
        m_NewHovered.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            m_NewHovered.Add(t.SceneObject);
        m_Data.PointerEnter = hit;
        foreach (var old in m_Hovered)
            if (!m_NewHovered.Contains(old) && !old.IsDestroyed)
                Send<IPointerExitHandler>(old, m_Data, static (h, e) => h.OnPointerExit(e));
        foreach (var now in m_NewHovered)
            if (!m_Hovered.Contains(now))
                Send<IPointerEnterHandler>(now, m_Data, static (h, e) => h.OnPointerEnter(e));
        m_Hovered.Clear();
        m_Hovered.AddRange(m_NewHovered);
    }

    /// <summary>The nearest object at or above <paramref name="start"/> with an enabled handler of a kind.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var so = t.SceneObject;
            if (!so.ActiveInHierarchy)
                continue;
            foreach (var c in so.Components)
                if (c is T && c.IsActiveAndEnabled)
                    return so;
        }
        return null;
    }

    static void Send<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target is null || target.IsDestroyed)
            return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled)
                continue;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
