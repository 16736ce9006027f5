using System.Numerics;
using Duskmire.Platform;
using Game.Dungeon;
using Korvale.User;
using Mossgate.Framework.Core;
using Music;

namespace Mossgate.Game;

/// <summary>
/// The hero in a dungeon: walks where the joystick points in the camera's flat frame, turns that
/// way, finds the nearest target on its own and auto-attacks it when the stick is let go, dies at
/// zero health and stands up again on a revive.
/// </summary>
public class PlayerCharacterDungeonEntity : CharacterDungeonEntity, Mossgate.Game.Dungeon.IDungeonPlayer
{
    /// <summary>Walking speed, world units per second.</summary>
    public float Speed = 1f;

    /// <summary>Turning factor per second.</summary>
    public float RotationSpeed = 1f;

    /// <summary>Rate at which the walk blend follows its target.</summary>
    public float AnimChangeSpeed = 15f;

    /// <summary>Seconds between two footsteps.</summary>
    public float TimeToStep = 0.5f;

    public AudioActionSettingsId[] StepSounds = [];

    public ParticleSystem? m_ReviveParticles1;
    public ParticleSystem? m_ReviveParticles2;

    public PlayerIdleState? IdleState;
    public PlayerWalkState? WalkState;
    public PlayerAttackState? AttackState;
    public PlayerDeathState? DeathState;

    HideObjectsInFrontOfPlayerManager? m_HideObjectsInFrontOfPlayerManager;
    float m_CurrentPlayerSpeed;
    Vector2 m_MoveAnimFrontSide;
    float m_DeltaTime;

    /// <summary>The walk factor 0..1 that scales the walk animation.</summary>
    public float CurrentPlayerSpeed => m_CurrentPlayerSpeed;

    /// <summary>The current walk blend: x sideways, y forward.</summary>
    public Vector2 MoveAnimFrontSide => m_MoveAnimFrontSide;

    /// <summary>The delta time of the running tick.</summary>
    public float DeltaTime => m_DeltaTime;

    public IJoystickMovement? Joystick => m_DungeonDirector?.Joystick;

    public bool HasInput => Joystick is { IsInput: true };

    public override void Init(DungeonDirector director, AgentData agentData, Camera? camera, IContext context)
    {
        base.Init(director, agentData, camera, context);
        m_HideObjectsInFrontOfPlayerManager = new HideObjectsInFrontOfPlayerManager();
        if (camera is not null)
            m_HideObjectsInFrontOfPlayerManager.Init(camera, this);
        IdleState = new PlayerIdleState(director);
        WalkState = new PlayerWalkState(director);
        AttackState = new PlayerAttackState(director);
        DeathState = new PlayerDeathState(this, director, context.Locator.Get<Korvale.User.User>());
        m_CurrentState = null;
        ChangeState(IdleState);
        StopReviveParticle();
    }

    public override void UpdateInternal(float deltaTime)
    {
        m_DeltaTime = deltaTime;
        base.UpdateInternal(deltaTime);
        if (!IsAlive)
            return;
        m_HideObjectsInFrontOfPlayerManager?.UpdateInternal(deltaTime);
        var moveDirection = MoveDirection();
        ProcessMove(moveDirection, 0f);
        if (HasInput)
            TurnToward(moveDirection);
    }

    /// <summary>The joystick's direction in the camera's flat frame, of length 1 however far the stick is pushed.</summary>
    public Vector3 MoveDirection()
    {
        var forward = m_CameraTran?.Forward ?? Vector3.UnitZ;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 0f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var input = Joystick is { } stick ? new Vector3(stick.Horizontal, 0f, stick.Vertical) : Vector3.Zero;
        if (input.LengthSquared() <= 0f)
            return forward;
        var angle = VectorMath.SignedAngle(Vector3.UnitZ, input, Vector3.UnitY);
        return Vector3.Normalize(Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathUtil.Deg2Rad)));
    }

    /// <summary>
    /// Turns toward the direction by the factor <see cref="RotationSpeed"/> × dt, held to 0..1 so a
    /// long frame ends facing the direction instead of swinging past it.
    /// </summary>
    public void TurnToward(Vector3 direction)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() <= 1e-8f)
            return;
        var goal = MathUtil.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        var t = Math.Clamp(RotationSpeed * m_DeltaTime, 0f, 1f);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, goal, t));
    }

    /// <summary>
    /// Walks while there is input and fades the walk out in 0.2 seconds after; the blend follows
    /// the walking direction: sideways between 45 and 145 degrees, backward beyond 90, else forward.
    /// </summary>
    public void ProcessMove(Vector3 direction, float signedAngelDiff)
    {
        var dt = m_DeltaTime;
        if (HasInput)
        {
            m_CurrentPlayerSpeed = 1f;
            if (Agent is not null)
                Agent.Move(direction * Speed * dt);
            else
                Transform.Position += direction * Speed * dt;
        }
        else
        {
            m_CurrentPlayerSpeed = MathF.Max(0f, m_CurrentPlayerSpeed - 5f * dt);
        }
        var target = Vector2.Zero;
        if (m_CurrentPlayerSpeed > 0f)
        {
            var abs = MathF.Abs(signedAngelDiff);
            target = abs > 45f && abs < 145f
                ? new Vector2(signedAngelDiff > 0f ? -1f : 1f, 0f)
                : new Vector2(0f, abs > 90f ? -1f : 1f);
        }
        m_MoveAnimFrontSide = Vector2.Lerp(m_MoveAnimFrontSide, target, Math.Clamp(dt * AnimChangeSpeed, 0f, 1f));
        EntityAnimatorManager?.PlayWalkSide(m_CurrentPlayerSpeed * m_MoveAnimFrontSide.X);
        EntityAnimatorManager?.PlayWalk(m_MoveAnimFrontSide.Y * m_CurrentPlayerSpeed);
    }

    /// <summary>Walks the navigation area toward the target at the agent's own speed.</summary>
    public void AutoMoveToTarget()
    {
        if (Agent is not { IsOnArea: true } agent || Target is not { } target)
            return;
        agent.AutoRepath = true;
        agent.AutoBraking = true;
        agent.IsStopped = false;
        agent.SetDestination(target.Transform.Position);
    }

    public void StopAutoMove()
    {
        if (Agent is not { IsOnArea: true } agent)
            return;
        agent.AutoRepath = false;
        agent.AutoBraking = false;
        agent.IsStopped = true;
        agent.ResetPath();
    }

    /// <summary>One of the step sounds, picked at random; none set plays nothing.</summary>
    public void PlayStep()
    {
        if (StepSounds.Length > 0)
            StepSounds[EngineRandom.Range(0, StepSounds.Length)].PlayOnMainController();
    }

    public void PlayReviveParticle()
    {
        m_ReviveParticles1?.Play(true);
        m_ReviveParticles2?.Play(true);
    }

    public void StopReviveParticle()
    {
        m_ReviveParticles1?.Stop(true);
        m_ReviveParticles2?.Stop(true);
    }
}
