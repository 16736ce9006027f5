namespace Duskmire.Platform.BehaviourTrees;

/// <summary>
/// A scene object's blackboard. The tree owner on the same object uses it; a copy made by
/// instantiation gets its own variables, starting with the values of the original's.
/// </summary>
public sealed class BlackboardComponent : Component
{
    Blackboard m_Blackboard = new();

    public Blackboard Blackboard => m_Blackboard;

    public Variable? GetVariable(string name) => m_Blackboard.GetVariable(name);

    /// <inheritdoc cref="Blackboard.GetVariableValue{T}(string)"/>
    public T? GetVariableValue<T>(string name) => m_Blackboard.GetVariableValue<T>(name);

    /// <inheritdoc cref="Blackboard.SetVariableValue{T}(string, T)"/>
    public void SetVariableValue<T>(string name, T value) => m_Blackboard.SetVariableValue(name, value);

    protected override void OnCloned(Component original) =>
        m_Blackboard = ((BlackboardComponent)original).m_Blackboard.Clone();
}
