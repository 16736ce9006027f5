/*
 * Builds single widgets from the shipped templates on a bare test screen and checks them apart
 * from the menu's real pages. TestScreen takes the code that builds the content, Show brings the
 * screen up, and only then are the widgets looked up and set up. The animation tests set the
 * static FrameTime.TimeScale to 0 while frames run, which proves that the animation follows real
 * time, and set it back to 1 afterwards. OutcomePanel and Drawn serve the tests of the outcome
 * statistics.
 */
using System.Numerics;
using Duskmire.Content;
using Duskmire.Content.Gui;
using Duskmire.Platform;
using Korvale.Gameplay.Notifications;
using Korvale.Gameplay.Quests;
using Korvale.Gui;
using Korvale.Settings;
using Korvale.Settings.Skills;
using Korvale.User.DataModules;
using Mossgate.Framework.Screens;

namespace Duskmire.Game.Tests.Gui;

/// <summary>Quest rows, badges and skill learning slots of the main menu.</summary>
public sealed class MenuWidgetTests : IDisposable
{
    readonly GuiWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void A_quest_tab_makes_one_row_per_quest_once_and_each_row_shows_its_goal_progress_and_reward()
    {
        m_World.TestScreen(root =>
        {
            // The tab receives a row template and a parent, and makes its rows from them itself.
            var row = WidgetTemplates.Template("QuestRow", new Vector2(984, 220), WidgetTemplates.QuestRow);
            var column = UiBuild.Place("Daily", root, new Vector2(984, 1600), new Vector2(0.5f, 0.5f), Vector2.Zero);
            var layout = column.SceneObject.AddComponent<Duskmire.Platform.UI.VerticalLayoutGroup>();
            layout.Spacing = 24;
            var tab = column.SceneObject.AddComponent<DailyQuestsWidget>();
            (tab.m_QuestPrefab, tab.m_Root) = (row, column);
        });
        var quests = m_World.Service<DailyQuestSystem>().GetQuests();
        m_World.Show(ScreenView<WidgetTestScreen>.ID);
        m_World.Settle(5);
        var tab = m_World.Ui.Find<DailyQuestsWidget>();
        Assert.Equal(quests.Length, tab.Rows.Count);
        var first = tab.Rows[0];
        Assert.Equal(quests[0].GetProgress(), first.m_Progress!.fillAmount);
        Assert.Contains(quests[0].Goals[0].GetProgressText(), m_World.Texts());
        // The claim button is active only for a quest that is done; the comparison holds whichever
        // state the quest is in.
        Assert.Equal(quests[0].Status == QuestStatus.Done, first.m_ClaimButton!.SceneObject.ActiveSelf);

        // Closing and showing again must reuse the rows; a tab that built them on each show would
        // now hold twice as many.
        m_World.Holder.Close(typeof(WidgetTestScreen));
        m_World.Settle();
        m_World.Show(ScreenView<WidgetTestScreen>.ID);
        Assert.Equal(quests.Length, tab.Rows.Count);
    }

    [Fact]
    public void A_badge_counts_the_entries_of_its_kinds_hides_without_any_and_in_sub_ID_mode_finds_one_entry()
    {
        var kinds = new[] { new MiniNotificationId(1), new MiniNotificationId(2) };
        m_World.TestScreen(root =>
        {
            WidgetTemplates.Badge(UiBuild.Place("Count", root, new Vector2(56, 56), new Vector2(0.3f, 0.5f), Vector2.Zero)).m_MiniNotificationIds = kinds;
            // Both badges watch the same two kinds, so the sub ID mode alone explains any
            // difference between them.
            var single = WidgetTemplates.Badge(UiBuild.Place("Single", root, new Vector2(56, 56), new Vector2(0.7f, 0.5f), Vector2.Zero));
            (single.m_MiniNotificationIds, single.m_HasSubId) = (kinds, true);
        });
        var badges = m_World.Service<MiniNotificationService>();
        // Entries the world may have started with would spoil the counts, so both kinds are
        // emptied before the show.
        badges.RemoveMiniNotificationAll(kinds[0], false);
        badges.RemoveMiniNotificationAll(kinds[1], false);
        m_World.Show(ScreenView<WidgetTestScreen>.ID);
        // A badge without entries deactivates its own object, so a search of active objects alone
        // would miss both.
        var all = Engine.FindAll<MiniNotificationWidget>(includeInactive: true);
        var count = all.Single(b => b.SceneObject.Name == "Count");
        var single = all.Single(b => b.SceneObject.Name == "Single");
        Assert.False(count.SceneObject.ActiveSelf);

        badges.AddMiniNotification(kinds[0], 3, false);
        badges.AddMiniNotification(kinds[0], 4, false);
        badges.AddMiniNotification(kinds[1], 7, false);
        Assert.True(count.SceneObject.ActiveSelf);
        // The 3 is the number of entries, two of the first kind and one of the second, and not the
        // sub ID 3.
        Assert.Equal("3", count.m_CountText!.Text!.Text);
        Assert.False(single.SceneObject.ActiveSelf);
        // Until now this badge was hidden although its kinds had entries. Sub ID 7 exists under
        // the second kind, so it appears.
        single.SetSubId(7);
        Assert.True(single.SceneObject.ActiveSelf);
        single.RemoveNotification();
        // Removing through the badge takes the entry out of the service itself, found by its kind
        // 2 and sub ID 7.
        Assert.False(badges.HasMiniNotification(2, 7));
    }

