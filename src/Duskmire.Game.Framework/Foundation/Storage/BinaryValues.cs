/*
 * Converts JSON text to a compact binary form and back. Encode parses the text and Write walks it
 * depth first, putting a one-byte tag before each value's payload and a count before the children
 * of a list or record. Decode checks the mark, then ReadTag, ReadCount and ReadValue rebuild the
 * tree in that same order as plain objects, which DecodeToJson passes to WriteJson. The writing
 * and reading halves must therefore change together. No state is kept between calls.
 */
using System.Text;
using System.Text.Json;

namespace Mossgate.Game.Utils;

/// <summary>
/// The ".bin" form of <see cref="LocalStorage"/>: an object's engine JSON as a tagged binary tree
/// after the mark "DMB1". It holds values only, never type names, so reading a file constructs
/// nothing but what the caller asks for: plain values, or a <c>T</c> the caller names.
/// </summary>
internal static class BinaryValues
{
    static readonly byte[] s_Mark = "DMB1"u8.ToArray();

    // Deeper than any record of the game; a file nested deeper is damaged.
    const int MaxDepth = 64;

    /// <summary>
    /// The numeric values are what the file stores, so reordering or inserting members would change
    /// the meaning of files already written. Record must stay the highest, because ReadTag accepts
    /// everything up to it.
    /// </summary>
    enum Tag : byte
    {
        Null,
        False,
        True,
        Integer,
        Real,
        Text,
        List,
        Record,
    }

