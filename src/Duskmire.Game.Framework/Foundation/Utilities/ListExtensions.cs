using System.Buffers.Binary;
using System.Security.Cryptography;
using Duskmire.Platform;
using Mossgate.Framework.Core.Randomization;

namespace Mossgate.Framework.Core.Extensions;

/// <summary>Random picks from lists and arrays, and the cryptographic shuffle.</summary>
public static class ListExtensions
{
    /// <summary>A uniformly drawn element; the element type's default for an empty list.</summary>
    public static T? RandomFromList<T>(this IList<T> list, IRandom? random = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list.Count == 0 ? default : list[NextIndex(list.Count, random)];
    }

    /// <inheritdoc cref="RandomFromList{T}(IList{T}, IRandom?)"/>
    public static T? SelectRandom<T>(this IList<T> coll, IRandom? random = null) => RandomFromList(coll, random);

    /// <summary>Draws an element and removes the first element equal to it (so later duplicates stay); default when empty.</summary>
    public static T? PickRandom<T>(this IList<T> coll, IRandom? random = null)
    {
        ArgumentNullException.ThrowIfNull(coll);
        if (coll.Count == 0)
            return default;
        var item = coll[NextIndex(coll.Count, random)];
        coll.Remove(item);
        return item;
    }

    /// <summary>A new list of <paramref name="number"/> independent draws; empty for an empty source or a number of 0 or less.</summary>
    public static List<T> RandomFromListRepeat<T>(this IList<T> array, int number, IRandom? random = null)
    {
        ArgumentNullException.ThrowIfNull(array);
        var result = new List<T>(Math.Max(number, 0));
        if (array.Count == 0)
            return result;
        for (var i = 0; i < number; i++)
            result.Add(array[NextIndex(array.Count, random)]);
        return result;
    }

    /// <summary>
    /// Shuffles in place (Fisher–Yates from the end) with unbiased draws from a cryptographic source
    /// opened for the call.
    /// </summary>
    public static void ShuffleQuality<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var n = list.Count;
        if (n < 2)
            return;
        using var source = RandomNumberGenerator.Create();
        while (n > 1)
        {
            var k = n <= byte.MaxValue ? DrawByteBelow(source, n) : DrawBelow(source, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    static int NextIndex(int count, IRandom? random) => random?.Range(0, count) ?? EngineRandom.Range(0, count);

    /// <summary>One byte, redrawn while it falls in the uneven tail of the byte range.</summary>
    static int DrawByteBelow(RandomNumberGenerator source, int n)
    {
        Span<byte> b = stackalloc byte[1];
        var limit = byte.MaxValue - byte.MaxValue % n;
        do
            source.GetBytes(b);
        while (b[0] >= limit);
        return b[0] % n;
    }

    /// <summary>
    /// Four bytes with the same rejection. A byte cannot serve more than 255 elements: for 256 and
    /// up it has no admissible value and the one-byte draw would never end.
    /// </summary>
    static int DrawBelow(RandomNumberGenerator source, int n)
    {
        const ulong Range = 1UL << 32;
        var limit = Range - Range % (ulong)n;
        Span<byte> b = stackalloc byte[4];
        ulong value;
        do
        {
            source.GetBytes(b);
            value = BinaryPrimitives.ReadUInt32LittleEndian(b);
        }
        while (value >= limit);
        return (int)(value % (ulong)n);
    }
}
