using Duskmire.Platform.Serialization;
using Korvale.Gameplay;

namespace Korvale.Settings.Quests;

/// <summary>One quest: its goals (one asset each) and what claiming it grants.</summary>
public class QuestSettings : StringSettingsCollection
{
    [NonSerialized]
    public GoalSettingsCollection? Goals;

    public InventoryItemCreateData CurrencyReward = new();

    protected override void OnInitialize() => Goals = ConstructSettings<GoalSettingsCollection>("Goals");
}

/// <summary>A quest's goals, one asset each.</summary>
public class GoalSettingsCollection : StringSettingsCollection<GoalSettings>;

/// <summary>A typed ID of a quest: its set's name, "/" and the quest's name.</summary>
public class QuestSettingsId : SettingsID<QuestSettings>
{
    public QuestSettingsId()
    {
    }

    public QuestSettingsId(string id) : base(id)
    {
    }

    public override bool UseNestedCollections => true;

    public override ISettingsCollection? GetCollection() => SettingsManager.QuestSettings;
}

/// <summary>A typed ID of a goal, looked up in its quest's own goals.</summary>
public class GoalSettingsId : SettingsID<GoalSettings>
{
    [Serialized]
    QuestSettingsId m_QuestId = new();

    public GoalSettingsId()
    {
    }

    public GoalSettingsId(QuestSettingsId questId, string goalName) : base(goalName) => m_QuestId = questId;

    public QuestSettingsId QuestId => m_QuestId;

    public override ISettingsCollection? GetCollection() => m_QuestId.GetSettings()?.Goals;
}
