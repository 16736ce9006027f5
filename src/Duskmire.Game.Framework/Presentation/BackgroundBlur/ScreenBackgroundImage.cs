using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Core.Extensions;

namespace Mossgate.Core.Gui;

/// <summary>The image a screen background draws with, behind everything else of the screen.</summary>
internal static class ScreenBackgroundImage
{
    /// <summary>
    /// The image when it is alive; otherwise a new "~DynamicBackground" image, clear white,
    /// stretched over the owner's rectangle and first among its siblings so it is drawn first.
    /// </summary>
    public static Image Ensure(Component owner, Image? image)
    {
        if (!image.IsNullOrDestroyed())
            return image!;
        var background = SceneObject.Create<RectTransform>("~DynamicBackground", owner.Transform);
        var created = background.AddComponent<Image>();
        created.Color = new Color(1f, 1f, 1f, 0f);
        ((RectTransform)background.Transform).SetAndStretchToParentSize((RectTransform)owner.Transform);
        background.Transform.SetAsFirstSibling();
        return created;
    }
}
