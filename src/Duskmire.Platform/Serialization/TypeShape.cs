using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Duskmire.Platform.Serialization;

enum ShapeKind
{
    Nullable,
    Enum,
    Array,
    List,
    Dictionary,
    Polymorphic,
    Record,
    Unsupported,
}

/// <summary>How values of one type are walked, worked out once per type.</summary>
sealed class TypeShape
{
    static readonly ConcurrentDictionary<Type, TypeShape> s_Cache = new();

    static readonly MethodInfo s_MakeList = typeof(TypeShape).GetMethod(nameof(MakeList), BindingFlags.NonPublic | BindingFlags.Static)!;

    TypeShape(ShapeKind kind, Type? element = null, string? reason = null)
    {
        Kind = kind;
        Element = element;
        Reason = reason;
        if (kind == ShapeKind.List)
            NewList = s_MakeList.MakeGenericMethod(element!).CreateDelegate<Func<int, IList>>();
    }

    /// <summary>For a <see cref="List{T}"/>: a new empty one with room for that many entries, so a read never grows it.</summary>
    public Func<int, IList>? NewList { get; }

    static IList MakeList<T>(int capacity) => new List<T>(capacity);

    public ShapeKind Kind { get; }

    /// <summary>The element type of a collection, the value type of a nullable.</summary>
    public Type? Element { get; }

    /// <summary>Why an unsupported type cannot be saved.</summary>
    public string? Reason { get; }

    /// <summary>Records (polymorphic or not) are read into an existing value when there is one.</summary>
    public bool ReadsInPlace => Kind is ShapeKind.Record or ShapeKind.Polymorphic;

    public static TypeShape For(Type type) => s_Cache.GetOrAdd(type, Classify);

    static TypeShape Classify(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return new(ShapeKind.Nullable, inner);
        if (type.IsEnum)
            return new(ShapeKind.Enum, Enum.GetUnderlyingType(type));
        if (type.IsArray)
            return type.IsSZArray ? new(ShapeKind.Array, type.GetElementType()) : Unsupported("multi-dimensional arrays are not saved");
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return new(ShapeKind.List, type.GetGenericArguments()[0]);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var args = type.GetGenericArguments();
            return args[0] == typeof(string) ? new(ShapeKind.Dictionary, args[1]) : Unsupported("only dictionaries with string keys are saved");
        }
        if (type.ContainsGenericParameters || type.IsPointer || type.IsByRef || type.IsByRefLike)
            return Unsupported("it is not a concrete value type or class");
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(MemberInfo).IsAssignableFrom(type))
            return Unsupported("delegates and reflection types are not saved");
        if (type.IsInterface || type.IsAbstract || type.IsDefined(typeof(PolymorphicAttribute), inherit: true))
            return new(ShapeKind.Polymorphic);
        if (BuiltInConverters.IsRuntimeRecord(type))
            return new(ShapeKind.Record);
        if (typeof(IEnumerable).IsAssignableFrom(type))
            return Unsupported("only arrays, List<T> and Dictionary<string, T> collections are saved");
        // Runtime types other than the value forms (object, DateTimeOffset, Uri, ...) would come out
        // as empty objects, since their state is private: refuse them rather than lose data quietly.
        if (type == typeof(object) || type.IsPrimitive || type.Assembly == typeof(object).Assembly
            || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
            return Unsupported("it is not one of the saved value kinds; register a converter for it");
        return new(ShapeKind.Record);
    }

    static TypeShape Unsupported(string reason) => new(ShapeKind.Unsupported, reason: reason);

    /// <summary>A type's name as C# writes it (generic arguments in angle brackets), for messages.</summary>
    public static string DisplayName(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return DisplayName(inner) + "?";
        if (!type.IsGenericType)
            return type.Name;
        var name = type.Name;
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        return (tick < 0 ? name : name[..tick]) + "<" + string.Join(", ", type.GetGenericArguments().Select(DisplayName)) + ">";
    }
}
