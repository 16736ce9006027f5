/*
 * Builds objects from a parsed JSON element, guided by the declared type and, for polymorphic
 * records, by the type name in the JSON. Read tries a converter first and otherwise branches on
 * the type's shape, calling itself for elements and fields; ReadInto joins the same walk at a
 * record that already exists. Records are filled through their RecordContract. Nested reads run
 * between a push and a pop on the shared path, and an exception leaves the path where it stood, so
 * an instance serves one read.
 */
using System.Collections;
using System.Text.Json;

namespace Duskmire.Platform.Serialization;

/// <summary>One read of a value tree from a parsed document; keeps the path for errors.</summary>
sealed class JsonValueReader(EngineJsonOptions options)
{
    readonly JsonPath m_Path = new();

    /// <summary>
    /// Reads a value of <paramref name="type"/>. A record is read into <paramref name="existing"/> when
    /// given (members absent from the JSON keep their values), else into a newly constructed one.
    /// </summary>
    public object? Read(JsonElement element, Type type, object? existing)
    {
        // A converter wins over the type's shape. JSON null bypasses it for reference types and
        // nullables, but for other value types the converter receives the null and must accept it
        // or throw.
        if (options.FindConverter(type) is { } converter)
            return element.ValueKind == JsonValueKind.Null && CanBeNull(type) ? null : ReadWith(converter, element);

        var shape = TypeShape.For(type);
        if (element.ValueKind == JsonValueKind.Null)
            return CanBeNull(type) ? null : throw m_Path.Error("read", $"null is not a valid {TypeShape.DisplayName(type)}");
        switch (shape.Kind)
        {
            case ShapeKind.Nullable:
                return Read(element, shape.Element!, null);
            case ShapeKind.Enum:
                // Enum.ToObject does not check that the enum names the value, so undefined numbers
                // pass through.
                return Enum.ToObject(type, Read(element, shape.Element!, null)!);
            case ShapeKind.Array:
            case ShapeKind.List:
                return ReadList(element, type, shape);
            case ShapeKind.Dictionary:
                return ReadDictionary(element, type, shape.Element!);
            case ShapeKind.Polymorphic:
            {
                Expect(element, JsonValueKind.Object, type);
                var actual = ResolveType(element, type);
                var actualShape = TypeShape.For(actual);
                // RegisterType does not look at the shape, so a registered type that is not a
                // record is caught here.
                if (actualShape.Kind is not (ShapeKind.Record or ShapeKind.Polymorphic))
                    throw m_Path.Unsupported("read", actual, actualShape);
                // The existing record is reused only when its runtime type is exactly the resolved
                // one. Otherwise a new record starts from its defaults and nothing carries over
                // from the old one.
                var record = existing?.GetType() == actual ? existing : RecordContract.For(actual).Create();
                ReadRecord(element, record, RecordContract.For(actual));
                return record;
            }
            case ShapeKind.Record:
            {
                Expect(element, JsonValueKind.Object, type);
                var contract = RecordContract.For(type);
                var record = existing ?? contract.Create();
                ReadRecord(element, record, contract);
                return record;
            }
            default:
                throw m_Path.Unsupported("read", type, shape);
        }
    }

    /// <summary>Reads a JSON object over an existing record: present members replace, absent ones stay, unknown ones are ignored.</summary>
    public void ReadInto(JsonElement element, object target)
    {
        // The target's runtime type picks the contract; a type name in the JSON is not consulted.
        var type = target.GetType();
        if (options.FindConverter(type) is not null || !TypeShape.For(type).ReadsInPlace)
            throw new ArgumentException($"{type.FullName} is not a record and cannot be read into.", nameof(target));
        Expect(element, JsonValueKind.Object, type);
        ReadRecord(element, target, RecordContract.For(type));
    }

