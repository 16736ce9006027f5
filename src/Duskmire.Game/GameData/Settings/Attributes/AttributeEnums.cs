namespace Korvale.Settings;

/// <summary>The kinds of attributes: on a resource, an effect on other attributes, a time, a fighter's own value.</summary>
public enum AttributeType
{
    Resource = 0,
    Effect = 1,
    Time = 2,
    Body = 3,
}

/// <summary>Whom an attribute or a buff set-up acts on.</summary>
public enum AttackTarget
{
    Enemy = 0,
    Self = 1,
}

/// <summary>The display group of an attribute.</summary>
public enum AttributeRenderingGroup
{
    None = 0,
    Attack = 1,
    Bonus = 2,
    Defense = 3,
    Give = 4,
    CostProperty = 5,
}
