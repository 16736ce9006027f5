namespace Mossgate.Game.Ads;

/// <summary>One kind of ad behind the SDK; it unregisters its handlers when it goes away.</summary>
public abstract class AdUnit
{
    bool m_Registered;

    protected bool Registered => m_Registered;

    public abstract bool IsReady();

    /// <summary>Registers the unit's SDK handlers once.</summary>
    public virtual void RegisterEvents()
    {
        if (m_Registered)
            return;
        m_Registered = true;
        Hook(true);
    }

    public virtual void UnregisterEvents()
    {
        if (!m_Registered)
            return;
        m_Registered = false;
        Hook(false);
    }

    /// <summary>Adds (or removes) the unit's handlers on the SDK's events.</summary>
    protected abstract void Hook(bool attach);
}
