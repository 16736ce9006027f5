using Duskmire.Platform;
using EngineCanvasScaler = Duskmire.Platform.UI.CanvasScaler;

namespace Mossgate.Framework.Core.CanvasScaler;

/// <summary>As <see cref="CanvasScalerAdvanced"/>, with the lift measured against a 480-pixel screen.</summary>
public sealed class CanvasScalerShiftY : Component
{
    /// <summary>Screen pixels reserved at the bottom.</summary>
    public float _ShiftYBottom;

    /// <summary>The scale of the last refresh.</summary>
    public float _ScaleFactor;

    public SceneObject[] _ScrollItems = [];

    public EngineCanvasScaler? _CanvasScaler;

    // The screen height in pixels when the component was created.
    int m_Height;

    protected override void OnCreate()
    {
        _CanvasScaler = GetComponent<EngineCanvasScaler>();
        m_Height = Screen.Height;
    }

    /// <summary>Scales every item by (h − b) / h and lifts it by 480 / h of half the strip (half the strip on screens of 480 pixels or fewer).</summary>
    public void Refresh()
    {
        _ScaleFactor = CanvasScalerAdvanced.LeftOverShare(m_Height, _ShiftYBottom);
        var y = m_Height > 480 ? 480f / m_Height * _ShiftYBottom * 0.5f : _ShiftYBottom * 0.5f;
        CanvasScalerAdvanced.PlaceItems(_ScrollItems, y, _ScaleFactor);
    }
}
