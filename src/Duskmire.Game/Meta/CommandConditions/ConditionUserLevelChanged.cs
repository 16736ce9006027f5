using Korvale.User;

namespace Mossgate.Game.Conditions;

/// <summary>Whether the player's level is above the one the last level-up screen showed, as wanted.</summary>
public sealed class ConditionUserLevelChanged(bool isTrue = true) : UserCondition
{
    readonly bool m_IsTrue = isTrue;

    protected override bool IsTrue(UserData data) =>
        (data.CommonUserData.LastShownLevel < data.UserProperties.GetUserLevel()) == m_IsTrue;
}
