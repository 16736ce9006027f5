using System.Numerics;
using Duskmire.Platform;
using EngineCanvasScaler = Duskmire.Platform.UI.CanvasScaler;

namespace Mossgate.Framework.Core.CanvasScaler;

/// <summary>
/// Shrinks scroll items so they fit above a reserved bottom strip: each is scaled by the share of
/// the screen height left over and moved up by part of the strip.
/// </summary>
public sealed class CanvasScalerAdvanced : Component
{
    /// <summary>Screen pixels reserved at the bottom.</summary>
    public float _ShiftYBottom;

    public SceneObject[] _ScrollItems = [];

    public EngineCanvasScaler? _CanvasScaler;

    // The screen height in pixels when the component was created.
    int m_Height;

    protected override void OnCreate()
    {
        _CanvasScaler = GetComponent<EngineCanvasScaler>();
        m_Height = Screen.Height;
    }

    /// <summary>Scales every item by (h − b) / h and lifts it by that share of half the strip (half the strip on screens of 800 pixels or fewer).</summary>
    public void Refresh()
    {
        var factor = LeftOverShare(m_Height, _ShiftYBottom);
        var y = m_Height > 800 ? factor * _ShiftYBottom * 0.5f : _ShiftYBottom * 0.5f;
        PlaceItems(_ScrollItems, y, factor);
    }

    /// <summary>The share of the screen height above the strip.</summary>
    internal static float LeftOverShare(int height, float strip) => (height - strip) / height;

    /// <summary>Puts each item at (0, y), keeping its depth, and scales it by the factor across and up.</summary>
    internal static void PlaceItems(SceneObject[] items, float y, float factor)
    {
        foreach (var item in items)
        {
            if (!IsAlive(item))
                continue;
            var t = item.Transform;
            t.LocalPosition = new Vector3(0f, y, t.LocalPosition.Z);
            t.LocalScale = new Vector3(factor, factor, t.LocalScale.Z);
        }
    }
}
