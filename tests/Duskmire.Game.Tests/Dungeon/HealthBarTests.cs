/*
 * Checks when the bar over an enemy is visible and where it points. The first test builds a bar on
 * its own in a headless host, with a camera but no enemy. The second takes the bar of a goblin in
 * an arena fight and moves it from unhurt to hurt to dead, stepping the host after each change so
 * the bar can react.
 */
using System.Numerics;
using Duskmire.Content.Combat;
using Duskmire.Game.Tests.Gameplay;
using Duskmire.Platform;
using Korvale.User;

namespace Duskmire.Game.Tests.Dungeon;

/// <summary>The bar over an enemy: it faces the camera from the start and shows only while its enemy is hurt but alive.</summary>
public sealed class HealthBarTests
{
    static readonly ArenaScene.Spawn s_Goblin = new("Enemies/Goblin", new Vector3(0, 0, 4f));

    [Fact]
    public void A_bar_without_its_enemy_shows_nothing_but_already_turns_to_the_camera()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(3, 8, -6);
        var bar = HealthBars.Build(new SceneObject("Enemy").Transform, 2f);
        bar.Init(camera.Transform);
        host.Run(1);

        // The holder is hidden rather than the bar itself, which goes on turning towards the
        // camera.
        Assert.False(bar.m_HolderTran!.SceneObject.ActiveSelf);
        var toCamera = Vector3.Normalize(camera.Transform.Position - bar.Transform.Position);
        // The upper bound lies just above 1 because rounding can push the dot of two unit vectors
        // past it.
        Assert.InRange(Vector3.Dot(bar.Transform.Forward, toCamera), 0.999f, 1.001f);
    }

    [Fact]
    public void An_unhurt_enemy_shows_no_bar_a_hurt_one_does_and_a_dead_one_does_not()
    {
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin]));
        var goblin = fight.Root.Spawned.Single();
        var bar = goblin.m_HealthBar!;
        var properties = goblin.EnemyData!.Properties;
        fight.Host.Run(2);
        Assert.False(bar.m_HolderTran!.SceneObject.ActiveSelf);

        // A draw that neither dodges nor crits.
        EngineRandom.Source = new Duskmire.Game.Tests.GameData.User.FixedDraw(0.9f);
        // A quarter of the maximum leaves the goblin hurt but alive. The fixed draw keeps chance
        // out of this one hit and is reset right after it, as the source is static.
        properties.ApplyResourceEffect(UserResourceType.Health, properties.GetResourceMaxValue(UserResourceType.Health) * 0.25);
        EngineRandom.Reset();
        fight.Host.Run(2);
        Assert.True(bar.m_HolderTran!.SceneObject.ActiveSelf);

        properties.ApplyResourceEffect(UserResourceType.Health, 1e9);
        fight.Host.Run(2);
        // ActiveInHierarchy also accepts a bar that is hidden because an object above it was
        // switched off.
        Assert.False(bar.m_HolderTran!.SceneObject.ActiveInHierarchy);
    }
}