    /// <summary>
    /// Of 60 minutes 45 are left, so 15 / 60 = 0.25 is filled. A level of no length has nothing to
    /// divide by and counts as full.
    /// </summary>
    [Theory]
    [InlineData(60, 45, 0.25f)]
    [InlineData(0, 0, 1f)]
    public void A_learning_slot_fills_by_the_time_learnt_and_a_level_taking_no_time_shows_a_full_bar(int minutes, int left, float fill)
    {
        var start = new DateTime(2026, 12, 27, 10, 0, 0);
        var skill = new SkillLearningInProgress { LearningStart = start, LearningEnd = start.AddMinutes(minutes) };
        Assert.Equal(fill, SkillLearningDetail.Fill(skill, TimeSpan.FromMinutes(left)), 3);
    }

    /// <summary>The outcome screens' statistics panel, from the template they carry, shown on the test screen.</summary>
    StatsPanelWidget OutcomePanel()
    {
        m_World.TestScreen(root => RunScreens.StatsPanel(root, -400));
        m_World.Show(ScreenView<WidgetTestScreen>.ID);
        var panel = m_World.Ui.Find<StatsPanelWidget>();
        // Starts the panel at level 1 without experience, the baseline that the award tests
        // compare with.
        panel.Setup(1, 0);
        m_World.Settle(2);
        return panel;
    }

    /// <summary>The number a row of the panel drew last frame; null while the row is not drawn.</summary>
    string? Drawn(string row) =>
        m_World.Ui.TryFind(row + " Value") is { } value && m_World.Ui.IsVisible(value) ? value.GetComponent<Duskmire.Platform.UI.Text>()!.Text : null;

