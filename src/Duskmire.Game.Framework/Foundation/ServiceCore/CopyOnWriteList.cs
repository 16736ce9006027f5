namespace Mossgate.Framework.Core;

/// <summary>
/// Listener lists kept as arrays that are replaced on every change, so whoever is walking one
/// walks it as it stood when the walk began.
/// </summary>
internal static class CopyOnWriteList
{
    public static T[] Appended<T>(T[] list, T item) => [.. list, item];

    /// <summary>A copy without the last element equal to <paramref name="item"/>; the same array when there is none.</summary>
    public static T[] WithoutLast<T>(T[] list, T item)
    {
        var index = Array.LastIndexOf(list, item);
        if (index < 0)
            return list;
        var shorter = new T[list.Length - 1];
        Array.Copy(list, 0, shorter, 0, index);
        Array.Copy(list, index + 1, shorter, index, list.Length - index - 1);
        return shorter;
    }
}
