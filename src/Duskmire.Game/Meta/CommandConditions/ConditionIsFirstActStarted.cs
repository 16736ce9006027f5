using Korvale.User;

namespace Mossgate.Game.Conditions;

/// <summary>Whether an act was first played from the main menu's act card, as wanted.</summary>
public sealed class ConditionIsFirstActStarted(bool wasPlayed) : UserCondition
{
    readonly bool m_WasPlayed = wasPlayed;

    protected override bool IsTrue(UserData data) => data.CommonUserData.WasActPlayedFromMainMenu == m_WasPlayed;
}
