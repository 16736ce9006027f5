using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Mossgate.Framework.Core.Extensions;

namespace Mossgate.Game;

/// <summary>The animator wrapper of a fighting character, with the game's animator parameter names.</summary>
public class EntityAnimatorManager : Component
{
    public static readonly int ATTACK01 = Animator.StringToHash("attack_01");
    public static readonly int ATTACK02 = Animator.StringToHash("attack_02");
    public static readonly int ATTACK03 = Animator.StringToHash("attack_03");
    public static readonly int WALK = Animator.StringToHash("move_forward");
    public static readonly int WALK_SIDE = Animator.StringToHash("move_side");
    public static readonly int DEATH = Animator.StringToHash("dead");
    public static readonly int STOP_ACTION = Animator.StringToHash("stopAction");
    public static readonly int CASTATTACK01 = Animator.StringToHash("spell_01");
    public static readonly int CASTATTACK02 = Animator.StringToHash("spell_02");
    public static readonly int CASTATTACK03 = Animator.StringToHash("spell_03");
    public static readonly int RECEIVE_DAMAGE = Animator.StringToHash("hit");
    public static readonly int RESURRECT = Animator.StringToHash("resurrect");

    /// <summary>Set on the object.</summary>
    public Animator? m_Animator;

    /// <summary>Optional; replaces the animator's controller at <see cref="Init"/>.</summary>
    public AnimatorOverrideController? m_AnimatorOverride;

    readonly List<int> m_Attacks = [ATTACK01, ATTACK02, ATTACK03];
    float m_OldAnimationSpeed = 1f;
    Action? m_OnAnimationCallback;

    public void Init()
    {
        if (!m_AnimatorOverride.IsNullOrDestroyed() && m_Animator != null)
            m_Animator.Controller = m_AnimatorOverride;
    }

    /// <summary>Fires one of the three attack triggers, picked at random.</summary>
    public void PlayAttack() => m_Animator?.SetTrigger(m_Attacks[EngineRandom.Range(0, m_Attacks.Count)]);

    /// <summary>"attack_01", with a callback for its next hit event.</summary>
    public void PlayAttack(Action callback)
    {
        m_OnAnimationCallback = callback;
        m_Animator?.SetTrigger(ATTACK01);
    }

    public void PlayCastAttack() => m_Animator?.SetTrigger(CASTATTACK01);

    public void PlayReceiveDamage() => m_Animator?.SetTrigger(RECEIVE_DAMAGE);

    public void Resurrect() => m_Animator?.SetTrigger(RESURRECT);

    /// <summary>The attack clip's hit event: the "attack_01" trigger is reset and the stored callback runs once.</summary>
    public void AttackAnimationCallback()
    {
        m_Animator?.ResetTrigger(ATTACK01);
        var callback = m_OnAnimationCallback;
        m_OnAnimationCallback = null;
        callback?.Invoke();
    }

    public void PlayWalk(float speed) => m_Animator?.SetFloat(WALK, speed);

    public void PlayWalkSide(float speed) => m_Animator?.SetFloat(WALK_SIDE, speed);

    public void PlayDeath()
    {
        if (m_Animator == null)
            return;
        m_Animator.Speed = 1f;
        m_Animator.SetTrigger(DEATH);
    }

    /// <summary>Speed 1 and back to idle.</summary>
    public void Spawn()
    {
        if (m_Animator == null)
            return;
        m_Animator.Speed = 1f;
        m_Animator.SetTrigger(STOP_ACTION);
    }

    public void StopAction() => m_Animator?.SetTrigger(STOP_ACTION);

    /// <summary>Speed 0, remembering the old speed; or the remembered speed back.</summary>
    public void SetPause(bool pause)
    {
        if (m_Animator == null)
            return;
        if (pause)
        {
            m_OldAnimationSpeed = m_Animator.Speed;
            m_Animator.Speed = 0f;
        }
        else
        {
            m_Animator.Speed = m_OldAnimationSpeed;
        }
    }
}
