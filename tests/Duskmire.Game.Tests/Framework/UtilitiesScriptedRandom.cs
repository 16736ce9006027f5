using System.Numerics;
using Duskmire.Platform;
using Mossgate.Framework.Core.Randomization;

namespace Duskmire.Game.Tests.Framework;

/// <summary>
/// The engine's random source with draws given in advance: each integer draw takes the next
/// scripted value and records its bounds; a float draw returns the lower or upper bound in turn.
/// </summary>
sealed class ScriptedRandomSource(params int[] draws) : IRandomSource, IRandom
{
    readonly Queue<int> m_Draws = new(draws);
    bool m_High;

    public List<(int From, int To)> Bounds { get; } = [];

    public int Range(int minInclusive, int maxExclusive)
    {
        Bounds.Add((minInclusive, maxExclusive));
        var value = m_Draws.Dequeue();
        Assert.InRange(value, minInclusive, maxExclusive - 1);
        return value;
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        m_High = !m_High;
        return m_High ? minInclusive : maxInclusive;
    }

    public float Value => throw new NotSupportedException();

    public Vector2 InsideUnitCircle => throw new NotSupportedException();

    public Vector3 OnUnitSphere => throw new NotSupportedException();

    public Vector3 InsideUnitSphere => throw new NotSupportedException();
}
