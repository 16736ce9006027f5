using Duskmire.Platform;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Framework.Screens.Core;

namespace Mossgate.Game;

/// <summary>
/// The part the game's screen holders share: a scene service initialised first among its scene's
/// services, which sets the stack up with the scene's input blocker and its own copy of the
/// loading-overlay template.
/// </summary>
public abstract class SceneScreenHolder : ScreenHolder<IContext>, IInitializable<IContext>
{
    /// <summary>Set in the scene's content: the blocker raised while the stack changes.</summary>
    public InputBlocker? m_InputBlocker;

    /// <summary>Set in the scene's content: the template of the overlay shown while a screen loads.</summary>
    public ScreenLoadingOverlay? m_ScreenLoadingOverlay;

    protected IScreenHolder? m_ThisHolder;

    public virtual void Initialize(IContext context)
    {
        m_ThisHolder = this;
        OnInitialize(context);
        Initialize(context, new ScreenLoaderAssetBundles(),
            m_InputBlocker ?? throw new InvalidOperationException($"{Name} has no input blocker."));
        LoadLoadingScreen();
    }

    /// <summary>The holder's own look-ups in the scene context, before the stack is set up.</summary>
    protected virtual void OnInitialize(IContext context)
    {
    }

    /// <summary>Nothing by default: the boot and credits holders leave the back key on their last screen unused.</summary>
    protected override void OnCloseLastScreen()
    {
    }

    protected override void OnTopScreenChanged(Type? fromScreen, Type newTopScreen)
    {
    }

    protected override void OnScreenClosed(Type closedScreen, Type topScreen)
    {
    }

    // The interface's de-initialisation is the base holder's: it hides the stacked screens.
    void IInitializable<IContext>.DeInitialize() => DeInitialize();

    void LoadLoadingScreen()
    {
        if (m_ScreenLoadingOverlay is null)
            return;
        // Under the screen root with the template's own local placement.
        var overlay = EngineObject.Instantiate(m_ScreenLoadingOverlay, GetTransform(), worldPositionStays: false);
        SetLoadingOverlay(overlay);
    }
}
