using System.Collections.Concurrent;
using System.Reflection;

namespace Duskmire.Platform.BehaviourTrees;

/// <summary>
/// The settable members of a node type (public instance fields and properties) that tree content
/// can set by name, and the binding of its blackboard parameters to a tree's blackboard.
/// </summary>
static class TaskParameters
{
    static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, ParameterMember>> s_Members = new();

    public static IReadOnlyDictionary<string, ParameterMember> Of(Type type) => s_Members.GetOrAdd(type, Collect);

    /// <summary>Points every blackboard parameter of <paramref name="node"/> at <paramref name="blackboard"/>, creating unset ones.</summary>
    public static void BindAll(Node node, Blackboard blackboard)
    {
        foreach (var member in Of(node.GetType()).Values)
        {
            if (member.IsBlackboardParameter)
                member.GetOrCreateParameter(node).Blackboard = blackboard;
        }
    }

    static IReadOnlyDictionary<string, ParameterMember> Collect(Type type)
    {
        var members = new Dictionary<string, ParameterMember>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        foreach (var field in type.GetFields(flags))
        {
            if (!field.IsInitOnly && !field.IsLiteral)
                members[field.Name] = new ParameterMember(field.Name, field.FieldType, field.GetValue, field.SetValue);
        }
        foreach (var property in type.GetProperties(flags))
        {
            // The tree's structure (name, child) is content of its own, not a parameter.
            if (property.GetIndexParameters().Length > 0 || property.GetMethod is not { IsPublic: true }
                || property.DeclaringType == typeof(Node) || property.DeclaringType == typeof(Decorator))
                continue;
            var setter = property.SetMethod is { IsPublic: true } ? property.SetValue : (Action<object?, object?>?)null;
            // A read-only property is still a parameter when it holds a blackboard parameter to fill in.
            if (setter == null && !ParameterMember.IsTypedParameter(property.PropertyType))
                continue;
            members.TryAdd(property.Name, new ParameterMember(property.Name, property.PropertyType, property.GetValue, setter));
        }
        return members;
    }
}

/// <summary>One settable member of a node type.</summary>
sealed class ParameterMember(string name, Type type, Func<object?, object?> get, Action<object?, object?>? set)
{
    public string Name { get; } = name;

    public Type Type { get; } = type;

    public bool IsBlackboardParameter => IsTypedParameter(Type);

    /// <summary>The type a literal value for this member is read as: T for a <c>BBParameter&lt;T&gt;</c>.</summary>
    public Type ValueType => IsBlackboardParameter ? Type.GetGenericArguments()[0] : Type;

    public static bool IsTypedParameter(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(BBParameter<>);

    /// <summary>Sets a literal value; a blackboard parameter stops being bound.</summary>
    public void SetLiteral(object target, object? value)
    {
        if (IsBlackboardParameter)
        {
            var parameter = GetOrCreateParameter(target);
            parameter.VariableName = null;
            parameter.ObjectValue = value;
        }
        else
            Set(target, value);
    }

    /// <summary>The member's blackboard parameter, created when the member was left unset.</summary>
    public BBParameter GetOrCreateParameter(object target)
    {
        if (get(target) is BBParameter existing)
            return existing;
        var created = (BBParameter)Activator.CreateInstance(Type)!;
        Set(target, created);
        return created;
    }

    void Set(object target, object? value)
    {
        if (set == null)
            throw new InvalidOperationException($"{target.GetType().Name}.{Name} cannot be set.");
        set(target, value);
    }
}
