/*
 * Steps the hero by hand through a HeroRig and checks its state, target, speed and position after
 * a chosen number of ticks. Input comes from the rig's stick and from enemies placed around the
 * hero, and the tick length decides how far timers, turning and speed advance. State changes
 * driven by this input happen on ticks, so a test spends ticks to enter a state before it measures
 * there; SetAttacker switches at once.
 */
using System.Numerics;
using Duskmire.Platform;
using Mossgate.Game;

namespace Duskmire.Game.Tests.Dungeon;

/// <summary>The hero's idle, walk and attack states under the stick, its turning and its walk in the camera's frame.</summary>
public sealed class PlayerStateTests : IDisposable
{
    readonly HeroRig m_Rig = new();

    public void Dispose() => m_Rig.Dispose();

    PlayerCharacterDungeonEntity Hero => m_Rig.Hero;

    [Fact]
    public void A_target_in_range_is_struck_on_the_first_attack_tick_and_again_one_interval_later()
    {
        var enemy = m_Rig.Enemy(new Vector3(0, 0, 1f));
        m_Rig.Tick();
        Assert.IsType<PlayerAttackState>(Hero.CurrentState);
        Assert.Same(enemy, Hero.Target);
        var attack = Hero.AttackState!;

        // A drop in CurrentTimeAttack marks a swing. The loop covers 2 s at 0.05 s a tick, so a
        // fourth swing, due at tick 42, lies outside it.
        var swings = new List<int>();
        var last = attack.CurrentTimeAttack;
        for (var tick = 0; tick < 40; tick++)
        {
            m_Rig.Tick(0.05f);
            if (attack.CurrentTimeAttack < last)
                swings.Add(tick);
            last = attack.CurrentTimeAttack;
        }
        // The first swing comes on the first tick in Attack, the next after AttackSpeed (0.7 s = 14 ticks).
        Assert.Equal([0, 14, 28], swings);
        Assert.True(enemy.Selected);
        Assert.True(enemy.Outlines >= 40);
    }

    [Fact]
    public void Pushing_the_stick_during_an_attack_drops_the_target_and_stops_the_swing_then_walks()
    {
        var enemy = m_Rig.Enemy(new Vector3(0, 0, 1f));
        m_Rig.Tick(times: 2);
        Assert.IsType<PlayerAttackState>(Hero.CurrentState);

        // Leaving the attack takes two ticks: the first drops the target, deselects the enemy and
        // goes idle, the second starts the walk.
        m_Rig.Stick.Input = new Vector2(0, 1);
        m_Rig.Tick();
        Assert.IsType<PlayerIdleState>(Hero.CurrentState);
        Assert.Null(Hero.Target);
        Assert.False(enemy.Selected);
        m_Rig.Tick();
        Assert.IsType<PlayerWalkState>(Hero.CurrentState);
    }

    [Theory]
    [InlineData(5.5f, typeof(PlayerAttackState))]
    [InlineData(6.5f, typeof(PlayerIdleState))]
    public void Letting_go_of_the_stick_attacks_the_last_marked_enemy_only_within_auto_attack_range(float distance, Type next)
    {
        // Marked while walking: the search looks 6 units around, strictly.
        var enemy = m_Rig.Enemy(new Vector3(distance < 6f ? distance : 5.9f, 0, 0));
        m_Rig.Stick.Input = new Vector2(0, 1);
        m_Rig.Tick(times: 2);
        Assert.IsType<PlayerWalkState>(Hero.CurrentState);
        // The enemy stood at 5.5 or 5.9 so that the walk could mark it. It is now placed relative
        // to the hero, who has walked on meanwhile, which makes the distance at release exactly
        // that of the case.
        enemy.Transform.Position = Hero.Position + new Vector3(distance, 0, 0);

        m_Rig.Stick.Input = Vector2.Zero;
        m_Rig.Tick();

        Assert.IsType(next, Hero.CurrentState);
    }

    [Fact]
    public void A_target_that_dies_is_replaced_by_the_nearest_other_and_with_none_left_the_hero_stands_with_the_timer_kept()
    {
        var first = m_Rig.Enemy(new Vector3(0, 0, 1f));
        var second = m_Rig.Enemy(new Vector3(0, 0, 3f));
        m_Rig.Tick(times: 3);
        Assert.Same(first, Hero.Target);

        first.Alive = false;
        m_Rig.Tick();
        Assert.Same(second, Hero.Target);

        m_Rig.Tick(times: 2);
        // Read before the last enemy dies and compared once the hero is idle, so the change of
        // state may neither advance nor reset the timer.
        var timer = Hero.AttackState!.CurrentTimeAttack;
        second.Alive = false;
        m_Rig.Tick();
        Assert.IsType<PlayerIdleState>(Hero.CurrentState);
        Assert.Null(Hero.Target);
        Assert.Equal(timer, Hero.AttackState.CurrentTimeAttack);
    }

