/*
 * Drives SkillService through learning, completion, slot limits, the maximum level and its debug
 * keys. Time moves only when a test sets the world's clock: the usual path is LearnSkill, a later
 * Clock.Now, then OnUpdate, which completes the learnings whose end has passed. Results are read
 * from the world's SkillData, the badge count, the captured log and the Saved flag. ForgetSave
 * lowers that flag, so a check of Saved covers only the calls made since.
 */
using Duskmire.Platform;
using Korvale.Gameplay.Skills;
using Korvale.Settings;
using Korvale.Settings.Skills;

namespace Duskmire.Game.Tests.Gameplay;

/// <summary>Skill learning over the device clock (one learning slot in the shipped settings), across midnight.</summary>
public sealed class SkillServiceTests : IDisposable
{
    static readonly SkillSettingsID s_Fury = new("Fury");
    static readonly SkillSettingsID s_Toughness = new("Toughness");

    readonly GameplayWorld m_World = new();
    readonly SkillService m_Skills;

    public SkillServiceTests()
    {
        // Two minutes before midnight. The first level of Fury takes five minutes, so its end
        // falls at 00:03 on the next day.
        m_World.Clock.Now = new DateTime(2024, 3, 5, 23, 58, 0);
        m_Skills = m_World.Add(new SkillService());
        m_World.ForgetSave();
    }

    public void Dispose() => m_World.Dispose();

    int BadgeCount => m_World.Badges.HasMiniNotification(SettingsManager.NotificationSettings!.SkillLearnedMiniNotificationId.GetId());

    [Fact]
    public void A_learning_across_midnight_completes_only_once_its_end_is_strictly_past()
    {
        m_Skills.LearnSkill(s_Fury);
        Assert.True(m_World.Saved);
        var end = new DateTime(2024, 3, 6, 0, 3, 0);
        Assert.Equal(end, m_Skills.GetNearestEndTime());
        m_World.ForgetSave();

        m_World.Clock.Now = end;
        m_Skills.OnUpdate();
        Assert.Equal(0, m_World.Data.SkillData.GetSkillLevel(s_Fury));
        Assert.False(m_World.Saved);

        // One tick is the smallest step a DateTime can take, so the two updates pin the comparison
        // down to strictly later.
        m_World.Clock.Now = end.AddTicks(1);
        m_Skills.OnUpdate();

        Assert.Equal(1, m_World.Data.SkillData.GetSkillLevel(s_Fury));
        Assert.Equal(1, BadgeCount);
        Assert.True(m_World.Saved);
        Assert.True(m_Skills.HasFinishedSkillLearning());
        Assert.Equal("Fury", Assert.Single(m_Skills.GetFinishedSkillLearning()).SettingsId.GetID());
        // The finished learning is still listed at this point but no longer counts as running, so
        // no end time is left and the default value comes back.
        Assert.Equal(default, m_Skills.GetNearestEndTime());
    }

    [Fact]
    public void Two_learnings_ending_before_one_frame_both_complete_with_one_save()
    {
        SettingsManager.SkillSettings!.SkillLearnSlots = 2;
        // Initialize runs again after the slot count is changed, so that the service works with
        // two slots; with one, CanLearn would refuse the second skill.
        m_Skills.Initialize(m_World.Context);
        m_Skills.LearnSkill(s_Fury);
        m_Skills.LearnSkill(s_Toughness);
        m_World.ForgetSave();
        m_World.Clock.Now = m_World.Clock.Now.AddDays(1);

        m_Skills.OnUpdate();

        Assert.Equal((1, 1), (m_World.Data.SkillData.GetSkillLevel(s_Fury), m_World.Data.SkillData.GetSkillLevel(s_Toughness)));
        Assert.Equal(2, m_Skills.GetFinishedSkillLearning().Length);
        // One badge kind with sub-ID 0 however many skills were learnt.
        Assert.Equal(1, BadgeCount);
        Assert.True(m_World.Saved);

        m_World.ForgetSave();
        m_Skills.RemoveAllLearnedDone();
        Assert.True(m_World.Saved);
        Assert.False(m_Skills.HasFinishedSkillLearning());
        m_World.ForgetSave();
        // Nothing is left to remove on the second call, so it must not ask for another save.
        m_Skills.RemoveAllLearnedDone();
        Assert.False(m_World.Saved);
    }

