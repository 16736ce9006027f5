/*
 * Plays a generated dungeon in the booted game and checks how its rooms open, how the camera
 * follows, how the chest behaves and how the game gets into such a dungeon. Four of the tests
 * start with Enter, which writes a save, boots and loads the level; they then wait for the
 * director's IsGameReady before they move the hero. Game time passes when the host is stepped by
 * Run or RunUntil, so a check on an effect that needs time follows a number of steps. xUnit builds
 * a new instance for each test, so m_Game is not shared between them.
 */
using System.Numerics;
using DungeonPlayer = Duskmire.Testing.Play.DungeonPlayer;
using Duskmire.Platform;
using Game.Dungeon;
using Korvale.Agents;
using Mossgate.Game;
using Mossgate.Game.Dungeon;
using Mossgate.Game.Service;

namespace Duskmire.Game.Tests.Dungeon;

/// <summary>The first baked dungeon of the first act, played in the booted game with the HUD's stick under a mouse drag.</summary>
public sealed class GeneratedDungeonPlayTests : IDisposable
{
    const string FirstDungeon = "Dungeon_Warrens_A";

    readonly BootFixture m_Game = new();

    public void Dispose()
    {
        m_Game.Dispose();
    }

    /// <summary>
    /// The save has to be written before Boot, since the booted game starts from it. The load is
    /// started without being awaited and then moved on by stepping the host. The scene that comes
    /// back may not be playable yet, so callers still wait for IsGameReady.
    /// </summary>
    DynamicDungeonScene Enter()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true, data =>
        {
            data.ActsUserData.SetAct(1);
            HeroSaves.Seasoned(data);
        });
        m_Game.Boot();
        m_Game.Loading.LoadToInGame(FirstDungeon).Forget();
        m_Game.Host.Run(1);
        m_Game.WaitForChange();
        return Assert.IsType<DynamicDungeonScene>(m_Game.CurrentScene);
    }

    [Fact]
    public void The_hero_clears_the_first_dungeon_of_the_first_act_room_by_room_and_its_exit_completes_it()
    {
        var scene = Enter();
        var director = scene.Director!;
        var hero = director.Player!;
        var rooms = director.GeneratedDungeon.Setup.Rooms;
        Assert.True(m_Game.Host.RunUntil(director.IsGameReady, 600));
        // The intro card closes by itself.
        m_Game.Host.Run(240);
        // These checks guard the test itself: with few rooms, or with no enemies behind the first
        // one, clearing the dungeon room by room would prove little.
        Assert.True(rooms.Count > 3);
        Assert.Empty(rooms[0].GameData.Spawns.Enemies);
        Assert.Contains(rooms, r => r.GameData.Spawns.Enemies.Count > 0);
        var exitRoom = director.GeneratedDungeon.Setup.MainRooms[^1];
        // Assert.Single fails unless exactly one room has exit triggers; the next check ties that
        // room to the end of the main path.
        var exit = Assert.Single(rooms, r => r.ExitTriggers.Count > 0).ExitTriggers[0];
        Assert.Same(exitRoom, exit.Transform.Parent!.SceneObject.GetComponent<DungeonRoom>());

        var player = new DungeonPlayer(m_Game.Host, scene);
        var opened = new List<DungeonRoom>();
        // A registered agent passes if it is dead or is listed in an active room's ActiveEnemies,
        // so a living enemy of a closed room fails the run at the leg where it shows up. The
        // callback also collects the opened rooms, each one once, for the checks after the run.
        player.BeforeLeg = leg =>
        {
            // Only the enemies of the rooms opened so far can be fought.
            Assert.All(director.GetRegisteredAgents().OfType<Agent>(),
                a => Assert.True(rooms.Any(r => director.IsRoomActive(r) && r.GameData.ActiveEnemies.Contains(a)) || !a.IsAlive));
            foreach (var room in rooms.Where(r => director.IsRoomActive(r) && !opened.Contains(r)))
                opened.Add(room);
        };

        player.PlayToExit();

        Assert.True(director.IsCompleted, $"The hero stopped at {hero.Position}, rooms opened {opened.Count} of {rooms.Count}.");
        // Lists the agents still held in ActiveEnemies, whether alive or not, so a killed enemy
        // that its room does not let go of fails the test too. The text names agent, room and
        // position for the failure message.
        var left = rooms.SelectMany(r => r.GameData.ActiveEnemies.OfType<Agent>().Select(a => $"{a} in {r.Name} at {a.Transform.Position}")).ToList();
        Assert.True(left.Count == 0, $"The run ended with the hero at {hero.Position}, the exit at {exit.Transform.Position}, and {string.Join("; ", left)} standing.");
        Assert.True(opened.Count > 3);
        Assert.Empty(m_Game.Log.Errors);
    }

    [Fact]
    public void The_camera_follows_the_hero_from_room_to_room_keeping_him_in_the_middle_of_the_picture()
    {
        var director = Enter().Director!;
        Assert.True(m_Game.Host.RunUntil(director.IsGameReady, 600));
        var hero = director.Player!;
        var camera = Engine.FindAll<Camera>().First(c => c.IsMain);
        var start = camera.Transform.Position;

        // Y is set to 0 so that the warp is level and the camera's height is expected to stay the
        // same.
        var far = director.GeneratedDungeon.Setup.MainRooms[^1].Transform.Position with { Y = 0 };
        hero.Agent!.Warp(far);
        m_Game.Host.Run(120);

        // The camera should move by as much as the hero did. Adding far itself works because the
        // hero starts at the origin: a camera at (0, 9, -6) and a room at (10, 0, 40) would give
        // (10, 9, 34).
        Assert.Equal(start + far, camera.Transform.Position, new Vector3Tolerance(0.1f));
        // The hero stands where the camera looks.
        var toHero = Vector3.Normalize(hero.Position - camera.Transform.Position);
        // The dot of two unit vectors is the cosine of the angle between them, so 0.99 allows
        // about 8 degrees.
        Assert.True(Vector3.Dot(toHero, camera.Transform.Forward) > 0.99f, $"The camera looks away from the hero: {Vector3.Dot(toHero, camera.Transform.Forward)}");
    }

    [Fact]
    public void The_chest_of_the_last_main_room_stands_at_its_point_and_swings_open_when_the_hero_walks_into_it()
    {
        var director = Enter().Director!;
        Assert.True(m_Game.Host.RunUntil(director.IsGameReady, 600));
        var chest = Assert.Single(Engine.FindAll<DungeonChest>());
        var point = director.GeneratedDungeon.Setup.MainRooms[^1].ChestSpawnPoint!;
        Assert.Equal(point.Position, chest.Transform.Position);
        // A chest the player can see and walk into.
        Assert.NotEmpty(chest.SceneObject.GetComponentsInChildren<MeshRenderer>());
        Assert.True(chest.m_Collider is { IsTrigger: true, Enabled: true });
        var lid = chest.Transform.Find("Lid")!;
        var closed = lid.LocalRotation;

        // The hero is set down 0.9 in front of the chest, and the trigger contact has to come from
        // the stepped game, as the test does not call the chest itself.
        director.Player!.Agent!.Warp(chest.Transform.Position + chest.Transform.Forward * 0.9f);
        m_Game.Host.Run(60);

        Assert.True(chest.IsOpened);
        Assert.False(chest.m_Collider!.Enabled);
        // The dot of two unit quaternions of like sign is the cosine of half the angle between
        // them, so a value under 0.9 means a turn of more than about 52 degrees.
        Assert.True(Quaternion.Dot(closed, lid.LocalRotation) < 0.9f, "The lid did not swing open.");
        Assert.Empty(m_Game.Log.Errors);
    }

    [Fact]
    public void The_hero_walking_into_the_dungeon_s_chest_opens_it_once_and_it_drops_its_loot()
    {
        var scene = Enter();
        var director = scene.Director!;
        Assert.True(m_Game.Host.RunUntil(director.IsGameReady, 600));
        var chest = Assert.Single(Engine.FindAll<DungeonChest>());
        var drops = scene.GetContext()!.Locator.Get<Korvale.Gameplay.ItemsDropService>()!;
        var body = director.Player!.SceneObject.GetComponent<Duskmire.Platform.Physics.Collider>()!;

        // Carried straight to it: the rooms between are not what this is about.
        director.Player.Agent!.Warp(chest.Transform.Position);
        Assert.True(m_Game.Host.RunUntil(() => chest.IsOpened, 120), "The chest did not open.");
        Assert.True(m_Game.Host.RunUntil(() => drops.Items.Count > 0, 120), "The chest dropped nothing.");
        var dropped = drops.Items.Count;
        // Calling the handler directly gets past the collider, which is off once the chest is
        // open, so the chest itself has to refuse a second opening. The 60 steps give a late
        // second drop time to appear.
        chest.OnTriggerEnter(body);
        m_Game.Host.Run(60);
        Assert.Equal(dropped, drops.Items.Count);
    }

    sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal and must then share a hash code, which a
        /// hash of their coordinates could not promise.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void The_program_asked_for_a_baked_dungeon_boots_the_game_and_then_goes_there()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true, data => data.ActsUserData.SetAct(1));

        // Boots through the content's own entry point with a level name, in place of the fixture's
        // Boot and the explicit load in Enter.
        Assert.True(Duskmire.Content.GameContent.Boot(FirstDungeon));

        // The pattern first makes sure that there is a Director, so IsGameReady is not called on
        // null while scenes are still changing.
        Assert.True(m_Game.Host.RunUntil(() => m_Game.CurrentScene is DynamicDungeonScene { Director: not null } s && s.Director.IsGameReady(), 1200));
        Assert.Equal(FirstDungeon, ((DynamicDungeonScene)m_Game.CurrentScene!).Director!.GeneratedDungeon.LevelName);
        Assert.Empty(m_Game.Log.Errors);
    }

    [Fact]
    public void The_tutorial_dungeon_runs_on_the_rooms_director_and_shows_no_intro_card()
    {
        m_Game.WriteSave(tutorialDungeonFinished: false);
        m_Game.Boot();
        // The unfinished tutorial in the save is enough to bring the boot here; the test loads no
        // level.
        Assert.True(m_Game.Host.RunUntil(() => m_Game.CurrentScene is TutorialDynamicDungeonScene { Director: not null } s && s.Director.IsGameReady(), 600));
        var director = ((TutorialDynamicDungeonScene)m_Game.CurrentScene!).Director!;

        // A task that is already complete on return has waited for no later step, as it would have
        // to for a card that closes with time.
        Assert.True(director.StartDungeon().IsCompletedSuccessfully);
        Assert.True(director.IsRoomActive(director.GeneratedDungeon.Setup.Rooms[0]));
        Assert.Empty(m_Game.Log.Errors);
    }
}
