using System.Numerics;
using Duskmire.Game.Tests.Shell;
using Duskmire.Game.Tests.Play;
using DungeonPlayer = Duskmire.Game.Tests.Play.DungeonPlayer;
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

    // A finished run leaves the game's time stopped; the next test's engine must not inherit it.
    public void Dispose()
    {
        Mossgate.Framework.Core.TimeScaler.SetTimeScale(1f);
        m_Game.Dispose();
    }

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
        Assert.True(rooms.Count > 3);
        Assert.Empty(rooms[0].GameData.Spawns.Enemies);
        Assert.Contains(rooms, r => r.GameData.Spawns.Enemies.Count > 0);
        var exit = rooms.Single(r => r.ExitTriggers.Count > 0).ExitTriggers[0];
        // Side rooms may lie beyond the exit room: the exit stays shut until every room is cleared,
        // so the walk to them does not end the run.
        var exitVolume = exit.SceneObject.GetComponent<Duskmire.Platform.Physics.Collider>()!;
        exitVolume.Enabled = false;

        var player = new DungeonPlayer(m_Game.Host, scene);
        var opened = new List<DungeonRoom>();
        player.BeforeLeg = leg =>
        {
            // Only the enemies of the rooms opened so far can be fought.
            Assert.All(director.GetRegisteredAgents().OfType<Agent>(),
                a => Assert.True(rooms.Any(r => director.IsRoomActive(r) && r.GameData.ActiveEnemies.Contains(a)) || !a.IsAlive));
            foreach (var room in rooms.Where(r => director.IsRoomActive(r) && !opened.Contains(r)))
                opened.Add(room);
            exitVolume.Enabled = player.NearestLiveEnemy() is null && rooms.All(r => r.GameData.Spawned && r.GameData.ActiveEnemies.Count == 0);
        };

        player.PlayToExit();

        Assert.True(director.IsCompleted, $"The hero stopped at {hero.Position}, rooms opened {opened.Count} of {rooms.Count}.");
        Assert.All(rooms.Where(r => r.GameData.Spawns.Enemies.Count > 0), r => Assert.Empty(r.GameData.ActiveEnemies));
        Assert.True(opened.Count > 3);
        Assert.Empty(m_Game.Log.Errors);
    }

    [Fact]
    public void The_tutorial_dungeon_runs_on_the_rooms_director_and_shows_no_intro_card()
    {
        m_Game.WriteSave(tutorialDungeonFinished: false);
        m_Game.Boot();
        Assert.True(m_Game.Host.RunUntil(() => m_Game.CurrentScene is TutorialDynamicDungeonScene { Director: not null } s && s.Director.IsGameReady(), 600));
        var director = ((TutorialDynamicDungeonScene)m_Game.CurrentScene!).Director!;

        Assert.True(director.StartDungeon().IsCompletedSuccessfully);
        Assert.True(director.IsRoomActive(director.GeneratedDungeon.Setup.Rooms[0]));
        Assert.Empty(m_Game.Log.Errors);
    }
}
