using System.Numerics;
using Duskmire.Platform;
using EngineCanvasScaler = Duskmire.Platform.UI.CanvasScaler;

namespace Mossgate.Framework.Core.CanvasScaler;

/// <summary>
/// Base of the components that shrink scroll items to fit above a reserved bottom strip: each
/// item is scaled by the share of the screen height left over and lifted by part of the strip.
/// </summary>
public abstract class ScrollItemsScaler : Component
{
    /// <summary>Screen pixels reserved at the bottom.</summary>
    public float _ShiftYBottom;

    public SceneObject[] _ScrollItems = [];

    public EngineCanvasScaler? _CanvasScaler;

    /// <summary>The screen height in pixels when the component was created.</summary>
    protected int m_Height;

    protected override void OnCreate()
    {
        _CanvasScaler = GetComponent<EngineCanvasScaler>();
        m_Height = Display.Height;
    }

    /// <summary>Places and scales every item.</summary>
    public abstract void Refresh();

    /// <summary>The share of the screen height above the strip.</summary>
    protected float LeftOverShare() => (m_Height - _ShiftYBottom) / m_Height;

    /// <summary>Puts each item at (0, y), keeping its depth, and scales it by the factor across and up.</summary>
    protected void PlaceItems(float y, float factor)
    {
        foreach (var item in _ScrollItems)
        {
            if (!IsAlive(item))
                continue;
            var t = item.Transform;
            t.LocalPosition = new Vector3(0f, y, t.LocalPosition.Z);
            t.LocalScale = new Vector3(factor, factor, t.LocalScale.Z);
        }
    }
}
