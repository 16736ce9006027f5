using System.Numerics;
using Mossgate.Framework.Core.Utilities;

namespace Mossgate.Framework.Core.CanvasScaler;

/// <summary>
/// Undoes the difference between the canvas's two scales on its object every frame, so the
/// element shows uniformly scaled by the smaller of the two.
/// </summary>
/// <remarks>
/// The depth scale is 1, not 0: the element is flat either way, and a zero depth would leave its
/// transform without an inverse, so no tap could find the controls below it.
/// </remarks>
public sealed class ScaleConstantRatio : UpdateInEditorCore
{
    /// <summary>Whether the ratio is evened out; apart from the component's own enabled state.</summary>
    public new bool Enabled = true;

    /// <exception cref="InvalidOperationException">No canvas scaler is alive.</exception>
    protected override void OnUpdate()
    {
        var scaler = CanvasScalerCustom.RequireInstance();
        if (!Enabled)
        {
            Transform.LocalScale = Vector3.One;
            return;
        }
        // Before the first fit there are no scales to even out.
        if (!scaler.IsFitted)
            return;
        var sx = scaler._CanvasScaleX;
        var sy = scaler._CanvasScaleY;
        Transform.LocalScale = sy < sx ? new Vector3(sy / sx, 1f, 1f) : new Vector3(1f, sx / sy, 1f);
    }
}
