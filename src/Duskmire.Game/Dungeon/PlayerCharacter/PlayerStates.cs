/*
 * Runs the hero's standing, walking, attacking and dying as separate state objects. The hero
 * builds them in its Init, and its tick calls Update on the current one before applying joystick
 * movement, so the states handle targets, markers, swings and navigation but not the stick's
 * motion. ChangeState runs the old Exit and the new Enter at once, inside the caller's Update, so
 * any lines after it still run in the state just left. The hero's Target is the handover between
 * states: it is set before a switch to attacking and cleared on input or death.
 */
using System.Numerics;
using Duskmire.Platform;
using Game.Dungeon;
using Korvale.Agents;
using Korvale.User;
using Mossgate.Framework.Core.Extensions;

namespace Mossgate.Game;

/// <summary>What the hero's states share: the hero, the director and the nearest-target search.</summary>
public abstract class PlayerStateBase(DungeonDirector director, PlayerCharacterDungeonEntity? player = null) : ICharacterState
{
    protected readonly DungeonDirector m_DungeonDirector = director;
    /// <summary>
    /// Idle, walk and attack pass no hero, so the director's Player must be set before they are
    /// built; the death state is handed its hero.
    /// </summary>
    protected readonly PlayerCharacterDungeonEntity m_Player = player ?? director.Player
        ?? throw new InvalidOperationException("The director has no player character.");

    public virtual void Enter()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void Exit()
    {
    }

    /// <summary>The material flash; at zero health the hero dies, otherwise it flinches.</summary>
    public virtual void ReceiveDamage(double damage, bool isCritical)
    {
        m_Player.AgentMaterialManager?.OnReceiveDamage();
        // The death test reads the health left, not the damage; a missing health resource counts
        // as zero.
        if ((m_Player.AgentData.Properties.GetResource(UserResourceType.Health)?.Value ?? 0) <= 0)
            m_Player.ChangeState(m_Player.DeathState!);
        else
            m_Player.EntityAnimatorManager?.PlayReceiveDamage();
    }

    /// <summary>An attacker becomes the target when the hero has none.</summary>
    public virtual void SetAttacker(IAgent attacker)
    {
        if (!m_Player.Target.IsNullOrDestroyed())
            return;
        m_Player.Target = attacker;
        m_Player.ChangeState(m_Player.AttackState!);
    }

    protected IAgent? FindTarget() => m_DungeonDirector.GetClosestEnemyInRange(m_Player.Position, m_Player.AutoAttackRange);

    /// <summary>
    /// The limit is inclusive and measured in 3D, so at the default range of 3 a target exactly 3
    /// away still counts.
    /// </summary>
    protected bool WithinAutoAttack(IAgent target) =>
        Vector3.Distance(target.Transform.Position, m_Player.Position) <= m_Player.AutoAttackRange;

    protected static void Select(IAgent target)
    {
        target.SetOutlineSelecting();
        target.SetTargetSelection(true);
    }
}

/// <summary>Standing: looks for the nearest target every tick and goes for it; input walks.</summary>
public sealed class PlayerIdleState(DungeonDirector director) : PlayerStateBase(director)
{
    IAgent? m_LastSelectingTarget;

    public override void Enter() => m_Player.StopAutoMove();

    public override void Update()
    {
        if (m_Player.HasInput)
        {
            m_Player.ChangeState(m_Player.WalkState!);
            return;
        }
        // The old marker goes before the new search, so a target that has left the range or is no
        // longer nearest does not stay marked.
        m_LastSelectingTarget?.SetTargetSelection(false);
        m_LastSelectingTarget = FindTarget();
        if (m_LastSelectingTarget is not { } target)
            return;
        Select(target);
        if (WithinAutoAttack(target))
        {
            m_Player.Target = target;
            m_Player.ChangeState(m_Player.AttackState!);
        }
    }

    public override void Exit() => m_LastSelectingTarget?.SetTargetSelection(false);
}

/// <summary>Walking under the joystick, marking the nearest target; on release, attacks it when near enough.</summary>
public sealed class PlayerWalkState(DungeonDirector director) : PlayerStateBase(director)
{
    IAgent? m_LastSelectingTarget;
    float m_TimeToStep;

    public override void Enter()
    {
        m_Player.StopAutoMove();
        // The first step comes after half an interval: with 0.5 seconds it sounds at about 0.25,
        // then every 0.5.
        m_TimeToStep = m_Player.TimeToStep * 0.5f;
    }

    public override void Update()
    {
        if (m_Player.HasInput)
        {
            m_Player.Target = null;
            m_LastSelectingTarget?.SetTargetSelection(false);
            m_LastSelectingTarget = FindTarget();
            if (m_LastSelectingTarget is { } target)
                Select(target);
        }
        else if (m_LastSelectingTarget is { } last && WithinAutoAttack(last))
        {
            m_Player.Target = last;
            m_Player.ChangeState(m_Player.AttackState!);
        }
        else
        {
            m_Player.ChangeState(m_Player.IdleState!);
        }
        // This also runs on the tick that left the state, so a step that falls due then is still
        // heard.
        m_TimeToStep -= m_Player.DeltaTime;
        if (m_TimeToStep <= 0f)
        {
            m_TimeToStep = m_Player.TimeToStep;
            m_Player.PlayStep();
        }
    }

