using Duskmire.Platform;

namespace Mossgate.Game;

/// <summary>The three animation events a fighting character's clips raise.</summary>
public interface IAnimCallback
{
    void AttackAnimationCallback();

    void DeathAnimationCallback();

    void ResurrectAnimationCallback();
}

/// <summary>
/// Sits on the animated model, where the clips' events arrive by name, and forwards them to the
/// character; an event with no character set is dropped.
/// </summary>
public class AnimCallbackReceiver : Component
{
    public IAnimCallback? m_AnimCallback;

    public void Init(IAnimCallback callback) => m_AnimCallback = callback;

    public void AttackAnimationCallback() => m_AnimCallback?.AttackAnimationCallback();

    public void DeathAnimationCallback() => m_AnimCallback?.DeathAnimationCallback();

    public void ResurrectAnimationCallback() => m_AnimCallback?.ResurrectAnimationCallback();
}
