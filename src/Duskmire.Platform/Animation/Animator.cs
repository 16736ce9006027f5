using System.Numerics;
using System.Text;

namespace Duskmire.Platform.Animation;

/// <summary>
/// Plays a controller's state graph on its object. Each frame, after the per-frame calls, it
/// advances the current state (and the one it blends into) by the frame's game time (real time
/// in <see cref="AnimatorUpdateMode.UnscaledTime"/>) times <see cref="Speed"/>, raises the clip
/// events passed on the way, takes at most one transition whose conditions hold, poses the object
/// from the clip, then runs the movement callback (<see cref="IAnimatorMoveReceiver"/>, or moves
/// the object itself with <see cref="ApplyRootMotion"/>) and the look-at pass
/// (<see cref="IAnimatorLookAtReceiver"/>). Events reach the object's components as
/// <see cref="AnimationEventDispatch"/> describes. Parameters are addressed by the hash of
/// their name (<see cref="StringToHash"/>).
/// </summary>
public sealed class Animator : Component
{
    struct ParameterValue
    {
        public AnimatorParameterType Type;
        public float Float;
        public int Int;
        public bool Bool;
    }

    AnimatorControllerBase? m_Controller;
    Dictionary<int, ParameterValue> m_Parameters = [];
    Dictionary<string, Action<AnimationEvent>> m_Callbacks = new(StringComparer.Ordinal);
    HashSet<int> m_Warned = [];
    StatePlayback? m_Current;
    StatePlayback? m_Next;
    float m_TransitionElapsed;
    float m_TransitionDuration;
    bool m_WasEnabledOnce;

    /// <summary>A deterministic 32-bit hash of a parameter, state or tag name (FNV-1a over its UTF-8 bytes).</summary>
    public static int StringToHash(string name)
    {
        var hash = 2166136261u;
        Span<byte> buffer = stackalloc byte[256];
        var bytes = Encoding.UTF8.GetByteCount(name) <= buffer.Length
            ? buffer[..Encoding.UTF8.GetBytes(name, buffer)]
            : Encoding.UTF8.GetBytes(name);
        foreach (var b in bytes)
        {
            hash ^= b;
            hash *= 16777619u;
        }
        return unchecked((int)hash);
    }

    /// <summary>The graph (or override) played; setting it starts over in the default state with default parameters.</summary>
    public AnimatorControllerBase? Controller
    {
        get => m_Controller;
        set
        {
            m_Controller = value;
            ResetParameters();
            m_Current = null;
            m_Next = null;
        }
    }

    /// <summary>Multiplies the time of every state; 0 pauses the animator.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>Moves the object by the clips' root motion when no movement receiver takes it over.</summary>
    public bool ApplyRootMotion { get; set; } = true;

    /// <summary>Keeps state and parameters when the object is disabled; otherwise enabling again starts over.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>World movement of this update's root motion.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>World turn of this update's root motion.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>World velocity of the root motion, units per second.</summary>
    public Vector3 Velocity { get; private set; }

    public LookAtWeights LookAtWeights { get; private set; }

    public Vector3 LookAtPosition { get; private set; }

    /// <summary>Seconds of the last update after speed and time scale.</summary>
    public float LastDeltaTime { get; private set; }

    public int ParameterCount => m_Parameters.Count;

    public bool IsInTransition(int layer = 0) => m_Next is not null;

    public bool HasState(int layer, int stateHash) => m_Controller?.Graph.FindState(stateHash) is not null;

