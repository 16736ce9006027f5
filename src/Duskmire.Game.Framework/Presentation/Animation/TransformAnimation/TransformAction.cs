/*
 * Binds one configured effect to a moment of an animator and carries it out when that moment
 * comes. RegisterAnimator stores the owner and hands it a delegate: enable and play moments go to
 * the owner's plain callback lists, the rest to its curves. When the delegate fires,
 * ProcessActionIfPossible checks that the owner runs the part named by Target, and for curve
 * events that the kind matches, before ProcessAction does the work. Registration has to come
 * first, since without an owner the check fails and nothing happens.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Animation.TimeControler;
using Mossgate.Framework.Core.Extensions;

namespace Mossgate.Framework.Animation.TransformAnimator;

/// <summary>Something an animator does at a moment of its curves: set a pose, switch renderers, restart, play or stop animators.</summary>
public sealed class TransformAction
{
    public enum Events
    {
        Enable = 0,
        StartDelayFirstTime = 1,
        Start = 2,
        End = 3,
        OnPlay = 4,
    }

    public enum Targets
    {
        Position = 0,
        Rotation = 1,
        Scale = 2,
    }

    public enum ActionTypes
    {
        Position = 0,
        Rotation = 1,
        Scale = 2,
        Renderer = 3,
        RendererWithChildrens = 4,
        ResetTimer = 5,
        ResetAllTimersChildren = 6,
        Play = 7,
        Stop = 8,
    }

    public Events Event = Events.Enable;
    /// <summary>
    /// Does not say what is changed; ActionType does. It picks the part whose own curve is listened
    /// to and whose switch must be on for the action to run.
    /// </summary>
    public Targets Target = Targets.Position;
    public ActionTypes ActionType = ActionTypes.ResetTimer;
    public Vector2 Position;
    public float Rotation;
    public Vector2 Scale;
    public TransformAnimatorUltimate?[] AnimatorToReset = [];
    public TransformAnimatorUltimate?[] AnimatorsPlay = [];
    public TransformAnimatorUltimate?[] AnimatorsStop = [];
    public SceneObject? AnimatorsToReset;
    public bool Active = true;
    public TransformAnimatorUltimate? _animator;

    Action? m_Plain;
    Action<BasicT.ActionTypes>? m_OnCurve;

    public void RegisterAnimator(TransformAnimatorUltimate animator)
    {
        _animator = animator;
        // One delegate per action, so registering again finds it already listed.
        m_Plain ??= ProcessActionIfPossible;
        m_OnCurve ??= ProcessActionIfPossible;
        switch (Event)
        {
            case Events.Enable:
                animator.AddActionEnabled(m_Plain);
                break;
            case Events.OnPlay:
                animator.AddActionOnPlay(m_Plain);
                break;
            // The first delay, start and end share one registration; the curve passes the kind of
            // event and CanProcessCall picks out the one wanted.
            default:
                animator.AddActionAnimation(Target, m_OnCurve);
                break;
        }
    }

    /// <summary>
    /// Enable and play actions are gated by Target as well: with Target left at Position on an
    /// animator that only rotates, the action does nothing.
    /// </summary>
    public void ProcessActionIfPossible()
    {
        if (IsSettingActivated())
            ProcessAction();
    }

    public void ProcessActionIfPossible(BasicT.ActionTypes type)
    {
        if (CanProcessCall(type) && IsSettingActivated())
            ProcessAction();
    }

    /// <summary>Whether a curve event is this action's event (the end of a non-final loop is nobody's).</summary>
    public bool CanProcessCall(BasicT.ActionTypes type)
    {
        // A null result equals no Event, so curve events outside these three are dropped.
        // ProgressStart, for example, gives Start and runs only an action whose Event is Start.
        Events? mapped = type switch
        {
            BasicT.ActionTypes.FirstTimeDelayStart => Events.StartDelayFirstTime,
            BasicT.ActionTypes.ProgressStart => Events.Start,
            BasicT.ActionTypes.ProgressCompleted => Events.End,
            _ => null,
        };
        return mapped == Event;
    }

    /// <summary>True when the owner runs the part this action's target names.</summary>
    public bool IsSettingActivated() => _animator is { } a && Target switch
    {
        Targets.Position => a.Position,
        Targets.Rotation => a.Rotation,
        Targets.Scale => a.Scale,
        _ => false,
    };

    public void ProcessAction()
    {
        if (_animator.IsNullOrDestroyed())
            return;
        var owner = _animator!;
        // Poses go to the animator's own transform, which is not the animated one when Target was
        // assigned to another object.
        var t = owner.Transform;
        switch (ActionType)
        {
            case ActionTypes.Position:
                // This position is relative to the parent, whereas the rotation case below sets a
                // world rotation.
                t.LocalPosition = new Vector3(Position.X, Position.Y, 0f);
                break;
            case ActionTypes.Rotation:
                t.Rotation = MathUtil.Euler(0f, 0f, Rotation);
                break;
            case ActionTypes.Scale:
                t.LocalScale = new Vector3(Scale.X, Scale.Y, 0f);
                break;
            case ActionTypes.Renderer:
                EnableRenderer(Active);
                break;
            case ActionTypes.RendererWithChildrens:
                EnableAllRenderers(Active);
                break;
            case ActionTypes.ResetTimer:
                // RunEnableHook restarts the curves and also fires that animator's own enable
                // actions, so one reset can set off further actions there. Empty or destroyed
                // entries are skipped.
                foreach (var a in AnimatorToReset)
                    if (!a.IsNullOrDestroyed())
                        a!.RunEnableHook();
                break;
            case ActionTypes.ResetAllTimersChildren:
                if (!AnimatorsToReset.IsNullOrDestroyed())
                    foreach (var a in AnimatorsToReset!.GetComponentsWithChildren<TransformAnimatorUltimate>())
                        a.RunEnableHook();
                break;
            case ActionTypes.Play:
                foreach (var a in AnimatorsPlay)
                    if (!a.IsNullOrDestroyed())
                        a!.Play();
                break;
            case ActionTypes.Stop:
                foreach (var a in AnimatorsStop)
                    if (!a.IsNullOrDestroyed())
                        a!.Stop();
                break;
        }
        Log.Info($"ProcessAction: {ActionType}");
    }

    /// <summary>Switches the object's own image, raw image, sprite renderer and text.</summary>
    public void EnableRenderer(bool active)
    {
        // A missing component is passed over, so the same action serves objects with any mix of
        // the four.
        var o = _animator!.SceneObject;
        if (o.GetComponent<Image>() is { } i)
            i.Enabled = active;
        if (o.GetComponent<RawImage>() is { } r)
            r.Enabled = active;
        if (o.GetComponent<SpriteRenderer>() is { } s)
            s.Enabled = active;
        if (o.GetComponent<TextGraphic>() is { } x)
            x.Enabled = active;
    }

    /// <summary>Switches every image, raw image, renderer and text of the object and its active descendants.</summary>
    public void EnableAllRenderers(bool active)
    {
        var o = _animator!.SceneObject;
        foreach (var c in o.GetComponentsWithChildren<Image>())
            c.Enabled = active;
        foreach (var c in o.GetComponentsWithChildren<RawImage>())
            c.Enabled = active;
        foreach (var c in o.GetComponentsWithChildren<Renderer>())
            c.Enabled = active;
        foreach (var c in o.GetComponentsWithChildren<TextGraphic>())
            c.Enabled = active;
    }

    /// <summary>True when the source is set and already lists the callback.</summary>
    public static bool IsActionRegistred(Action? source, Action callBack) =>
        source is not null && source.GetInvocationList().Contains(callBack);

    /// <inheritdoc cref="IsActionRegistred(Action?, Action)"/>
    public static bool IsActionRegistred<T>(Action<T>? source, Action<T> callBack) =>
        source is not null && source.GetInvocationList().Contains(callBack);

    /// <summary>A copy for a copied animator, registered afresh by its new owner.</summary>
    internal TransformAction CloneUnregistered()
    {
        // The memberwise copy shares the three animator arrays with its source. The delegates must
        // be cleared: they are bound to the source, and RegisterAnimator's null check would keep
        // them, so the copy's new owner would run the source action against the old owner.
        var copy = (TransformAction)MemberwiseClone();
        copy.m_Plain = null;
        copy.m_OnCurve = null;
        copy._animator = null;
        return copy;
    }
}
