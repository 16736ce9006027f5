using Mossgate.Framework.Conditions;

namespace Mossgate.Game.Conditions;

/// <summary>The comparisons of the threshold conditions: the value read (left) against the condition's number (right).</summary>
public static class ConditionCompareExtensions
{
    /// <summary>Whether the comparison holds; a compare value outside the five never does.</summary>
    public static bool Holds(this ConditionCompare compare, double value, double number) => compare switch
    {
        ConditionCompare.GREAT => value > number,
        ConditionCompare.LESS => value < number,
        ConditionCompare.EQUALS => value == number,
        ConditionCompare.GREAT_EQUALS => value >= number,
        ConditionCompare.LESS_EQUALS => value <= number,
        _ => false,
    };
}
