/*
 * Tracks pickups towards a target and tells the status receiver about each one. Callers report
 * pickups through AddItem, which ignores them once the goal is done.
 */
using System.Globalization;
using Duskmire.Platform.Serialization;
using Korvale.Settings.Quests;

namespace Korvale.Gameplay.Quests;

/// <summary>Pick up so many items on the map.</summary>
public sealed class GoalCollectMapItem : Goal
{
    [Serialized]
    int m_ItemCountGoal;

    [Serialized]
    int m_ItemCount;

    public GoalCollectMapItem()
    {
    }

    public GoalCollectMapItem(GoalSettingsId settingsId, int itemCountGoal) : base(settingsId) => m_ItemCountGoal = itemCountGoal;

    public int ItemCount => m_ItemCount;

    public int ItemCountGoal => m_ItemCountGoal;

    /// <summary>Counts one pickup; the goal is done once the count reaches its target.</summary>
    public void AddItem()
    {
        if (IsFinished)
            return;
        m_ItemCount++;
        if (m_ItemCount >= m_ItemCountGoal)
        {
            // Set before the call, so the receiver already sees IsFinished as true.
            Status = GoalStatus.Done;
            m_StatusReceiver?.GoalFinished(this);
        }
        else
        {
            m_StatusReceiver?.GoalChanged(this);
        }
    }

    /// <summary>
    /// The cast avoids integer division: 3 of 4 gives 0.75, not 0. A target of zero or less reads
    /// as complete instead of dividing by zero.
    /// </summary>
    public override float GetProgress() => m_ItemCountGoal <= 0 ? 1f : (float)m_ItemCount / m_ItemCountGoal;

    public override string GetProgressText() => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", m_ItemCount, m_ItemCountGoal);
}
