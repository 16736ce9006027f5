/// <summary>Small array helpers.</summary>
public static class ArrayExtension
{
    /// <summary>The first element that matches; none when the array or the predicate is missing or nothing matches.</summary>
    public static T? Find<T>(this T[]? array, Predicate<T>? match)
    {
        if (array is null || match is null)
            return default;
        foreach (var item in array)
            if (match(item))
                return item;
        return default;
    }

    /// <summary>A new array of every matching element.</summary>
    public static T[] FindAll<T>(this T[] array, Predicate<T> match) => Array.FindAll(array, match);

    /// <summary>False for a missing array; else whether an element equals <paramref name="item"/>.</summary>
    public static bool Contains<T>(this T[]? array, T item) => array is not null && Array.IndexOf(array, item) >= 0;

    /// <summary>Resets every element to its default and returns the same array.</summary>
    public static T[] Clear<T>(this T[] array)
    {
        Array.Clear(array);
        return array;
    }

    /// <summary>Grows <paramref name="x"/> by <paramref name="y"/>'s elements (the caller's reference is replaced) and returns it.</summary>
    public static T[] Concat<T>(ref T[] x, T[] y)
    {
        var start = x.Length;
        Array.Resize(ref x, start + y.Length);
        Array.Copy(y, 0, x, start, y.Length);
        return x;
    }

    /// <summary>A new array of <paramref name="array1"/>'s elements, then <paramref name="array2"/>'s.</summary>
    public static T[] ConcatNew<T>(this T[] array1, T[] array2) => [.. array1, .. array2];
}
