using System.Collections.Concurrent;
using System.Text.Json;

namespace Duskmire.Platform.Serialization;

/// <summary>
/// Converters and the type registry of polymorphic records for <see cref="EngineJson"/>.
/// Registration is thread-safe and may happen while other threads serialise.
/// </summary>
public sealed class EngineJsonOptions
{
    readonly ConcurrentDictionary<Type, EngineJsonConverter> m_Converters = new();
    readonly ConcurrentDictionary<string, Type> m_TypesByName = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<Type, string> m_NamesByType = new();
    readonly string m_TypeMemberName = "$type";

    /// <summary>The options used when none are given: no converters, no registered types.</summary>
    public static EngineJsonOptions Default { get; } = new();

    /// <summary>The member of a polymorphic record's object that holds its registered type name.</summary>
    public string TypeMemberName
    {
        get => m_TypeMemberName;
        init => m_TypeMemberName = string.IsNullOrEmpty(value) ? throw new ArgumentException("The type member needs a name.", nameof(value)) : value;
    }

    /// <summary>
    /// When true, null references are written as empty values: "" for text, [] for arrays and lists,
    /// {} for dictionaries and a record with its construction defaults for a record. Polymorphic
    /// records and nullables still write null. The save format wants this form.
    /// </summary>
    public bool NullAsEmpty { get; init; }

    /// <summary>
    /// Registers a concrete record type for polymorphic fields under <paramref name="name"/>
    /// (its full name when none is given). A type registered again under another name can be read
    /// by either name and is written with the first.
    /// </summary>
    public void RegisterType<T>(string? name = null) => RegisterType(typeof(T), name);

    /// <inheritdoc cref="RegisterType{T}(string?)"/>
    public void RegisterType(Type type, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters)
            throw new ArgumentException($"{type.FullName} cannot be registered: only concrete records are created from a type name.", nameof(type));
        name ??= type.FullName ?? type.Name;
        if (name.Length == 0)
            throw new ArgumentException("A type name cannot be empty.", nameof(name));
        var registered = m_TypesByName.GetOrAdd(name, type);
        if (registered != type)
            throw new ArgumentException($"The type name '{name}' is already registered for {registered.FullName}.", nameof(name));
        m_NamesByType.TryAdd(type, name);
    }

    /// <summary>Writes and reads every value of type <typeparamref name="T"/> with the converter; replaces an earlier one.</summary>
    public void AddConverter<T>(EngineJsonConverter<T> converter)
    {
        ArgumentNullException.ThrowIfNull(converter);
        m_Converters[typeof(T)] = converter;
    }

    /// <summary>Adds a converter made of a write and a read function.</summary>
    public void AddConverter<T>(Action<Utf8JsonWriter, T> write, Func<JsonElement, T> read)
    {
        ArgumentNullException.ThrowIfNull(write);
        ArgumentNullException.ThrowIfNull(read);
        AddConverter(new DelegateConverter<T>(write, read));
    }

    internal EngineJsonConverter? FindConverter(Type type) =>
        m_Converters.TryGetValue(type, out var converter) ? converter : BuiltInConverters.Find(type);

    internal string? NameOf(Type type) => m_NamesByType.GetValueOrDefault(type);

    internal IEnumerable<Type> RegisteredTypes => m_NamesByType.Keys;

    internal Type? TypeNamed(string name) => m_TypesByName.GetValueOrDefault(name);
}
