using System.Reflection;
using System.Text.Json;
using Duskmire.Platform.Serialization;

namespace Duskmire.Platform.BehaviourTrees;

/// <summary>
/// A tree loaded from JSON, instantiated anew for each agent. The format:
/// <code>
/// { "root": { "kind": "Selector", "params": { "Dynamic": true }, "children": [
///     { "kind": "CheckPlayerEnemyNearby", "params": { "Distance": 8, "EnemyTarget": "$EnemyTarget" } },
///     { "kind": "WanderAround", "name": "idle" } ] } }
/// </code>
/// A node has a registered <c>kind</c>, an optional <c>name</c>, <c>params</c> by member name
/// and <c>children</c> (any number for a composite, at most one for a decorator, none for a
/// task). A parameter value is a JSON literal of the member's type, or "$Variable" to bind a
/// blackboard parameter to that variable ("$$text" is the literal "$text"). Literals are read
/// in the engine JSON form, except that an enum may also be given by its name.
/// </summary>
public sealed class BehaviourTreeAsset
{
    static readonly JsonDocumentOptions s_DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    readonly NodeDefinition m_Root;
    readonly NodeRegistry m_Registry;

    BehaviourTreeAsset(string name, NodeDefinition root, NodeRegistry registry)
    {
        Name = name;
        m_Root = root;
        m_Registry = registry;
    }

    /// <summary>The name the tree was loaded under, used in error messages.</summary>
    public string Name { get; }

