/*
 * Walks the skill page, the detail dialog and the celebration screen by taps, and checks the
 * results in the skill data, the widgets and the drawn texts. A learning is either started through
 * the "Learn" button, when the running state matters, or written to the data as already over by
 * Finished, when the celebration matters. Widgets found once are kept in variables and read again
 * after a dialog closes, because the page stays shown beneath it.
 */
using Gui.Screens;
using Korvale.Gameplay.Skills;
using Korvale.Gui;
using Korvale.Settings.Skills;

namespace Duskmire.Game.Tests.Gui.Menu;

/// <summary>The skill page, a skill's detail with its learn button, and the celebrations of finished learnings.</summary>
public sealed class SkillScreensTests : IDisposable
{
    readonly GuiWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Adds a learning that ran from two hours ago to one hour ago, so it counts as over at once
    /// and no test has to wait for it.
    /// </summary>
    void Finished(string skill) =>
        m_World.Data.SkillData.AddLearning(new SkillSettingsID(skill), DateTime.Now.AddHours(-2), DateTime.Now.AddHours(-1));

    [Fact]
    public void A_skill_icon_opens_its_detail_whose_learn_button_starts_learning_and_a_busy_slot_shows_the_time_left()
    {
        m_World.Show(SkillScreen.ID);
        m_World.Settle();
        var panel = m_World.Ui.Find<SkillPanelWidget>();
        Assert.Equal(4, panel.Icons.Count);
        Assert.Contains("Fury", m_World.Texts());
        m_World.Ui.Tap(panel.Icons.First(i => i.m_SettingId.GetID() == "Fury").m_Button!);
        m_World.Settle();
        var detail = Assert.IsType<SkillDetailScreen>(m_World.Top);
        Assert.True(detail.m_LearnButton!.Interactable);
        m_World.TapText("Learn");
        m_World.Settle();
        Assert.IsType<SkillScreen>(m_World.Top);
        // The tap must have stored exactly one learning, which is what keeps the slot busy for the
        // second half of the test.
        Assert.Single(m_World.Data.SkillData.GetLearning());

        // One learning slot in the design: the next skill waits for it.
        m_World.Ui.Tap(panel.Icons.First(i => i.m_SettingId.GetID() == "Toughness").m_Button!);
        m_World.Settle();
        // The same detail screen instance serves the second skill, so the variable from the first
        // opening shows the new button state.
        Assert.False(detail.m_LearnButton.Interactable);
        Assert.DoesNotContain("Learn", m_World.Texts());
        // The time left changes while the test runs, so any text with a digit is accepted instead
        // of a fixed value.
        Assert.Contains(m_World.Texts(), t => t.Any(char.IsDigit));
    }

    [Fact]
    public void After_learn_the_slot_shows_the_skill_counting_down_and_a_tap_on_it_clicks_and_opens_its_detail()
    {
        m_World.Show(SkillScreen.ID);
        m_World.Settle();
        // Single also demands that exactly one slot is visible; hidden ones may exist beside it.
        var slot = m_World.Ui.FindAll<SkillLearningDetail>().Single(s => m_World.Ui.IsVisible(s));
        // An empty slot does nothing.
        m_World.Ui.Tap(slot.m_Button!);
        m_World.Settle();
        Assert.IsType<SkillScreen>(m_World.Top);

        var panel = m_World.Ui.Find<SkillPanelWidget>();
        m_World.Ui.Tap(panel.Icons.First(i => i.m_SettingId.GetID() == "Fury").m_Button!);
        m_World.Settle();
        m_World.TapText("Learn");
        m_World.Settle();
        Assert.IsType<SkillScreen>(m_World.Top);
        // The page stayed shown under the dialog: its slot shows the skill now, not the free slot.
        Assert.Equal("Fury", slot.LearningSkill?.SettingsId.GetID());
        // Once on the skill's icon and once in the learning slot.
        Assert.Equal(2, m_World.Texts().Count(t => t == "Fury"));
        Assert.True(m_World.Ui.IsVisible(slot.m_Image!));
        Assert.Contains(slot.m_Time!.m_UGUIText!.Text, m_World.Texts());
        Assert.Contains(slot.m_Time.m_UGUIText.Text, char.IsDigit);

        var sound = Assert.IsType<Duskmire.Platform.Audio.NullAudioDevice>(Duskmire.Platform.Audio.AudioSystem.Device);
        // Forgets the clicks of the taps before, so the single "ButtonClick" below belongs to the
        // tap on the slot.
        sound.ClearRecord();
        m_World.Ui.Tap(slot.m_Button!);
        m_World.Settle();
        var detail = Assert.IsType<SkillDetailScreen>(m_World.Top);
        Assert.Equal("Fury", detail.m_SkillDetailWidget!.m_SettingId.GetID());
        Assert.Single(sound.Played, p => p.ClipName == "ButtonClick");
    }

    [Fact]
    public void The_skill_page_names_each_category_with_its_icon_and_lets_the_icons_go_with_the_page()
    {
        m_World.Show(SkillScreen.ID);
        m_World.Settle();
        var chips = m_World.Ui.FindAll<CategoryIcon>();
        Assert.Equal(3, chips.Count);
        Assert.Subset(m_World.Texts().ToHashSet(), new HashSet<string> { "Offence", "Defence", "Utility" });
        Assert.All(chips, c => Assert.NotNull(c.m_Image!.Sprite));
        Assert.All(chips, c => Assert.True(m_World.Ui.IsVisible(c.m_Image!)));

        // Called directly on one chip to see that letting it go drops the sprite it held.
        chips[0].DeInitialize();
        Assert.Null(chips[0].m_Image!.Sprite);
    }

    [Fact]
    public void A_free_learning_slot_shows_an_empty_bar()
    {
        m_World.Show(SkillScreen.ID);
        m_World.Settle();
        var slot = m_World.Ui.FindAll<Korvale.Gui.SkillLearningDetail>().Single(s => m_World.Ui.IsVisible(s));
        Assert.Null(slot.LearningSkill);
        Assert.Equal(0f, slot.m_Progress!.fillAmount);
    }

    [Fact]
    public void Learnings_that_finish_are_celebrated_one_after_the_other_each_once_with_one_loop()
    {
        m_World.Show(SkillScreen.ID);
        m_World.Settle();
        Finished("Fury");
        Finished("Toughness");
        // Both learnings are over by now, yet one celebration is on top; the other has to wait for
        // its turn.
        m_World.Settle(60);
        Assert.IsType<SkillCelebrationScreen>(m_World.Top);
        // A third learning ends while the first celebration is up.
        Finished("Swiftness");
        var shown = 0;
        var names = new List<string>();
        // The limit of ten ends the loop if a celebration keeps coming back, and the type check
        // after it then fails.
        for (var i = 0; i < 10 && m_World.Top is SkillCelebrationScreen; i++)
        {
            shown++;
            names.Add(((SkillCelebrationScreen)m_World.Top).m_SkillDetailWidget!.m_SettingId.GetID());
            m_World.TapText("Great");
            m_World.Settle(60);
        }
        Assert.IsType<SkillScreen>(m_World.Top);
        // Sorted because the order of the celebrations is not part of the promise. Three names in
        // an exact match also rule out a skill shown twice.
        Assert.Equal(["Fury", "Swiftness", "Toughness"], names.Order());
    }
}
