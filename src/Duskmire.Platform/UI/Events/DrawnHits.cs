namespace Duskmire.Platform.UI;

/// <summary>
/// Holds what the player sees to what a tap reaches: the UI tree's own hit rectangles can stray
/// from the pictures (another space, a layout after the fact, an overlay placed by hand), and a
/// player aims only at the picture. Read after a frame, from the rectangles its draws left.
/// </summary>
public static class DrawnHits
{
    /// <summary>
    /// The controls the last frame showed that a tap where they were drawn would not reach, each as a
    /// line for a failure's message; empty when every one does. A control is checked when it is
    /// active, interactable and drawn on screen; a tap at the centre of its drawn rectangle must reach
    /// it, or an overlay's <see cref="StandInArea"/> standing for it, unless something drawn there
    /// covers it (the player sees that instead) or a layer that is no control blocks it on purpose;
    /// what fails is a tap that reaches nothing, or another control not drawn there. Every
    /// stand-in must also sit over its drawn control.
    /// </summary>
    public static List<string> Missed()
    {
        var missed = new List<string>();
        foreach (var control in Live<Selectable>())
        {
            var so = control.SceneObject;
            if (!control.IsInteractable() || so.GetComponent<StandInArea>() is not null || !TryDrawnRect(control, out var drawn))
                continue;
            var at = drawn.Center;
            var hit = UiInput.Raycast(at);
            var reached = ClickTarget(hit);
            if (reached == so || (reached?.GetComponent<StandInArea>() is { } standIn && standIn.Target == so))
                continue;
            // Something drawn over the control takes the tap: what the player sees there is that. A
            // layer that is no control blocks the tap on purpose (a screen's blocker while it works).
            if (hit is not null && !hit.Transform.IsChildOf(so.Transform) && (Drawn(hit) || reached is null))
                continue;
            missed.Add($"{Describe(so)} drawn at {drawn}: a tap at {at} reaches {(reached is null ? "nothing" : $"{Describe(reached)}, drawn nowhere there")}");
        }
        foreach (var standIn in Live<StandInArea>())
        {
            if (standIn.Target is not { ActiveInHierarchy: true } target || !UiSpace.TryGetDrawnRect(target, out var drawn, frames: 0))
                continue;
            var reached = ClickTarget(UiInput.Raycast(drawn.Center));
            if (reached != standIn.SceneObject)
                missed.Add($"{Describe(target)} drawn at {drawn}, stood in for by {Describe(standIn.SceneObject)}: a tap at its centre reaches {(reached is null ? "nothing" : Describe(reached))}");
        }
        return missed;
    }

    static bool TryDrawnRect(Selectable control, out Rect drawn) =>
        UiSpace.TryGetDrawnRect(control.SceneObject, out drawn, frames: 0)
        || (control.TargetGraphic is { IsActiveAndEnabled: true } g && g.TryGetDrawnRect(out drawn, frames: 0));

    static bool Drawn(SceneObject hit)
    {
        foreach (var c in hit.Components)
            if (c is Graphic { IsActiveAndEnabled: true, WasDrawnLastFrame: true })
                return true;
        return false;
    }

    /// <summary>The object that hears a tap on the pointer target: the nearest with a live click or press handler.</summary>
    static SceneObject? ClickTarget(SceneObject? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is IPointerClickHandler or IPointerDownHandler && c.IsActiveAndEnabled)
                    return t.SceneObject;
        return null;
    }

    static string Describe(SceneObject so) => so.Transform.Parent is { } p ? $"\"{p.SceneObject.Name}/{so.Name}\"" : $"\"{so.Name}\"";

    /// <summary>Every active and enabled component of a kind on the enabled root canvases, in draw order.</summary>
    static List<T> Live<T>() where T : class
    {
        var list = new List<T>();
        foreach (var canvas in UiCanvases.All.ToArray())
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
                foreach (var c in canvas.GetComponentsInChildren<T>())
                    if (c is Component { IsActiveAndEnabled: true })
                        list.Add(c);
        return list;
    }
}
