namespace Mossgate.Framework.Conditions;

/// <summary>A condition's state when the record was made; operations carry their operands' records.</summary>
public sealed class ConditionInfo
{
    /// <summary>The condition's class name.</summary>
    public string Name = "";

    public bool Status;

    /// <summary>The operands' records, for operations only.</summary>
    public List<ConditionInfo>? Childs;
}
