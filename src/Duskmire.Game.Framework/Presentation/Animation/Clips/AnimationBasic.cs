/*
 * Plays one legacy clip at a time, with the change of clip spread over frames. PlayAnimation
 * destroys the present player and leaves the new clip pending; OnFrame waits until the old player
 * is gone, then adds another, puts two events on the clip, sets the start time and plays. Those
 * events call EndAnimation and StartAnimation, which rewind or remove the player, guided by
 * m_DestoryLast and m_Stop. Enabling resumes a paused clip and then applies the auto-play mode;
 * disabling pauses it.
 */
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Mossgate.Framework.Core.Extensions;
using AnimationEvent = Duskmire.Platform.Animation.AnimationEvent;

namespace Mossgate.Framework.Animation;

/// <summary>
/// Plays one of its clips, chosen by index or at random, from the start or a random time. Each
/// clip gets a fresh clip player holding that clip alone; at its end the player is removed (the
/// last pose stays) or, when asked, the clip is rewound first.
/// </summary>
public class AnimationBasic : Component
{
    public enum AutoPlayIndex
    {
        Random = 0,
        RandomOnce = 1,
        Index = 2,
        IndexOnce = 3,
        None = 4,
    }

    public enum StartTime
    {
        Random = 0,
        RandomOnce = 1,
        FromStart = 2,
        FromStartOnce = 3,
    }

    public List<AnimationClip> Animations = [];
    LegacyAnimation? m_Animation;
    /// <summary>
    /// True returns to the first pose at the end; false leaves the pose at the clip's end.
    /// </summary>
    public bool OnComepleteAnimationDefault;
    /// <summary>
    /// Only Default lets a clip end by itself; under another mode EndAnimation returns early until
    /// StopCurrentAnimation has set m_Stop.
    /// </summary>
    public WrapMode _WrapMode = WrapMode.Default;
    public AutoPlayIndex _AutoPlayIntex = AutoPlayIndex.None;
    public int StartIndex;
    public StartTime _StartTimeMode = StartTime.FromStartOnce;
    /// <summary>
    /// Set once EndAnimation has rewound the clip, so that the event at time 0 then removes the
    /// player.
    /// </summary>
    bool m_DestoryLast;
    bool m_Stop;
    /// <summary>
    /// The clip waiting for its player, or null; a later PlayAnimation call that needs a new player
    /// replaces it.
    /// </summary>
    AnimationClip? m_setDelayAnimationClip;
    float m_lastNormalizeTime;
    bool m_OnceIndex;
    bool m_OnceRandomIndex;
    bool m_OnceFromStart;
    bool m_OnceRandomOnce;
    bool m_SetStartTimeDelayed;

    /// <summary>Raised with this component when a clip has ended.</summary>
    public event Action<object, EventArgs>? SIGNAL_ANIMATION_COMPLETED;

    /// <summary>
    /// A player that was asked to go can still be in the field, so one marked for removal counts as
    /// none.
    /// </summary>
    LegacyAnimation? Live => m_Animation is { IsDestroyed: false, IsDestroyRequested: false } a ? a : null;

    AnimationState? Current => Live is { Clip: { } clip } a ? a[clip.Name] : null;

    public void PlayOnIndex() => PlayOnIndex(StartIndex, false);

    public void PlayOnIndexForce() => PlayOnIndex(StartIndex, true);

    public void PlayOnIndex(int index, bool forcePlay)
    {
        if (index < 0 || index >= Animations.Count)
            return;
        PlayAnimation(Animations[index], forcePlay);
    }

    public void PlayAnimation(AnimationClip clip, bool forcePlay)
    {
        m_DestoryLast = false;
        m_Animation ??= GetComponent<LegacyAnimation>();
        // The same clip, matched by name, keeps its player and only has its start time applied
        // again, unless forced.
        if (Live is { } live && live.Clip?.Name == clip.Name && !forcePlay)
        {
            SetStartTime();
            return;
        }
        m_Animation.DestroySave();
        m_Animation = null;
        m_SetStartTimeDelayed = true;
        clip.Legacy = true;
        m_setDelayAnimationClip = clip;
    }

    protected override void OnFrame()
    {
        if (m_setDelayAnimationClip is not { } clip)
            return;
        // The old player goes at the end of the frame; the new one waits for that.
        m_Animation = GetComponent<LegacyAnimation>();
        if (m_Animation is not null)
            return;
        var player = SceneObject.AddComponent<LegacyAnimation>();
        if (player is null)
            return;
        m_Animation = player;
        // Overwrites whatever events the clip had. The callbacks are found by name, and nameof
        // keeps them in step with a rename.
        clip.Events = [new AnimationEvent(clip.Length, nameof(EndAnimation)), new AnimationEvent(0f, nameof(StartAnimation))];
        clip.WrapMode = _WrapMode;
        player.PlayAutomatically = false;
        player.Clip = clip;
        clip.Legacy = true;
        player.AddClip(clip, clip.Name);
        // The start time has to wait until now, since SetStartTime does nothing without a player
        // that holds a clip.
        if (m_SetStartTimeDelayed)
        {
            m_SetStartTimeDelayed = false;
            SetStartTime();
        }
        player.Play(clip.Name);
        m_setDelayAnimationClip = null;
    }

