/*
 * Writes a value tree to a Utf8JsonWriter, choosing each form by the declared type. Write deals
 * with null first, then a converter, then the type's shape, and the list, dictionary and record
 * methods call it again for what they hold. Each of them calls Enter before opening its array or
 * object, which limits the nesting. An exception leaves the JSON unfinished in the writer.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Duskmire.Platform.Serialization;

/// <summary>One write of a value tree; keeps the path for errors.</summary>
sealed class JsonValueWriter(Utf8JsonWriter writer, EngineJsonOptions options)
{
    /// <summary>The deepest nesting written, the same the reader accepts; deeper is almost always a reference cycle.</summary>
    public const int MaxDepth = 64;

    /// <summary>
    /// Its depth is also the nesting count that Enter checks, so a push without its pop would
    /// shrink the limit for everything written later.
    /// </summary>
    readonly JsonPath m_Path = new();

    public void Write(object? value, Type type)
    {
        if (value is null)
        {
            WriteNull(type);
            return;
        }
        if (options.FindConverter(type) is { } converter)
        {
            WriteWith(converter, value);
            return;
        }
        var shape = TypeShape.For(type);
        switch (shape.Kind)
        {
            case ShapeKind.Nullable:
                // A boxed nullable is already a box of its underlying type, so the value passes on
                // unchanged.
                Write(value, shape.Element!);
                break;
            case ShapeKind.Enum:
                // Converted so that the underlying type's own converter or shape writes it; the
                // reader goes back with Enum.ToObject.
                Write(Convert.ChangeType(value, shape.Element!, CultureInfo.InvariantCulture), shape.Element!);
                break;
            case ShapeKind.Array:
            case ShapeKind.List:
                WriteList((IList)value, shape.Element!);
                break;
            case ShapeKind.Dictionary:
                WriteDictionary((IDictionary)value, shape.Element!);
                break;
            case ShapeKind.Polymorphic:
                WritePolymorphic(value, type);
                break;
            case ShapeKind.Record:
                // The contract is that of the declared type: a derived object in a field that is
                // not polymorphic is written with the declared type's fields only.
                WriteRecord(value, RecordContract.For(type), typeName: null);
                break;
            default:
                throw m_Path.Unsupported("write", type, shape);
        }
    }

    /// <summary>
    /// Text is tested before converters, so a null string becomes "" even when string has one.
    /// Other types with a converter get a null shape, match no case and are written as null.
    /// </summary>
    void WriteNull(Type type)
    {
        if (options.NullAsEmpty)
        {
            if (type == typeof(string))
            {
                writer.WriteStringValue("");
                return;
            }
            var shape = options.FindConverter(type) is null ? TypeShape.For(type) : null;
            switch (shape?.Kind)
            {
                case ShapeKind.Array or ShapeKind.List:
                    Enter();
                    writer.WriteStartArray();
                    writer.WriteEndArray();
                    return;
                case ShapeKind.Dictionary:
                    Enter();
                    writer.WriteStartObject();
                    writer.WriteEndObject();
                    return;
                case ShapeKind.Record:
                    // Passing through WriteRecord expands the default record's own null fields the
                    // same way and counts them against the depth limit. The type needs a
                    // parameterless constructor here.
                    WriteRecord(RecordContract.For(type).Create(), RecordContract.For(type), typeName: null);
                    return;
            }
        }
        writer.WriteNullValue();
    }

    void WriteWith(EngineJsonConverter converter, object value)
    {
        try
        {
            converter.WriteBoxed(writer, value, options);
        }
        catch (Exception ex) when (ex is not JsonException { Path: not null })
        {
            throw m_Path.Error("write", ex.Message, ex);
        }
    }

    void WriteList(IList list, Type element)
    {
        Enter();
        writer.WriteStartArray();
        for (var i = 0; i < list.Count; i++)
        {
            m_Path.PushIndex(i);
            Write(list[i], element);
            m_Path.Pop();
        }
        writer.WriteEndArray();
    }

    void WriteDictionary(IDictionary dictionary, Type element)
    {
        Enter();
        writer.WriteStartObject();
        foreach (DictionaryEntry entry in dictionary)
        {
            var key = (string)entry.Key;
            writer.WritePropertyName(key);
            m_Path.PushKey(key);
            Write(entry.Value, element);
            m_Path.Pop();
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// Fields and type name come from the value's runtime type; the declared type only appears in
    /// the error.
    /// </summary>
    void WritePolymorphic(object value, Type declared)
    {
        var runtime = value.GetType();
        var shape = TypeShape.For(runtime);
        if (shape.Kind is not (ShapeKind.Record or ShapeKind.Polymorphic))
            throw m_Path.Unsupported("write", runtime, shape);
        // Registration is required even when the value is of the declared type itself, although
        // the reader accepts such an object without a type name.
        var name = options.NameOf(runtime)
            ?? throw m_Path.Error("write", $"{runtime.FullName} is not registered as a type of the polymorphic {declared.Name} (EngineJsonOptions.RegisterType)");
        WriteRecord(value, RecordContract.For(runtime), name);
    }

    /// <summary>
    /// The callback runs before any field is fetched, so what it assigns is written. For a struct
    /// it changes the boxed copy, not the field the copy came from.
    /// </summary>
    void WriteRecord(object record, RecordContract contract, string? typeName)
    {
        Enter();
        (record as ISerializationCallbacks)?.OnBeforeSerialize();
        writer.WriteStartObject();
        if (typeName is not null)
            writer.WriteString(options.TypeMemberName, typeName);
        foreach (var member in contract.Members)
        {
            writer.WritePropertyName(member.Name);
            m_Path.PushMember(member);
            Write(member.GetValue(record), member.Type);
            m_Path.Pop();
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// The root container is checked at path depth 0, so depth 63 is the 64th level and passes,
    /// while depth 64 would open a 65th and throws. Empty containers count too.
    /// </summary>
    void Enter()
    {
        if (m_Path.Depth >= MaxDepth)
            throw m_Path.Error("write", $"values nest deeper than {MaxDepth} levels (a reference cycle?)");
    }
}
