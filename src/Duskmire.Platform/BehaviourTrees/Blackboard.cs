namespace Duskmire.Platform.BehaviourTrees;

/// <summary>An agent's named variables, shared by every task of its tree (for example "EnemyTarget").</summary>
public sealed class Blackboard
{
    readonly Dictionary<string, Variable> m_Variables = new(StringComparer.Ordinal);

    public IReadOnlyCollection<Variable> Variables => m_Variables.Values;

    /// <summary>Adds a new variable; throws when the name is taken.</summary>
    public Variable<T> AddVariable<T>(string name, T value = default!)
    {
        var variable = new Variable<T>(name, value);
        if (!m_Variables.TryAdd(name, variable))
            throw new ArgumentException($"The blackboard already has a variable '{name}'.", nameof(name));
        return variable;
    }

    /// <summary>A blackboard with copies of these variables; the values themselves are shared.</summary>
    public Blackboard Clone()
    {
        var copy = new Blackboard();
        foreach (var (name, variable) in m_Variables)
            copy.m_Variables.Add(name, variable.Copy());
        return copy;
    }

    public Variable? GetVariable(string name) => m_Variables.GetValueOrDefault(name);

    public bool HasVariable(string name) => m_Variables.ContainsKey(name);

    public bool RemoveVariable(string name) => m_Variables.Remove(name);

    /// <summary>The variable's value; the default of <typeparamref name="T"/> when there is no such variable.</summary>
    /// <exception cref="InvalidCastException">The variable holds a value of another type.</exception>
    public T? GetVariableValue<T>(string name) =>
        m_Variables.TryGetValue(name, out var variable) ? variable.Read<T>() : default;

    public bool TryGetVariableValue<T>(string name, out T? value)
    {
        if (m_Variables.TryGetValue(name, out var variable))
        {
            value = variable.Read<T>();
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>Sets the variable, creating it as a <typeparamref name="T"/> variable when it does not exist.</summary>
    /// <exception cref="InvalidCastException">The variable exists with a type the value does not fit.</exception>
    public void SetVariableValue<T>(string name, T value)
    {
        if (m_Variables.TryGetValue(name, out var variable))
            variable.Write(value);
        else
            m_Variables.Add(name, new Variable<T>(name, value));
    }
}
