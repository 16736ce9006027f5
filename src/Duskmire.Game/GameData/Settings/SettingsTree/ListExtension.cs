/// <summary>Small list helpers shared by the settings tree and the player's data.</summary>
public static class ListExtension
{
    /// <summary>Appends the value when the list exists and does not hold it yet; returns the list.</summary>
    public static List<T>? AddUnique<T>(this List<T>? list, T value)
    {
        if (list is not null && !list.Contains(value))
            list.Add(value);
        return list;
    }
}
