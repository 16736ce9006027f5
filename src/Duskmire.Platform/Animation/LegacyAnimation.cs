namespace Duskmire.Platform.Animation;

/// <summary>One named clip of a <see cref="LegacyAnimation"/>: its time, speed, wrap mode and whether it plays.</summary>
public sealed class AnimationState
{
    internal AnimationState(LegacyAnimation owner, string name, AnimationClip clip)
    {
        Owner = owner;
        Name = name;
        Clip = clip;
    }

    internal LegacyAnimation Owner { get; }

    /// <summary>Raw playing time, not wrapped; settable.</summary>
    internal float m_Time;

    internal bool m_Started;

    public string Name { get; }

    public AnimationClip Clip { get; }

    public float Length => Clip.Length;

    /// <summary>Seconds into the state; setting it moves the playhead without raising the events between.</summary>
    public float Time
    {
        get => m_Time;
        set
        {
            m_Time = value;
            m_Started = false;
        }
    }

    /// <summary>Time as a share of the length.</summary>
    public float NormalizedTime
    {
        get => Length > 0 ? m_Time / Length : 0f;
        set => Time = value * Length;
    }

    public float Speed { get; set; } = 1f;

    /// <summary>This state's wrap mode; <see cref="WrapMode.Default"/> takes the clip's, then the player's.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>Whether the state plays.</summary>
    public bool Enabled { get; set; }

    public float Weight { get; set; } = 1f;

    internal WrapMode EffectiveWrap
    {
        get
        {
            var w = WrapMode != WrapMode.Default ? WrapMode : Clip.WrapMode != WrapMode.Default ? Clip.WrapMode : Owner.WrapMode;
            return w == WrapMode.Default ? WrapMode.Once : w;
        }
    }

    /// <summary>The clip time the raw time maps to under the wrap mode.</summary>
    internal float ClipTime
    {
        get
        {
            var len = Length;
            if (len <= 0f)
                return 0f;
            return EffectiveWrap switch
            {
                WrapMode.Loop => m_Time % len,
                WrapMode.PingPong => PingPong(m_Time, len),
                _ => Math.Clamp(m_Time, 0f, len),
            };
        }
    }

    static float PingPong(float t, float len)
    {
        var m = t % (len * 2f);
        return m <= len ? m : len * 2f - m;
    }
}

/// <summary>
/// Plays named clips on its object without a state graph (doors, chests, banners). Each frame,
/// after the per-frame calls, the playing state advances by the frame's game time (real time
/// with <see cref="UseUnscaledTime"/>) times its speed, raises the clip events it passes, and
/// poses the objects below this one. A clip that plays once keeps its last pose and stops;
/// clamp-forever keeps playing its last pose; loop and ping-pong run on. Events reach the
/// object's components as for the animator.
/// </summary>
public sealed class LegacyAnimation : Component
{
    List<AnimationState> m_States = [];
    Dictionary<string, Action<AnimationEvent>> m_Callbacks = new(StringComparer.Ordinal);

    /// <summary>The default clip, played by <see cref="Play()"/> and, with <see cref="PlayAutomatically"/>, when the component begins.</summary>
    public AnimationClip? Clip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>The wrap mode of clips that name none.</summary>
    public WrapMode WrapMode { get; set; }

    public bool UseUnscaledTime { get; set; }

