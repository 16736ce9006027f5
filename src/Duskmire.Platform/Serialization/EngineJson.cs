using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Duskmire.Platform.Serialization;

/// <summary>
/// The engine's JSON form of plain records, as the game saves and loads them.
/// </summary>
/// <remarks>
/// A record's members are its public instance fields and its non-public ones marked
/// <see cref="SerializedAttribute"/>, minus fields marked <see cref="NonSerializedAttribute"/> and
/// readonly ones; base-class fields come first, each class's in declaration order, keyed by field
/// name. Properties are never saved. Output is compact.
/// <para>Value forms: numbers as JSON numbers (floats in the shortest form that reads back to the
/// same bits; NaN and the infinities as the strings "NaN", "Infinity", "-Infinity"); enums as their
/// number; <see cref="DateTime"/> and <see cref="TimeSpan"/> as tick counts (a date-time reads back
/// with no time-zone kind); <see cref="Guid"/> as a "D" string; char as a one-character string;
/// vectors, quaternions, colours, rectangles and other records as objects of their fields; arrays
/// and <see cref="List{T}"/> as arrays; <see cref="Dictionary{TKey, TValue}"/> with string keys as an
/// object; null references as null.</para>
/// <para>A field whose declared type is abstract, an interface or marked
/// <see cref="PolymorphicAttribute"/> writes its record with a leading type member naming the
/// record's registered type (<see cref="EngineJsonOptions.RegisterType{T}(string?)"/>). Any other
/// field writes the fields of its declared type, whatever derived object it holds.</para>
/// <para>Reading fills records through their parameterless constructor, so members absent from the
/// JSON keep the defaults of the field initialisers; nested records already present are read into in
/// place; unknown members are ignored. All methods are thread-safe.</para>
/// </remarks>
public static class EngineJson
{
    /// <summary>Writes <paramref name="value"/> as its runtime type.</summary>
    public static string ToJson(object? value, EngineJsonOptions? options = null) =>
        ToJson(value, value?.GetType() ?? typeof(object), options);

    /// <summary>Writes <paramref name="value"/> as a field of <paramref name="declaredType"/> would be (so an abstract type carries the type member).</summary>
    public static string ToJson(object? value, Type declaredType, EngineJsonOptions? options = null)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
            WriteValue(writer, value, declaredType, options);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Writes one value in the engine form; for converters that write nested records.</summary>
    public static void WriteValue(Utf8JsonWriter writer, object? value, Type declaredType, EngineJsonOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(declaredType);
        if (value is not null && !declaredType.IsInstanceOfType(value))
            throw new ArgumentException($"A {value.GetType().FullName} is not a {declaredType.FullName}.", nameof(value));
        new JsonValueWriter(writer, options ?? EngineJsonOptions.Default).Write(value, declaredType);
    }

    /// <summary>Reads a new <typeparamref name="T"/>; a JSON null is an error unless T is a nullable value type.</summary>
    public static T FromJson<T>(string json, EngineJsonOptions? options = null)
    {
        var value = FromJson(json, typeof(T), options);
        if (value is null && Nullable.GetUnderlyingType(typeof(T)) is null)
            throw new JsonException($"Cannot read a {typeof(T).Name} from null.", "$", null, null);
        return (T)value!;
    }

    /// <summary>Reads a new value of <paramref name="type"/>; a JSON null gives null.</summary>
    public static object? FromJson(string json, Type type, EngineJsonOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        using var document = Parse(json);
        return ReadValue(document.RootElement, type, options);
    }

    /// <summary>
    /// Reads a JSON object over an existing record: members present replace its values, absent ones
    /// keep them, unknown ones are ignored.
    /// </summary>
    public static void FromJsonOverwrite(string json, object target, EngineJsonOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        using var document = Parse(json);
        new JsonValueReader(options ?? EngineJsonOptions.Default).ReadInto(document.RootElement, target);
    }

    /// <summary>Reads one value in the engine form; for converters that read nested records.</summary>
    public static object? ReadValue(JsonElement element, Type type, EngineJsonOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        return new JsonValueReader(options ?? EngineJsonOptions.Default).Read(element, type, null);
    }

    /// <summary>
    /// Works out ahead how values of <paramref name="roots"/>, of every type registered in
    /// <paramref name="options"/> and of every type their saved fields hold are walked: the reflection
    /// a first read would do, into the same thread-safe caches, touching no value. For a worker
    /// thread before a large first read; a type that cannot be walked is left for the read to report.
    /// </summary>
    public static void Prepare(EngineJsonOptions options, params Type[] roots)
    {
        ArgumentNullException.ThrowIfNull(options);
        var seen = new HashSet<Type>();
        var pending = new Stack<Type>([.. roots, .. options.RegisteredTypes]);
        while (pending.TryPop(out var type))
        {
            if (!seen.Add(type) || options.FindConverter(type) is not null)
                continue;
            try
            {
                var shape = TypeShape.For(type);
                if (shape.Element is { } element)
                    pending.Push(element);
                else if (shape.Kind is ShapeKind.Record || shape.Kind is ShapeKind.Polymorphic && !type.IsAbstract && !type.IsInterface)
                    foreach (var member in RecordContract.For(type).Members)
                        pending.Push(member.Type);
            }
            catch (NotSupportedException)
            {
                // The read reports it where it meets the type.
            }
        }
    }

    static JsonDocument Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var utf8 = Encoding.UTF8.GetBytes(json);
        try
        {
            return JsonDocument.Parse(utf8);
        }
        catch (JsonException error)
        {
            throw JsonSyntaxError.WithPath(error, utf8);
        }
    }
}
