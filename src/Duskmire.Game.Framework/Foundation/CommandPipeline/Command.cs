using System.Globalization;
using Mossgate.Framework.Conditions;
using Mossgate.Framework.Core;

namespace Mossgate.Framework.Commands;

/// <summary>
/// A short task the <see cref="CommandProcessor"/> runs one at a time: it belongs to categories,
/// runs by <see cref="Priority"/> (higher first) when its start condition holds, and reports its end
/// with <see cref="Finish"/>, synchronously inside <see cref="OnExecute"/> or later from an awaited flow.
/// </summary>
public abstract class Command
{
    /// <summary>Higher runs first.</summary>
    public int Priority;

    public HashString[] Categories;

    /// <summary>A repeatable command stays registered after it ends and can run again.</summary>
    public bool Repeatable;

    /// <summary>When a blocking command ends, the commands waiting behind it are dropped.</summary>
    public bool Blocking;

    /// <summary>Kept; nothing in the pipeline reads it.</summary>
    public bool Important;

    /// <summary>The start condition; none means always.</summary>
    protected Condition? m_Condition;

    /// <summary>When set and true at a processing pass, the command ends without running.</summary>
    protected Condition? m_DisposeCondition;

    /// <summary>The category of the pass that started the current run.</summary>
    protected HashString? m_StartedFromCategory;

    Action<HashString>? m_OnFinishAction;
    readonly string m_TypeName;

    protected Command(int priority, HashString[] categories, bool repeatable = false, bool blocking = false, bool important = true)
    {
        ArgumentNullException.ThrowIfNull(categories);
        Priority = priority;
        Categories = categories;
        Repeatable = repeatable;
        Blocking = blocking;
        Important = important;
        m_TypeName = GetType().Name;
    }

    /// <summary>Type, priority, categories and flags, as "Type_P5_Ca,b_RFalse_BTrue".</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture,
            $"{m_TypeName}_P{Priority}_C{string.Join(",", (object[])Categories)}_R{Repeatable}_B{Blocking}");

    /// <summary>A fixed short name of the command.</summary>
    public abstract string CMDName();

    /// <summary>The command's debug record: "Type", "Priority", "Categories", "Repeatable", "Blocking".</summary>
    public virtual Dictionary<string, object> DEBUG_GetJournalData() => new()
    {
        ["Type"] = m_TypeName,
        ["Priority"] = Priority,
        ["Categories"] = string.Join(" ; ", (object[])Categories),
        ["Repeatable"] = Repeatable,
        ["Blocking"] = Blocking,
    };

    /// <summary>The command's work; it calls <see cref="Finish"/> when the work is over.</summary>
    protected abstract void OnExecute();

    /// <summary>Finds what the command needs through the locator.</summary>
    protected virtual void OnSetContexts(ILocator<object> locator)
    {
    }

    /// <summary>Not called by the processor.</summary>
    public virtual void ForceClose()
    {
    }

    public void SetContexts(ILocator<object> locator)
    {
        OnSetContexts(locator);
        m_Condition?.SetContexts(locator);
        m_DisposeCondition?.SetContexts(locator);
    }

    public void PrepareCondition()
    {
        m_Condition?.Prepare();
        m_DisposeCondition?.Prepare();
    }

    /// <summary>True when there is no start condition or it holds.</summary>
    public bool CanExecute() => m_Condition is null || m_Condition.IsTrue();

    internal bool IsDisposeDue() => m_DisposeCondition is not null && m_DisposeCondition.IsTrue();

    /// <summary>Starts a run for <paramref name="category"/>; <paramref name="action"/> is called with it at the end.</summary>
    public void Execute(HashString category, Action<HashString> action)
    {
        m_StartedFromCategory = category;
        m_OnFinishAction = action;
        OnExecute();
    }

    /// <summary>Ends the current run; a second call does nothing.</summary>
    public void Finish()
    {
        var action = m_OnFinishAction;
        m_OnFinishAction = null;
        action?.Invoke(m_StartedFromCategory!);
    }
}