    /// <summary>
    /// For example, {"a":1} becomes 17 bytes: the 4-byte mark, tag 7, count 1, the name as length 1
    /// and one letter, tag 3, and the integer in 8 bytes.
    /// </summary>
    public static byte[] Encode(string json)
    {
        using var document = JsonDocument.Parse(json);
        using var stream = new MemoryStream();
        // The writer is disposed before the stream is copied, so all its output has arrived;
        // leaveOpen keeps the stream usable after that.
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(s_Mark);
            Write(writer, document.RootElement);
        }
        return stream.ToArray();
    }

    /// <summary>The file's value: null, a bool, a long, a double, a string, a list of values or a record of named values.</summary>
    public static object? Decode(byte[] bytes)
    {
        // The shortest valid file is 5 bytes: the mark and one tag, as for a lone null.
        if (bytes.Length < s_Mark.Length + 1 || !bytes.AsSpan(0, s_Mark.Length).SequenceEqual(s_Mark))
            throw new InvalidDataException("Not a binary value file: it does not start with \"DMB1\".");
        using var reader = new BinaryReader(new MemoryStream(bytes, s_Mark.Length, bytes.Length - s_Mark.Length), Encoding.UTF8);
        try
        {
            var value = ReadValue(reader, ReadTag(reader), 0);
            // The stream begins after the mark and holds exactly one root value, so any byte left
            // over means damage.
            if (reader.BaseStream.Position != reader.BaseStream.Length)
                throw new InvalidDataException("The binary value file holds bytes after its value.");
            return value;
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("The binary value file is cut short.", e);
        }
    }

    /// <summary>The file's value as JSON text, for the engine's reader of a named type.</summary>
    public static string DecodeToJson(byte[] bytes)
    {
        // The whole tree is decoded before any JSON is written, so a damaged file fails here and
        // yields no partial text.
        var value = Decode(bytes);
        using var stream = new MemoryStream();
        // Disposing the JSON writer flushes its buffer; without that the text read from the stream
        // would lack its end.
        using (var json = new Utf8JsonWriter(stream))
            WriteJson(json, value);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    static void Write(BinaryWriter writer, JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                writer.Write((byte)Tag.Record);
                // The count goes first because the reader needs it to know where the record ends.
                // It includes repeated names, matching the loop below.
                writer.Write7BitEncodedInt(element.EnumerateObject().Count());
                foreach (var member in element.EnumerateObject())
                {
                    writer.Write(member.Name);
                    Write(writer, member.Value);
                }
                break;
            case JsonValueKind.Array:
                writer.Write((byte)Tag.List);
                writer.Write7BitEncodedInt(element.GetArrayLength());
                foreach (var item in element.EnumerateArray())
                    Write(writer, item);
                break;
            case JsonValueKind.String:
                writer.Write((byte)Tag.Text);
                writer.Write(element.GetString()!);
                break;
            // Integers are tried first, so they keep all 64 bits. A number written as 1.5, or one
            // beyond the long range, falls through to the next case and is stored as a double.
            case JsonValueKind.Number when element.TryGetInt64(out var integer):
                writer.Write((byte)Tag.Integer);
                writer.Write(integer);
                break;
            case JsonValueKind.Number:
                writer.Write((byte)Tag.Real);
                writer.Write(element.GetDouble());
                break;
            case JsonValueKind.True:
                writer.Write((byte)Tag.True);
                break;
            case JsonValueKind.False:
                writer.Write((byte)Tag.False);
                break;
            default:
                writer.Write((byte)Tag.Null);
                break;
        }
    }

    static Tag ReadTag(BinaryReader reader)
    {
        var tag = reader.ReadByte();
        return tag <= (byte)Tag.Record ? (Tag)tag : throw new InvalidDataException("The binary value file holds an unknown value tag " + tag + ".");
    }

    /// <summary>A count no larger than the bytes left, so a damaged count cannot ask for a huge list.</summary>
    static int ReadCount(BinaryReader reader)
    {
        var count = reader.Read7BitEncodedInt();
        // Each child takes at least its one-byte tag, so a count of 5 with 3 bytes left cannot be
        // true. ReadValue relies on this when it sizes its collections up front.
        if (count < 0 || count > reader.BaseStream.Length - reader.BaseStream.Position)
            throw new InvalidDataException("The binary value file holds a count of " + count + " that its bytes cannot hold.");
        return count;
    }

    static void CheckDepth(int depth)
    {
        if (depth > MaxDepth)
            throw new InvalidDataException("The binary value file nests deeper than " + MaxDepth + ".");
    }

    /// <summary>
    /// The caller has already consumed the tag, so reading resumes at the payload. The root has
    /// depth 0 and each child one more: depth 64 still passes and 65 throws, which bounds the
    /// recursion on a damaged file.
    /// </summary>
    static object? ReadValue(BinaryReader reader, Tag tag, int depth)
    {
        CheckDepth(depth);
        switch (tag)
        {
            case Tag.Record:
            {
                var count = ReadCount(reader);
                var record = new Dictionary<string, object?>(count, StringComparer.Ordinal);
                for (var i = 0; i < count; i++)
                {
                    var name = reader.ReadString();
                    // Assigning through the indexer lets the last of several equal names win,
                    // where Add would throw. Names differing only in case stay separate.
                    record[name] = ReadValue(reader, ReadTag(reader), depth + 1);
                }
                return record;
            }
            case Tag.List:
            {
                var count = ReadCount(reader);
                var list = new List<object?>(count);
                for (var i = 0; i < count; i++)
                    list.Add(ReadValue(reader, ReadTag(reader), depth + 1));
                return list;
            }
            case Tag.Text:
                return reader.ReadString();
            case Tag.Integer:
                return reader.ReadInt64();
            case Tag.Real:
                return reader.ReadDouble();
            case Tag.True:
                return true;
            case Tag.False:
                return false;
            // Only Null arrives here, since ReadTag has already rejected unknown tags.
            default:
                return null;
        }
    }

    /// <summary>
    /// The cases mirror the exact types ReadValue creates. A new type there needs a case here, or
    /// it would be written as null.
    /// </summary>
    static void WriteJson(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case Dictionary<string, object?> record:
                json.WriteStartObject();
                foreach (var (name, member) in record)
                {
                    json.WritePropertyName(name);
                    WriteJson(json, member);
                }
                json.WriteEndObject();
                break;
            case List<object?> list:
                json.WriteStartArray();
                foreach (var item in list)
                    WriteJson(json, item);
                json.WriteEndArray();
                break;
            case string text:
                json.WriteStringValue(text);
                break;
            case long integer:
                json.WriteNumberValue(integer);
                break;
            case double real:
                json.WriteNumberValue(real);
                break;
            case bool flag:
                json.WriteBooleanValue(flag);
                break;
            default:
                json.WriteNullValue();
                break;
        }
    }
}
