namespace Duskmire.Platform;

/// <summary>
/// Picks items in proportion to float weights. Items are added, then <see cref="Build(int)"/>
/// fixes the distribution and gives the selector a generator of its own; an item of weight 0 is
/// never picked and is not kept.
/// </summary>
public sealed class WeightedSelector<T>
{
    readonly List<(T Item, float Weight)> m_Added = [];
    T[] m_Items = [];
    double[] m_Cumulative = [];
    IRandomSource? m_Random;

    /// <summary>Whether any item (of positive weight) was added.</summary>
    public bool HasItems => m_Added.Count > 0;

    /// <summary>Items added so far (of positive weight).</summary>
    public int Count => m_Added.Count;

    /// <summary>Appends an item; a weight of 0 is ignored. Weights are finite and not negative.</summary>
    public void Add(T item, float weight)
    {
        if (!float.IsFinite(weight) || weight < 0)
            throw new ArgumentOutOfRangeException(nameof(weight), weight, "A weight is a finite number, 0 or more.");
        if (weight > 0)
            m_Added.Add((item, weight));
    }

    /// <summary>Fixes the distribution of the items added so far, picking with a generator seeded with <paramref name="seed"/>.</summary>
    public void Build(int seed) => Build(new SeededRandomSource(seed));

    /// <summary>Fixes the distribution, picking with a generator seeded from the clock.</summary>
    public void Build() => Build(new SeededRandomSource(System.Random.Shared.Next()));

    /// <summary>Fixes the distribution, picking with the given source (which the selector then owns).</summary>
    public void Build(IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        m_Random = random;
        m_Items = new T[m_Added.Count];
        m_Cumulative = new double[m_Added.Count];
        var sum = 0d;
        for (var i = 0; i < m_Added.Count; i++)
        {
            sum += m_Added[i].Weight;
            m_Items[i] = m_Added[i].Item;
            m_Cumulative[i] = sum;
        }
    }

    /// <summary>One item, with probability proportional to its weight among the items built.</summary>
    public T Pick()
    {
        if (m_Random is null)
            throw new InvalidOperationException("The selector must be built before it picks.");
        if (m_Items.Length == 0)
            throw new InvalidOperationException("The selector holds no items.");
        var total = m_Cumulative[^1];
        // Uniform in [0, total): the generator's integers below 2^31 scaled down.
        var r = m_Random.Range(0, int.MaxValue) / (double)int.MaxValue * total;
        var index = Array.BinarySearch(m_Cumulative, r);
        // An exact hit on a boundary belongs to the next item; a miss gives the first boundary above.
        index = index >= 0 ? index + 1 : ~index;
        return m_Items[Math.Min(index, m_Items.Length - 1)];
    }
}