    /// <summary>
    /// Five basic kills give 50 and one elite 30, together 80; a won run makes that 3 × 80 = 240.
    /// </summary>
    [Theory]
    [InlineData(false, 80)]
    [InlineData(true, 240)]
    public void The_outcome_panel_counts_kills_into_experience_and_a_won_run_triples_it(bool victory, int total)
    {
        var panel = OutcomePanel();
        // Until counted, the rows are hidden.
        Assert.Equal(new string?[] { null, null, null, null, null }, new[] { "Enemies", "Elites", "Bosses", "Victory bonus", "Experience" }.Select(Drawn));
        var run = new Korvale.User.DataModules.Statistics();
        run.AddEnemyKilled(EnemyTier.Basic, 5);
        run.AddEnemyKilled(EnemyTier.Elite, 1);
        // With game time stopped, the count can complete only if it runs on real time.
        Duskmire.Platform.FrameTime.TimeScale = 0;
        var totals = new List<string>();
        var count = panel.AnimateAddStats(run, victory, 1, 0);
        Assert.True(m_World.Host.RunUntil(() =>
        {
            // Notes the total only when it differs from the last one noted, and skips frames in
            // which the row is still hidden.
            if (Drawn("Experience") is { } shown && (totals.Count == 0 || totals[^1] != shown))
                totals.Add(shown);
            return count.IsCompleted;
        }, 600));
        // One more frame, so that the values written last are also drawn.
        m_World.Host.Run(1);
        Duskmire.Platform.FrameTime.TimeScale = 1;
        Assert.Equal(total, panel.TotalXP);
        // The running total follows each kill row: 10 a basic kill, then 30 for the elite.
        Assert.Equal(["0", "10", "20", "30", "40", "50", "80"], totals.Take(7));
        Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), totals[^1]);
        Assert.Equal(("5", "1", null), (Drawn("Enemies"), Drawn("Elites"), Drawn("Bosses")));
        Assert.Equal(victory ? "x3" : null, Drawn("Victory bonus"));
    }

    /// <summary>
    /// The times grow by 0.15 a kill: 5 × 0.15 = 0.75. Forty kills would take 6 seconds and are
    /// held at 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0.15f)]
    [InlineData(5, 0.75f)]
    [InlineData(40, 2f)]
    public void A_row_counts_up_in_a_seventh_of_a_second_an_item_and_never_longer_than_two_seconds(int kills, float seconds)
    {
        var panel = OutcomePanel();
        Duskmire.Platform.FrameTime.TimeScale = 0;
        var count = StatsPanelWidget.AnimateAddStats(panel.m_StatRowEnemyBase, kills, null, 0);
        // Looks 0.1 seconds before and after the expected end, so five kills must still be
        // counting at 0.65 and be done at 0.85.
        m_World.Host.RunSeconds(seconds - 0.1f);
        Assert.False(count.IsCompleted);
        m_World.Host.RunSeconds(0.2f);
        Duskmire.Platform.FrameTime.TimeScale = 1;
        Assert.True(count.IsCompleted);
        Assert.Equal(kills, panel.m_StatRowEnemyBase.ItemCount);
    }

    [Fact]
    public void A_run_without_kills_shows_only_the_total_at_0_and_leaves_the_level_alone()
    {
        var panel = OutcomePanel();
        var level = panel.m_XpWidget!;
        Duskmire.Platform.FrameTime.TimeScale = 0;
        // The run is won but empty, so the bonus row appears and three times nothing stays 0.
        // Level 2 is passed in, yet the bar must remain at the 1 it was set up with.
        var count = panel.AnimateAddStats(new Korvale.User.DataModules.Statistics(), true, 2, 5);
        Assert.True(m_World.Host.RunUntil(() => count.IsCompleted, 600));
        m_World.Host.Run(1);
        Duskmire.Platform.FrameTime.TimeScale = 1;
        Assert.Equal(("0", "x3", null), (Drawn("Experience"), Drawn("Victory bonus"), Drawn("Enemies")));
        Assert.Equal(1, level.CurrentLevel);
    }

    [Fact]
    public void Each_level_up_of_an_award_plays_the_level_bars_clip_in_real_time_before_the_bar_starts_again()
    {
        m_World.TestScreen(root => RunScreens.LevelBar(UiBuild.Place("Level", root, new Vector2(660, 56), new Vector2(0.5f, 0.5f), Vector2.Zero)));
        m_World.Show(ScreenView<WidgetTestScreen>.ID);
        var widget = m_World.Ui.Find<global::Gui.Widgets.PlayerLevelXPWidget>();
        widget.Setup(3, 0.5f);
        var number = widget.m_PlayerLevel!.Transform;
        Duskmire.Platform.FrameTime.TimeScale = 0;
        var award = widget.AnimateUpdate(5, 0);
        // The level each time the number swells: the clip plays once per level gained.
        var swells = new List<string>();
        var swollen = false;
        Assert.True(m_World.Host.RunUntil(() =>
        {
            // The clip swells the number over several frames, so a swell is noted only on the
            // frame where the scale first passes 1.2.
            var now = number.LocalScale.X > 1.2f;
            if (now && !swollen)
                swells.Add(widget.m_PlayerLevel.Text!.Text);
            swollen = now;
            return award.IsCompleted;
        }, 900));
        Duskmire.Platform.FrameTime.TimeScale = 1;
        // From level 3 to 5 there are two clips, and during each the text still shows the level
        // being left.
        Assert.Equal(["3", "4"], swells);
        Assert.Equal("5", widget.m_PlayerLevel.Text!.Text);
        // The clip must leave the number at its normal size, within one decimal.
        Assert.Equal(1f, number.LocalScale.X, 1);
    }

    [Fact]
    public void The_level_award_fills_across_level_ups_in_real_time_and_ends_on_the_exact_experience()
    {
        m_World.TestScreen(root =>
        {
            var level = root.SceneObject.AddComponent<global::Gui.Widgets.PlayerLevelXPWidget>();
            level.m_PlayerLevel = WidgetTemplates.Text("Level", root, new Vector2(140, 100), new Vector2(0.5f, 0.5f), new Vector2(0, 200), "");
            level.m_XPProgress = WidgetTemplates.Bar(UiBuild.Place("XP", root, new Vector2(760, 56), new Vector2(0.5f, 0.5f), Vector2.Zero), Theme.Experience);
            level.m_XPValue = WidgetTemplates.Text("XPValue", root, new Vector2(760, 56), new Vector2(0.5f, 0.5f), new Vector2(0, -100), "");
        });
        m_World.Show(ScreenView<WidgetTestScreen>.ID);
        var widget = m_World.Ui.Find<global::Gui.Widgets.PlayerLevelXPWidget>();
        widget.Setup(3, 0.5f);
        var total5 = m_World.Data.Properties.GetProperty(SettingsManager.GeneralSettings!.PlayerSettings!.LevelProperty)!.GetTotalLevelExperience(5);
        // A quarter of what level 5 asks for, so the bar has to end at 0.25.
        var xp = total5 / 4;
        Duskmire.Platform.FrameTime.TimeScale = 0;
        var award = widget.AnimateUpdate(5, xp);
        // Stops partway through the award, when the first level-up is over and the second is still
        // to come.
        m_World.Host.RunSeconds(1.1f);
        Assert.Equal("4", widget.m_PlayerLevel!.Text!.Text);
        m_World.Host.RunUntilDone(award, 600);
        Duskmire.Platform.FrameTime.TimeScale = 1;
        Assert.Equal("5", widget.m_PlayerLevel.Text.Text);
        // The text must give the exact experience and not a value rounded by the animation; the
        // bar is compared to two decimals.
        Assert.Equal(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{xp}/{total5}"), widget.m_XPValue!.Text!.Text);
        Assert.Equal(0.25f, widget.m_XPProgress!.fillAmount, 2);
    }
}
