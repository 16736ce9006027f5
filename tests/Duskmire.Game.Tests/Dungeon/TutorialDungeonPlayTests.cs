using Duskmire.Platform;
using System.Numerics;
using Duskmire.Platform.Sdk;
using Duskmire.Platform.UI;
using Game.Dungeon.Tutorial;
using Gui.Screens;
using Game.Services;
using Korvale.Agents;
using Korvale.User;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game;
using Mossgate.Game.Commands;
using Mossgate.Game.Dungeon;
using Mossgate.Game.Gui;
using Mossgate.Game.Services;
using DungeonPlayer = Duskmire.Testing.Play.DungeonPlayer;

namespace Duskmire.Game.Tests.Dungeon;

/// <summary>A new player's first session, headless, through the game's input only: the tutorial dungeon step by step, then the main menu.</summary>
public sealed class TutorialDungeonPlayTests : IDisposable
{
    readonly BootFixture m_Game = new();

    public void Dispose()
    {
        m_Game.Dispose();
        EngineRandom.Reset();
    }

    /// <summary>Watches the overlay every frame: each step panel as it comes into view, and the steps analytics heard.</summary>
    sealed class StepWatcher : Component
    {
        public FirstDungeonTutorial? Driver;
        public LocalAttributionSdk? Sdk;
        public readonly List<DungeonTutorialStep> Shown = [];
        public readonly List<(string Id, string Step)> Reported = [];
        public Camera? Camera;
        public Transform? Hero;

        /// <summary>
        /// As each step came up: the live enemies the window showed, the nearest one's distance from
        /// the hero, and whether it was drawn clear of the step's panel (as drawn the frame after).
        /// </summary>
        public readonly Dictionary<DungeonTutorialStep, (int InView, float Nearest, bool ClearOfPanel)> Seen = [];
        public readonly Dictionary<DungeonTutorialStep, string> Where = [];
        TutorialDungeonStepScreen? m_JustShown;
        Vector2 m_NearestOnScreen;

        protected override void OnLateFrame()
        {
            if (m_JustShown is { } shown && UiSpace.TryGetDrawnRect(shown.SceneObject, out var drawn))
            {
                Seen[shown.TutorialType] = Seen[shown.TutorialType] with { ClearOfPanel = !drawn.Contains(m_NearestOnScreen) };
                Where[shown.TutorialType] += $", panel drawn at {drawn}";
                m_JustShown = null;
            }
            var panel = Driver?.Screen?.GetComponentsInChildren<TutorialDungeonStepScreen>(true).SingleOrDefault(p => p.SceneObject.ActiveSelf);
            if (panel is not null && (Shown.Count == 0 || Shown[^1] != panel.TutorialType))
            {
                Shown.Add(panel.TutorialType);
                var live = Engine.FindAll<Agent>().Where(a => a.IsAlive).OrderBy(a => Vector3.Distance(a.Transform.Position, Hero!.Position)).ToList();
                var inView = live.Count(a => Camera!.WorldToScreenPoint(a.Transform.Position) is var p && p.Z > 0 && p.X >= 0 && p.X <= Display.Width && p.Y >= 0 && p.Y <= Display.Height);
                var nearest = live.Count == 0 ? float.MaxValue : Vector3.Distance(live[0].Transform.Position, Hero!.Position);
                Seen[panel.TutorialType] = (inView, nearest, live.Count == 0);
                if (live.Count > 0)
                {
                    var p = Camera!.WorldToScreenPoint(live[0].Transform.Position);
                    (m_JustShown, m_NearestOnScreen) = (panel, new Vector2(p.X, p.Y));
                }
                Where[panel.TutorialType] = $"hero at {Hero!.Position}, live enemies {string.Join(", ", live.Select(a => a.Transform.Position + " seen at " + Camera!.WorldToScreenPoint(a.Transform.Position)))}";
            }
            // The stand-in keeps only its last hundred events.
            foreach (var e in Sdk!.Events.Where(e => e.Name == "tutorial_step"))
                if (!Reported.Contains((e.Values["tutorial_id"], e.Values["step_id"])))
                    Reported.Add((e.Values["tutorial_id"], e.Values["step_id"]));
        }
    }

