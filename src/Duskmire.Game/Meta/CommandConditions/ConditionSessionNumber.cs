using Korvale.User;
using Mossgate.Framework.Conditions;

namespace Mossgate.Game.Conditions;

/// <summary>The runs of the game so far, against a number.</summary>
public sealed class ConditionSessionNumber(ConditionCompare compare, int number) : UserCondition
{
    readonly ConditionCompare m_Compare = compare;
    readonly int m_Number = number;

    protected override bool IsTrue(UserData data) => m_Compare.Holds(data.CommonUserData.SessionCounter, m_Number);
}
