using System.Numerics;
using Duskmire.Platform;

namespace Duskmire.Game.Tests.GameData.User;

/// <summary>Every float draw gives the same value (within the range asked), so a hit's spread is known.</summary>
sealed class FixedDraw(float draw) : IRandomSource
{
    public int Range(int minInclusive, int maxExclusive) => minInclusive;

    public float Range(float minInclusive, float maxInclusive) => Math.Clamp(draw, minInclusive, maxInclusive);

    public float Value => draw;

    public Vector2 InsideUnitCircle => Vector2.Zero;

    public Vector3 OnUnitSphere => Vector3.UnitX;

    public Vector3 InsideUnitSphere => Vector3.Zero;
}
