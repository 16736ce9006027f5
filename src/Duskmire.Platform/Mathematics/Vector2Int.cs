/*
 * A mutable pair compared by value: both equality operators and the object overload go through the
 * typed Equals, and the hash combines the same two fields, so equal pairs hash alike.
 */
using System.Globalization;

namespace Duskmire.Platform;

/// <summary>Two integers: a grid cell, a size in cells, or an integer range (X to Y).</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int X;
    public int Y;

    public Vector2Int(int x, int y)
    {
        X = x;
        Y = y;
    }

    public static Vector2Int Zero => default;

    public static bool operator ==(Vector2Int a, Vector2Int b) => a.Equals(b);

    public static bool operator !=(Vector2Int a, Vector2Int b) => !a.Equals(b);

    public readonly bool Equals(Vector2Int other) => X == other.X && Y == other.Y;

    public override readonly bool Equals(object? obj) => obj is Vector2Int v && Equals(v);

    /// <summary>
    /// Changing X or Y while the value is a hash key would break its lookup.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(X, Y);

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X}, {Y})");
}
