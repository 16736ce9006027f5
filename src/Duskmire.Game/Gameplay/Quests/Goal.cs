using System.Globalization;
using Duskmire.Platform;
using Korvale.Settings.Quests;

namespace Korvale.Gameplay.Quests;

/// <summary>
/// A goal of a quest: it counts messages of the bus while active. Its JSON is its status and its
/// own counts, packed inside the quest.
/// </summary>
public abstract class Goal
{
    [NonSerialized]
    GoalSettingsId m_SettingsId = new();

    public GoalStatus Status;

    [NonSerialized]
    protected IGoalStatusUpdate? m_StatusReceiver;

    protected Goal(GoalSettingsId settingsId) => m_SettingsId = settingsId;

    /// <summary>The quest's ID and the goal's name; not part of the goal's JSON.</summary>
    public GoalSettingsId SettingsId => m_SettingsId;

    public bool IsFinished => Status == GoalStatus.Done;

    /// <summary>Starts listening unless done; a done goal is never reactivated.</summary>
    public void Activate(IGoalStatusUpdate statusReceiver)
    {
        m_StatusReceiver = statusReceiver;
        if (IsFinished)
            return;
        Status = GoalStatus.Active;
        OnActivate();
    }

    public void DeActivate() => OnDeActivate();

    /// <summary>Done for good: stops listening (also mid-delivery) and tells the quest.</summary>
    public void Finished()
    {
        if (IsFinished)
            return;
        Status = GoalStatus.Done;
        OnDeActivate();
        m_StatusReceiver?.GoalFinished(this);
    }

    /// <summary>Subscribes the goal's handler to its channel.</summary>
    protected virtual void OnActivate()
    {
    }

    protected virtual void OnDeActivate()
    {
    }

    /// <summary>The count over the target, 0 to 1.</summary>
    public abstract float GetProgress();

    /// <summary>"{0} / {1}": the count and the target.</summary>
    public abstract string GetProgressText();

    /// <summary>The record's description in the current language, formatted with the target and the kind's own arguments.</summary>
    public abstract string GetDescription();

    /// <summary>
    /// One more; the goal finishes when the count reaches the target exactly, so a target of 0
    /// never finishes (the handler counts nothing once the goal is done and unsubscribed). The
    /// quest hears of each count, so its module is saved with it: a count nobody heard of was lost
    /// at the next quit.
    /// </summary>
    protected void CountOne(ref int count, int target)
    {
        count++;
        m_StatusReceiver?.GoalChanged(this);
        if (count == target)
            Finished();
    }

    protected static float Progress(int count, int target) => (float)count / target;

    protected static string ProgressText(int count, int target) => string.Format(CultureInfo.CurrentCulture, "{0} / {1}", count, target);

    /// <summary>The translated description as a format with {0} the target and then <paramref name="arguments"/>; unformatted when it does not fit.</summary>
    protected string Describe(int target, params object?[] arguments)
    {
        var text = m_SettingsId.GetSettings()?.Description.GetTranslation() ?? "";
        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, [target, .. arguments]);
        }
        catch (FormatException)
        {
            Log.Error("Goal description parsing failed " + m_SettingsId);
            return text;
        }
    }
}

/// <summary>A quest's goal in packed form, as the quest saves it.</summary>
public sealed class GoalData
{
    public GoalSettingsId SettingsId = new();

    /// <summary>The goal's JSON packed like a save module.</summary>
    public string Data = "";
}
