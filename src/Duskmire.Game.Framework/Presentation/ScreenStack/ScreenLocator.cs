using Mossgate.Framework.Core;

namespace Mossgate.Framework.Screens;

/// <summary>The holder's registry of screen items, found by item class, and their per-frame update.</summary>
public class ScreenLocator : DependencyLocator<IScreenItem>, IScreenLocator
{
    List<IScreenItem>? m_Dependencies;
    List<IScreenItem>? m_Updateable;
    readonly ILocator<IScreenItem> m_Locator;

    public ScreenLocator(bool registerDependenciesSelf) : base(registerDependenciesSelf)
    {
        m_Dependencies = [];
        m_Updateable = [];
        m_Locator = this;
    }

    /// <summary>The object itself seen as the type-keyed registry.</summary>
    public ILocator<IScreenItem> Locator => m_Locator;

    /// <summary>Lists the item under its class, base types and interfaces, and updates it from now on.</summary>
    public override void Register(IScreenItem dependency)
    {
        m_Dependencies?.Add(dependency);
        base.Register(dependency);
        m_Updateable?.Add(dependency);
    }

    public void OnUpdate(float time)
    {
        if (m_Updateable is null)
            return;
        // The count is read anew each step: an update may register another item.
        for (var i = 0; i < m_Updateable.Count; i++)
            m_Updateable[i].OnUpdate(time);
    }

    public void OnDestroy()
    {
        m_Dependencies?.Clear();
        m_Updateable?.Clear();
    }
}
