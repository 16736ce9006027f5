using System.Numerics;
using Duskmire.Platform.UI;

namespace Duskmire.Platform;

/// <summary>
/// Plays the UI of a headless run the way a person does: finds elements on the enabled
/// canvases, taps and drags them with real pointer input (so whatever covers an element takes
/// the tap instead), and reads what the last frame drew.
/// </summary>
public sealed class UiDriver
{
    readonly HeadlessHost m_Host;

    public UiDriver(HeadlessHost host) => m_Host = host ?? throw new ArgumentNullException(nameof(host));

    /// <summary>The first active object of this name on an enabled canvas; fails when there is none.</summary>
    public SceneObject Find(string name) =>
        TryFind(name) ?? throw new InvalidOperationException($"No active UI element is named \"{name}\".");

    /// <summary>The first active object of this name on an enabled canvas, or none.</summary>
    public SceneObject? TryFind(string name)
    {
        foreach (var root in Roots())
        {
            var found = FindIn(root.Transform, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The first active and enabled component of a kind on an enabled canvas; fails when there is none.</summary>
    public T Find<T>() where T : class =>
        FindAll<T>().FirstOrDefault() ?? throw new InvalidOperationException($"No active UI element has a {typeof(T).Name}.");

    /// <summary>Every active and enabled component of a kind on the enabled canvases, in draw order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in Roots())
            foreach (var c in root.GetComponentsInChildren<T>())
                if (c is Component { IsActiveAndEnabled: true })
                    list.Add(c);
        return list;
    }

    /// <summary>The centre of an element's rectangle on screen, in pixels (origin top-left).</summary>
    public Vector2 ScreenCenter(SceneObject element)
    {
        Canvas.ForceUpdateCanvases();
        return UiSpace.ScreenCenter(RectOf(element));
    }

    public Vector2 ScreenCenter(Component element) => ScreenCenter(element.SceneObject);

    /// <summary>
    /// Where a player taps an element: the centre of where the last frame drew it (the rectangle the
    /// draw list holds for its own graphics), else, for an element that draws nothing of its own, the
    /// centre of its rectangle.
    /// </summary>
    public Vector2 DrawnCenter(SceneObject element) =>
        UiSpace.TryGetDrawnRect(element, out var drawn, frames: 0) ? drawn.Center : ScreenCenter(element);

    /// <summary>Presses and releases the pointer where the player sees the element (<see cref="DrawnCenter"/>), over two frames.</summary>
    public void TapWhereDrawn(SceneObject element) => m_Host.Tap(DrawnCenter(Active(element)));

    public void TapWhereDrawn(Component element) => TapWhereDrawn(element.SceneObject);

    /// <summary>The controls the last frame showed that a tap where they were drawn would not reach (<see cref="DrawnHits.Missed"/>).</summary>
    public List<string> ControlsMissedWhereDrawn() => DrawnHits.Missed();

    /// <summary>Presses and releases the pointer at the element's centre, over two frames.</summary>
    public void Tap(SceneObject element) => m_Host.Tap(ScreenCenter(Active(element)));

    public void Tap(Component element) => Tap(element.SceneObject);

    public void Tap(string name) => Tap(Find(name));

    /// <summary>Drags from the element's centre by a screen offset (pixels, Y down).</summary>
    public void Drag(SceneObject element, Vector2 delta, int steps = 8)
    {
        var from = ScreenCenter(Active(element));
        m_Host.Drag(from, from + delta, steps);
    }

    public void Drag(Component element, Vector2 delta, int steps = 8) => Drag(element.SceneObject, delta, steps);

    /// <summary>The texts the last frame drew where they can be seen: on screen, inside their clips, not transparent.</summary>
    public List<string> VisibleTexts()
    {
        var list = m_Host.LastFrame;
        var screen = new Rect(0, 0, list.ScreenSize.X, list.ScreenSize.Y);
        var clips = new Stack<Rect>();
        var texts = new List<string>();
        foreach (var d in list.Overlay)
        {
            switch (d.Kind)
            {
                case Draw2DKind.PushClip:
                    clips.Push(clips.Count > 0 ? clips.Peek().Intersect(d.Rect) : d.Rect);
                    break;
                case Draw2DKind.PopClip:
                    if (clips.Count > 0)
                        clips.Pop();
                    break;
                case Draw2DKind.Text when !string.IsNullOrEmpty(d.Text) && d.Color.A > 0:
                    var seen = d.Rect.Intersect(screen);
                    if (clips.Count > 0)
                        seen = seen.Intersect(clips.Peek());
                    if (seen.Width > 0 && seen.Height > 0)
                        texts.Add(d.Text);
                    break;
            }
        }
        return texts;
    }

    /// <summary>True when the last frame drew some graphic of the element (or below it) on screen and unclipped.</summary>
    public bool IsVisible(SceneObject element)
    {
        if (!element.ActiveInHierarchy)
            return false;
        foreach (var g in element.GetComponentsInChildren<Graphic>())
            if (g.IsActiveAndEnabled && g.WasDrawnLastFrame)
                return true;
        return false;
    }

    public bool IsVisible(Component element) => IsVisible(element.SceneObject);

    public bool IsVisible(string name) => TryFind(name) is { } so && IsVisible(so);

    static IEnumerable<SceneObject> Roots() =>
        UiCanvases.All.Where(c => c.IsActiveAndEnabled && c.IsRootCanvas).Select(c => c.SceneObject).ToArray();

    static SceneObject? FindIn(Transform t, string name)
    {
        var so = t.SceneObject;
        if (!so.ActiveInHierarchy)
            return null;
        if (so.Name == name)
            return so;
        foreach (var child in t.Children)
        {
            var found = FindIn(child, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    static SceneObject Active(SceneObject element) =>
        element.ActiveInHierarchy ? element : throw new InvalidOperationException($"The UI element {element.Name} is not active.");

    static RectTransform RectOf(SceneObject element) =>
        element.Transform as RectTransform ?? throw new InvalidOperationException($"{element.Name} is not a UI element.");
}

/// <summary>The UI driver of a headless host.</summary>
public static class HeadlessHostUiExtensions
{
    /// <summary>A driver that plays the host's UI.</summary>
    public static UiDriver Ui(this HeadlessHost host) => new(host);
}
