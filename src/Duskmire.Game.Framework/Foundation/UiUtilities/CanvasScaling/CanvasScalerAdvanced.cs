namespace Mossgate.Framework.Core.CanvasScaler;

/// <summary>Fits scroll items above a reserved bottom strip, lifting them by a share of half the strip.</summary>
public sealed class CanvasScalerAdvanced : ScrollItemsScaler
{
    /// <summary>Scales every item by (h − b) / h and lifts it by that share of half the strip (half the strip on screens of 800 pixels or fewer).</summary>
    public override void Refresh()
    {
        var factor = LeftOverShare();
        PlaceItems(m_Height > 800 ? factor * _ShiftYBottom * 0.5f : _ShiftYBottom * 0.5f, factor);
    }
}
