/*
 * Poses a target transform on each update from curve values. OnCreate registers the actions; the
 * enable hook links the settings to this animator, restarts the curves, fires enable actions and
 * then either poses at once or stops. On an update the global curve advances first, then rotation,
 * scale and position follow in that order, each using the global value or, with advanced timing,
 * its own curve. Play and Stop pick curves by the same rule. Actions listen on the curves and on
 * two callback lists, which RegisterActions rebuilds.
 */
using System.Numerics;
using Duskmire.Platform;
using Mossgate.Framework.Animation.TimeControler;
using Mossgate.Framework.Core.Extensions;
using Mossgate.Framework.Core.Helpers;
using Mossgate.Framework.Core.Utilities;
using Curve = Mossgate.Framework.Animation.TimeControler.TimeControler;

namespace Mossgate.Framework.Animation.TransformAnimator;

/// <summary>
/// Animates a transform in the plane: its turn about z, its scale and its position along one of
/// seven shapes, each part driven by the global curve or its own, with timed actions.
/// </summary>
public class TransformAnimatorUltimate : UpdateInEditorCore, IResetTimers
{
    /// <summary>
    /// Marks that no earlier position is recorded. It is compared for exact equality, so it must be
    /// a value no real position takes.
    /// </summary>
    public static readonly Vector3 m_NoSetVector = new(-9876541f, 123456792f, -987654336f);

    public Transform? Target;
    public Curve GlobalTimeSettings = new();
    public bool Position;
    public bool Rotation;
    public bool Scale;
    public PositionSettings PositionSettings = new();
    public RotationSettings RotationSettings = new();
    public ScaleSettings ScaleSettings = new();
    public List<TransformAction> Actions = [];

    Action? m_ActionEnable;
    Action? m_ActionOnPlay;
    Vector3 m_LastPositionHelper = m_NoSetVector;

    public bool isActiveAndEnabled => IsActiveAndEnabled;

    protected override void OnCreate()
    {
        if (Target.IsNullOrDestroyed())
            Target = Transform;
        RegisterActions();
    }

    /// <summary>
    /// Gives the copy its own curves, settings and actions, since shared ones would let two
    /// animators advance one curve. The callback lists hold the source's delegates, so they are
    /// emptied and stay so until RegisterActions runs.
    /// </summary>
    protected override void OnCloned(Component original)
    {
        GlobalTimeSettings = GlobalTimeSettings.Clone();
        PositionSettings = (PositionSettings)PositionSettings.CloneSettings();
        PositionSettings._PathEditor = new PathEditor { Path = (Vector3[])PositionSettings._PathEditor.Path.Clone(), ContinueToStart = PositionSettings._PathEditor.ContinueToStart };
        PositionSettings.RotationSetting = new RotationByDirectioan
        {
            MinimalDistance = PositionSettings.RotationSetting.MinimalDistance,
            FlipScaleY = PositionSettings.RotationSetting.FlipScaleY,
            InverseFlip = PositionSettings.RotationSetting.InverseFlip,
        };
        RotationSettings = (RotationSettings)RotationSettings.CloneSettings();
        ScaleSettings = (ScaleSettings)ScaleSettings.CloneSettings();
        Actions = Actions.Select(a => a.CloneUnregistered()).ToList();
        m_ActionEnable = null;
        m_ActionOnPlay = null;
    }

    public void RegisterActions()
    {
        ResetAllActions();
        // Delegates run in the order they were added, so walking backward makes the last entry run
        // first: three actions on one event run as 2, 1, 0.
        for (var i = Actions.Count - 1; i >= 0; i--)
            Actions[i].RegisterAnimator(this);
    }

    /// <summary>
    /// Clears the curves' handlers outright, including any added by other code, which must then be
    /// added again.
    /// </summary>
    public void ResetAllActions()
    {
        m_ActionEnable = null;
        m_ActionOnPlay = null;
        GlobalTimeSettings.Action = null;
        PositionSettings.TimeSettings.Action = null;
        RotationSettings.TimeSettings.Action = null;
        ScaleSettings.TimeSettings.Action = null;
    }

