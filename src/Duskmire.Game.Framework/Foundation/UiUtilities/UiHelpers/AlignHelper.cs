using System.Numerics;
using Duskmire.Platform;

namespace Mossgate.Framework.Core.Helpers;

/// <summary>Lays the direct children of its object out on a grid, row by row, optionally centring a row across.</summary>
public sealed class AlignHelper : Component
{
    /// <summary>Children left where they are.</summary>
    public Transform[] _IgnoreListTransforms = [];

    /// <summary>Items per row.</summary>
    public int _ItemsWidth = 1;

    public float _SpaceWidth;

    public float _SpaceHeight;

    public float _StartX;

    public float _StartY;

    public bool _Enabled;

    /// <summary>Centres a full row on the object across.</summary>
    public bool _CenterX;

    /// <summary>
    /// Item i (direct children in hierarchy order, inactive ones included, the ignored ones left
    /// out) goes to column i mod <see cref="_ItemsWidth"/> and row i div it, from the start point;
    /// nothing while not <see cref="_Enabled"/>.
    /// </summary>
    public void RefreshPosition()
    {
        if (!_Enabled)
            return;
        var items = Transform.Children.Where(c => IndexOf(_IgnoreListTransforms, c) < 0).ToList();
        var offset = 0f;
        if (_CenterX)
        {
            var n = Math.Min(items.Count, _ItemsWidth);
            offset = _SpaceWidth * 0.5f - _SpaceWidth * n * 0.5f;
        }
        for (var i = 0; i < items.Count; i++)
            items[i].LocalPosition = new Vector3(
                offset + _StartX + _SpaceWidth * (i % _ItemsWidth),
                _StartY + _SpaceHeight * (i / _ItemsWidth),
                0f);
    }

    /// <summary>The item's index in the array, or -1.</summary>
    public static int IndexOf<T>(T[] array, T item) => Array.IndexOf(array, item);
}
