using System.Numerics;

namespace Korvale.Gameplay;

/// <summary>A currency display; told to refresh itself after the inventory changed.</summary>
public interface ICurrencyWidget
{
    /// <summary>Refreshes; <paramref name="startPosition"/> is where an animation may start.</summary>
    void UpdateState(Vector3 startPosition);
}
