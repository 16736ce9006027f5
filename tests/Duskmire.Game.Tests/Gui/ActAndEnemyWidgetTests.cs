/*
 * Puts single widgets on a test screen and compares what they show with the game's data. Each test
 * hands TestScreen a builder, opens the screen with Show, then finds the widget by its type. The
 * act test sets the user's progress before the screen opens, while the enemy tests call SetEnemy
 * on the open screen and let it settle before they read the lines.
 */
using System.Numerics;
using Duskmire.Content;
using Duskmire.Content.Gui;
using Korvale.Gui;
using Korvale.Settings;
using Mossgate.Framework.Screens;
using Mossgate.Game.Services;

namespace Duskmire.Game.Tests.Gui;

/// <summary>The act progress bar and the outcome panel's act name on the main menu's acts, and an enemy's attribute list.</summary>
public sealed class ActAndEnemyWidgetTests : IDisposable
{
    readonly GuiWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// In the first row dungeon index 2 of five gives 2 / 5 = 0.4, and five dungeons have four gaps
    /// to mark. In the second, index 0 gives an empty bar, and no marks fits an act with a single
    /// dungeon.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 0.4f, 4)]
    [InlineData(0, 0, 0f, 0)]
    public void The_act_bar_fills_to_the_dungeon_reached_with_a_mark_between_dungeons_and_the_panel_names_the_act(int act, int dungeon, float fill, int marks)
    {
        var progress = m_World.Data.ActsUserData;
        (progress.ActIndex, progress.DungeonIndex) = (act, dungeon);
        m_World.TestScreen(root =>
        {
            WidgetTemplates.ActProgress(UiBuild.Place("Act", root, new Vector2(860, 40), new Vector2(0.5f, 0.5f), Vector2.Zero));
            root.SceneObject.AddComponent<StatsPanelWidget>().m_ActName =
                WidgetTemplates.Text("ActName", root, new Vector2(900, 60), new Vector2(0.5f, 0.5f), new Vector2(0, 200), "");
        });
        m_World.Show(ScreenView<WidgetTestScreen>.ID);
        var bar = m_World.Ui.Find<ActProgressWidget>();
        Assert.Equal(fill, bar.m_DungeonProgressBar!.fillAmount, 3);
        // Counts the active children of the separator's parent, so an inactive separator is left
        // out, but any other active child placed there would raise the number.
        var shown = bar.m_SeparatorGO!.Transform.Parent!.Children.Count(c => c.SceneObject.ActiveSelf);
        Assert.Equal(marks, shown);
        Assert.Contains(m_World.Service<ActsService>().GetActiveAct().Name, m_World.Texts());
    }

    [Fact]
    public void An_enemy_lists_its_body_attributes_sorted_by_group_and_the_extra_ones_are_logged()
    {
        m_World.TestScreen(root =>
        {
            var line = WidgetTemplates.Template("AttributeLine", new Vector2(880, 56), WidgetTemplates.AttributeLine);
            // Two lines are fewer than the boss has attributes, which forces the list to run out
            // of space.
            WidgetTemplates.EnemyAttributes(UiBuild.Place("Enemy", root, new Vector2(880, 400), new Vector2(0.5f, 0.5f), Vector2.Zero), line, 2);
        });
        m_World.Show(ScreenView<WidgetTestScreen>.ID);
        var widget = m_World.Ui.Find<EnemyAttributesWidget>();
        var enemy = SampleEnemy.ArmouredBoss().AgentData;
        var attributes = UserAttributesWidget.SortByGroup(enemy.Attributes.GetAllPassiveBodyAttributes()).ToArray();
        // Precondition of the test: with two attributes or fewer nothing would be left over to
        // log. The message lists what the enemy had, to explain a failure.
        Assert.True(attributes.Length > 2, string.Join(",", attributes.Select(a => a.SettingID.GetID() + "=" + a.Value1)));
        // Has to start before SetEnemy, or errors logged while the list is filled could be missed.
        using var log = Duskmire.Platform.Log.Capture();
        widget.SetEnemy(enemy);
        m_World.Settle(5);
        var lines = widget.Lines.ToArray();
        Assert.All(lines, l => Assert.True(l.SceneObject.ActiveSelf));
        // Line i must show attribute i of the sorted array, so the first two in group order keep
        // their place and the later ones are dropped.
        for (var i = 0; i < lines.Length; i++)
            Assert.Equal(attributes[i].SettingID.GetSettings()!.GetDescription(attributes[i].Value1, enemy.Properties.GetUserLevel()), lines[i].m_InfoText!.Text!.Text);
        // One error for each attribute without a line: an enemy with five would log 5 - 2 = 3.
        Assert.Equal(attributes.Length - 2, log.Errors.Count(e => e.Contains(LineList.NoMoreSpace, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("Bosses/GoblinKing", "R3")]
    [InlineData("Enemies/Orc", "R1")]
    public void A_spawned_enemy_lists_the_attributes_of_its_kind_and_rarity(string kind, string rarity)
    {
        m_World.TestScreen(root =>
        {
            var line = WidgetTemplates.Template("AttributeLine", new Vector2(880, 56), WidgetTemplates.AttributeLine);
            // Six lines have to cover all the attributes of both enemies, since a shortage would
            // make the count below differ.
            WidgetTemplates.EnemyAttributes(UiBuild.Place("Enemy", root, new Vector2(880, 400), new Vector2(0.5f, 0.5f), Vector2.Zero), line, 6);
        });
        m_World.Show(ScreenView<WidgetTestScreen>.ID);
        var widget = m_World.Ui.Find<EnemyAttributesWidget>();
        // As a spawn makes it: the settings' data at a level and rarity, nothing loaded by hand.
        var enemy = new Korvale.Enemy.EnemyData(new EnemySettingsID(kind).GetSettings()!, 3, new RaritySettingsID(rarity));
        enemy.Initialize();
        var own = enemy.EnemyAttributes.GetAllAttributes();
        // Without this check an enemy with no attributes would pass, as 0 equals 0 and the loop at
        // the end would not run.
        Assert.NotEmpty(own);
        widget.SetEnemy(enemy);
        m_World.Settle(5);
        // Lines without an attribute are expected to be inactive and are skipped, so the count
        // covers only what the player would see.
        var shown = widget.Lines.Where(l => l.SceneObject.ActiveSelf).Select(l => l.m_InfoText!.Text!.Text).ToArray();
        Assert.Equal(own.Length, shown.Length);
        // Only presence is checked here, not order. The 3 is the level the enemy was created with,
        // and the two must match for the descriptions to agree.
        foreach (var attribute in own)
            Assert.Contains(attribute.SettingID.GetSettings()!.GetDescription(attribute.Value1, 3), shown);
    }
}
