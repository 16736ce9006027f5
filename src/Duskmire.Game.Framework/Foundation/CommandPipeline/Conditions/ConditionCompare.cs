namespace Mossgate.Framework.Conditions;

/// <summary>The comparison of the game's threshold conditions.</summary>
public enum ConditionCompare
{
    GREAT = 0,
    LESS = 1,
    EQUALS = 2,
    GREAT_EQUALS = 3,
    LESS_EQUALS = 4,
}
