using System.Reflection;
using Duskmire.Platform.BehaviourTrees;

namespace Korvale.Agents.AI.Tasks;

/// <summary>A task parameter the task cannot run without: the tree content must set or bind it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute : Attribute;

/// <summary>Finds the required task parameters a tree leaves unset.</summary>
public static class RequiredParameters
{
    /// <summary>"path: Task.parameter" for every required parameter neither bound to a variable nor given a value.</summary>
    public static List<string> FindUnset(Node root)
    {
        var problems = new List<string>();
        Walk(root, "root", problems);
        return problems;
    }

    static void Walk(Node node, string path, List<string> problems)
    {
        foreach (var field in node.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.GetCustomAttribute<RequiredAttribute>() is null)
                continue;
            var value = field.GetValue(node);
            var unset = value switch
            {
                null => true,
                BBParameter parameter => !parameter.IsBound && parameter.ObjectValue is null or "" or Korvale.User.EquipmentSlotTypes.None,
                string text => text.Length == 0,
                Korvale.User.EquipmentSlotTypes slot => slot == Korvale.User.EquipmentSlotTypes.None,
                _ => false,
            };
            if (unset)
                problems.Add($"{path}: {node.GetType().Name}.{field.Name} is not set");
        }
        for (var i = 0; i < node.Children.Count; i++)
            Walk(node.Children[i], $"{path}.children[{i}]", problems);
    }
}