    public void AddActionEnabled(Action callback)
    {
        if (!TransformAction.IsActionRegistred(m_ActionEnable, callback))
            m_ActionEnable += callback;
    }

    public void AddActionOnPlay(Action callback)
    {
        if (!TransformAction.IsActionRegistred(m_ActionOnPlay, callback))
            m_ActionOnPlay += callback;
    }

    /// <summary>The handler hears the global curve's loop events and those of the part's own curve.</summary>
    public void AddActionAnimation(TransformAction.Targets targets, Action<BasicT.ActionTypes> callback)
    {
        // The global curve is listened to even when the part has its own timing, so such an action
        // can answer events from both curves.
        if (!TransformAction.IsActionRegistred(GlobalTimeSettings.Action, callback))
            GlobalTimeSettings.Action += callback;
        var own = targets switch
        {
            TransformAction.Targets.Position => PositionSettings.TimeSettings,
            TransformAction.Targets.Rotation => RotationSettings.TimeSettings,
            TransformAction.Targets.Scale => ScaleSettings.TimeSettings,
            _ => null,
        };
        if (own is not null && !TransformAction.IsActionRegistred(own.Action, callback))
            own.Action += callback;
    }

    protected override void OnEnable() => RunEnableHook();

    /// <summary>The enable hook: restarts every curve, fires the enable actions and applies the first pose (or stops, when the animator waits for a play).</summary>
    internal void RunEnableHook()
    {
        base.OnEnable();
        RotationSettings.Init(this);
        ScaleSettings.Init(this);
        PositionSettings.Init(this);
        GlobalTimeSettings.ProcessPlay();
        PositionSettings.TimeSettings.ProcessPlay();
        ScaleSettings.TimeSettings.ProcessPlay();
        RotationSettings.TimeSettings.ProcessPlay();
        // The first pose comes after the enable actions, so a position set by an action is
        // overwritten when the Position part writes its own.
        m_ActionEnable?.Invoke();
        // Only the global curve's mode decides here, even for parts with their own timing.
        if (GlobalTimeSettings._PlayMode == Curve.PlayMode.OnPlay)
            Stop();
        else
            OnUpdate();
    }

    public void ResetTimers() => RunEnableHook();

    public void ResetScaleTime() => ScaleSettings.TimeSettings.Reset(false, false);

    /// <summary>
    /// Restarts the curves of the parts that are on; with none on, the play actions do not fire
    /// either. Parts without advanced timing share the global curve, which gets one ProcessPlay
    /// call for each of them.
    /// </summary>
    public void Play()
    {
        if (Rotation)
            CurveOf(RotationSettings).ProcessPlay();
        if (Position)
            CurveOf(PositionSettings).ProcessPlay();
        if (Scale)
            CurveOf(ScaleSettings).ProcessPlay();
        if (Rotation || Position || Scale)
            m_ActionOnPlay?.Invoke();
    }

    public void Stop()
    {
        if (Rotation)
            CurveOf(RotationSettings).Stop();
        if (Position)
            CurveOf(PositionSettings).Stop();
        if (Scale)
            CurveOf(ScaleSettings).Stop();
    }

    /// <summary>
    /// Resets the target's local pose and moves the centre of the StartPosition shapes to the
    /// origin. The enable hook then restarts the curves and may pose the target again at once.
    /// </summary>
    public void SetToDefault()
    {
        if (Target is { } t)
        {
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = Quaternion.Identity;
            t.LocalScale = Vector3.One;
        }
        PositionSettings.StartPosition = Vector2.Zero;
        RunEnableHook();
    }

    Curve CurveOf(Settings s) => s.AdvancedTiming ? s.TimeSettings : GlobalTimeSettings;

