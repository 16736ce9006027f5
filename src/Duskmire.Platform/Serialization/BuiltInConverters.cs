/*
 * Maps each basic .NET value type to a converter that writes it through Utf8JsonWriter and reads
 * it back from a JsonElement. The table is built once, when the class is first used, and Find
 * looks up the exact type in it. Make, Number and Floating build the entries from a write delegate
 * and a read delegate, the last two wrapping the reader in shared checks. Readers test the JSON
 * kind before they parse, and bad input ends in a JsonException, so nothing is coerced or clamped.
 */
using System.Collections.Frozen;
using System.Numerics;
using System.Text.Json;

namespace Duskmire.Platform.Serialization;

/// <summary>
/// The value forms every record can use: numbers, text, and the tick-count forms of time.
/// Options' own converters take precedence over these.
/// </summary>
static class BuiltInConverters
{
    /// <summary>
    /// Func cannot have an out parameter, so the JsonElement.TryGet... methods need this delegate
    /// shape.
    /// </summary>
    delegate bool TryGet<T>(JsonElement element, out T value);

    /// <summary>
    /// Keys are exact types: an enum or int? finds no entry here. Two entries for one type would
    /// make ToFrozenDictionary throw and the whole class fail to initialise. The readers' types fix
    /// each entry's T, which is why the out parameters are typed explicitly.
    /// </summary>
    static readonly FrozenDictionary<Type, EngineJsonConverter> s_ByType = new EngineJsonConverter[]
    {
        Make((w, v) => w.WriteBooleanValue(v), ReadBool),
        Number((JsonElement e, out sbyte v) => e.TryGetSByte(out v), (w, v) => w.WriteNumberValue(v)),
        Number((JsonElement e, out byte v) => e.TryGetByte(out v), (w, v) => w.WriteNumberValue(v)),
        Number((JsonElement e, out short v) => e.TryGetInt16(out v), (w, v) => w.WriteNumberValue(v)),
        Number((JsonElement e, out ushort v) => e.TryGetUInt16(out v), (w, v) => w.WriteNumberValue(v)),
        Number((JsonElement e, out int v) => e.TryGetInt32(out v), (w, v) => w.WriteNumberValue(v)),
        Number((JsonElement e, out uint v) => e.TryGetUInt32(out v), (w, v) => w.WriteNumberValue(v)),
        Number((JsonElement e, out long v) => e.TryGetInt64(out v), (w, v) => w.WriteNumberValue(v)),
        Number((JsonElement e, out ulong v) => e.TryGetUInt64(out v), (w, v) => w.WriteNumberValue(v)),
        Number((JsonElement e, out decimal v) => e.TryGetDecimal(out v), (w, v) => w.WriteNumberValue(v)),
        Floating((JsonElement e, out float v) => e.TryGetSingle(out v), (w, v) => w.WriteNumberValue(v)),
        Floating((JsonElement e, out double v) => e.TryGetDouble(out v), (w, v) => w.WriteNumberValue(v)),
        Make((w, v) => w.WriteStringValue(v), e => ReadString(e, "a string")),
        Make((w, v) => w.WriteStringValue(v.ToString()), ReadChar),
        Make((w, v) => w.WriteStringValue(v), ReadGuid),
        Make((w, v) => w.WriteNumberValue(v.Ticks), ReadDateTime),
        Make((w, v) => w.WriteNumberValue(v.Ticks), e => new TimeSpan(ReadNumber(e, (JsonElement x, out long t) => x.TryGetInt64(out t)))),
    }.ToFrozenDictionary(c => c.Type);

    /// <summary>The built-in converter for <paramref name="type"/>, if it is one of the value forms.</summary>
    public static EngineJsonConverter? Find(Type type) => s_ByType.GetValueOrDefault(type);

