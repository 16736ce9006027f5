using System.Numerics;

namespace Duskmire.Platform.Animation;

/// <summary>Which clock drives an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: the time scale slows and stops it.</summary>
    Normal = 0,

    /// <summary>Real time: it plays on while the game's time is stopped.</summary>
    UnscaledTime = 2,
}

/// <summary>What a state is doing now: its name hash, how far it has played and how long it is.</summary>
public readonly record struct AnimatorStateInfo(int ShortNameHash, float NormalizedTime, float Length, float Speed, bool Loop, int TagHash)
{
    /// <summary>The same as <see cref="ShortNameHash"/>: the graph has one layer and no sub-machines.</summary>
    public int FullPathHash => ShortNameHash;

    public bool IsName(string name) => Animator.StringToHash(name) == ShortNameHash;

    public bool IsTag(string tag) => Animator.StringToHash(tag) == TagHash;
}

/// <summary>How strongly the look-at pass turns body, head and eyes toward its position.</summary>
public readonly record struct LookAtWeights(float Weight, float Body, float Head, float Eyes, float Clamp);

/// <summary>
/// A component that takes over the animator's movement (root motion): called once per animator
/// update with <see cref="Animator.DeltaPosition"/> and <see cref="Animator.DeltaRotation"/>;
/// while one is present, the animator moves nothing itself.
/// </summary>
public interface IAnimatorMoveReceiver
{
    void OnAnimatorMove(Animator animator);
}

/// <summary>A component called in every look-at pass of its animator, after the movement callback.</summary>
public interface IAnimatorLookAtReceiver
{
    void OnAnimatorLookAt(Animator animator);
}

/// <summary>One state being played: its clip, time and whether its first step has run.</summary>
internal sealed class StatePlayback(AnimatorState state, AnimationClip? clip, float time)
{
    public AnimatorState State { get; } = state;

    public AnimationClip? Clip { get; } = clip;

    /// <summary>Clip seconds played since the state was entered, not wrapped.</summary>
    public float Time = time;

    public bool Started;

    public float Length
    {
        get
        {
            var len = Clip?.Length ?? State.Length;
            // A zero-length state still needs a length to divide by.
            return len > 1e-5f ? len : 1e-5f;
        }
    }

    public float NormalizedTime => Time / Length;

    /// <summary>The time within the clip: wrapped when the state loops, held at the end otherwise.</summary>
    public float ClipTime => State.Loop ? Time % Length : Math.Min(Time, Length);

    public Vector3 RootVelocity => Clip?.RootVelocity ?? Vector3.Zero;

    public float RootAngularVelocity => Clip?.RootAngularVelocity ?? 0f;
}
