/*
 * Checks which navigation area the agents walk on, and which one the static queries answer from,
 * as scenes replace each other, load side by side, unload or fail to build. The constructor
 * registers builders under scene names, Load runs one through the asynchronous loader while the
 * headless host steps frames, and HeroOf fetches the agent the builder made. The tests then
 * compare NavigationSystem.Area, and GetArea for a given scene, with what the agent reports.
 */
using System.Numerics;
using Duskmire.Platform.Navigation;
using static Duskmire.Platform.Tests.Navigation.NavMaps;

namespace Duskmire.Platform.Tests.Navigation;

/// <summary>Each scene walks on its own area, given by its builder, through the engine's real scene loading.</summary>
public sealed class NavigationSceneTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public NavigationSceneTests()
    {
        // Two dungeons side by side in the same space: the first is floor where the second is wall.
        Scenes.Register("Crypt", scene => Dungeon(scene,
            "........",
            "........",
            "........"));
        // The wall column at x = 3 runs through all three rows, so the floor falls into x = 0 to 2
        // and x = 4 to 7 with no way round.
        Scenes.Register("Cellar", scene => Dungeon(scene,
            "...#....",
            "...#....",
            "...#...."));
        // Sets no area at all, yet still has a hero, so a test can ask an agent what it does
        // without one.
        Scenes.Register("Town", _ => new SceneObject("hero").AddComponent<NavAgent>());
    }

    public void Dispose() => m_Host.Dispose();

    static void Dungeon(SceneInstance scene, params string[] rows)
    {
        // The area is in place before the agent is added, and the hero's cell (0, 1) is floor in
        // both maps.
        NavigationSystem.SetArea(scene, Parse(rows));
        var hero = new SceneObject("hero");
        hero.Transform.Position = At(0, 1);
        hero.AddComponent<NavAgent>();
    }

    SceneInstance Load(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        // The load only advances while the host runs frames. Scene is read once the operation is
        // done, so it is expected to be set by then.
        var op = Scenes.LoadAsync(name, mode);
        Assert.True(m_Host.RunUntil(() => op.IsDone), $"{name} never loaded");
        return op.Scene!;
    }

    static NavAgent HeroOf(SceneInstance scene) => scene.RootObjects.Single(r => r.Name == "hero").GetComponent<NavAgent>()!;

    [Fact]
    public void A_dungeon_after_a_dungeon_walks_only_on_its_own_floor()
    {
        var crypt = Load("Crypt");
        var cryptArea = NavigationSystem.Area;
        Assert.NotNull(cryptArea);
        // A complete path here shows that (7, 1) can be reached in the crypt, so the partial path
        // to the same place later is owed to the cellar's wall.
        Assert.True(HeroOf(crypt).SetDestination(At(7, 1)));
        Assert.Equal(NavPathStatus.Complete, HeroOf(crypt).PathStatus);

        var cellar = Load("Cellar");

        Assert.Null(NavigationSystem.GetArea(crypt));
        Assert.NotSame(cryptArea, NavigationSystem.Area);
        Assert.Same(NavigationSystem.GetArea(cellar), NavigationSystem.Area);
        var hero = HeroOf(cellar);
        Assert.True(hero.IsOnArea);
        // The crypt's floor at x = 3 is the cellar's wall: nothing is found there and no way leads across it.
        Assert.False(NavigationSystem.SamplePosition(At(3, 1), 0.3f, out _));
        hero.SetDestination(At(7, 1));
        Assert.Equal(NavPathStatus.Partial, hero.PathStatus);
        // Enough frames to walk the partial path to its end. A hero still using the crypt's floor
        // would have passed x = 3 by then.
        m_Host.Run(300);
        Assert.True(hero.Transform.Position.X < 3f, $"the hero walked to {hero.Transform.Position}");
    }

    [Fact]
    public void A_scene_without_an_area_has_none_after_a_dungeon()
    {
        Load("Crypt");
        var town = Load("Town");
        var hero = HeroOf(town);

        Assert.Null(NavigationSystem.Area);
        // The wide radius of 5 would find floor if the crypt's area had been left behind.
        Assert.False(NavigationSystem.SamplePosition(At(1, 1), 5f, out _));
        Assert.False(hero.SetDestination(At(7, 1)));
        Assert.False(hero.IsOnArea);
    }

    [Fact]
    public void Additive_scenes_each_walk_on_their_own_area_and_an_unload_takes_only_its_own()
    {
        var crypt = Load("Crypt");
        var cellar = Load("Cellar", SceneLoadMode.Additive);
        // A door of the crypt blocks the crypt's floor only.
        var door = new SceneObject("door");
        // The additive load must leave new objects going to the crypt; the rest of the test rests
        // on this.
        Assert.Same(crypt, door.Scene);
        door.Transform.Position = At(5, 1);
        door.AddComponent<NavObstacle>().Size = new Vector3(1f, 2f, 3f);

        var cryptArea = NavigationSystem.GetArea(crypt)!;
        var cellarArea = NavigationSystem.GetArea(cellar)!;
        Assert.Same(cryptArea, HeroOf(crypt).Motion.Area);
        Assert.Same(cellarArea, HeroOf(cellar).Motion.Area);
        // Cell (5, 1) is floor in both maps, so only the door can make the two answers differ.
        Assert.False(cryptArea.IsWalkable(5, 1));
        Assert.True(cellarArea.IsWalkable(5, 1));

        m_Host.RunUntilDone(Scenes.UnloadAsync(cellar).Task);
        Assert.Null(NavigationSystem.GetArea(cellar));
        Assert.Same(cryptArea, NavigationSystem.GetArea(crypt));
    }

    [Fact]
    public void An_agent_of_the_persistent_scene_walks_on_the_active_scenes_area()
    {
        Load("Crypt");
        var companion = new SceneObject("companion");
        companion.Transform.Position = At(1, 1);
        var agent = companion.AddComponent<NavAgent>();
        // Moves the companion out of the crypt, so it outlives the single load that follows.
        companion.MarkPersistent();
        Assert.True(agent.SetDestination(At(7, 1)));

        var cellar = Load("Cellar");
        m_Host.Frame();

        Assert.Same(NavigationSystem.GetArea(cellar), agent.Motion.Area);
        // The path was laid over the crypt's floor and means nothing in the cellar, so it is
        // dropped.
        Assert.False(agent.HasPath);
        Assert.Throws<ArgumentException>(() => NavigationSystem.SetArea(Scenes.Persistent, Parse("...")));
    }

    [Fact]
    public void Only_a_loaded_scene_can_be_given_an_area_and_a_failed_build_keeps_none()
    {
        var crypt = Load("Crypt");
        Load("Town");
        // Loading the town has unloaded the crypt, so this handle names a scene that is gone.
        Assert.Throws<ArgumentException>(() => NavigationSystem.SetArea(crypt, Parse("...")));

        // Captured by the builder, because a load that throws returns no scene to ask about. The
        // area is set before the throw so that there is one to drop.
        SceneInstance? broken = null;
        Scenes.Register("Broken", scene =>
        {
            broken = scene;
            NavigationSystem.SetArea(scene, Parse("..."));
            throw new InvalidOperationException("the level data is missing");
        });
        Assert.Throws<InvalidOperationException>(() => Scenes.Load("Broken"));
        Assert.Null(NavigationSystem.GetArea(broken));
    }
}
