using System.Text;
using System.Text.Json;

namespace Duskmire.Platform.Serialization;

/// <summary>
/// Adds the JSON path to a parse error. The document parser reports only line and byte, so the
/// text is scanned again (errors are rare) up to where it breaks.
/// </summary>
static class JsonSyntaxError
{
    record struct Frame(bool IsArray, int Index, string? Name);

    public static JsonException WithPath(JsonException error, byte[] utf8)
    {
        var path = PathAtError(utf8);
        return new JsonException($"Malformed JSON at {path}: {error.Message}", path, error.LineNumber, error.BytePositionInLine, error);
    }

    static string PathAtError(byte[] utf8)
    {
        var frames = new List<Frame>();
        var reader = new Utf8JsonReader(utf8);
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        frames[^1] = frames[^1] with { Name = reader.GetString() };
                        continue;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        frames.RemoveAt(frames.Count - 1);
                        continue;
                }
                // Any other token starts a value: the next element when inside an array.
                if (frames.Count > 0 && frames[^1].IsArray)
                    frames[^1] = frames[^1] with { Index = frames[^1].Index + 1 };
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                    frames.Add(new Frame(reader.TokenType == JsonTokenType.StartArray, -1, null));
            }
        }
        catch (JsonException)
        {
            // The break; the frames say where it is.
        }

        var sb = new StringBuilder("$");
        foreach (var frame in frames)
        {
            if (frame.IsArray && frame.Index >= 0)
                sb.Append('[').Append(frame.Index).Append(']');
            else if (!frame.IsArray && frame.Name is not null)
                JsonPath.AppendName(sb, frame.Name);
        }
        return sb.ToString();
    }
}
