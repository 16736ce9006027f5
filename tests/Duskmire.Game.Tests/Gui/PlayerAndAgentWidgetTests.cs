/*
 * Builds small widget trees on a test screen of a GuiWorld, changes the world's user data, and
 * checks what the widgets draw. A test hands TestScreen a callback that adds the widget and wires
 * its images and texts, then shows the screen, lets it settle, and looks the live widget up
 * through Ui. The helpers at the top make the wired parts, and Resource and Icon fetch the data
 * and sprites to compare with. Redraws come by three routes: a USER_RESOURCES_CHANGED message for
 * resources, Refresh for the buff list, and a direct call for item buffs and the property line.
 * Changing the data is therefore followed by one of these before the asserts.
 */
using System.Numerics;
using Duskmire.Content;
using Duskmire.Content.Gui;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Assets.External_Assets.Utils;
using Korvale.Gui;
using Korvale.Settings;
using Korvale.Settings.Buffs;
using Korvale.User;
using Korvale.User.Buffs;
using Mossgate;
using Mossgate.Framework.Core;
using PlainText = Duskmire.Platform.UI.Text;

namespace Duskmire.Game.Tests.Gui;

/// <summary>The player's spheres and experience, a fighter's bars, the buff lists and a property line, on a test screen of the main menu.</summary>
public sealed class PlayerAndAgentWidgetTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case, since xUnit constructs the class once per case, so health,
    /// buffs and levels changed by one test don't reach the next.
    /// </summary>
    readonly GuiWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The helper and the plain text it writes to sit on the same object, and the text is wired by
    /// hand because no prefab does it here. Tests then read the drawn string through
    /// helper.Text.Text.
    /// </summary>
    static TextHelper Label(string name, RectTransform parent)
    {
        var rt = UiBuild.Stretch(name, parent);
        var helper = rt.SceneObject.AddComponent<TextHelper>();
        helper.Text = rt.SceneObject.AddComponent<PlainText>();
        return helper;
    }

    /// <summary>
    /// Does for TextHandler what Label does for TextHelper: the widgets declare one type or the
    /// other for their fields, so the two can't be swapped. The drawn string is read through
    /// m_UGUIText.
    /// </summary>
    static TextHandler Handler(string name, RectTransform parent)
    {
        var rt = UiBuild.Stretch(name, parent);
        var handler = rt.SceneObject.AddComponent<TextHandler>();
        handler.m_UGUIText = rt.SceneObject.AddComponent<PlainText>();
        return handler;
    }

    /// <summary>
    /// Sets the target image but no target transform, steps or sprites, so these tests compare the
    /// bar's fillAmount and not a drawn width.
    /// </summary>
    static ProgressBarWidget Bar(string name, RectTransform parent)
    {
        var rt = UiBuild.Stretch(name, parent);
        var bar = rt.SceneObject.AddComponent<ProgressBarWidget>();
        bar.m_TargetImage = rt.SceneObject.AddComponent<Image>();
        return bar;
    }

    /// <summary>
    /// The fill of a sphere is read back from the material of this image, as a shader float, and
    /// not from the image's own fill.
    /// </summary>
    static SphereProgressBar Sphere(string name, RectTransform parent)
    {
        var rt = UiBuild.Stretch(name, parent);
        var sphere = rt.SceneObject.AddComponent<SphereProgressBar>();
        sphere.m_Image = rt.SceneObject.AddComponent<Image>();
        return sphere;
    }

    /// <summary>
    /// Looks the resource up in the world's own data, the same data the widgets draw from. The null
    /// check is waived, so a missing resource fails at its first use in the test.
    /// </summary>
    ResourceData Resource(UserResourceType type) => m_World.Data.Properties.GetResource(type)!;

    [Fact]
    public void The_player_widget_redraws_on_each_resource_change_while_shown_and_not_once_hidden()
    {
        // Health and mana get spheres while experience gets a bar, and only health and mana have a
        // text beside them.
        m_World.TestScreen(root =>
        {
            var rt = UiBuild.Place("Player", root, new Vector2(600, 300), Centre, Vector2.Zero);
            var widget = rt.SceneObject.AddComponent<PlayerWidget>();
            (widget.m_HealthProgress, widget.m_ManaProgress, widget.m_XPProgress) = (Sphere("Health", rt), Sphere("Mana", rt), Bar("Experience", rt));
            (widget.m_HealthValues, widget.m_ManaValues) = (Label("HealthText", rt), Label("ManaText", rt));
        });
        m_World.Show(WidgetTestScreen.ID);
        m_World.Settle(5);
        var widget = m_World.Ui.Find<PlayerWidget>();
        var health = Resource(UserResourceType.Health);
        var mana = Resource(UserResourceType.Mana);
        var level = m_World.Data.Properties.GetProperty(SettingsManager.GeneralSettings!.PlayerSettings!.LevelProperty)!;
        // A quarter of the next level's need puts the experience bar near 0.25, which the range
        // check further down relies on.
        level.ApplyExperience(level.GetNextLevelExperience() / 4);

        // The added 0.6 makes rounding visible: with a maximum of 100, health is 25.6 and must
        // read "26 / 100", where cutting off the fraction would give 25.
        health.SetValue(health.MaxValue / 4f + 0.6f);
        mana.SetValue(mana.MaxValue / 2f);
        // Setting a value is followed by this message because it is what tells the widget to
        // redraw.
        Messages.Publish(ChannelId.USER_RESOURCES_CHANGED);

        Assert.Equal($"{Math.Round(health.Value, MidpointRounding.AwayFromZero)} / {health.MaxValue}", widget.m_HealthValues!.Text!.Text);
        Assert.Equal($"{Math.Round(mana.Value, MidpointRounding.AwayFromZero)} / {mana.MaxValue}", widget.m_ManaValues!.Text!.Text);
        Assert.Equal(SphereProgressBar.LevelOf(health.GetPercentage()), widget.m_HealthProgress!.m_Image!.Material!.GetFloat(SphereProgressBar.FillLevel), 4);
        // Half is written out here instead of being read from mana, so a wrong GetPercentage can't
        // make both sides agree.
        Assert.Equal(SphereProgressBar.LevelOf(0.5f), widget.m_ManaProgress!.m_Image!.Material!.GetFloat(SphereProgressBar.FillLevel), 4);
        Assert.Equal(level.GetExperiencePercentage(), widget.m_XPProgress!.fillAmount, 4);
        // The line above compares the bar with the data; this one also pins the data, so two equal
        // but wrong values, such as zero, fail.
        Assert.InRange(widget.m_XPProgress.fillAmount, 0.2f, 0.3f);

        var shown = widget.m_HealthValues.Text.Text;
        // Escape takes the screen away, after which the widget must have stopped listening. The
        // reference stays usable for reading its last text, and health at 1 would give a different
        // text if the message still reached it.
        m_World.Host.PressKey(Key.Escape);
        m_World.Settle(30);
        health.SetValue(1);
        Messages.Publish(ChannelId.USER_RESOURCES_CHANGED);
        Assert.Equal(shown, widget.m_HealthValues.Text.Text);
    }

    [Theory]
    [InlineData(2.5, "2")]
    [InlineData(3.5, "4")]
    [InlineData(41.49, "41")]
    public void A_fighters_values_are_whole_numbers_rounded_half_to_even_and_a_widget_without_mana_shows_health_only(double value, string shown)
    {
        // The second widget lacks the mana bar but still has a mana text. That text staying empty
        // shows that the missing bar is what turns mana off.
        m_World.TestScreen(root =>
        {
            foreach (var (name, withMana) in new[] { ("Both", true), ("HealthOnly", false) })
            {
                var rt = UiBuild.Place(name, root, new Vector2(600, 200), Centre, Vector2.Zero);
                var widget = rt.SceneObject.AddComponent<AgentWidget>();
                (widget.m_AgentName, widget.m_HealthProgress, widget.m_HealthText, widget.m_ManaText) =
                    (Handler("Name", rt), Bar("Health", rt), Handler("HealthText", rt), Handler("ManaText", rt));
                if (withMana)
                    widget.m_ManaProgress = Bar("Mana", rt);
            }
        });
        m_World.Show(WidgetTestScreen.ID);
        m_World.Settle(5);
        var widgets = m_World.Ui.FindAll<AgentWidget>();
        // The two widgets are told apart by object name, so the test doesn't lean on the order of
        // the search.
        var both = widgets.Single(w => w.SceneObject.Name == "Both");
        var healthOnly = widgets.Single(w => w.SceneObject.Name == "HealthOnly");
        // With no fighter yet, a resource change draws nothing.
        Messages.Publish(ChannelId.USER_RESOURCES_CHANGED);
        Assert.True(string.IsNullOrEmpty(both.m_HealthText!.m_UGUIText!.Text));

        both.SetAgent(m_World.Data);
        healthOnly.SetAgent(m_World.Data);
        var health = Resource(UserResourceType.Health);
        // Halves go to the even neighbour, so 2.5 reads "2" and 3.5 reads "4", unlike the player
        // widget, which rounds away from zero. Both halves are exact as floats, so the cast
        // doesn't tip them; 41.49 stays well below its half.
        Resource(UserResourceType.Health).SetValue((float)value);
        Resource(UserResourceType.Mana).SetValue((float)value);
        Messages.Publish(ChannelId.USER_RESOURCES_CHANGED);

        Assert.Equal(m_World.Data.GetName(), both.m_AgentName!.m_UGUIText!.Text);
        Assert.Equal((shown, shown), (both.m_HealthText.m_UGUIText.Text, both.m_ManaText!.m_UGUIText!.Text));
        // The bars follow the unrounded share of the maximum, so they are compared with
        // GetPercentage and not with the whole number in the text.
        Assert.Equal(health.GetPercentage(), both.m_HealthProgress!.fillAmount, 4);
        Assert.Equal(Resource(UserResourceType.Mana).GetPercentage(), both.m_ManaProgress!.fillAmount, 4);
        Assert.Equal(shown, healthOnly.m_HealthText!.m_UGUIText!.Text);
        Assert.True(string.IsNullOrEmpty(healthOnly.m_ManaText!.m_UGUIText!.Text));
    }

    static ActiveBuff Buff(string id) => new() { BuffSettingsId = new BuffSettingsID(id), Level = 1 };

    [Fact]
    public void The_buff_list_shows_equipped_then_skill_then_action_buffs_and_logs_each_that_finds_no_line()
    {
        // Three lines are made for three buffs, an exact fit that the later additions overflow.
        m_World.TestScreen(root =>
        {
            var (_, buffLine, _, _) = WidgetTemplates.Prefabs();
            var rt = UiBuild.Place("Buffs", root, new Vector2(900, 400), Centre, Vector2.Zero);
            var list = rt.SceneObject.AddComponent<UserBuffsWidget>();
            (list.m_Size, list.m_InfoPrefab, list.m_ContentParent) = (3, buffLine, rt);
        });
        var buffs = m_World.Data.Buffs;
        // The lists are filled in the reverse of the expected order, so a widget that followed the
        // order of adding would fail.
        buffs.GetActionBuffs().Add(Buff("Haste"));
        buffs.GetSkillBuffs().Add(Buff("StoneSkin"));
        buffs.GetEquippedBuffs().Add(Buff("Strength"));
        m_World.Show(WidgetTestScreen.ID);
        m_World.Settle(5);
        var widget = m_World.Ui.Find<UserBuffsWidget>();
        var lines = m_World.Ui.FindAll<BuffInfoWidget>();
        Assert.Equal(3, lines.Count);
        Assert.Equal(new[] { Icon("Strength"), Icon("StoneSkin"), Icon("Haste") }, lines.Select(l => l.m_InfoIcon!.Sprite));
        Assert.DoesNotContain(m_World.Log.Errors, e => e.Contains(LineList.NoMoreSpace, StringComparison.Ordinal));

        // Five buffs now compete for three lines. The equipped, the skill and the first action
        // buff take them, and the remaining two are logged, one error each; the check before this
        // proved the count started at zero.
        buffs.GetActionBuffs().AddRange([Buff("Chill"), Buff("Weakness")]);
        widget.Refresh();
        Assert.Equal(2, m_World.Log.Errors.Count(e => e.Contains(LineList.NoMoreSpace, StringComparison.Ordinal)));

        buffs.GetEquippedBuffs().Clear();
        buffs.GetSkillBuffs().Clear();
        // Drops the two added last and keeps Haste, so one buff is left. The lines found earlier
        // are checked again: the first stays active and the spare ones are switched off.
        buffs.GetActionBuffs().RemoveRange(1, 2);
        widget.Refresh();
        Assert.Equal([true, false, false], lines.Select(l => l.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Loads the icon named in the buff's settings and runs the host until the load is done. The
    /// asserts that use it need this sprite to equal the one the widget loaded.
    /// </summary>
    Sprite? Icon(string buff) =>
        m_World.Host.RunUntilDone(Korvale.Game.Utils.AssetLoadExtensions.LoadObject<Sprite>(new BuffSettingsID(buff).GetSettings()!.Icon));

    [Fact]
    public void An_items_buffs_list_the_owners_passive_and_use_buffs_then_the_enemys()
    {
        m_World.TestScreen(root =>
        {
            var (_, buffLine, _, _) = WidgetTemplates.Prefabs();
            var rt = UiBuild.Place("ItemBuffs", root, new Vector2(900, 400), Centre, Vector2.Zero);
            var list = rt.SceneObject.AddComponent<ItemBuffWidget>();
            (list.m_Size, list.m_InfoPrefab, list.m_ContentParent) = (4, buffLine, rt);
        });
        m_World.Show(WidgetTestScreen.ID);
        m_World.Settle(5);
        // Builds a buff entry aimed at one target, which is the part the ordering depends on.
        static BuffSetup Setup(string buff, Korvale.Settings.AttackTarget target) => new() { SettingsId = new BuffSettingsID(buff), Target = target };
        // Each list gives the enemy's buff first: the order comes from the target, then the kind.
        m_World.Ui.Find<ItemBuffWidget>().ShowBuffs(
            [Setup("Weakness", Korvale.Settings.AttackTarget.Enemy), Setup("Strength", Korvale.Settings.AttackTarget.Self)],
            [Setup("Chill", Korvale.Settings.AttackTarget.Enemy), Setup("Haste", Korvale.Settings.AttackTarget.Self)],
            new RaritySettingsID("R2"), 3);
        m_World.Settle(5);
        var lines = m_World.Ui.FindAll<BuffInfoWidget>();
        // The owner's buffs come first, Strength from the first list and Haste from the second,
        // then the enemy's in the same list order, Weakness and Chill. Sorting by list alone would
        // put Haste after Weakness.
        Assert.Equal(new[] { Icon("Strength"), Icon("Haste"), Icon("Weakness"), Icon("Chill") }, lines.Select(l => l.m_InfoIcon!.Sprite));
    }

    [Fact]
    public void A_property_line_shows_its_name_level_and_experience()
    {
        var id = SettingsManager.GeneralSettings!.PlayerSettings!.LevelProperty;
        m_World.TestScreen(root =>
        {
            var rt = UiBuild.Place("Property", root, new Vector2(600, 120), Centre, Vector2.Zero);
            var widget = rt.SceneObject.AddComponent<UserPropertiesWidget>();
            (widget.m_ResourceName, widget.m_Text, widget.m_Progress, widget.m_PropertyId) = (Handler("Name", rt), Handler("Level", rt), Bar("Bar", rt), id);
        });
        m_World.Show(WidgetTestScreen.ID);
        m_World.Settle(5);
        var level = m_World.Data.Properties.GetProperty(id)!;
        // The level is set before the experience is worked out, so the half is taken from what
        // level 4 needs. Half isn't enough to reach the next level, so the text must still read
        // "4".
        level.SetLevel(4);
        level.ApplyExperience(level.GetNextLevelExperience() / 2);
        var widget = m_World.Ui.Find<UserPropertiesWidget>();
        // Here the test hands the properties over itself and publishes no message.
        widget.UpdateView(m_World.Data.Properties);
        Assert.Equal((id.GetSettings()!.PropertyName, "4"), (widget.m_ResourceName!.m_UGUIText!.Text, widget.m_Text!.m_UGUIText!.Text));
        Assert.Equal(level.GetExperiencePercentage(), widget.m_Progress!.fillAmount, 4);
        Assert.InRange(widget.m_Progress.fillAmount, 0.4f, 0.6f);
    }
}
