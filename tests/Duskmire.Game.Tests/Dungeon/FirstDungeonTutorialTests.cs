/*
 * Follows the tutorial of the first dungeon from the volumes the hero walks into to the panels,
 * the spell buttons, the time scale and the analytics. Entering a step's volume asks the driver to
 * show that step, which opens the overlay if needed and reports the step; leaving the volume hides
 * it. Most tests boot fully and call the volume's trigger handlers with the hero's collider, while
 * two use Open to watch the frames before the HUD is up. Reported steps count from 0, so
 * Step1_Story is 0 and Step6_ExitDungeon is 5.
 */
using Duskmire.Platform;
using Duskmire.Platform.Physics;
using Duskmire.Platform.Sdk;
using Game.Dungeon.Tutorial;
using Gui.Screens;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game.Dungeon;
using Mossgate.Game.Gui;

namespace Duskmire.Game.Tests.Dungeon;

/// <summary>The first dungeon's tutorial driver in the booted tutorial dungeon of a new player, with the overlay and analytics it reports to.</summary>
public sealed class FirstDungeonTutorialTests : IDisposable
{
    readonly BootFixture m_Game = new();

    public void Dispose()
    {
        // The time scale is shared by the whole process and the spell step lowers it, so it is put
        // back before the next test starts.
        TimeScaler.SetTimeScale(1f);
        m_Game.Dispose();
    }

    /// <summary>
    /// Looked up on each use, because the current scene changes during the boot. Before the
    /// tutorial dungeon is reached the type check fails.
    /// </summary>
    TutorialDynamicDungeonScene Scene => Assert.IsType<TutorialDynamicDungeonScene>(m_Game.CurrentScene);

    FirstDungeonTutorial Driver => Scene.m_FirstDungeonTutorial!;

    IScreenHolder Holder => Scene.GetContext()!.Locator.Get<IScreenHolder>()!;

    /// <summary>
    /// Searches inactive objects too, and Single fails if a step has no volume or more than one.
    /// </summary>
    TutorialStepCollider Volume(DungeonTutorialStep step) =>
        Driver.GetComponentsInChildren<TutorialStepCollider>(true).Single(v => v.m_DungeonTutorialStep == step);

    Collider HeroCollider => Scene.m_Player!.SceneObject.GetComponent<Collider>()!;

    /// <summary>The tutorial steps analytics heard, as (tutorial ID, step ID).</summary>
    (string Id, int Step)[] Reported() =>
        [.. m_Game.GameLocator.Get<LocalAttributionSdk>()!.Events.Where(e => e.Name == "tutorial_step")
            .Select(e => (e.Values["tutorial_id"], int.Parse(e.Values["step_id"], System.Globalization.CultureInfo.InvariantCulture)))];

    /// <summary>
    /// Gives an empty array while the overlay has not been opened, so tests can ask at any time
    /// after the scene is there.
    /// </summary>
    DungeonTutorialStep[] ShownPanels() =>
        Driver.Screen?.GetComponentsInChildren<TutorialDungeonStepScreen>(true).Where(p => p.SceneObject.ActiveSelf).Select(p => p.TutorialType).ToArray() ?? [];

    [Fact]
    public void Steps_asked_for_before_the_hud_wait_for_it_and_open_one_overlay_which_shows_the_later_step()
    {
        // A new player's boot, stopped once the tutorial dungeon's services are initialised and before its HUD is up.
        m_Game.Open();
        Assert.True(m_Game.Host.RunUntil(() => m_Game.CurrentScene is TutorialDynamicDungeonScene s && s.GetContext() is not null, 1200));
        Assert.Null(Holder.GetOnStack<DungeonMainScreen>(false));
        // Hiding before the overlay was ever opened does nothing, not even for the last step.
        Driver.HideTutorial(DungeonTutorialStep.Step6_ExitDungeon);

        // The hero stands in the story step's volume; a second volume asks while that step still waits.
        var second = Driver.ShowTutorialAsync(DungeonTutorialStep.Step2_KillEnemyMelee);
        m_Game.Host.Run(2);
        Assert.False(second.IsCompleted);
        Assert.Null(Driver.Screen);
        Assert.Empty(Reported());
        // Letting the scene change finish brings up the HUD that both waiting steps need.
        m_Game.WaitForChange();
        m_Game.Host.RunUntilDone(second);
        m_Game.Host.Run(2);

        Assert.Same(Holder.GetOnStack<TutorialDungeonScreen>(true), Driver.Screen);
        Assert.Single(Engine.FindAll<TutorialDungeonScreen>());
        // Both steps are reported in the order they were asked for, but the later one replaces the
        // story's panel.
        Assert.Equal([DungeonTutorialStep.Step2_KillEnemyMelee], ShownPanels());
        Assert.Equal([("FirstDungeonTutorial", 0), ("FirstDungeonTutorial", 1)], Reported());
        Assert.False(Driver.Screen!.OnCanHideScreen(true));
        Assert.Empty(m_Game.Log.Errors);
    }