    protected override void OnUpdate()
    {
        var dt = GetDeltaTime();
        var g = GlobalTimeSettings.Update(dt);
        var target = Target.SafeObject();
        // Position comes last because turning toward motion overwrites the rotation written here,
        // and its flip sets the sign of the Y scale written by UpdateScale.
        if (Rotation && target is not null)
            UpdateRotation(target, g, dt);
        if (Scale && target is not null)
            UpdateScale(target, g, dt);
        if (Position && target is not null)
            UpdatePosition(target, g, dt);
    }

    // The part's value this frame, or none while its own curve's loop is not running.
    static float? PartValue(Settings s, float global, float dt)
    {
        // The running test applies to an own curve only; the global value is used whether or not
        // its loop runs.
        if (!s.AdvancedTiming)
            return global;
        var t = s.TimeSettings.Update(dt);
        return s.TimeSettings.IsLoopingProgressing() ? t : null;
    }

    void UpdateRotation(Transform target, float g, float dt)
    {
        var s = RotationSettings;
        if (PartValue(s, g, dt) is not { } t)
            return;
        // With range 90 to -90 and shift 10 the ends are 100 and -80, so t 0.5 gives 10 degrees. A
        // reversed full turn gives -90 at t 0.25. Values of t outside 0 to 1 go past the ends.
        var angle = s.AngleSettings
            ? MathUtil.LerpUnclamped(s.AngleRange.X + s.AngleShift, s.AngleRange.Y + s.AngleShift, t)
            : MathUtil.LerpUnclamped(0f, s.ReverseRotation ? -360f : 360f, t);
        var q = MathUtil.Euler(0f, 0f, angle);
        if (s.UseLocalSpace)
            target.LocalRotation = q;
        else
            target.Rotation = q;
    }

    void UpdateScale(Transform target, float g, float dt)
    {
        var s = ScaleSettings;
        if (PartValue(s, g, dt) is not { } t)
            return;
        var current = target.LocalScale;
        var sx = MathUtil.LerpUnclamped(s.ScaleRangeX.X, s.ScaleRangeX.Y, t);
        var sy = MathUtil.LerpUnclamped(s.ScaleRangeY.X, s.ScaleRangeY.Y, t);
        // Z follows the animated axis: mode x writes X and Z and keeps Y, mode y writes Y and Z
        // and keeps X. With the default ranges at t 1, Separately gives (1.25, 1, 1).
        target.LocalScale = s._ScaleMode switch
        {
            ScaleSettings.ScaleMode.Together => new Vector3(MathUtil.LerpUnclamped(s.ScaleRange.X, s.ScaleRange.Y, t)),
            ScaleSettings.ScaleMode.x => new Vector3(sx, current.Y, sx),
            ScaleSettings.ScaleMode.y => new Vector3(current.X, sy, sy),
            _ => new Vector3(sx, sy, sy),
        };
    }

    void UpdatePosition(Transform target, float g, float dt)
    {
        var s = PositionSettings;
        float t;
        var progressing = true;
        if (s.AdvancedTiming)
        {
            t = s.TimeSettings.Update(dt);
            progressing = s.TimeSettings.IsLoopingProgressing();
        }
        else
        {
            t = g;
        }
        // Taken before the position is written, so the first turn is measured from where the
        // target stood before this part moved it.
        if (m_LastPositionHelper == m_NoSetVector)
            m_LastPositionHelper = target.LocalPosition;
        var p = ShapePosition(s, t);
        if (!progressing)
            return;
        var local = target.LocalPosition;
        // Off has no case: the position stays, yet the turn below still runs on movement caused
        // elsewhere.
        switch (s.MoveMode)
        {
            case PositionSettings.MoveModes.Both:
                target.LocalPosition = new Vector3(p.X, p.Y, 0f);
                break;
            case PositionSettings.MoveModes.X:
                target.LocalPosition = new Vector3(p.X, local.Y, 0f);
                break;
            case PositionSettings.MoveModes.Y:
                target.LocalPosition = new Vector3(local.X, p.Y, 0f);
                break;
        }
        if (s._RotationByDirection)
            TurnToMotion(target, s.RotationSetting);
    }

