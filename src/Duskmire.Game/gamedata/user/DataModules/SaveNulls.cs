using System.Collections;
using System.Reflection;
using Duskmire.Platform;
using Duskmire.Platform.Serialization;

namespace Korvale.User.DataModules;

/// <summary>
/// What a damaged save's JSON null member turns into once a record is read: a null list, array,
/// text or nested record becomes its empty form (as the save writes an absent one), with a
/// warning, so the code past the load never meets a null the format does not have. Members the
/// code declares optional (nullable) keep their null. Null list entries never get this far: the
/// read drops them (<see cref="SaveJson.ReadInto"/>).
/// </summary>
public static class SaveNulls
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly NullabilityInfoContext s_Nullability = new();
    static readonly object s_NullabilityLock = new();

    /// <summary>Repairs <paramref name="record"/> and everything saved below it; <paramref name="where"/> names it in the warnings.</summary>
    public static void Repair(object record, string where)
    {
        ArgumentNullException.ThrowIfNull(record);
        RepairRecord(record, where, new HashSet<object>(ReferenceEqualityComparer.Instance));
    }

    static void RepairRecord(object record, string path, HashSet<object> seen)
    {
        if (!seen.Add(record))
            return;
        foreach (var field in SavedFields(record.GetType()))
        {
            var fieldPath = path + "." + field.Name;
            var value = field.GetValue(record);
            if (value is null)
            {
                if (IsOptional(field) || Empty(field.FieldType) is not { } empty)
                    continue;
                field.SetValue(record, empty);
                Log.Warning("The save held null at " + fieldPath + ": read as empty.");
                value = empty;
            }
            RepairValue(value, fieldPath, seen);
        }
    }

    static void RepairValue(object value, string path, HashSet<object> seen)
    {
        switch (value)
        {
            case string:
                return;
            case IDictionary dictionary:
                foreach (DictionaryEntry entry in dictionary)
                {
                    if (entry.Value is not null)
                        RepairValue(entry.Value, path + "[\"" + entry.Key + "\"]", seen);
                }
                return;
            case IEnumerable entries:
            {
                var i = 0;
                foreach (var entry in entries)
                {
                    if (entry is not null)
                        RepairValue(entry, path + "[" + i + "]", seen);
                    i++;
                }
                return;
            }
            default:
                if (IsRecord(value.GetType()))
                    RepairRecord(value, path, seen);
                return;
        }
    }

    /// <summary>The empty form of a reference type the save writes; none for kinds it cannot make (abstract records, value types).</summary>
    static object? Empty(Type type)
    {
        if (type == typeof(string))
            return "";
        if (type.IsArray)
            return Array.CreateInstance(type.GetElementType()!, 0);
        if (IsList(type) || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>)))
            return Activator.CreateInstance(type);
        if (IsRecord(type) && !type.IsAbstract && type.GetConstructor(Declared & ~BindingFlags.DeclaredOnly, Type.EmptyTypes) is { } constructor)
            return constructor.Invoke(null);
        return null;
    }

    static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>A class whose fields the save walks: not text, not a collection, not a delegate.</summary>
    static bool IsRecord(Type type) =>
        type.IsClass && type != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type);

    static bool IsOptional(FieldInfo field)
    {
        lock (s_NullabilityLock)
            return s_Nullability.Create(field).WriteState == NullabilityState.Nullable;
    }

    /// <summary>The fields the save reads and writes: public ones and [Serialized] others, neither readonly nor [NonSerialized].</summary>
    static IEnumerable<FieldInfo> SavedFields(Type type)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(Declared))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                    continue;
                if (field.IsPublic || field.IsDefined(typeof(SerializedAttribute), inherit: false))
                    yield return field;
            }
        }
    }
}