    [Fact]
    public void With_one_slot_taken_no_skill_may_start_and_the_one_being_learnt_is_refused_again()
    {
        // The first value says whether a learning may start now, which needs a free slot and a
        // skill not already in progress; the second says whether the skill has a further level.
        Assert.Equal((true, true), m_Skills.CanLearn(s_Fury));
        m_Skills.LearnSkill(s_Fury);

        Assert.Equal((false, true), m_Skills.CanLearn(s_Toughness));
        Assert.Equal((false, true), m_Skills.CanLearn(s_Fury));

        // With three slots, lack of room no longer explains a refusal, so the false for Fury below
        // can only come from its own running learning.
        SettingsManager.SkillSettings!.SkillLearnSlots = 3;
        m_Skills.Initialize(m_World.Context);
        Assert.Equal((true, true), m_Skills.CanLearn(s_Toughness));
        Assert.Equal((false, true), m_Skills.CanLearn(s_Fury));
        using var log = Log.Capture();
        m_Skills.LearnSkill(s_Fury);

        Assert.Equal(["Skill is already being learnt!!! Fury"], log.Errors);
        m_World.Clock.Now = m_World.Clock.Now.AddDays(1);
        m_Skills.OnUpdate();
        // Level 1 and not 2: the refused call started no second learning.
        Assert.Equal(1, m_World.Data.SkillData.GetSkillLevel(s_Fury));
    }

    [Fact]
    public void A_skill_at_its_maximum_level_cannot_be_learnt_further_and_has_no_next_level()
    {
        var fury = s_Fury.GetSettings()!;
        // Each pass learns one level, and the jump of a day lets it end before the next begins.
        // Finished learnings are not removed here, and the first true below shows that they do not
        // hold the slot.
        for (var i = 0; i < fury.MaxLevel; i++)
        {
            m_Skills.LearnSkill(s_Fury);
            m_World.Clock.Now = m_World.Clock.Now.AddDays(1);
            m_Skills.OnUpdate();
        }
        m_World.ForgetSave();
        using var log = Log.Capture();

        Assert.Equal((true, false), m_Skills.CanLearn(s_Fury));
        m_Skills.LearnSkill(s_Fury);

        Assert.Equal(["LevelSettings did not found!!! Fury"], log.Errors);
        Assert.False(m_World.Saved);
        Assert.Equal(0, m_World.Data.SkillData.GetLearningCount());
    }

    [Fact]
    public void The_debug_keys_end_learnings_ten_seconds_from_now_and_reset_every_skill_without_saving()
    {
        m_Skills.LearnSkill(s_Fury);
        m_World.ForgetSave();

        m_World.DebugKey("Skills", "Finish Learning 10s").Dispatch();
        Assert.Equal(m_World.Clock.Now.AddSeconds(10), m_Skills.GetNearestEndTime());
        // Eleven seconds go past the moved end, so Fury reaches level 1. It is then started again,
        // which gives the reset both a reached level and a running learning to clear.
        m_World.Clock.Now = m_World.Clock.Now.AddSeconds(11);
        m_Skills.OnUpdate();
        m_Skills.LearnSkill(s_Fury);
        m_World.ForgetSave();

        m_World.DebugKey("Skills", "Reset Skills").Dispatch();

        Assert.Equal((0, 0), (m_World.Data.SkillData.GetSkillLevel(s_Fury), m_World.Data.SkillData.GetLearningCount()));
        Assert.False(m_World.Saved);
        // Taking the service down also removes its debug group, so no key is left calling into a
        // service that has ended.
        m_Skills.DeInitialize();
        Assert.False(m_World.Debug.GetGroups().ContainsKey("Skills"));
    }
}
