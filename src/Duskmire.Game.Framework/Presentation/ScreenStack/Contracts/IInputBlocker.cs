using Duskmire.Platform.UI;

namespace Mossgate.Framework.Screens.Core;

/// <summary>A layer that takes every touch while the holder changes the stack.</summary>
public interface IInputBlocker
{
    void SetBlocker(bool enabled);

    /// <summary>Puts the blocker under its root, stretched over it.</summary>
    void SetParent(RectTransform parent);
}