    static Vector2 ShapePosition(PositionSettings s, float t)
    {
        // For the circle and rectangles Range is the full size: with StartPosition (0, 0) and
        // Range (4, 2) the corner is (-2, 1), and the circle gets radii 2 and 1.
        var corner = new Vector2(s.StartPosition.X - s.Range.X / 2f, s.StartPosition.Y + s.Range.Y / 2f);
        switch (s._Shape)
        {
            case PositionSettings.Shape.Circle:
                return MathHelper.GetCirclePosition(s.Range.X / 2f, s.Range.Y / 2f, t) + s.StartPosition;
            case PositionSettings.Shape.Rectangle:
                return MathHelper.GetRectPosition(s.Range.X, s.Range.Y, t) + corner;
            case PositionSettings.Shape.RectangleUniform:
                return MathHelper.GetRectPositionUniform(s.Range.X, s.Range.Y, t) + corner;
            case PositionSettings.Shape.Range:
                // The lower end subtracts the whole range, the upper end adds half of it.
                var lo = s.StartPosition - s.Range;
                var hi = s.StartPosition + s.Range * 0.5f;
                return new Vector2(MathUtil.LerpUnclamped(lo.X, hi.X, t), MathUtil.LerpUnclamped(lo.Y, hi.Y, t));
            case PositionSettings.Shape.Position:
                return new Vector2(MathUtil.LerpUnclamped(s._StartPosition.X, s._EndPosition.X, t), MathUtil.LerpUnclamped(s._StartPosition.Y, s._EndPosition.Y, t));
            case PositionSettings.Shape.PositionByTransform:
                // Without both ends the target is sent toward the local origin rather than left in
                // place. The ends are read anew on each call, so moving ones are followed.
                if (s.StartTransform.IsNullOrDestroyed() || s.EndTransform.IsNullOrDestroyed())
                    return Vector2.Zero;
                var a = s.StartTransform!.LocalPosition;
                var b = s.EndTransform!.LocalPosition;
                return new Vector2(MathUtil.LerpUnclamped(a.X, b.X, t), MathUtil.LerpUnclamped(a.Y, b.Y, t));
            case PositionSettings.Shape.Path:
                var point = MathHelper.GetLinePosition(s._PathEditor.Path, t, s._PathEditor.ContinueToStart, -1f);
                return new Vector2(point.X, point.Y);
            default:
                return Vector2.Zero;
        }
    }

    /// <summary>
    /// With the default distance of 0.35 and straight steps of 0.1, three updates do nothing and
    /// the fourth, at 0.4, turns the target and records a new starting point.
    /// </summary>
    void TurnToMotion(Transform target, RotationByDirectioan r)
    {
        var local = target.LocalPosition;
        var d = Vector2.Distance(new Vector2(local.X, local.Y), new Vector2(m_LastPositionHelper.X, m_LastPositionHelper.Y));
        // Small steps add up until they pass the minimal distance.
        if (d < r.MinimalDistance)
            return;
        target.Rotation = MathHelper.RotationFromVectors(m_LastPositionHelper, local, 0f);
        if (r.FlipScaleY)
        {
            var q = target.Rotation;
            var scale = target.LocalScale;
            // q.Z is a quaternion component, not degrees: for a turn about z it is the sine of
            // half the angle, so +90 gives about 0.71 and, without InverseFlip, a negative Y
            // scale. The absolute value keeps repeated turns from toggling the sign.
            var up = q.Z > 0f != r.InverseFlip;
            target.LocalScale = new Vector3(scale.X, up ? -MathF.Abs(scale.Y) : MathF.Abs(scale.Y), scale.Z);
        }
        m_LastPositionHelper = local;
    }
}
