using Duskmire.Platform;
using Duskmire.Platform.Serialization;
using Korvale.Settings.Quests;
using Korvale.User.DataModules;

namespace Korvale.Gameplay.Quests;

/// <summary>
/// A quest of the player: its design record, status and goals. The live goals are packed into
/// <see cref="m_GoalData"/> just before the quest is written and rebuilt from it just after it is read.
/// </summary>
public class Quest : ISerializationCallbacks, IGoalStatusUpdate
{
    [Serialized]
    int m_ID;

    [Serialized]
    QuestSettingsId m_SettingsId = new();

    [Serialized]
    QuestStatus m_Status;

    [Serialized]
    List<GoalData> m_GoalData = [];

    [NonSerialized]
    readonly List<Goal> m_Goals = [];

    // Packed goals whose record is gone: kept as they were, so a save never drops them.
    [NonSerialized]
    readonly List<GoalData> m_UnresolvedGoals = [];

    [NonSerialized]
    IQuestStatusUpdate? m_StatusReceiver;

    // Each goal's JSON and its packed text as last read or written: a goal that has not changed
    // since is not packed again (a save and the load's check write every quest).
    [NonSerialized]
    readonly Dictionary<Goal, (string Json, string Packed)> m_PackedGoals = new(ReferenceEqualityComparer.Instance);

    /// <summary>An empty quest, as the save reads it.</summary>
    public Quest()
    {
    }

    /// <summary>A new, ready quest with a fresh goal for each goal record of its design.</summary>
    public Quest(QuestSettingsId questSettingsId, int id)
    {
        m_SettingsId = questSettingsId;
        m_ID = id;
        m_Status = QuestStatus.Ready;
        var goals = questSettingsId.GetSettings()?.Goals;
        if (goals is null)
            return;
        foreach (var name in goals.GetChildren())
        {
            var goalId = new GoalSettingsId(questSettingsId, name);
            if (goals.GetChild(name) is GoalSettings settings)
                m_Goals.Add(settings.CreateGoal(goalId));
        }
    }

    public int ID => m_ID;

    public QuestSettingsId SettingsID => m_SettingsId;

    public IReadOnlyList<Goal> Goals => m_Goals;

    public QuestStatus Status => m_Status;

    /// <summary>Starts the goals listening; a done or claimed quest is left alone.</summary>
    public void Activate(IQuestStatusUpdate statusReceiver)
    {
        if (m_Status is QuestStatus.Done or QuestStatus.Claimed)
            return;
        m_StatusReceiver = statusReceiver;
        foreach (var goal in m_Goals)
            goal.Activate(this);
    }

    /// <summary>Stops every goal listening, done or not, and forgets the system it reported to.</summary>
    public void DeActivate()
    {
        foreach (var goal in m_Goals)
            goal.DeActivate();
        // The quest lives on in the player's data; the system is its scene's and must not be kept
        // alive with that scene's whole world until the next scene's system takes it up.
        m_StatusReceiver = null;
    }

    /// <summary>The mean of the goals' progress; 0 for a quest without goals.</summary>
    public float GetProgress()
    {
        if (m_Goals.Count == 0)
            return 0f;
        var sum = 0f;
        foreach (var goal in m_Goals)
            sum += goal.GetProgress();
        return sum / m_Goals.Count;
    }

    public bool IsClaimed() => m_Status == QuestStatus.Claimed;

    public bool IsDone() => m_Status == QuestStatus.Done;

    public void SetClaimed() => m_Status = QuestStatus.Claimed;

    public virtual void OnBeforeSerialize()
    {
        m_GoalData.Clear();
        foreach (var goal in m_Goals)
            m_GoalData.Add(new GoalData { SettingsId = goal.SettingsId, Data = Pack(goal) });
        m_GoalData.AddRange(m_UnresolvedGoals);
    }

    string Pack(Goal goal)
    {
        var json = SaveJson.ToJson(goal);
        if (m_PackedGoals.TryGetValue(goal, out var last) && string.Equals(last.Json, json, StringComparison.Ordinal))
            return last.Packed;
        var packed = ZipHelper.Compress(json);
        m_PackedGoals[goal] = (json, packed);
        return packed;
    }

    public virtual void OnAfterDeserialize()
    {
        // Read within its module's read, before the module's own repair: a damaged file's nulls go first.
        SaveNulls.Repair(this, nameof(Quest) + " " + m_ID);
        m_Goals.Clear();
        m_UnresolvedGoals.Clear();
        m_PackedGoals.Clear();
        foreach (var data in m_GoalData)
        {
            if (data.SettingsId.GetSettings() is not { } settings)
            {
                Log.Error("Missing goal settings: " + data.SettingsId.QuestId + "/" + data.SettingsId);
                m_UnresolvedGoals.Add(data);
                continue;
            }
            // The saved target and status win over the record's: the record gives only the kind and the text.
            var goal = settings.CreateGoal(data.SettingsId);
            // A goal saved with no text (or a null one) starts from its record, as a new goal does.
            if (data.Data.Length > 0)
            {
                var json = ZipHelper.Decompress(data.Data);
                SaveJson.ReadInto(json, goal);
                m_PackedGoals[goal] = (json, data.Data);
            }
            m_Goals.Add(goal);
        }
    }

    /// <summary>Done once every goal is done (a quest without goals never is); the system is told.</summary>
    public virtual void GoalFinished(Goal goal)
    {
        if (m_Status == QuestStatus.Done || m_Goals.Count == 0 || !m_Goals.TrueForAll(g => g.IsFinished))
            return;
        m_Status = QuestStatus.Done;
        m_StatusReceiver?.QuestFinished(this);
    }

    public virtual void GoalChanged(Goal goal) => m_StatusReceiver?.QuestChanged();
}
