using System.Numerics;

namespace Mossgate.Game;

/// <summary>What gameplay reads of the stick: the two axes in −1..1 and whether there is input.</summary>
public interface IJoystickMovement
{
    float Horizontal { get; }

    float Vertical { get; }

    /// <summary>(Horizontal, Vertical).</summary>
    Vector2 Direction { get; }

    /// <summary>The raw input is longer than the dead zone.</summary>
    bool IsInput { get; }

    /// <summary>The length of (Horizontal, Vertical); a snapped diagonal is √2 long.</summary>
    float InputMagnitude { get; }
}
