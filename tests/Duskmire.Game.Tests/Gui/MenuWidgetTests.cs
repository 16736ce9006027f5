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
        Assert.Equal(quests[0].Status == QuestStatus.Done, first.m_ClaimButton!.SceneObject.ActiveSelf);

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
            var single = WidgetTemplates.Badge(UiBuild.Place("Single", root, new Vector2(56, 56), new Vector2(0.7f, 0.5f), Vector2.Zero));
            (single.m_MiniNotificationIds, single.m_HasSubId) = (kinds, true);
        });
        var badges = m_World.Service<MiniNotificationService>();
        badges.RemoveMiniNotificationAll(kinds[0], false);
        badges.RemoveMiniNotificationAll(kinds[1], false);
        m_World.Show(ScreenView<WidgetTestScreen>.ID);
        var all = Engine.FindAll<MiniNotificationWidget>(includeInactive: true);
        var count = all.Single(b => b.SceneObject.Name == "Count");
        var single = all.Single(b => b.SceneObject.Name == "Single");
        Assert.False(count.SceneObject.ActiveSelf);

        badges.AddMiniNotification(kinds[0], 3, false);
        badges.AddMiniNotification(kinds[0], 4, false);
        badges.AddMiniNotification(kinds[1], 7, false);
        Assert.True(count.SceneObject.ActiveSelf);
        Assert.Equal("3", count.m_CountText!.Text!.Text);
        Assert.False(single.SceneObject.ActiveSelf);
        single.SetSubId(7);
        Assert.True(single.SceneObject.ActiveSelf);
        single.RemoveNotification();
        Assert.False(badges.HasMiniNotification(2, 7));
    }

    [Theory]
    [InlineData(60, 45, 0.25f)]
    [InlineData(0, 0, 1f)]
    public void A_learning_slot_fills_by_the_time_learnt_and_a_level_taking_no_time_shows_a_full_bar(int minutes, int left, float fill)
    {
        var start = new DateTime(2026, 12, 27, 10, 0, 0);
        var skill = new SkillLearningInProgress { LearningStart = start, LearningEnd = start.AddMinutes(minutes) };
        Assert.Equal(fill, SkillLearningDetail.Fill(skill, TimeSpan.FromMinutes(left)), 3);
    }

    [Theory]
    [InlineData(false, 80)]
    [InlineData(true, 240)]
    public void The_outcome_panel_counts_kills_into_experience_and_a_won_run_triples_it(bool victory, int total)
    {
        m_World.TestScreen(root =>
        {
            var panel = root.SceneObject.AddComponent<StatsPanelWidget>();
            StatsPanelWidget.StatsRow Row(string name, float y)
            {
                var text = WidgetTemplates.Text(name, root, new Vector2(600, 60), new Vector2(0.5f, 0.5f), new Vector2(0, y), "");
                return new StatsPanelWidget.StatsRow { StatsRowGO = text.SceneObject, ValueText = text };
            }
            (panel.m_StatRowTotalXP, panel.m_StatRowEnemyBase, panel.m_StatRowEnemyElite, panel.m_StatRowEnemyBoss, panel.m_StatRowMultiplier) =
                (Row("Total", 200), Row("Basic", 100), Row("Elite", 0), Row("Boss", -100), Row("Multiplier", -200));
        });
        m_World.Show(ScreenView<WidgetTestScreen>.ID);
        var panel = m_World.Ui.Find<StatsPanelWidget>();
        panel.Setup(1, 0);
        var run = new Korvale.User.DataModules.Statistics();
        run.AddEnemyKilled(EnemyTier.Basic, 5);
        run.AddEnemyKilled(EnemyTier.Elite, 1);
        Duskmire.Platform.FrameTime.TimeScale = 0;
        m_World.Host.RunUntilDone(panel.AnimateAddStats(run, victory, 1, 0), 600);
        Duskmire.Platform.FrameTime.TimeScale = 1;
        Assert.Equal(total, panel.TotalXP);
        Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.m_StatRowTotalXP.ValueText!.Text!.Text);
        Assert.False(panel.m_StatRowEnemyBoss.StatsRowGO!.ActiveSelf);
        Assert.Equal(victory, panel.m_StatRowMultiplier.StatsRowGO!.ActiveSelf);
        if (victory)
            Assert.Equal("x3", panel.m_StatRowMultiplier.ValueText!.Text!.Text);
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
        var xp = total5 / 4;
        Duskmire.Platform.FrameTime.TimeScale = 0;
        var award = widget.AnimateUpdate(5, xp);
        m_World.Host.RunSeconds(1.1f);
        Assert.Equal("4", widget.m_PlayerLevel!.Text!.Text);
        m_World.Host.RunUntilDone(award, 600);
        Duskmire.Platform.FrameTime.TimeScale = 1;
        Assert.Equal("5", widget.m_PlayerLevel.Text.Text);
        Assert.Equal(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{xp}/{total5}"), widget.m_XPValue!.Text!.Text);
        Assert.Equal(0.25f, widget.m_XPProgress!.fillAmount, 2);
    }
}