    /// <summary>
    /// The JSON drives the loop, not the contract, which is why absent fields stay untouched. With
    /// a repeated member the last one wins: {"a":1,"a":2} leaves 2. Nested records finish first, so
    /// their OnAfterDeserialize runs before this record's. A struct arrives boxed and is changed
    /// inside its box.
    /// </summary>
    void ReadRecord(JsonElement element, object record, RecordContract contract)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (!contract.TryGetMember(property.Name, out var member))
                continue;
            m_Path.PushMember(member);
            // Only types read in place get the current value to merge into. The result is stored
            // even then, since a struct from GetValue is a copy and a null record is replaced by a
            // new one.
            var existing = TypeShape.For(member.Type).ReadsInPlace ? member.GetValue(record) : null;
            member.SetValue(record, Read(property.Value, member.Type, existing));
            m_Path.Pop();
        }
        (record as ISerializationCallbacks)?.OnAfterDeserialize();
    }

    /// <summary>
    /// Elements are read without an existing value, so old contents are never merged. An empty JSON
    /// array gives an empty collection, not null.
    /// </summary>
    IList ReadList(JsonElement element, Type type, TypeShape shape)
    {
        Expect(element, JsonValueKind.Array, type);
        var isArray = shape.Kind == ShapeKind.Array;
        var length = element.GetArrayLength();
        var list = isArray ? Array.CreateInstance(shape.Element!, length) : shape.NewList!(length);
        var index = 0;
        foreach (var item in element.EnumerateArray())
        {
            m_Path.PushIndex(index);
            var value = Read(item, shape.Element!, null);
            if (isArray)
                list[index] = value;
            else
                list.Add(value);
            m_Path.Pop();
            index++;
        }
        return list;
    }

    IDictionary ReadDictionary(JsonElement element, Type type, Type valueType)
    {
        Expect(element, JsonValueKind.Object, type);
        var dictionary = (IDictionary)Activator.CreateInstance(type)!;
        foreach (var property in element.EnumerateObject())
        {
            m_Path.PushKey(property.Name);
            // The indexer lets a repeated key overwrite the earlier entry, where Add would throw.
            dictionary[property.Name] = Read(property.Value, valueType, null);
            m_Path.Pop();
        }
        return dictionary;
    }

    /// <summary>
    /// Wraps whatever a converter throws with the current path. A JsonException that already has a
    /// path passes unchanged, keeping its more precise place.
    /// </summary>
    object? ReadWith(EngineJsonConverter converter, JsonElement element)
    {
        try
        {
            return converter.ReadBoxed(element, options);
        }
        catch (Exception ex) when (ex is not JsonException { Path: not null })
        {
            throw m_Path.Error("read", ex.Message, ex);
        }
    }

    /// <summary>
    /// Picks the type to create. Names are looked up only among the registered types, and the
    /// result must fit the declared type, or storing it in the field would fail without a path.
    /// </summary>
    Type ResolveType(JsonElement element, Type declared)
    {
        var memberName = options.TypeMemberName;
        if (!element.TryGetProperty(memberName, out var nameElement))
        {
            // A concrete base marked [Polymorphic] stands for itself when the member is left out.
            if (!declared.IsAbstract && !declared.IsInterface)
                return declared;
            throw m_Path.Error("read", $"the object has no \"{memberName}\" member to say which {declared.Name} it is");
        }
        if (nameElement.ValueKind != JsonValueKind.String)
            throw m_Path.Error("read", $"\"{memberName}\" must be a type name string but is {BuiltInConverters.Describe(nameElement.ValueKind)}");
        var name = nameElement.GetString()!;
        var actual = options.TypeNamed(name)
            ?? throw m_Path.Error("read", $"unknown type name '{name}' (not registered with EngineJsonOptions.RegisterType)");
        if (!declared.IsAssignableFrom(actual))
            throw m_Path.Error("read", $"type '{name}' ({actual.FullName}) is not a {declared.FullName}");
        return actual;
    }

    /// <summary>
    /// Runs before the element is enumerated, because JsonElement throws an
    /// InvalidOperationException without a path on the wrong kind.
    /// </summary>
    void Expect(JsonElement element, JsonValueKind kind, Type type)
    {
        if (element.ValueKind != kind)
            throw m_Path.Error("read", $"expected {BuiltInConverters.Describe(kind)} for {TypeShape.DisplayName(type)} but found {BuiltInConverters.Describe(element.ValueKind)}");
    }

    static bool CanBeNull(Type type) => !type.IsValueType || Nullable.GetUnderlyingType(type) is not null;
}