    /// <summary>Reads a tree and checks every node kind and parameter against <paramref name="registry"/>.</summary>
    /// <exception cref="BehaviourTreeFormatException">The content is malformed, names an unknown kind or a parameter the node lacks, or a value does not fit.</exception>
    public static BehaviourTreeAsset Parse(string json, NodeRegistry registry, string name = "tree")
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(registry);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, s_DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new BehaviourTreeFormatException($"Behaviour tree '{name}' is not valid JSON: {e.Message}", e);
        }
        using (document)
        {
            var top = document.RootElement;
            if (top.ValueKind != JsonValueKind.Object || !top.TryGetProperty("root", out var root))
                throw new BehaviourTreeFormatException($"Behaviour tree '{name}' must be an object with a \"root\" node.");
            foreach (var property in top.EnumerateObject())
            {
                if (property.Name != "root")
                    throw new BehaviourTreeFormatException($"Behaviour tree '{name}' has an unknown key '{property.Name}'.");
            }
            var reader = new DefinitionReader(name, registry);
            var asset = new BehaviourTreeAsset(name, reader.Read(root, "root"), registry);
            // Building one instance now reports bad parameters at load, not at an enemy's spawn.
            asset.Instantiate();
            return asset;
        }
    }

    /// <summary>A new instance of the tree's nodes, for one agent.</summary>
    public Node Instantiate() => Build(m_Root);

    /// <summary>A runner over a new instance of the tree.</summary>
    public BehaviourTreeRunner CreateRunner(Blackboard? blackboard = null, object? agent = null) =>
        new(Instantiate(), blackboard, agent);

    Node Build(NodeDefinition definition)
    {
        m_Registry.TryCreate(definition.Kind, out var node);
        node.Name = definition.Name;
        foreach (var (parameter, value) in definition.Parameters)
            SetParameter(node, definition, parameter, value);

        switch (node)
        {
            case Composite composite:
                foreach (var child in definition.Children)
                    composite.Add(Build(child));
                break;
            case Decorator decorator when definition.Children.Length <= 1:
                decorator.Child = definition.Children.Length == 1 ? Build(definition.Children[0]) : null;
                break;
            case Decorator:
                throw Error(definition, "a decorator takes at most one child");
            default:
                if (definition.Children.Length > 0)
                    throw Error(definition, "a task takes no children");
                break;
        }
        return node;
    }

    void SetParameter(Node node, NodeDefinition definition, string parameter, JsonElement value)
    {
        var members = TaskParameters.Of(node.GetType());
        if (!members.TryGetValue(parameter, out var member))
        {
            var known = members.Count == 0 ? "none" : string.Join(", ", members.Keys.Order(StringComparer.Ordinal));
            throw Error(definition, $"no parameter '{parameter}' (parameters: {known})");
        }

        var text = value.ValueKind == JsonValueKind.String ? value.GetString()! : null;
        if (text != null && text.StartsWith('$') && !text.StartsWith("$$", StringComparison.Ordinal))
        {
            if (!member.IsBlackboardParameter)
                throw Error(definition, $"'{parameter}' is not a blackboard parameter and cannot be bound to {text}");
            member.GetOrCreateParameter(node).VariableName = text[1..];
            return;
        }

        try
        {
            var literal = text != null && text.StartsWith("$$", StringComparison.Ordinal)
                ? text[1..]
                : ReadLiteral(value, text, member.ValueType);
            member.SetLiteral(node, literal);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException
            or InvalidCastException or TargetInvocationException)
        {
            var reason = (e as TargetInvocationException)?.InnerException?.Message ?? e.Message;
            throw new BehaviourTreeFormatException(
                Describe(definition, $"'{parameter}' cannot be {value.GetRawText()} ({member.ValueType.Name}): {reason}"), e);
        }
    }

    object? ReadLiteral(JsonElement value, string? text, Type type)
    {
        // Content names enum values; the engine form stores their numbers.
        var enumType = Nullable.GetUnderlyingType(type) ?? type;
        if (text != null && enumType.IsEnum)
        {
            return Enum.GetNames(enumType).Contains(text, StringComparer.Ordinal)
                ? Enum.Parse(enumType, text)
                : throw new ArgumentException($"not one of {string.Join(", ", Enum.GetNames(enumType))}");
        }
        return EngineJson.ReadValue(value, type, m_Registry.JsonOptions);
    }

    BehaviourTreeFormatException Error(NodeDefinition definition, string problem) => new(Describe(definition, problem));

    string Describe(NodeDefinition definition, string problem) =>
        $"Behaviour tree '{Name}', {definition.Path} ({definition.Kind}): {problem}.";

    /// <summary>Turns JSON nodes into definitions, checking the structure and the kinds.</summary>
    sealed class DefinitionReader(string treeName, NodeRegistry registry)
    {
        public NodeDefinition Read(JsonElement element, string path)
        {
            if (element.ValueKind != JsonValueKind.Object)
                throw Fail(path, "a node must be an object");

            string? kind = null;
            string? name = null;
            var parameters = new List<(string, JsonElement)>();
            var children = new List<NodeDefinition>();
            foreach (var property in element.EnumerateObject())
            {
                var value = property.Value;
                switch (property.Name)
                {
                    case "kind" when value.ValueKind == JsonValueKind.String:
                        kind = value.GetString();
                        break;
                    case "name" when value.ValueKind == JsonValueKind.String:
                        name = value.GetString();
                        break;
                    case "params" when value.ValueKind == JsonValueKind.Object:
                        foreach (var parameter in value.EnumerateObject())
                            parameters.Add((parameter.Name, parameter.Value.Clone()));
                        break;
                    case "children" when value.ValueKind == JsonValueKind.Array:
                        var index = 0;
                        foreach (var child in value.EnumerateArray())
                            children.Add(Read(child, $"{path}.children[{index++}]"));
                        break;
                    case "kind" or "name" or "params" or "children":
                        throw Fail(path, $"'{property.Name}' has the wrong type ({value.ValueKind})");
                    default:
                        throw Fail(path, $"unknown key '{property.Name}' (a node has kind, name, params and children)");
                }
            }
            if (string.IsNullOrEmpty(kind))
                throw Fail(path, "a node needs a \"kind\"");
            if (!registry.IsRegistered(kind))
                throw Fail(path, $"unknown node kind '{kind}'");
            return new NodeDefinition(path, kind, name, [.. parameters], [.. children]);
        }

        BehaviourTreeFormatException Fail(string path, string problem) =>
            new($"Behaviour tree '{treeName}', {path}: {problem}.");
    }

    sealed record NodeDefinition(
        string Path, string Kind, string? Name, (string Name, JsonElement Value)[] Parameters, NodeDefinition[] Children);
}
