using System.Numerics;
using Duskmire.Platform;

namespace Mossgate.Framework.Core.CanvasScaler;

/// <summary>Multiplies its object's local scale by the canvas fit once, when it starts.</summary>
public sealed class ScaleCustomByCanvas : Component
{
    /// <summary>Whether the scale is multiplied; apart from the component's own enabled state.</summary>
    public new bool Enabled = true;

    protected override void OnBegin()
    {
        if (Enabled)
            Transform.LocalScale *= ScreenSizeHelper.GetCanvasScale();
    }
}
