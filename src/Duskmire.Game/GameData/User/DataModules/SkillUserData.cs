using Duskmire.Platform;
using Duskmire.Platform.Serialization;
using Korvale.Settings.Skills;

namespace Korvale.User.DataModules;

/// <summary>A learned skill and its level.</summary>
public sealed class UserSkills
{
    public SkillSettingsID SettingsId = new();

    public int Level;
}

/// <summary>A skill being learnt (or learnt and not yet acknowledged), with its local start and end times.</summary>
public sealed class SkillLearningInProgress
{
    public SkillSettingsID SettingsId = new();

    public DateTime LearningStart;

    public DateTime LearningEnd;
}

/// <summary>Learned skills, the learnings in progress and those finished but not yet shown.</summary>
public sealed class SkillUserData : DataModule
{
    [Serialized]
    List<UserSkills> m_Skills = [];

    [Serialized]
    List<SkillLearningInProgress> m_LearningInProgress = [];

    [Serialized]
    List<SkillLearningInProgress> m_LearningInDone = [];

    [NonSerialized]
    readonly Dictionary<SkillSettingsID, UserSkills> m_LookUpTable = [];

    public override void Initialize(IDataModuleProvider provider)
    {
        m_LookUpTable.Clear();
        foreach (var skill in m_Skills)
            m_LookUpTable[skill.SettingsId] = skill;
    }

    /// <summary>Starts a learning; a learning of the same skill already running is not checked for.</summary>
    public void AddLearning(SkillSettingsID id, DateTime start, DateTime end)
    {
        m_LearningInProgress.Add(new SkillLearningInProgress { SettingsId = new SkillSettingsID(id.GetID()), LearningStart = start, LearningEnd = end });
        MarkAsDirty();
    }

    public List<SkillLearningInProgress> GetLearning() => [.. m_LearningInProgress];

    public int GetLearningCount() => m_LearningInProgress.Count;

    /// <summary>The learned skills as saved, for the load's range check.</summary>
    public IReadOnlyList<UserSkills> LearnedSkills => m_Skills;

    /// <summary>The learned level; 0 when never learned.</summary>
    public int GetSkillLevel(SkillSettingsID id) => m_LookUpTable.TryGetValue(id, out var skill) ? skill.Level : 0;

    public List<UserSkills> GetLearnedSkills() => m_Skills;

    /// <summary>Raises the skill a level and moves its learning to the finished list.</summary>
    public void SkillLearned(SkillLearningInProgress record)
    {
        Log.Info("Skill Learned " + record.SettingsId.GetID());
        if (!m_LookUpTable.TryGetValue(record.SettingsId, out var skill))
        {
            skill = new UserSkills { SettingsId = record.SettingsId, Level = 0 };
            m_Skills.Add(skill);
            m_LookUpTable[skill.SettingsId] = skill;
        }
        skill.Level++;
        m_LearningInProgress.Remove(record);
        m_LearningInDone.Add(record);
        MarkAsDirty();
    }

    /// <summary>
    /// A learning that starts after <paramref name="now"/> was begun under a clock set ahead and then
    /// put back: it starts again now with its own length, so it never waits more than one full
    /// learning time. True (and marked changed) when any moved.
    /// </summary>
    public bool ClampLearning(DateTime now)
    {
        var moved = false;
        foreach (var learning in m_LearningInProgress)
        {
            if (learning.LearningStart <= now)
                continue;
            var length = learning.LearningEnd - learning.LearningStart;
            learning.LearningStart = now;
            learning.LearningEnd = now + (length > TimeSpan.Zero ? length : TimeSpan.Zero);
            moved = true;
        }
        if (moved)
            MarkAsDirty();
        return moved;
    }

    /// <summary>The earliest end of the learnings in progress; tick count 0 when there is none.</summary>
    public DateTime GetNearestEndTime()
    {
        var nearest = default(DateTime);
        var found = false;
        foreach (var learning in m_LearningInProgress)
        {
            if (!found || learning.LearningEnd < nearest)
            {
                nearest = learning.LearningEnd;
                found = true;
            }
        }
        return nearest;
    }

    public List<SkillLearningInProgress> GetFinishedSkillLearning() => [.. m_LearningInDone];

    public bool HasFinishedSkillLearning() => m_LearningInDone.Count > 0;

    public bool RemoveAllLearnedDone()
    {
        if (m_LearningInDone.Count == 0)
            return false;
        m_LearningInDone.Clear();
        MarkAsDirty();
        return true;
    }

    public void Debug_ResetSkills()
    {
        m_LearningInProgress.Clear();
        foreach (var skill in m_Skills)
            skill.Level = 0;
    }

    public void Debug_SetAllLearningEndTime(DateTime end)
    {
        foreach (var learning in m_LearningInProgress)
            learning.LearningEnd = end;
    }
}
