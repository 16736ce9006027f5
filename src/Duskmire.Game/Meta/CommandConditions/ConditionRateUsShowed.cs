using Korvale.User;
using Mossgate.Framework.Conditions;

namespace Mossgate.Game.Conditions;

/// <summary>How often the player chose to rate later, against a number.</summary>
public sealed class ConditionRateUsShowed(ConditionCompare compare, int number) : UserCondition
{
    readonly ConditionCompare m_Compare = compare;
    readonly int m_Number = number;

    protected override bool IsTrue(UserData data) => m_Compare.Holds(data.CommonUserData.RateUsDialogShowCount, m_Number);
}
