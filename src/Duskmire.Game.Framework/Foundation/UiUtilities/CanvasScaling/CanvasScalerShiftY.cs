namespace Mossgate.Framework.Core.CanvasScaler;

/// <summary>As <see cref="CanvasScalerAdvanced"/>, with the lift measured against a 480-pixel screen.</summary>
public sealed class CanvasScalerShiftY : ScrollItemsScaler
{
    /// <summary>The scale of the last refresh.</summary>
    public float _ScaleFactor;

    /// <summary>Scales every item by (h − b) / h and lifts it by 480 / h of half the strip (half the strip on screens of 480 pixels or fewer).</summary>
    public override void Refresh()
    {
        _ScaleFactor = LeftOverShare();
        PlaceItems(m_Height > 480 ? 480f / m_Height * _ShiftYBottom * 0.5f : _ShiftYBottom * 0.5f, _ScaleFactor);
    }
}
