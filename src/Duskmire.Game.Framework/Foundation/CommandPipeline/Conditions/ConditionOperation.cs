using Mossgate.Framework.Core;

namespace Mossgate.Framework.Conditions;

/// <summary>A condition made of other conditions, which it passes contexts and preparation on to.</summary>
public abstract class ConditionOperation : Condition
{
    protected readonly Condition[] m_Operands;

    protected ConditionOperation(Condition[] operands)
    {
        ArgumentNullException.ThrowIfNull(operands);
        m_Operands = operands;
    }

    public override void SetContexts(ILocator<object> locator)
    {
        for (var i = m_Operands.Length - 1; i >= 0; i--)
            m_Operands[i].SetContexts(locator);
    }

    public override void Prepare()
    {
        foreach (var operand in m_Operands)
            operand.Prepare();
    }

    /// <summary>Appends one record for this operation whose children are its operands' records.</summary>
    public override void GetStatus(List<ConditionInfo> status)
    {
        var childs = new List<ConditionInfo>();
        foreach (var operand in m_Operands)
            operand.GetStatus(childs);
        status.Add(new ConditionInfo { Name = GetType().Name, Status = IsTrue(), Childs = childs });
    }
}