    /// <summary>True for the types written as objects of their public fields though they belong to the runtime.</summary>
    public static bool IsRuntimeRecord(Type type) =>
        type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion);

    static DelegateConverter<T> Make<T>(Action<Utf8JsonWriter, T> write, Func<JsonElement, T> read) => new(write, read);

    /// <summary>
    /// Number adds the kind and range checks on reading only; writing goes straight to the writer.
    /// </summary>
    static DelegateConverter<T> Number<T>(TryGet<T> tryGet, Action<Utf8JsonWriter, T> write) =>
        new(write, e => ReadNumber(e, tryGet));

    // Finite values are written in the shortest form that reads back to the same bits. JSON has no
    // NaN or infinities, so those are written as the strings "NaN", "Infinity" and "-Infinity".
    static DelegateConverter<T> Floating<T>(TryGet<T> tryGet, Action<Utf8JsonWriter, T> write)
        where T : IFloatingPointIeee754<T> => new(
        (w, v) =>
        {
            // WriteNumberValue throws on NaN and infinities, so only finite values may reach it.
            // With NaN and positive infinity ruled out, negative infinity is all that remains.
            if (T.IsFinite(v))
                write(w, v);
            else
                w.WriteStringValue(T.IsNaN(v) ? "NaN" : T.IsPositiveInfinity(v) ? "Infinity" : "-Infinity");
        },
        e => ReadFloating(e, tryGet));

    static T ReadNumber<T>(JsonElement e, TryGet<T> tryGet)
    {
        // The kind is tested first because JsonElement's TryGet methods throw
        // InvalidOperationException on a non-number instead of returning false.
        if (e.ValueKind != JsonValueKind.Number)
            throw Mismatch(e, "a number");
        // False means the number does not fit T: 300 for a byte, -1 for a uint or 1.5 for an int.
        if (!tryGet(e, out var value))
            throw new JsonException($"{e.GetRawText()} is not a valid {typeof(T).Name}");
        return value;
    }

    static T ReadFloating<T>(JsonElement e, TryGet<T> tryGet) where T : IFloatingPointIeee754<T>
    {
        // Strings must be handled before ReadNumber, which refuses them. The match is exact and
        // case-sensitive, so "nan" and "1.5" both fail.
        if (e.ValueKind == JsonValueKind.String)
        {
            return e.GetString() switch
            {
                "NaN" => T.NaN,
                "Infinity" => T.PositiveInfinity,
                "-Infinity" => T.NegativeInfinity,
                var s => throw new JsonException($"\"{s}\" is not a number (only \"NaN\", \"Infinity\" and \"-Infinity\" are read from strings)"),
            };
        }
        // For example, 1e39 read as a float comes back as infinity and is refused below, while as
        // a double it is finite and accepted.
        var value = ReadNumber(e, tryGet);
        // The parsers turn a literal beyond the range into an infinity; that is not what was written.
        if (!T.IsFinite(value))
            throw new JsonException($"{e.GetRawText()} is out of range for {typeof(T).Name}");
        return value;
    }

    static bool ReadBool(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Mismatch(e, "true or false"),
    };

    /// <summary>
    /// GetString returns null only for a JSON null, which the kind test has already turned away, so
    /// the result is never null.
    /// </summary>
    static string ReadString(JsonElement e, string expected) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Mismatch(e, expected);

    static char ReadChar(JsonElement e)
    {
        var s = ReadString(e, "a one-character string");
        // Length counts UTF-16 units, so an empty string fails, and so does an emoji stored as a
        // surrogate pair.
        return s.Length == 1 ? s[0] : throw new JsonException($"\"{s}\" is not a single character");
    }

    static Guid ReadGuid(JsonElement e)
    {
        var s = ReadString(e, "a GUID string");
        return Guid.TryParseExact(s, "D", out var g) ? g : throw new JsonException($"\"{s}\" is not a GUID (32 hex digits in groups of 8-4-4-4-12)");
    }

    static DateTime ReadDateTime(JsonElement e)
    {
        var ticks = ReadNumber(e, (JsonElement x, out long t) => x.TryGetInt64(out t));
        // The DateTime constructor throws ArgumentOutOfRangeException outside this range, so the
        // test keeps the failure a JsonException. Zero is valid and gives 0001-01-01. TimeSpan
        // needs no such test, as it accepts any long.
        return ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks
            ? new DateTime(ticks, DateTimeKind.Unspecified)
            : throw new JsonException($"{ticks} is not a date-time tick count");
    }

    /// <summary>An error for a JSON value of the wrong kind.</summary>
    public static JsonException Mismatch(JsonElement e, string expected) =>
        new($"expected {expected} but found {Describe(e.ValueKind)}");

    public static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