    [Fact]
    public void After_release_the_walk_fades_out_in_a_fifth_of_a_second_and_the_blend_follows()
    {
        m_Rig.Stick.Input = new Vector2(0, 1);
        m_Rig.Tick(0.05f, 10);
        Assert.Equal(1f, Hero.CurrentPlayerSpeed);
        Assert.InRange(Hero.MoveAnimFrontSide.Y, 0.99f, 1f);

        m_Rig.Stick.Input = Vector2.Zero;
        // Speed falls by 5 a second: two ticks of 0.05 s bring it from 1 to 0.5, and four bring it
        // to 0. The blend trails behind, so it gets two more ticks before it must be under 0.1.
        m_Rig.Tick(0.05f, 2);
        Assert.InRange(Hero.CurrentPlayerSpeed, 0.49f, 0.51f);
        m_Rig.Tick(0.05f, 2);
        Assert.Equal(0f, Hero.CurrentPlayerSpeed);
        Assert.Equal(0f, Hero.EntityAnimatorManager!.m_Animator!.GetFloat(EntityAnimatorManager.WALK));
        m_Rig.Tick(0.05f, 2);
        Assert.True(Hero.MoveAnimFrontSide.Y < 0.1f);
    }

    /// <summary>
    /// The camera's pitch of 55 degrees must not shorten the walk. At yaw 90 the stick's (0, 1)
    /// leads along +X and its (1, 0) along -Z. A push of only 0.3 still has to cover Speed * 0.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f, 1f, 0f)]
    [InlineData(90f, 1f, 0f, 0f, -1f)]
    public void The_stick_walks_in_the_cameras_flat_frame_at_full_speed_however_far_it_is_pushed(float cameraYaw, float h, float v, float x, float z)
    {
        m_Rig.Camera.Transform.Rotation = MathUtil.Euler(55f, cameraYaw, 0f);
        m_Rig.Stick.Input = new Vector2(h, v) * 0.3f;

        m_Rig.Tick(0.1f);

        var moved = Hero.Position;
        Assert.InRange(moved.X, x * Hero.Speed * 0.1f - 0.01f, x * Hero.Speed * 0.1f + 0.01f);
        Assert.InRange(moved.Z, z * Hero.Speed * 0.1f - 0.01f, z * Hero.Speed * 0.1f + 0.01f);
    }

    [Fact]
    public void A_long_frame_turns_the_hero_all_the_way_and_no_further_when_walking_and_when_attacking()
    {
        // 10 turns a second over half a second: the factor 5 is held to 1.
        m_Rig.Stick.Input = new Vector2(1, 0);
        m_Rig.Tick(0.5f);
        Assert.InRange(Vector3.Dot(Hero.Forward, Vector3.UnitX), 0.999f, 1.001f);

        m_Rig.Stick.Input = Vector2.Zero;
        // Five ticks make 0.25 s, longer than the 0.2 s fade, so the walk is over before the enemy
        // appears a quarter turn to the side.
        m_Rig.Tick(0.05f, 5);
        var enemy = m_Rig.Enemy(Hero.Position + new Vector3(0, 0, -1f));
        m_Rig.Tick(0.05f);
        Assert.IsType<PlayerAttackState>(Hero.CurrentState);
        m_Rig.Tick(0.5f);
        Assert.InRange(Vector3.Dot(Hero.Forward, -Vector3.UnitZ), 0.999f, 1.001f);
        _ = enemy;
    }

    [Fact]
    public void Before_the_hud_hands_over_its_stick_the_director_does_not_tick_the_hero()
    {
        var enemy = m_Rig.Enemy(new Vector3(0, 0, 1f));
        // The enemy is in range, so a ticked hero would attack at once. The idle state and the
        // count of 0 outlines show that OnUpdate did not reach it.
        m_Rig.Director.Joystick = null;
        Assert.False(m_Rig.Director.IsGameReady());
        m_Rig.Director.OnUpdate();
        Assert.IsType<PlayerIdleState>(Hero.CurrentState);
        Assert.Equal(0, enemy.Outlines);

        m_Rig.Director.Joystick = m_Rig.Stick;
        m_Rig.Director.OnUpdate();
        Assert.True(m_Rig.Director.IsGameReady());
        Assert.IsType<PlayerAttackState>(Hero.CurrentState);
    }

    [Fact]
    public void An_attacker_becomes_the_target_of_an_idle_hero_without_one_and_an_attacking_hero_keeps_its_own()
    {
        // At 20 units the enemy is beyond the 6-unit search, so the attack comes from SetAttacker
        // itself, without a tick.
        var far = m_Rig.Enemy(new Vector3(0, 0, 20f));
        Hero.SetAttacker(far);
        Assert.IsType<PlayerAttackState>(Hero.CurrentState);
        Assert.Same(far, Hero.Target);

        var other = m_Rig.Enemy(new Vector3(0, 0, 25f));
        Hero.SetAttacker(other);
        Assert.Same(far, Hero.Target);
    }
}
