/*
 * Checks how a StaticDungeonDirector prepares a dungeon, from two sides. The first test builds a
 * small scene by hand on a headless host and calls Initialize and then PrepareDungeon itself, with
 * no active spawn point to find. The second boots the whole game, loads the hand-built dungeon
 * through its loading service and counts the enemies that result.
 */
using Duskmire.Content.Dungeon;
using Duskmire.Platform;
using Duskmire.Platform.Physics;
using Korvale.Agents;
using Korvale.Gameplay.Spawn;
using Korvale.Settings;
using Mossgate.Framework.Core;
using Mossgate.Game;
using Mossgate.Game.Dungeon;
using Mossgate.Game.Service;

namespace Duskmire.Game.Tests.Dungeon;

/// <summary>The hand-built director's preparation: no spawn points, and one template serving two points.</summary>
public sealed class StaticDungeonDirectorTests
{
    sealed class Context : IContext
    {
        public ILocator<object> Locator { get; set; } = new DependencyLocator<object>(true);
    }

    [Fact]
    public void A_scene_whose_spawn_points_are_all_inactive_has_none_registers_nothing_and_still_completes_at_its_exit()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var scene = new SceneObject("Dungeon");
        var point = new SceneObject("Spawn", scene.Transform).AddComponent<StaticSpawnPoint>();
        point.Set(new EnemySettingsID("Enemies/Rat"), 1, new RaritySettingsID("R1"));
        // The point is fully set up and only inactive, so its being skipped is down to that state
        // alone.
        point.SceneObject.SetActive(false);
        var exit = new SceneObject("Exit", scene.Transform).AddComponent<DungeonExitTrigger>();
        // Stands outside the dungeon's transform, and the director must not register it.
        new SceneObject("Crate").AddComponent<DestructibleAgent>();
        var hero = new SceneObject("Hero").AddComponent<PlayerCharacterDungeonEntity>();
        var body = hero.SceneObject.AddComponent<BoxCollider>();

        var director = new StaticDungeonDirector(scene.Transform, new ItemRollTableSettingsID("PropGold"));
        director.Initialize(new Context());
        var preparation = director.PrepareDungeon();

        // The task is never awaited: it has to be finished by the time PrepareDungeon returns.
        Assert.True(preparation.IsCompletedSuccessfully);
        Assert.Empty(director.SpawnPoints);
        Assert.Empty(director.GetRegisteredAgents());
        Assert.Equal([StaticDungeonDirector.MissingSpawnPointsError], log.Errors);
        exit.OnTriggerEnter(body);
        Assert.True(director.IsCompleted);
        // The time scale is static, so it is put back to 1 for the tests that follow.
        TimeScaler.SetTimeScale(1f);
    }

    [Fact]
    public void Two_spawn_points_of_one_kind_load_its_template_once_and_take_two_of_its_pooled_enemies()
    {
        using var game = new BootFixture();
        // A new player's save would boot into the tutorial dungeon instead.
        game.WriteSave(tutorialDungeonFinished: true);
        game.Boot();
        game.Loading.LoadToInGame(HandBuiltDungeon.Name).Forget();
        game.Host.Run(1);
        game.WaitForChange();

        // Inactive agents are included because one of the three rats is inactive: two stand
        // active, one for each spawn point.
        var all = Engine.FindAll<Agent>(includeInactive: true);
        var rats = all.Where(a => a.SceneObject.Name.Contains("Rat", StringComparison.Ordinal)).ToList();
        Assert.True(rats.Count == 3, string.Join(", ", all.Select(a => a.SceneObject.Name + ":" + a.SceneObject.ActiveSelf)));
        Assert.Equal(2, rats.Count(r => r.SceneObject.ActiveSelf));
    }
}
