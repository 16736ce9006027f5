namespace Mossgate.Framework.Conditions;

/// <summary>True when every operand is; stops at the first false one. An empty list is true.</summary>
public class ANDCondition(Condition[] operands) : ConditionOperation(operands)
{
    public override bool IsTrue()
    {
        foreach (var operand in m_Operands)
            if (!operand.IsTrue())
                return false;
        return true;
    }
}