    // ---- parameters

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int hash, float value)
    {
        if (Find(hash, AnimatorParameterType.Float, out var p))
            m_Parameters[hash] = p with { Float = value };
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int hash) => Read(hash, AnimatorParameterType.Float).Float;

    public void SetInt(string name, int value) => SetInt(StringToHash(name), value);

    public void SetInt(int hash, int value)
    {
        if (Find(hash, AnimatorParameterType.Int, out var p))
            m_Parameters[hash] = p with { Int = value };
    }

    public int GetInt(string name) => GetInt(StringToHash(name));

    public int GetInt(int hash) => Read(hash, AnimatorParameterType.Int).Int;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int hash, bool value)
    {
        if (Find(hash, AnimatorParameterType.Bool, out var p))
            m_Parameters[hash] = p with { Bool = value };
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int hash) => Read(hash, AnimatorParameterType.Bool).Bool;

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int hash)
    {
        if (Find(hash, AnimatorParameterType.Trigger, out var p))
            m_Parameters[hash] = p with { Bool = true };
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int hash)
    {
        if (Find(hash, AnimatorParameterType.Trigger, out var p))
            m_Parameters[hash] = p with { Bool = false };
    }

    /// <summary>Whether a trigger is waiting to be used.</summary>
    public bool IsTriggerSet(int hash) => Read(hash, AnimatorParameterType.Trigger).Bool;

    public bool HasParameter(int hash) => m_Parameters.ContainsKey(hash);

    bool Find(int hash, AnimatorParameterType type, out ParameterValue p)
    {
        if (m_Parameters.TryGetValue(hash, out p) && Compatible(p.Type, type))
            return true;
        WarnOnce(hash, p.Type == 0 ? "does not exist" : $"is a {p.Type}, not a {type}");
        return false;
    }

    ParameterValue Read(int hash, AnimatorParameterType type) => Find(hash, type, out var p) ? p : default;

    static bool Compatible(AnimatorParameterType actual, AnimatorParameterType asked) =>
        actual == asked || (actual is AnimatorParameterType.Bool or AnimatorParameterType.Trigger &&
                            asked is AnimatorParameterType.Bool or AnimatorParameterType.Trigger);

    void WarnOnce(int hash, string problem)
    {
        if (m_Warned.Add(hash))
            Log.Warning($"Animator on {Name}: parameter {ParameterName(hash)} {problem}.");
    }

    string ParameterName(int hash) => m_Controller?.Graph.FindParameter(hash)?.Name ?? $"#{hash}";

    void ResetParameters()
    {
        m_Parameters = [];
        if (m_Controller is null)
            return;
        foreach (var p in m_Controller.Graph.Parameters)
            m_Parameters[p.NameHash] = new ParameterValue { Type = p.Type, Float = p.DefaultFloat, Int = p.DefaultInt, Bool = p.DefaultBool };
    }

    // ---- events

    /// <summary>Calls <paramref name="callback"/> for every event of that function name that reaches this animator.</summary>
    public void AddEventCallback(string functionName, Action<AnimationEvent> callback)
    {
        m_Callbacks[functionName] = m_Callbacks.TryGetValue(functionName, out var existing) ? existing + callback : callback;
    }

    public void RemoveEventCallback(string functionName, Action<AnimationEvent> callback)
    {
        if (!m_Callbacks.TryGetValue(functionName, out var existing))
            return;
        var rest = existing - callback;
        if (rest is null)
            m_Callbacks.Remove(functionName);
        else
            m_Callbacks[functionName] = rest;
    }

    // ---- look-at pass

    /// <summary>Sets the look-at weights; call from the look-at pass.</summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f) =>
        LookAtWeights = new LookAtWeights(Math.Clamp(weight, 0f, 1f), bodyWeight, headWeight, eyesWeight, clampWeight);

    public void SetLookAtPosition(Vector3 position) => LookAtPosition = position;

    // ---- states

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0) => InfoOf(m_Current ?? EnsureState());

    /// <summary>The state being blended into; an empty info when no transition runs.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer = 0) => m_Next is null ? default : InfoOf(m_Next);

    /// <summary>The clip of the current state after any override.</summary>
    public AnimationClip? CurrentClip => (m_Current ?? EnsureState())?.Clip;

    AnimatorStateInfo InfoOf(StatePlayback? p) =>
        p is null ? default : new AnimatorStateInfo(p.State.NameHash, p.NormalizedTime, p.Length, p.State.Speed * Speed, p.State.Loop,
            StringToHash(p.State.Tag));

    /// <summary>Jumps to a state at a normalised time, ending any transition.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Play(StringToHash(stateName), normalizedTime);

    public void Play(int stateHash, float normalizedTime = 0f)
    {
        var state = FindStateOrWarn(stateHash);
        if (state is null)
            return;
        m_Current = Enter(state, normalizedTime);
        m_Next = null;
    }

    /// <summary>Blends from the current state into another over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, float normalizedTime = 0f)
    {
        var state = FindStateOrWarn(StringToHash(stateName));
        if (state is null)
            return;
        StartTransition(state, seconds, normalizedTime);
    }

    AnimatorState? FindStateOrWarn(int hash)
    {
        var state = m_Controller?.Graph.FindState(hash);
        if (state is null)
            Log.Warning($"Animator on {Name}: no state #{hash}.");
        return state;
    }

    StatePlayback Enter(AnimatorState state, float normalizedTime)
    {
        var clip = m_Controller!.ResolveClip(state.Clip);
        var p = new StatePlayback(state, clip, 0f);
        p.Time = normalizedTime * p.Length;
        return p;
    }

    StatePlayback? EnsureState()
    {
        if (m_Current is null && m_Controller?.Graph.DefaultState is { } d)
            m_Current = Enter(d, 0f);
        return m_Current;
    }

    void StartTransition(AnimatorState destination, float duration, float offset)
    {
        if (EnsureState() is null)
            return;
        // A transition that interrupts another starts from the state being blended into.
        if (m_Next is not null)
            m_Current = m_Next;
        var next = Enter(destination, offset);
        if (duration <= 0f)
        {
            m_Current = next;
            m_Next = null;
            return;
        }
        m_Next = next;
        m_TransitionElapsed = 0f;
        m_TransitionDuration = duration;
    }

    // ---- lifecycle

    protected override void OnEnable()
    {
        if (m_WasEnabledOnce && !KeepStateOnDisable)
        {
            ResetParameters();
            m_Current = null;
            m_Next = null;
        }
        m_WasEnabledOnce = true;
    }

    protected override void OnCloned(Component original)
    {
        m_Parameters = new Dictionary<int, ParameterValue>(m_Parameters);
        m_Callbacks = new Dictionary<string, Action<AnimationEvent>>(StringComparer.Ordinal);
        m_Warned = [];
        m_Current = null;
        m_Next = null;
        m_WasEnabledOnce = false;
    }

    protected override void OnLateFrame()
    {
        var dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? FrameTime.UnscaledDeltaTime : FrameTime.DeltaTime;
        Step(dt * Speed);
    }

    /// <summary>One animator update of <paramref name="dt"/> seconds (speed and time scale applied).</summary>
    internal void Step(float dt)
    {
        LastDeltaTime = dt;
        if (m_Controller is null || EnsureState() is not { } current)
            return;

        var prevNormalized = current.NormalizedTime;
        var currentDt = dt * StateSpeed(current);
        Advance(current, currentDt);
        var nextDt = 0f;
        if (m_Next is { } next)
        {
            nextDt = dt * StateSpeed(next);
            Advance(next, nextDt);
            m_TransitionElapsed += Math.Max(0f, dt);
        }

        var weight = m_Next is null ? 0f : Math.Clamp(m_TransitionElapsed / m_TransitionDuration, 0f, 1f);
        var localMove = current.RootVelocity * currentDt * (1f - weight) + (m_Next?.RootVelocity ?? Vector3.Zero) * nextDt * weight;
        var turn = current.RootAngularVelocity * currentDt * (1f - weight) + (m_Next?.RootAngularVelocity ?? 0f) * nextDt * weight;

        if (m_Next is not null && m_TransitionElapsed >= m_TransitionDuration)
        {
            m_Current = m_Next;
            m_Next = null;
        }
        else
        {
            TakeTransition(prevNormalized);
        }

        Pose();
        MoveRoot(localMove, turn, dt);
        LookAtPass();
    }

    float StateSpeed(StatePlayback p)
    {
        var s = p.State.Speed;
        if (p.State.SpeedParameter is { } name && m_Parameters.TryGetValue(StringToHash(name), out var v))
            s *= v.Float;
        return s;
    }

    void Advance(StatePlayback p, float dt)
    {
        if (dt <= 0f)
        {
            if (dt < 0f)
                p.Time = Math.Max(0f, p.Time + dt);
            return;
        }
        var from = p.Time;
        p.Time += dt;
        AnimationEventDispatch.FireAdvance(SceneObject, p.Clip, from, p.Time, p.Length, p.State.Loop, !p.Started, m_Callbacks);
        p.Started = true;
    }

    void TakeTransition(float prevNormalized)
    {
        var graph = m_Controller!.Graph;
        var current = m_Current!;
        var playing = m_Next?.State ?? current.State;
        // Indexed, not enumerated through the read-only list: this runs for every animator every frame.
        var any = graph.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && t.Destination == playing)
                continue;
            if (ExitTimeReached(t, current, prevNormalized) && ConditionsHold(t))
            {
                Take(t);
                return;
            }
        }
        if (m_Next is not null)
            return;
        var own = current.State.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (ExitTimeReached(t, current, prevNormalized) && ConditionsHold(t))
            {
                Take(t);
                return;
            }
        }
    }

    static bool ExitTimeReached(AnimatorTransition t, StatePlayback p, float prevNormalized)
    {
        if (!t.HasExitTime)
            return true;
        var n = p.NormalizedTime;
        if (t.ExitTime < 1f && p.State.Loop)
            // Tested in every loop: from the exit time to the end of that loop.
            return n - MathF.Floor(n) >= t.ExitTime || MathF.Floor(n) > MathF.Floor(prevNormalized);
        return n >= t.ExitTime;
    }

    bool ConditionsHold(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (!m_Parameters.TryGetValue(c.ParameterHash, out var v))
                return false;
            var value = v.Type == AnimatorParameterType.Int ? v.Int : v.Float;
            var holds = c.Mode switch
            {
                AnimatorConditionMode.If => v.Bool,
                AnimatorConditionMode.IfNot => !v.Bool,
                AnimatorConditionMode.Greater => value > c.Threshold,
                AnimatorConditionMode.Less => value < c.Threshold,
                AnimatorConditionMode.Equals => value == c.Threshold,
                AnimatorConditionMode.NotEqual => value != c.Threshold,
                _ => false,
            };
            if (!holds)
                return false;
        }
        return true;
    }

    void Take(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
            if (m_Parameters.TryGetValue(c.ParameterHash, out var v) && v.Type == AnimatorParameterType.Trigger)
                m_Parameters[c.ParameterHash] = v with { Bool = false };
        StartTransition(t.Destination, t.Duration, t.Offset);
    }

    void Pose()
    {
        // The pose of the state that weighs more; clips are not blended.
        var p = m_Next is not null && m_TransitionElapsed * 2f >= m_TransitionDuration ? m_Next : m_Current;
        if (p?.Clip is { Curves.Count: > 0 } clip)
            clip.SampleAnimation(SceneObject, p.ClipTime);
    }

    void MoveRoot(Vector3 localMove, float turnDegrees, float dt)
    {
        var t = Transform;
        DeltaPosition = Vector3.Transform(localMove, t.Rotation);
        DeltaRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathUtil.Deg2Rad);
        Velocity = dt > 0f ? DeltaPosition / dt : Vector3.Zero;

        var handled = false;
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IAnimatorMoveReceiver r && components[i].IsActiveAndEnabled)
            {
                handled = true;
                Guard.Run((Receiver: r, Animator: this), static s => s.Receiver.OnAnimatorMove(s.Animator));
            }
        }
        if (handled || !ApplyRootMotion)
            return;
        if (DeltaPosition != Vector3.Zero)
            t.Position += DeltaPosition;
        if (turnDegrees != 0f)
            t.Rotation = Quaternion.Normalize(t.Rotation * DeltaRotation);
    }

    void LookAtPass()
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IAnimatorLookAtReceiver r && components[i].IsActiveAndEnabled)
                Guard.Run((Receiver: r, Animator: this), static s => s.Receiver.OnAnimatorLookAt(s.Animator));
    }
}
