using System.Numerics;

namespace Duskmire.Platform;

/// <summary>
/// A random source that gives the same sequence for the same seed on every machine and runtime
/// (xoshiro128** seeded through SplitMix64). Not thread-safe: one per thread.
/// </summary>
public sealed class SeededRandomSource : IRandomSource
{
    // One more than 2^24 steps so that both 0 and 1 can come out of Value.
    const uint UnitSteps = (1u << 24) + 1;
    const float UnitScale = 1f / (1 << 24);

    uint m_S0;
    uint m_S1;
    uint m_S2;
    uint m_S3;

    public SeededRandomSource(int seed)
    {
        var x = (ulong)(uint)seed;
        var a = SplitMix64(ref x);
        var b = SplitMix64(ref x);
        m_S0 = (uint)a;
        m_S1 = (uint)(a >> 32);
        m_S2 = (uint)b;
        m_S3 = (uint)(b >> 32);
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (minInclusive == maxExclusive)
            return minInclusive;
        if (minInclusive > maxExclusive)
            (minInclusive, maxExclusive) = (maxExclusive, minInclusive);
        var span = (uint)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)Below(span));
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        var t = Value;
        // Blending rather than min + (max - min) * t returns both ends exactly and cannot overflow.
        var v = minInclusive * (1f - t) + maxInclusive * t;
        return Math.Clamp(v, MathF.Min(minInclusive, maxInclusive), MathF.Max(minInclusive, maxInclusive));
    }

    public float Value => Below(UnitSteps) * UnitScale;

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Signed(), Signed());
                if (p.LengthSquared() <= 1f)
                    return p;
            }
        }
    }

    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Signed(), Signed(), Signed());
                var lengthSquared = p.LengthSquared();
                // Points near the centre have no reliable direction.
                if (lengthSquared <= 1f && lengthSquared > 1e-4f)
                    return p / MathF.Sqrt(lengthSquared);
            }
        }
    }

    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Signed(), Signed(), Signed());
                if (p.LengthSquared() <= 1f)
                    return p;
            }
        }
    }

    float Signed() => Value * 2f - 1f;

    /// <summary>An unbiased integer below <paramref name="bound"/> (multiply-shift with rejection).</summary>
    uint Below(uint bound)
    {
        var m = (ulong)NextUInt32() * bound;
        var low = (uint)m;
        if (low < bound)
        {
            var threshold = (0u - bound) % bound;
            while (low < threshold)
            {
                m = (ulong)NextUInt32() * bound;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    uint NextUInt32()
    {
        var result = BitOperations.RotateLeft(m_S1 * 5, 7) * 9;
        var t = m_S1 << 9;
        m_S2 ^= m_S0;
        m_S3 ^= m_S1;
        m_S1 ^= m_S2;
        m_S0 ^= m_S3;
        m_S2 ^= t;
        m_S3 = BitOperations.RotateLeft(m_S3, 11);
        return result;
    }

    static ulong SplitMix64(ref ulong state)
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
