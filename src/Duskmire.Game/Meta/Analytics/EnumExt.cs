namespace Game.Analytics;

/// <summary>Every member of <typeparamref name="T"/> by its name, built on the first lookup.</summary>
public sealed class EnumExt<T> where T : struct, Enum
{
    Dictionary<T, string>? m_Names;

    /// <summary>The member's name; a value that is no member fails.</summary>
    public string GetName(T value)
    {
        m_Names ??= Enum.GetValues<T>().Distinct().ToDictionary(v => v, v => Enum.GetName(v)!);
        return m_Names.TryGetValue(value, out var name)
            ? name
            : throw new KeyNotFoundException($"{value} is no member of {typeof(T).Name}.");
    }
}
