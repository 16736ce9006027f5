/*
 * Reads the level afresh at each check and applies the given comparison: GREAT_EQUALS with 3 is
 * false at level 2 and true at 3.
 */
using Korvale.User;
using Mossgate.Framework.Conditions;

namespace Mossgate.Game.Conditions;

/// <summary>The player's level against a number.</summary>
public sealed class ConditionPlayerLevel(ConditionCompare compare, int level) : UserCondition
{
    readonly ConditionCompare m_Compare = compare;
    readonly int m_Level = level;

    protected override bool IsTrue(UserData data) => m_Compare.Holds(data.UserProperties.GetUserLevel(), m_Level);
}