    public override void Exit() => m_LastSelectingTarget?.SetTargetSelection(false);
}

/// <summary>Closing in on the target, facing it and swinging every <see cref="DungeonEntityBase.AttackSpeed"/> seconds.</summary>
public sealed class PlayerAttackState(DungeonDirector director) : PlayerStateBase(director)
{
    float m_CurrentTimeAttack;

    public float CurrentTimeAttack => m_CurrentTimeAttack;

    /// <summary>
    /// The timer starts full, so the first swing comes on the first tick in range instead of one
    /// interval later.
    /// </summary>
    public override void Enter() => m_CurrentTimeAttack = m_Player.AttackSpeed;

    public override void Update()
    {
        if (m_Player.Target.IsNullOrDestroyed())
        {
            m_Player.ChangeState(m_Player.IdleState!);
        }
        else
        {
            if (m_Player.HasInput)
            {
                // Clearing the target first hides its marker and leaves a swing already under way
                // nothing to strike, as the clip's hit event reads Target. Idle passes the held
                // input on to walking at the next tick.
                m_Player.Target = null;
                m_Player.EntityAnimatorManager?.StopAction();
                m_Player.ChangeState(m_Player.IdleState!);
                return;
            }
            var target = m_Player.Target!;
            // Marked again each tick because the Exit of the idle or walk state hides the marker
            // just after the Target setter has shown it.
            Select(target);
            if (!target.IsAlive)
            {
                if (FindTarget() is not { } next)
                {
                    m_Player.Target = null;
                    m_Player.ChangeState(m_Player.IdleState!);
                    return;
                }
                m_Player.Target = target = next;
            }
            // With the default ranges, a target 2 units away is picked up but walked to; below 1
            // the hero stops, turns and swings.
            if (Vector3.Distance(m_Player.Position, target.Transform.Position) < m_Player.AttackRange)
            {
                m_Player.TurnToward(target.Transform.Position - m_Player.Position);
                m_Player.StopAutoMove();
                if (m_CurrentTimeAttack >= m_Player.AttackSpeed)
                {
                    // Only the animation starts here; damage follows from the clip's hit event.
                    m_CurrentTimeAttack = 0f;
                    m_Player.EntityAnimatorManager?.PlayAttack();
                }
            }
            else
            {
                m_Player.AutoMoveToTarget();
            }
        }
        // Time also counts while closing in, so a hero who arrives after a full interval swings at
        // once.
        m_CurrentTimeAttack += m_Player.DeltaTime;
    }

    public override void Exit() => m_Player.Target?.SetTargetSelection(false);

    public override void SetAttacker(IAgent attacker)
    {
    }
}

/// <summary>
/// Lying dead: the death plays, and once its clip reports the hero down the director's fail flow
/// opens the lose screen. Leaving the state (a revive) plays the resurrection and refills the hero.
/// </summary>
public sealed class PlayerDeathState(PlayerCharacterDungeonEntity player, DungeonDirector director, Korvale.User.User? user)
    : PlayerStateBase(director, player)
{
    readonly Korvale.User.User? m_User = user;

    /// <summary>The running dying or resurrection task.</summary>
    public Task? Running { get; private set; }

    public override void Enter()
    {
        Running = Die_Task();
        Running.Forget();
    }

    public override void Exit()
    {
        Running = Ressurect_Task();
        Running.Forget();
    }

    /// <summary>
    /// Empty on purpose: at zero health the base version would enter this state again, and its Exit
    /// would start a resurrection.
    /// </summary>
    public override void ReceiveDamage(double damage, bool isCritical)
    {
    }

    /// <summary>
    /// Death clears Target, so the base version would take the attacker and switch to attacking,
    /// which would revive the hero.
    /// </summary>
    public override void SetAttacker(IAgent attacker)
    {
    }

    async Task Die_Task()
    {
        m_Player.EntityAnimatorManager?.PlayDeath();
        SetMoving(false);
        m_Player.Target = null;
        // Waits for the death clip's event to set the flag; without that event the fail flow does
        // not start.
        while (!m_Player.IsAnimLyingDead)
            await EngineTask.EndOfFrame();
        m_DungeonDirector.FailDungeon(true).Forget();
    }

    async Task Ressurect_Task()
    {
        m_Player.PlayReviveParticle();
        m_Player.EntityAnimatorManager?.Resurrect();
        // Joystick movement, which writes these values, is skipped while the hero is not alive, so
        // the last walk blend would otherwise remain.
        m_Player.EntityAnimatorManager?.PlayWalk(0f);
        m_Player.EntityAnimatorManager?.PlayWalkSide(0f);
        while (m_Player.IsAnimLyingDead)
            await EngineTask.EndOfFrame();
        // The user's data is preferred, then the hero's own if it is a UserData; with neither,
        // nothing is refilled.
        var data = m_User?.Data ?? m_Player.AgentData as UserData;
        data?.UserProperties.SetResourcesToFull([UserResourceType.Health, UserResourceType.Mana]);
        data?.Buffs.RemoveAllActionBuffs();
        SetMoving(true);
        m_Player.StopReviveParticle();
    }

    void SetMoving(bool on)
    {
        if (m_Player.Agent is { } agent)
            agent.Enabled = on;
        m_Player.Enabled = on;
    }
}
