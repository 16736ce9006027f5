namespace Korvale.Gameplay.Quests;

/// <summary>A quest's state.</summary>
public enum QuestStatus
{
    None = 0,
    Ready = 1,
    Active = 2,
    Done = 3,
    Claimed = 4,
}

/// <summary>A goal's state.</summary>
public enum GoalStatus
{
    None = 0,
    Active = 1,
    Done = 2,
}

/// <summary>Told by a goal when it finishes or its count changes (the owning quest).</summary>
public interface IGoalStatusUpdate
{
    void GoalFinished(Goal goal);

    void GoalChanged(Goal goal);
}

/// <summary>Told by a quest when it finishes or changes (the quest system).</summary>
public interface IQuestStatusUpdate
{
    void QuestFinished(Quest quest);

    void QuestChanged();
}