    /// <summary>
    /// Places the current clip by the start mode. A Once mode acts a single time until
    /// ResetOnceSetttings; after that the clip keeps its time. Random on a 2 s clip with a draw of
    /// 0.25 starts at 0.5 s.
    /// </summary>
    public void SetStartTime()
    {
        if (Current is not { } state)
            return;
        switch (_StartTimeMode)
        {
            case StartTime.Random:
                state.Time = state.Length * EngineRandom.Value;
                break;
            case StartTime.RandomOnce when !m_OnceRandomOnce:
                m_OnceRandomOnce = true;
                state.Time = state.Length * EngineRandom.Value;
                break;
            case StartTime.FromStart:
                state.Time = 0f;
                break;
            case StartTime.FromStartOnce when !m_OnceFromStart:
                m_OnceFromStart = true;
                state.Time = 0f;
                break;
        }
    }

    public void PlayOnIndexByType()
    {
        switch (_AutoPlayIntex)
        {
            case AutoPlayIndex.Random:
                // With no clips the upper bound is still 1, and PlayOnIndex then turns the index
                // down.
                PlayOnIndex(EngineRandom.Range(0, Math.Max(1, Animations.Count)), false);
                break;
            case AutoPlayIndex.RandomOnce when !m_OnceRandomIndex:
                m_OnceRandomIndex = true;
                PlayOnIndex(EngineRandom.Range(0, Math.Max(1, Animations.Count)), false);
                break;
            case AutoPlayIndex.Index:
                PlayOnIndex(StartIndex, false);
                break;
            case AutoPlayIndex.IndexOnce when !m_OnceIndex:
                m_OnceIndex = true;
                PlayOnIndex(StartIndex, false);
                break;
        }
    }

    public void ResetOnceSetttings()
    {
        m_OnceIndex = false;
        m_OnceRandomIndex = false;
        m_OnceFromStart = false;
        m_OnceRandomOnce = false;
    }

    protected override void OnEnable()
    {
        // Resuming comes first, since PlayOnIndexByType may give up the player, and Current would
        // then be null.
        ContinueCurrentAnimation();
        PlayOnIndexByType();
        if (Live is not null)
            SetStartTime();
        else
            m_SetStartTimeDelayed = true;
    }

    protected override void OnDisable() => PauseCurrentAnimation();

    protected override void OnDestroy()
    {
        GetComponent<LegacyAnimation>().DestroySave();
        m_Animation = null;
        m_setDelayAnimationClip = null;
        m_DestoryLast = false;
        m_Stop = false;
    }

    public void PauseCurrentAnimation()
    {
        if (Current is not { } state)
            return;
        state.Speed = 0f;
        m_lastNormalizeTime = state.NormalizedTime;
    }

    public void ContinueCurrentAnimation()
    {
        if (Current is not { } state)
            return;
        state.Speed = 1f;
        state.NormalizedTime = m_lastNormalizeTime;
        Live!.Play(state.Name);
    }

    /// <summary>
    /// Jumps to the first or last pose and leaves the removal to the clip event there. m_Stop makes
    /// both events act in any wrap mode; only the one at the end raises the completed signal.
    /// </summary>
    public void StopCurrentAnimation()
    {
        if (Current is not { } state)
            return;
        state.Time = OnComepleteAnimationDefault ? 0f : state.Length;
        m_lastNormalizeTime = 0f;
        m_DestoryLast = false;
        m_Stop = true;
    }

    /// <summary>The clip event at the clip's end.</summary>
    public void EndAnimation()
    {
        if (_WrapMode != WrapMode.Default && !m_Stop)
            return;
        if (OnComepleteAnimationDefault && !m_Stop)
        {
            if (Current is { } state)
            {
                state.Time = 0f;
                Live!.Play(state.Name);
            }
            m_DestoryLast = true;
        }
        else
        {
            m_Stop = false;
            m_Animation.DestroySave();
        }
        SIGNAL_ANIMATION_COMPLETED?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>The clip event at time 0, also when a clip restarts.</summary>
    public void StartAnimation()
    {
        // Ignores the normal start of a clip: it acts only after a rewind or a stop, and after a
        // rewind only in Default mode.
        if (!(m_DestoryLast || m_Stop) || !(_WrapMode == WrapMode.Default || m_Stop))
            return;
        m_DestoryLast = false;
        m_Stop = false;
        m_Animation.DestroySave();
    }

    /// <summary>Installs every clip in one player that plays by itself, for looking at them.</summary>
    public void DebugAnimation()
    {
        if (m_Animation is null)
            m_Animation = SceneObject.AddComponent<LegacyAnimation>();
        foreach (var clip in Animations)
        {
            clip.WrapMode = _WrapMode;
            clip.Legacy = true;
            // The first clip becomes the default unless the player already has one.
            m_Animation.Clip ??= clip;
            m_Animation.AddClip(clip, clip.Name);
        }
        m_Animation.PlayAutomatically = true;
    }
}
