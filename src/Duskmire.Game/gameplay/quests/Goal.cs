using Korvale.Settings.Quests;

namespace Korvale.Gameplay.Quests;

/// <summary>A goal of a quest; its JSON is its status and its own counts, packed inside the quest.</summary>
public abstract class Goal
{
    [NonSerialized]
    GoalSettingsId m_SettingsId = new();

    public GoalStatus Status;

    [NonSerialized]
    protected IGoalStatusUpdate? m_StatusReceiver;

    protected Goal()
    {
    }

    protected Goal(GoalSettingsId settingsId) => m_SettingsId = settingsId;

    /// <summary>The quest's ID and the goal's name; not part of the goal's JSON.</summary>
    public GoalSettingsId SettingsId
    {
        get => m_SettingsId;
        internal set => m_SettingsId = value;
    }

    public bool IsFinished => Status == GoalStatus.Done;

    public virtual void OnActivate(IGoalStatusUpdate receiver) => m_StatusReceiver = receiver;

    public virtual void OnDeActivate() => m_StatusReceiver = null;

    public abstract float GetProgress();

    public abstract string GetProgressText();

    public virtual string GetDescription() => m_SettingsId.GetSettings()?.Description.GetTranslation() ?? "";
}

/// <summary>A quest's goal in packed form, as the quest saves it.</summary>
public sealed class GoalData
{
    public GoalSettingsId SettingsId = new();

    /// <summary>The goal's JSON packed like a save module.</summary>
    public string Data = "";
}
