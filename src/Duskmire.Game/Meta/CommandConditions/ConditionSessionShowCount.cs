using Korvale.User;
using Mossgate.Framework.Conditions;

namespace Mossgate.Game.Conditions;

/// <summary>How often a screen was shown in this run of the game, against a number (0 for one never counted).</summary>
public sealed class ConditionSessionShowCount(Type screenType, ConditionCompare compare, int number) : UserCondition
{
    readonly Type m_ScreenType = screenType ?? throw new ArgumentNullException(nameof(screenType));
    readonly ConditionCompare m_Compare = compare;
    readonly int m_Number = number;

    protected override bool IsTrue(UserData data) => m_Compare.Holds(data.SessionData.GetScreenShowedCount(m_ScreenType), m_Number);
}
