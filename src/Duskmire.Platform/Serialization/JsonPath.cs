using System.Text;
using System.Text.Json;

namespace Duskmire.Platform.Serialization;

/// <summary>Where a walk is in the JSON, for error messages: "$.m_Items[2].m_Count".</summary>
sealed class JsonPath
{
    readonly record struct Segment(string? Name, int Index, RecordMember? Member);

    readonly List<Segment> m_Segments = [];

    public int Depth => m_Segments.Count;

    public void PushMember(RecordMember member) => m_Segments.Add(new(member.Name, -1, member));

    public void PushKey(string key) => m_Segments.Add(new(key, -1, null));

    public void PushIndex(int index) => m_Segments.Add(new(null, index, null));

    public void Pop() => m_Segments.RemoveAt(m_Segments.Count - 1);

    /// <summary>An error at the current place, naming the innermost field.</summary>
    public JsonException Error(string action, string problem, Exception? inner = null) =>
        new($"Cannot {action} {Describe()}: {problem}", ToString(), null, null, inner);

    /// <summary>An error for a type that has no saved form.</summary>
    public NotSupportedException Unsupported(string action, Type type, TypeShape shape) =>
        new($"Cannot {action} {Describe()}: {TypeShape.DisplayName(type)} cannot be saved: {shape.Reason ?? "it is not a record"}.");

    /// <summary>"field 'Record.m_Field' at $.path", or the bare path outside any field.</summary>
    public string Describe()
    {
        var field = m_Segments.LastOrDefault(s => s.Member is not null).Member;
        return field is null ? ToString() : $"field '{field.Label}' at {this}";
    }

    public override string ToString()
    {
        var sb = new StringBuilder("$");
        foreach (var s in m_Segments)
        {
            if (s.Name is null)
                sb.Append('[').Append(s.Index).Append(']');
            else
                AppendName(sb, s.Name);
        }
        return sb.ToString();
    }

    /// <summary>".name" for plain names, "['odd name']" for the rest.</summary>
    public static void AppendName(StringBuilder sb, string name)
    {
        if (name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_' || c == '$'))
            sb.Append('.').Append(name);
        else
            sb.Append("['").Append(name.Replace("'", "\\'", StringComparison.Ordinal)).Append("']");
    }
}
