using Korvale.User;
using Mossgate.Framework.Conditions;

namespace Mossgate.Game.Conditions;

/// <summary>How often the player chose to rate, against a number.</summary>
public sealed class ConditionRateUsRated(ConditionCompare compare, int number) : UserCondition
{
    readonly ConditionCompare m_Compare = compare;
    readonly int m_Number = number;

    protected override bool IsTrue(UserData data) => m_Compare.Holds(data.CommonUserData.RateUsDialogRated, m_Number);
}
