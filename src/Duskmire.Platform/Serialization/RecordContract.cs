/*
 * Works out by reflection which fields of a record type are saved, and in what order. For builds a
 * contract on first use and caches it, so reader and writer share the same names and members.
 * CollectMembers walks the class chain and IsSaved judges each field, so a type with forbidden
 * fields fails as soon as its contract is requested. Create and RecordMember then make records and
 * move values in and out of them.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Duskmire.Platform.Serialization;

/// <summary>The saved fields of one record type, base-class fields first, each class in declaration order.</summary>
sealed class RecordContract
{
    /// <summary>
    /// Racing threads may each build a contract, but only one is kept. A constructor that throws
    /// caches nothing, so the error comes back on the next request.
    /// </summary>
    static readonly ConcurrentDictionary<Type, RecordContract> s_Cache = new();

    readonly Dictionary<string, RecordMember> m_ByName;
    /// <summary>
    /// Null for value types and for classes without a parameterless constructor. The latter fail
    /// only in Create, so they can still be written or read into an existing instance.
    /// </summary>
    readonly ConstructorInfo? m_Constructor;

    RecordContract(Type type)
    {
        Type = type;
        Members = CollectMembers(type);
        m_ByName = Members.ToDictionary(m => m.Name, StringComparer.Ordinal);
        if (!type.IsValueType)
            m_Constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
    }

    public Type Type { get; }

    public RecordMember[] Members { get; }

    public static RecordContract For(Type type) => s_Cache.GetOrAdd(type, t => new RecordContract(t));

    /// <summary>
    /// Matching is by exact case: "m_count" does not find m_Count, and the reader then skips the
    /// member.
    /// </summary>
    public bool TryGetMember(string name, out RecordMember member) => m_ByName.TryGetValue(name, out member!);

    /// <summary>A new record with its construction defaults (field initialisers run).</summary>
    public object Create()
    {
        if (Type.IsValueType)
            return Activator.CreateInstance(Type)!;
        if (m_Constructor is null)
            throw new NotSupportedException($"{Type.FullName} cannot be read: it has no parameterless constructor.");
        // An exception inside the constructor surfaces as a TargetInvocationException.
        return m_Constructor.Invoke(null);
    }

    static RecordMember[] CollectMembers(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();

        var members = new List<RecordMember>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        // DeclaredOnly makes each class in the chain report its own fields once. Without it an
        // inherited public field would turn up again in the derived class and trip the duplicate
        // check below.
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            // Metadata tokens follow declaration order; GetFields promises no order.
            foreach (var field in t.GetFields(Declared).OrderBy(f => f.MetadataToken))
            {
                if (!IsSaved(field))
                    continue;
                // A JSON object has one place per name, so hidden fields cannot both be saved.
                if (!names.Add(field.Name))
                    throw new NotSupportedException($"{type.FullName} saves two fields named '{field.Name}' (one hides the other).");
                members.Add(new RecordMember(field));
            }
        }
        return members.ToArray();
    }

    /// <summary>
    /// NonSerialized wins over every other mark. After that a field must be public or marked
    /// [Serialized].
    /// </summary>
    static bool IsSaved(FieldInfo field)
    {
        if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
            return false;
        var marked = field.IsDefined(typeof(SerializedAttribute), inherit: false);
        if (!field.IsPublic && !marked)
            return false;
        if (field.IsInitOnly)
        {
            // A readonly field cannot be read back into; public ones are constants of the record.
            if (marked)
                throw new NotSupportedException($"{field.DeclaringType!.FullName}.{field.Name} is readonly and cannot be [Serialized].");
            return false;
        }
        return true;
    }
}

/// <summary>One saved field.</summary>
sealed class RecordMember(FieldInfo info)
{
    /// <summary>
    /// The field name is the JSON name, so renaming a field makes the reader ignore values saved
    /// under the old one.
    /// </summary>
    public string Name => info.Name;

    public Type Type => info.FieldType;

    /// <summary>The field as the error messages name it: declaring class and field.</summary>
    public string Label { get; } = $"{info.DeclaringType!.Name}.{info.Name}";

    /// <summary>
    /// A struct field comes back as a boxed copy, and changes to it last only once SetValue stores
    /// it.
    /// </summary>
    public object? GetValue(object record) => info.GetValue(record);

    public void SetValue(object record, object? value) => info.SetValue(record, value);
}
