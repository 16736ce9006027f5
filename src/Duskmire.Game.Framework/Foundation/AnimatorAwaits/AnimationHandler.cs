using System.Collections;
using Duskmire.Platform;
using Duskmire.Platform.Animation;

namespace Mossgate.Framework.Animation;

/// <summary>
/// Plays the clips of the legacy animation component on its object by name, with one wrap mode,
/// and lets callers wait for a clip to finish: fire and forget, as a routine, as a task that
/// completes when the clip stops, or as a task that steps the clip on real time so it plays while
/// the game's time stands still. Every clip gets an event at its start and one at its end.
/// </summary>
public class AnimationHandler : Component
{
    const string k_StartEvent = nameof(StartAnimation);
    const string k_EndEvent = nameof(EndAnimation);

    /// <summary>The wrap mode given to every clip this handler plays.</summary>
    public WrapMode _WrapMode = WrapMode.Once;

    LegacyAnimation? m_Animation;
    Dictionary<string, AnimationEvent[]> m_AnimationEvents = new(StringComparer.Ordinal);
    WaitForAnimation m_WaitFor = new();

    protected override void OnCreate()
    {
        m_Animation = GetComponent<LegacyAnimation>();
        if (m_Animation is not null)
            m_Animation.PlayAutomatically = false;
    }

    protected override void OnCloned(Component original)
    {
        m_AnimationEvents = new Dictionary<string, AnimationEvent[]>(StringComparer.Ordinal);
        m_WaitFor = new WaitForAnimation();
    }

    // The component found at creation, or on first use when the handler was added after it.
    LegacyAnimation? Animation => m_Animation ??= GetComponent<LegacyAnimation>();

    bool Usable => Animation is { IsActiveAndEnabled: true };

    public void AddClip(AnimationClip clip)
    {
        if (!Usable)
            return;
        clip.Legacy = true;
        SetAnimationEvents(clip);
        m_Animation!.Clip = clip;
        m_Animation.AddClip(clip, clip.Name);
    }

    public void RemoveClip(AnimationClip clip)
    {
        if (!Usable)
            return;
        m_AnimationEvents.Remove(clip.Name);
        m_Animation!.RemoveClip(clip);
    }

    /// <summary>Plays the clip and returns at once.</summary>
    public void PlayAnimation(AnimationClip clip)
    {
        if (!Usable)
            return;
        clip.Legacy = true;
        PlayAnimation(clip.Name);
    }

    /// <summary>A routine that plays the clip and ends once it has stopped (after one frame at least).</summary>
    public IEnumerator PlayAnimation_Routine(AnimationClip clip)
    {
        if (!Usable)
            yield break;
        PlayAnimation(clip);
        yield return WaitWhilePlaying();
    }

    IEnumerator WaitWhilePlaying()
    {
        yield return null;
        while (m_Animation!.IsPlaying)
            yield return null;
    }

    /// <summary>Plays the clip; completes in the frame in which the component no longer plays (never, for a looping clip).</summary>
    public Task PlayAnimation_Task(AnimationClip clip)
    {
        if (!Usable)
            return Task.CompletedTask;
        PlayAnimation(clip);
        m_WaitFor.SetAnimation(m_Animation!);
        return EngineTask.WaitWhile(m_WaitFor.KeepWaiting);
    }

    /// <summary>
    /// Plays the clip sampled once a frame at real-time positions, so it runs while the game's
    /// time is stopped; completes after the clip's length in real seconds, then goes on at its speed.
    /// </summary>
    public async Task PlayAnimationUnscaledTime_Task(AnimationClip clip)
    {
        if (!Usable)
            return;
        PlayAnimation(clip);
        var state = m_Animation![clip.Name] ?? throw new InvalidOperationException($"{Name}: the animation has no clip named {clip.Name}.");
        var speed = state.Speed;
        state.Speed = 0f;
        var t = 0f;
        var total = clip.Length;
        while (t < total)
        {
            state.Time = t;
            t += FrameTime.UnscaledDeltaTime;
            await EngineTask.EndOfFrame();
        }
        state.Speed = speed;
    }

    /// <summary>Puts the object in the clip's first pose, not playing.</summary>
    public void ResetToStart(AnimationClip clip)
    {
        if (!Usable)
            return;
        var state = m_Animation![clip.Name] ?? throw new InvalidOperationException($"{Name}: the animation has no clip named {clip.Name}.");
        state.Clip.Legacy = true;
        var speed = state.Speed;
        state.Time = 0f;
        state.Speed = 0f;
        m_Animation.Clip = state.Clip;
        m_Animation.Play(state.Name);
        m_Animation.Sample();
        m_Animation.Stop();
        state.Speed = speed;
    }

    /// <summary>Receiver of the event added at every clip's start; does nothing.</summary>
    public void StartAnimation()
    {
    }

    /// <summary>Receiver of the event added at every clip's end; does nothing.</summary>
    public void EndAnimation()
    {
    }

    void PlayAnimation(string clipName)
    {
        var state = m_Animation![clipName] ?? throw new InvalidOperationException($"{Name}: the animation has no clip named {clipName}.");
        var stateClip = state.Clip;
        SetAnimationEvents(stateClip);
        state.WrapMode = _WrapMode;
        stateClip.Legacy = true;
        m_Animation.PlayAutomatically = false;
        m_Animation.Play(clipName);
    }

    // One array per clip name, built once: a second clip of the same name shares the first one's.
    void SetAnimationEvents(AnimationClip clip)
    {
        if (!m_AnimationEvents.TryGetValue(clip.Name, out var events))
        {
            events = CreateEvents(clip);
            m_AnimationEvents[clip.Name] = events;
        }
        clip.Events = events;
    }

    static AnimationEvent[] CreateEvents(AnimationClip clip) =>
        [.. clip.Events, new AnimationEvent(0f, k_StartEvent), new AnimationEvent(clip.Length, k_EndEvent)];

    /// <summary>A wait polled once a frame: it holds while the animation component plays.</summary>
    public sealed class WaitForAnimation
    {
        LegacyAnimation? m_Animation;

        public void SetAnimation(LegacyAnimation animation) => m_Animation = animation;

        public bool KeepWaiting() => m_Animation is { IsPlaying: true };
    }
}
