using Mossgate.Framework.Core.Extensions;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Screens.Core;

namespace Mossgate.Framework.Screens;

/// <summary>
/// The layer the holder raises while its queue runs. It brings its own invisible touch target over
/// its whole rectangle, so no touch reaches a screen meanwhile, whatever its object carries (the
/// pointer only lands on graphics, and a blocker without one let every tap through).
/// </summary>
public sealed class InputBlocker : Component, IInputBlocker
{
    SceneObject? m_Object;
    RectTransform? m_Transform;

    protected override void OnCreate() => TakeOwnObject();

    // The holder may reach the blocker before its object was ever active, so before its creation call.
    void TakeOwnObject()
    {
        if (m_Object is not null)
            return;
        m_Object = SceneObject;
        m_Transform = (RectTransform)Transform;
        if (m_Object.GetComponent<TouchArea>() is null)
            m_Object.AddComponent<TouchArea>();
    }

    public void SetParent(RectTransform parent)
    {
        TakeOwnObject();
        m_Transform!.SetAndStretchToParentSize(parent);
    }

    public void SetBlocker(bool enabled)
    {
        TakeOwnObject();
        m_Object!.SetActive(enabled);
        // Above every sibling, also those added since it was last raised, so it takes the touches first.
        if (enabled)
            m_Transform!.SetAsLastSibling();
    }
}