    /// <summary>True while any state plays.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var s in m_States)
                if (s.Enabled)
                    return true;
            return false;
        }
    }

    public int ClipCount => m_States.Count;

    public IReadOnlyList<AnimationState> States => m_States;

    /// <summary>The state of that name, or none.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            foreach (var s in m_States)
                if (s.Name == name)
                    return s;
            return null;
        }
    }

    public bool IsPlayingState(string name) => this[name] is { Enabled: true };

    /// <summary>Adds a clip under its own name.</summary>
    public void AddClip(AnimationClip clip) => AddClip(clip, clip.Name);

    /// <summary>Adds a clip under a name, replacing a state of that name.</summary>
    public void AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        m_States.RemoveAll(s => s.Name == name);
        m_States.Add(new AnimationState(this, name, clip));
    }

    /// <summary>Removes every state playing this clip.</summary>
    public void RemoveClip(AnimationClip clip) => m_States.RemoveAll(s => s.Clip == clip);

    public void RemoveClip(string name) => m_States.RemoveAll(s => s.Name == name);

    public void AddEventCallback(string functionName, Action<AnimationEvent> callback) =>
        m_Callbacks[functionName] = m_Callbacks.TryGetValue(functionName, out var existing) ? existing + callback : callback;

    /// <summary>Plays the default clip.</summary>
    public bool Play() => Clip is not null && Play(StateFor(Clip).Name);

    /// <summary>Plays a state from where it stands (the start, unless its time was set), stopping every other.</summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state is null)
        {
            Log.Error($"LegacyAnimation on {Name}: no clip named {name}.");
            return false;
        }
        foreach (var s in m_States)
            if (s != state && s.Enabled)
                StopState(s);
        state.Enabled = true;
        return true;
    }

    /// <summary>Stops every state and rewinds it.</summary>
    public void Stop()
    {
        foreach (var s in m_States)
            StopState(s);
    }

    public void Stop(string name)
    {
        if (this[name] is { } s)
            StopState(s);
    }

    static void StopState(AnimationState s)
    {
        s.Enabled = false;
        s.m_Time = 0f;
        s.m_Started = false;
    }

    /// <summary>Applies the pose of every playing state at its current time, now.</summary>
    public void Sample()
    {
        foreach (var s in m_States)
            if (s.Enabled)
                s.Clip.SampleAnimation(SceneObject, s.ClipTime);
    }

    AnimationState StateFor(AnimationClip clip)
    {
        foreach (var s in m_States)
            if (s.Clip == clip)
                return s;
        AddClip(clip);
        return m_States[^1];
    }

    protected override void OnBegin()
    {
        if (PlayAutomatically && Clip is not null)
            Play();
    }

    // A destroyed player never steps again: its clips stop here, or whatever waits for their end
    // (a prop's break, a clip task) would wait for ever and keep the whole object alive.
    protected override void OnDestroy() => Stop();

    protected override void OnCloned(Component original)
    {
        var source = (LegacyAnimation)original;
        m_States = source.m_States.Select(s => new AnimationState(this, s.Name, s.Clip)
        {
            Speed = s.Speed,
            WrapMode = s.WrapMode,
            Weight = s.Weight,
        }).ToList();
        m_Callbacks = new Dictionary<string, Action<AnimationEvent>>(StringComparer.Ordinal);
    }

    protected override void OnLateFrame()
    {
        var dt = UseUnscaledTime ? FrameTime.UnscaledDeltaTime : FrameTime.DeltaTime;
        // A copy: events may add, remove or play states.
        foreach (var s in m_States.ToArray())
            if (s.Enabled)
                Step(s, dt * s.Speed);
    }

    void Step(AnimationState s, float dt)
    {
        var len = s.Length;
        var wrap = s.EffectiveWrap;
        var from = s.m_Time;
        var firstStep = !s.m_Started;
        if (dt > 0f)
        {
            s.m_Time += dt;
            s.m_Started = true;
            FireEvents(s, wrap, from, s.m_Time, len, firstStep);
        }
        if (!s.Enabled || !SceneObject.ActiveInHierarchy)
            return;
        s.Clip.SampleAnimation(SceneObject, s.ClipTime);
        if (wrap == WrapMode.Once && s.m_Time >= len && dt > 0f)
        {
            // The last pose stays; the state stops and rewinds.
            StopState(s);
        }
    }

    void FireEvents(AnimationState s, WrapMode wrap, float from, float to, float len, bool firstStep)
    {
        if (len <= 0f)
        {
            AnimationEventDispatch.FireWindow(SceneObject, s.Clip, 0f, 0f, firstStep, m_Callbacks);
            return;
        }
        if (wrap != WrapMode.PingPong)
        {
            AnimationEventDispatch.FireAdvance(SceneObject, s.Clip, from, to, len, wrap == WrapMode.Loop, firstStep, m_Callbacks);
            return;
        }
        // Forth and back: each half-run raises its events in the order the playhead meets them.
        var k = (long)MathF.Floor(from / len);
        for (var guard = 0; guard < 1000; guard++)
        {
            var start = k * len;
            var a = Math.Max(from, start) - start;
            var b = Math.Min(to, start + len) - start;
            var forward = k % 2 == 0;
            if (forward)
                AnimationEventDispatch.FireWindow(SceneObject, s.Clip, a, b, firstStep && guard == 0, m_Callbacks);
            else
                FireBackward(s.Clip, len - b, len - a);
            if (to <= start + len)
                break;
            k++;
        }
    }

    void FireBackward(AnimationClip clip, float from, float to)
    {
        // The playhead runs from `to` down to `from`: the end itself was raised by the forward half.
        var events = clip.EventsNoCopy;
        for (var i = events.Length - 1; i >= 0; i--)
        {
            var e = events[i];
            if (e.Time >= from && e.Time < to)
                AnimationEventDispatch.Deliver(SceneObject, e, clip, m_Callbacks);
        }
    }
}
