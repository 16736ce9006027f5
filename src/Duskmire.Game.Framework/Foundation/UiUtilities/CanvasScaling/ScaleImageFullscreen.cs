using System.Numerics;
using Duskmire.Platform.UI;
using Mossgate.Framework.Core.Utilities;

namespace Mossgate.Framework.Core.CanvasScaler;

/// <summary>
/// Stretches the image on its object over the whole screen through the fitted canvas (optionally
/// only the part between the reserved top and bottom pixels), when created and, with
/// <see cref="AutoUpdate"/>, every frame.
/// </summary>
public sealed class ScaleImageFullscreen : UpdateInEditorCore
{
    /// <summary>Covers only the screen between the reserved top and bottom pixels.</summary>
    public bool EnabledCanvasShift;

    public bool AutoUpdate = true;

    Image? m_Image;

    protected override void OnCreate()
    {
        m_Image = GetComponent<Image>();
        Refresh();
    }

    protected override void OnUpdate()
    {
        if (AutoUpdate)
            Refresh();
    }

    /// <exception cref="InvalidOperationException">No canvas scaler is alive.</exception>
    public void Refresh()
    {
        if (!IsAlive(m_Image))
            return;
        var scaler = CanvasScalerCustom.RequireInstance();
        // Before the first fit there is no scale to divide by; the next refresh after it places the image.
        if (!scaler.IsFitted)
            return;
        var settings = scaler.Settings ?? throw new InvalidOperationException($"{scaler.Name}: the canvas scaler has no settings asset.");
        var sx = scaler._CanvasScaleX;
        var sy = scaler._CanvasScaleY;
        var w = scaler._ScreenWidth;
        var h = scaler._ScreenHeight;
        var image = m_Image!;
        var rect = image.RectTransform;
        image.SetNativeSize();
        if (image.ActiveSprite is { } sprite)
        {
            var size = sprite.Rect.Size;
            var height = EnabledCanvasShift ? h - settings.ShiftYBottom - settings.ShiftYTop : h;
            rect.LocalScale = new Vector3(w / size.X / sx, height / size.Y / sy, 1f);
        }
        else
        {
            rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, w / sx);
            rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, h / sy);
            rect.LocalScale = Vector3.One;
        }
        var y = EnabledCanvasShift
            ? (settings.ShiftYBottom * 0.5f - scaler._ShiftY - settings.ShiftYTop * 0.5f) / sy
            : -scaler._ShiftY / sy;
        rect.LocalPosition = new Vector3(0f, y, 0f);
    }
}
