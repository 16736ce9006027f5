using System.Collections;
using System.Collections.Concurrent;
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

    /// <summary>One saved field that can hold a reference: how to empty it and whether to look inside.</summary>
    sealed record FieldPlan(FieldInfo Field, Func<object>? Empty, bool WalkInside)
    {
        public string Step { get; } = "." + Field.Name;
    }

    // Worked out once per record type: the start-up load walks every item and quest.
    static readonly ConcurrentDictionary<Type, FieldPlan[]> s_Plans = new();
    static readonly Func<Type, FieldPlan[]> s_MakePlan = MakePlan;

    /// <summary>Repairs <paramref name="record"/> and everything saved below it; <paramref name="where"/> names it in the warnings.</summary>
    public static void Repair(object record, string where)
    {
        ArgumentNullException.ThrowIfNull(record);
        // The path is kept as steps and written out only for a warning: a sound save has none.
        var path = new List<Step>(8) { new(where, 0) };
        RepairRecord(record, path);
    }

    /// <summary>One step of the path to a value: a member or key's text, else a list index (formatted only for a warning).</summary>
    readonly record struct Step(string? Text, int Index)
    {
        public override string ToString() => Text ?? "[" + Index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";
    }

    static void RepairRecord(object record, List<Step> path)
    {
        foreach (var plan in s_Plans.GetOrAdd(record.GetType(), s_MakePlan))
        {
            var value = plan.Field.GetValue(record);
            path.Add(new(plan.Step, 0));
            if (value is null && plan.Empty is not null)
            {
                value = plan.Empty();
                plan.Field.SetValue(record, value);
                Log.Warning("The save held null at " + string.Concat(path) + ": read as empty.");
            }
            if (value is not null && plan.WalkInside)
                RepairValue(value, path);
            path.RemoveAt(path.Count - 1);
        }
    }

    static void RepairValue(object value, List<Step> path)
    {
        switch (value)
        {
            case string:
                return;
            case IDictionary dictionary:
                foreach (DictionaryEntry entry in dictionary)
                {
                    if (entry.Value is null)
                        continue;
                    path.Add(new("[\"" + entry.Key + "\"]", 0));
                    RepairValue(entry.Value, path);
                    path.RemoveAt(path.Count - 1);
                }
                return;
            case IList entries:
                for (var i = 0; i < entries.Count; i++)
                {
                    if (entries[i] is not { } entry)
                        continue;
                    path.Add(new(null, i));
                    RepairValue(entry, path);
                    path.RemoveAt(path.Count - 1);
                }
                return;
            default:
                if (!value.GetType().IsValueType)
                    RepairRecord(value, path);
                return;
        }
    }

    static FieldPlan[] MakePlan(Type type)
    {
        var nullability = new NullabilityInfoContext();
        var plans = new List<FieldPlan>();
        foreach (var field in SavedFields(type))
        {
            var fieldType = field.FieldType;
            if (fieldType.IsValueType)
                continue;
            var optional = nullability.Create(field).WriteState == NullabilityState.Nullable;
            var empty = optional ? null : EmptyMaker(fieldType);
            if (empty is null && !CanHoldNull(fieldType))
                continue;
            plans.Add(new FieldPlan(field, empty, CanHoldNull(fieldType)));
        }
        return [.. plans];
    }

    /// <summary>Whether a value of the type may hold a null somewhere inside it (lists of numbers and texts cannot).</summary>
    static bool CanHoldNull(Type type)
    {
        if (type == typeof(string) || type.IsValueType)
            return false;
        if (type.IsArray)
            return CanHoldNull(type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() is var definition && (definition == typeof(List<>) || definition == typeof(Dictionary<,>)))
            return CanHoldNull(type.GetGenericArguments()[^1]);
        return IsRecord(type) || type.IsAbstract || type.IsInterface;
    }

    /// <summary>The maker of a reference type's empty form as the save writes it; none for kinds it cannot make (abstract records).</summary>
    static Func<object>? EmptyMaker(Type type)
    {
        if (type == typeof(string))
            return static () => "";
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            return () => Array.CreateInstance(element, 0);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() is var definition && (definition == typeof(List<>) || definition == typeof(Dictionary<,>)))
            return () => Activator.CreateInstance(type)!;
        if (IsRecord(type) && !type.IsAbstract && type.GetConstructor(Declared & ~BindingFlags.DeclaredOnly, Type.EmptyTypes) is { } constructor)
            return () => constructor.Invoke(null);
        return null;
    }

    /// <summary>A class whose fields the save walks: not text, not a collection, not a delegate.</summary>
    static bool IsRecord(Type type) =>
        type.IsClass && type != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type);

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
