using Duskmire.Platform.Serialization;
using Korvale.Settings.Quests;

namespace Korvale.Gameplay.Quests;

/// <summary>The base of the goals that count items (pickups, reforges, free shop items), one per message.</summary>
public abstract class ItemGoal : Goal
{
    [Serialized]
    int m_ItemCountGoal;

    [Serialized]
    int m_ItemCount;

    protected ItemGoal(GoalSettingsId settingsId, int itemCountGoal) : base(settingsId) => m_ItemCountGoal = itemCountGoal;

    public int ItemCount => m_ItemCount;

    public int ItemCountGoal => m_ItemCountGoal;

    /// <summary>Counts one message, whatever amount it carried.</summary>
    protected void CountItem() => CountOne(ref m_ItemCount, m_ItemCountGoal);

    public override float GetProgress() => Progress(m_ItemCount, m_ItemCountGoal);

    public override string GetProgressText() => ProgressText(m_ItemCount, m_ItemCountGoal);

    public override string GetDescription() => Describe(m_ItemCountGoal);
}
