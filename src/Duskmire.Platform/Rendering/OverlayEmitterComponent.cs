namespace Duskmire.Platform;

/// <summary>
/// A component that draws over the frame in 2D (an <see cref="IOverlayEmitter"/>) while it is
/// enabled: it joins the frame's emitters when enabled and leaves them when disabled. A copy
/// starts unregistered and joins when it is enabled in turn.
/// </summary>
public abstract class OverlayEmitterComponent : Component
{
    bool m_Registered;

    protected override void OnEnable()
    {
        if (!m_Registered && this is IOverlayEmitter emitter)
        {
            DrawListBuilder.AddEmitter(emitter);
            m_Registered = true;
        }
    }

    protected override void OnDisable()
    {
        if (this is IOverlayEmitter emitter)
            DrawListBuilder.RemoveEmitter(emitter);
        m_Registered = false;
    }

    protected override void OnCloned(Component original) => m_Registered = false;
}
