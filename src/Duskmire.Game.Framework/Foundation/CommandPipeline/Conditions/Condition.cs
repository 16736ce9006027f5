using Mossgate.Framework.Core;

namespace Mossgate.Framework.Conditions;

/// <summary>A test that gates a command: it is prepared before every evaluation pass, then asked.</summary>
public abstract class Condition
{
    /// <summary>Hands the condition the locator through which it finds the services it reads.</summary>
    public virtual void SetContexts(ILocator<object> locator)
    {
    }

    public abstract bool IsTrue();

    /// <summary>Called before every evaluation pass.</summary>
    public virtual void Prepare()
    {
    }

    /// <summary>Appends a record of this condition and its current value (for debugging).</summary>
    public virtual void GetStatus(List<ConditionInfo> status) =>
        status.Add(new ConditionInfo { Name = GetType().Name, Status = IsTrue() });
}
