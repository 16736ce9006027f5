namespace Korvale.Game.Utils.Debugging;

/// <summary>A named debug action: a button of the debug menu.</summary>
public abstract class KeyAction
{
    /// <summary>The button label.</summary>
    public string ActionName;

    protected IDebugService m_DebugService;

    protected KeyAction(IDebugService service, string name)
    {
        m_DebugService = service ?? throw new ArgumentNullException(nameof(service));
        ActionName = name ?? throw new ArgumentNullException(nameof(name));
    }

    /// <summary>Runs the action; when it throws, the debug screen is closed first and the error goes on to the caller.</summary>
    public virtual void Dispatch()
    {
        try
        {
            Raise();
        }
        catch
        {
            m_DebugService.CloseScreen();
            throw;
        }
    }

    /// <summary>Raises the action's signal with its bound values.</summary>
    protected abstract void Raise();
}