    // The game's random source seeded for each row, so the rows draw many rolls of the room fill,
    // the enemies' wander and the loot. A row does not replay a run exactly (the loading's timing
    // and the loot's own clock-seeded selectors still move it), but the spell step came up out of
    // sight of the spell room's enemies, or never, on a few of these rows in every run.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    public void A_new_player_is_taught_the_first_dungeon_step_by_step_clears_it_and_comes_out_in_the_main_menu_with_the_normal_set_up(int seed)
    {
        EngineRandom.Seed(seed);
        m_Game.Boot();
        var scene = Assert.IsType<TutorialDynamicDungeonScene>(m_Game.CurrentScene);
        var sdk = m_Game.GameLocator.Get<LocalAttributionSdk>()!;
        var watcher = new SceneObject("Step Watcher").AddComponent<StepWatcher>();
        (watcher.Driver, watcher.Sdk) = (scene.m_FirstDungeonTutorial, sdk);
        var director = scene.Director!;
        (watcher.Camera, watcher.Hero) = (scene.m_Camera, director.Player!.Transform);
        var rooms = director.GeneratedDungeon.Setup.Rooms;
        var player = new DungeonPlayer(m_Game.Host, scene);
        // The exit lies in the last room among its enemies: it stays shut until they are all down,
        // so a walk toward one of them never ends the run early.
        var exit = Engine.FindAll<DungeonExitTrigger>().Single().SceneObject.GetComponent<Duskmire.Platform.Physics.Collider>()!;
        player.BeforeLeg = _ =>
        {
            exit.Enabled = player.NearestLiveEnemy() is null && rooms.All(r => r.GameData.Spawned && r.GameData.ActiveEnemies.Count == 0);
            // The spell step slows time almost to a stop until a spell is cast: the player taps one.
            if (FrameTime.TimeScale < 1f && watcher.Shown.LastOrDefault() == DungeonTutorialStep.Step3_KillEnemySpell)
                Assert.True(player.TapReadySpell(), "No spell button could be tapped at the spell step. " + player.Describe());
        };

        player.PlayToExit();

        // Every enemy of every room fell before the exit was reached.
        Assert.All(rooms, r => Assert.True(r.GameData.Spawned && r.GameData.ActiveEnemies.Count == 0, r.SceneObject.Name));
        Assert.All(Engine.FindAll<Agent>(), a => Assert.False(a.IsAlive, a.SceneObject.Name));
        var kills = scene.GetContext()!.Locator.Get<StatisticsService>()!.GetMissionStatistics();
        Assert.True(kills.EnemiesKilled + kills.ElitesKilled + kills.BossesKilled >= rooms.Sum(r => r.GameData.Spawns.Enemies.Count));
        Assert.True(player.SpellsCast > 0, $"No spell was cast; the steps shown: {string.Join(", ", watcher.Shown)}.");
        m_Game.WaitForChange();

        Assert.Equal(Enum.GetValues<DungeonTutorialStep>(), watcher.Shown);
        // Each step can be done where it comes up: the spell stops time with an enemy in sight to
        // cast at, and the loot is to be picked up with no enemy standing near.
        var spell = watcher.Seen[DungeonTutorialStep.Step3_KillEnemySpell];
        var where = watcher.Where[DungeonTutorialStep.Step3_KillEnemySpell];
        Assert.True(spell.InView > 0, "The spell step came up with no enemy in the window: " + where);
        // Within the hero's reach, which every spell outreaches, and not hidden under the step's own panel.
        Assert.True(spell.Nearest <= director.Player.AutoAttackRange + 0.5f, $"The spell step came up with its nearest enemy {spell.Nearest:0.0} from the hero: {where}");
        Assert.True(spell.ClearOfPanel, "The spell step's nearest enemy stood under its panel: " + where);
        Assert.True(watcher.Seen[DungeonTutorialStep.Step5_CollectItems].Nearest > 8f,
            $"The collect step came up with an enemy {watcher.Seen[DungeonTutorialStep.Step5_CollectItems].Nearest:0.0} from the hero.");
        Assert.Equal(Enumerable.Range(0, 6).Select(i => ("FirstDungeonTutorial", i.ToString(System.Globalization.CultureInfo.InvariantCulture))), watcher.Reported);
        // The main menu with the normal set-up, its services and its main screen; the menu's own tutorial begins there.
        var main = Assert.IsType<MainScene>(m_Game.CurrentScene);
        var listed = BootFixture.Listed(main.GetContext()!.Locator);
        Assert.Equal(["MainCamera", "GameScreenHolder", "CommandService"], listed.Take(3));
        Assert.DoesNotContain("FirstDungeonTutorial", listed);
        var holder = main.GetContext()!.Locator.Get<IScreenHolder>()!;
        Assert.NotNull(holder.GetOnStack<MainScreen>(false));
        // The command table's first visit: the rate-us prompt before the equip-and-play tutorial, whose first hint points at the inventory.
        Assert.True(m_Game.Host.RunUntil(() => holder.GetTopOnStack() is RateUsScreen, 600));
        m_Game.Host.Run(30);
        m_Game.Host.Ui().Tap("Later");
        Assert.True(m_Game.Host.RunUntil(() => holder.GetTopOnStack() is TutorialScreen { m_TutorialInventoryClick.ActiveSelf: true }, 600));
        Assert.Contains(sdk.Events, e => e.Name == "tutorial_step"
            && e.Values["tutorial_id"] == EquipItemAndPlayActTutorialCommand.TUTORIAL_NAME && e.Values["step_id"] == "0");
        var data = m_Game.GameLocator.Get<Korvale.User.User>()!.Data;
        Assert.True(data.CommonUserData.TutorialDungeonFinished);
        Assert.Equal(1, data.UserProperties.GetUserLevel());
        Assert.Equal("Weapons/Dagger", data.Inventory.GetItem(data.Equipment.GetItemUID(EquipmentSlotTypes.RWeapon))!.SettingsID.ToString());
        Assert.Equal(1f, FrameTime.TimeScale);
        Assert.Empty(m_Game.Log.Errors);
    }
}
