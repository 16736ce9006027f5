namespace Duskmire.Platform;

/// <summary>A text file among the built-in resources (JSON design data, term tables).</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;

    public string Text { get; } = text;

    public override string ToString() => Name;
}