    [Fact]
    public void The_report_carries_the_name_of_the_drivers_object()
    {
        m_Game.Boot();
        // Renamed after the boot, so the report must read the name when the step is shown. The
        // boot has already reported the story step, hence the look at the last entry.
        Driver.SceneObject.Name = "CryptTutorial";

        m_Game.Host.RunUntilDone(Driver.ShowTutorialAsync(DungeonTutorialStep.Step5_CollectItems));

        Assert.Equal(("CryptTutorial", 4), Reported()[^1]);
    }

    [Theory]
    [InlineData(DungeonTutorialStep.Step2_KillEnemyMelee, false)]
    [InlineData(DungeonTutorialStep.Step5_CollectItems, false)]
    [InlineData(DungeonTutorialStep.Step6_ExitDungeon, true)]
    public void Entering_leaving_and_entering_again_shows_the_step_once_hides_it_once_and_only_the_exit_lets_the_overlay_close(
        DungeonTutorialStep step, bool closable)
    {
        m_Game.Boot();
        var volume = Volume(step);

        volume.OnTriggerEnter(HeroCollider);
        m_Game.Host.Run(2);
        Assert.Equal([step], ShownPanels());
        volume.OnTriggerExit(HeroCollider);
        Assert.Empty(ShownPanels());
        // The second visit must bring back no panel and add no report.
        volume.OnTriggerEnter(HeroCollider);
        volume.OnTriggerExit(HeroCollider);
        m_Game.Host.Run(2);

        Assert.Empty(ShownPanels());
        Assert.Single(Reported(), r => r.Step == (int)step);
        Assert.Equal(closable, Driver.Screen!.OnCanHideScreen(true));
        // Hiding a step closes its panel but leaves the overlay itself on top of the stack.
        Assert.Same(Driver.Screen, Holder.GetTopOnStack());
    }

    [Fact]
    public void No_spell_button_is_drawn_from_the_dungeons_first_frame_until_the_spell_step()
    {
        m_Game.Open();
        var drawnAt = new List<long>();
        // Steps one frame at a time, because a button drawn for a single frame would be missed by
        // a check at the end. The loop stops once the story panel alone is shown and loading is
        // over.
        for (var frame = 0; frame < 1200 && !(m_Game.CurrentScene is TutorialDynamicDungeonScene && ShownPanels() is [DungeonTutorialStep.Step1_Story] && !m_Game.Loading.IsChangingScene); frame++)
        {
            m_Game.Host.Run(1);
            if (m_Game.CurrentScene is TutorialDynamicDungeonScene { } scene && scene.GetContext()?.Locator.Get<IScreenHolder>()?.GetOnStack<DungeonMainScreen>(false) is { m_Spells: { } spells }
                && spells.GetComponentsInChildren<Duskmire.Platform.UI.Graphic>().Any(g => g.WasDrawnLastFrame))
                drawnAt.Add(FrameTime.FrameCount);
        }
        m_Game.Host.Run(10);

        // Also proves that the loop ended by reaching the story step and not by running out of
        // frames.
        Assert.Equal([DungeonTutorialStep.Step1_Story], ShownPanels());
        Assert.True(drawnAt.Count == 0, "Spell buttons drawn at frames " + string.Join(", ", drawnAt));
    }

    // The spell step stops time until a spell is cast, so it waits for an enemy within the hero's
    // reach; a hero who leaves its room before one comes gets the spells without the stop.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_spell_step_waits_for_an_enemy_within_the_heros_reach_before_it_stops_time(bool enemyComes)
    {
        m_Game.Boot();
        var hero = Scene.m_Player!;
        var spells = Holder.GetOnStack<DungeonMainScreen>(false)!.m_Spells!;
        // Enemies must exist before the reach is tested, or its false would merely mean that none
        // had spawned.
        Assert.True(m_Game.Host.RunUntil(() => Engine.FindAll<Korvale.Agents.Agent>().Any(), 1200));
        Assert.False(Driver.IsEnemyInReach());
        var volume = Volume(DungeonTutorialStep.Step3_KillEnemySpell);

        volume.OnTriggerEnter(HeroCollider);
        m_Game.Host.Run(5);
        Assert.Empty(ShownPanels());
        Assert.False(spells.ActiveSelf);
        Assert.Equal(1f, FrameTime.TimeScale, 6);

        if (enemyComes)
        {
            var enemy = Engine.FindAll<Korvale.Agents.Agent>().First(a => a.IsAlive);
            // Puts the enemy one unit inside the hero's reach: with a range of 5 it stands 4 away.
            enemy.Transform.Position = hero.Position + new System.Numerics.Vector3(0, 0, hero.AutoAttackRange - 1);
            Assert.True(m_Game.Host.RunUntil(() => ShownPanels().Length > 0, 60));
            Assert.Equal([DungeonTutorialStep.Step3_KillEnemySpell], ShownPanels());
            m_Game.Host.Run(2);
            Assert.Equal(TutorialDungeonScreen.SlowTimeScale, FrameTime.TimeScale, 6);
            Assert.Contains(("FirstDungeonTutorial", 2), Reported());
        }
        else
        {
            // Leaving before an enemy comes gives up the wait: the spells are switched on, but no
            // panel, slowdown or report follows.
            volume.OnTriggerExit(HeroCollider);
            m_Game.Host.Run(5);
            Assert.Empty(ShownPanels());
            Assert.Equal(1f, FrameTime.TimeScale, 6);
            Assert.DoesNotContain(("FirstDungeonTutorial", 2), Reported());
        }
        Assert.True(spells.ActiveSelf);
        Assert.Empty(m_Game.Log.Errors);
    }

    [Fact]
    public void At_the_start_only_the_story_step_shows_though_the_rooms_ahead_stand_full_of_enemies_inside_the_later_volumes()
    {
        m_Game.Boot();
        // Skips the story step, whose volume the hero stands in from the start.
        var later = Enum.GetValues<DungeonTutorialStep>().Skip(1).Select(Volume).ToArray();
        bool AheadStandInLaterSteps() => Engine.FindAll<Korvale.Agents.Agent>().Any(e => later.Any(v => Inside(v, e.Transform.Position)));

        // The rooms ahead spawn over some frames; what the step shows is held to once they stand.
        Assert.True(m_Game.Host.RunUntil(AheadStandInLaterSteps, 1200),
            "No enemy of the rooms ahead stands inside a later step's volume: " + string.Join(", ", Engine.FindAll<Korvale.Agents.Agent>().Select(e => e.SceneObject.Name + " at " + e.Transform.Position)));
        m_Game.Host.Run(10);

        Assert.Equal([("FirstDungeonTutorial", 0)], Reported());
        Assert.Equal([DungeonTutorialStep.Step1_Story], ShownPanels());
        Assert.False(Holder.GetOnStack<DungeonMainScreen>(false)!.m_Spells!.ActiveSelf);
        Assert.Equal(1f, FrameTime.TimeScale, 6);
        // Asked again at the end, so that the quiet result cannot come from the enemies having
        // left the volumes.
        Assert.True(AheadStandInLaterSteps());
    }

    /// <summary>
    /// Tests the floor plan and ignores height, taking the box as centred on the volume and aligned
    /// with the axes. A box 10 wide reaches 5 to either side, edge included.
    /// </summary>
    static bool Inside(TutorialStepCollider volume, System.Numerics.Vector3 point)
    {
        var box = volume.SceneObject.GetComponent<BoxCollider>()!;
        var offset = System.Numerics.Vector3.Abs(point - volume.Transform.Position);
        return offset.X <= box.Size.X / 2 && offset.Z <= box.Size.Z / 2;
    }
}
