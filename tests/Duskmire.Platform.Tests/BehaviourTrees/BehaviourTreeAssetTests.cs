/*
 * Checks how JSON content becomes behaviour trees. Parse reads the text against a NodeRegistry
 * that maps kind names to node types, and the resulting asset hands out bare nodes through
 * Instantiate or ready runners through CreateRunner. The good cases look into the built nodes or
 * tick them; the bad ones expect Parse itself to throw, so faulty content is caught before a tree
 * exists. Probe gathers the parameter shapes that content can set: literals, blackboard bindings,
 * an enum, a vector and plain members.
 */
using System.Numerics;
using Duskmire.Platform.BehaviourTrees;

namespace Duskmire.Platform.Tests.BehaviourTrees;

public class BehaviourTreeAssetTests
{
    /// <summary>
    /// The comment and the comma after the Repeater are deliberate: the parser has to accept both,
    /// although strict JSON allows neither. A leading "$" binds a parameter to a blackboard
    /// variable, while "$$" escapes it, so "$$cash" is the literal text "$cash".
    /// </summary>
    const string Melee = """
        {
          // The usual enemy: chase what it sees, otherwise wander.
          "root": {
            "kind": "Selector", "params": { "Dynamic": true },
            "children": [
              { "kind": "Sequence", "name": "fight", "children": [
                  { "kind": "FlagCondition", "params": { "Value": false } },
                  { "kind": "Probe", "params": { "Distance": 2.5, "Target": "$EnemyTarget", "Compare": "LessOrEqualTo",
                                                 "Up": { "X": 0, "Y": 1, "Z": 0 }, "WaitToFinish": true, "Label": "$$cash" } }
              ] },
              { "kind": "Repeater", "params": { "Count": 2 }, "children": [ { "kind": "Wander" } ] },
            ]
          }
        }
        """;

    /// <summary>
    /// Builds a fresh registry for each call, so a test that tries further registrations cannot
    /// affect another.
    /// </summary>
    static NodeRegistry Registry()
    {
        // Selector, Sequence, Repeater and Inverter are used in the content without being
        // registered here, so a new registry must already know them.
        var registry = new NodeRegistry();
        // Without a name the kind is the type's own name, which is how content finds
        // "FlagCondition" and "Probe".
        registry.Register<FlagCondition>();
        registry.Register<Probe>();
        registry.Register<ScriptedAction>("Wander");
        return registry;
    }

    [Fact]
    public void A_loaded_tree_has_the_structure_literals_and_bindings_of_its_content()
    {
        var asset = BehaviourTreeAsset.Parse(Melee, Registry(), "melee");
        var blackboard = new Blackboard();
        blackboard.SetVariableValue("EnemyTarget", "the player");
        var runner = asset.CreateRunner(blackboard);

        var root = Assert.IsType<Selector>(runner.Root);
        Assert.True(root.Dynamic);
        var fight = Assert.IsType<SequenceNode>(root.Children[0]);
        Assert.Equal("fight", fight.Name);
        var probe = Assert.IsType<Probe>(fight.Children[1]);
        Assert.Equal(2.5f, probe.Distance.Value);
        // Content holds only the variable name; the text comes from the blackboard given to
        // CreateRunner, read through the binding.
        Assert.Equal("the player", probe.Target.Value);
        Assert.Equal(CompareMethod.LessOrEqualTo, probe.Compare);
        Assert.Equal(Vector3.UnitY, probe.Up.Value);
        Assert.True(probe.WaitToFinish);
        Assert.Equal("$cash", probe.Label);
        var repeater = Assert.IsType<Repeater>(root.Children[1]);
        Assert.Equal(2, repeater.Count);
        Assert.IsType<ScriptedAction>(repeater.Child);
    }

    [Fact]
    public void A_loaded_tree_runs_and_every_runner_gets_its_own_nodes()
    {
        var asset = BehaviourTreeAsset.Parse(Melee, Registry(), "melee");
        var first = asset.CreateRunner();
        var second = asset.CreateRunner();
        first.StartBehaviour();

        // The flag is false, so "fight" fails on both ticks and the Selector falls through to the
        // Repeater. With a Count of 2 and one run per tick, the first run leaves it Running and
        // the second gives Success.
        Assert.Equal([NodeStatus.Running, NodeStatus.Success], first.TickTimes(2));

        Assert.NotSame(first.Root, second.Root);
        // Only the first runner was started, so a Repeater shared between the two would show
        // Success here instead of Resting.
        Assert.Equal(NodeStatus.Resting, second.Root.Children[1].Status);
    }

    [Fact]
    public void Parameter_defaults_of_the_task_stay_when_content_does_not_set_them()
    {
        const string json = """{ "root": { "kind": "Probe", "params": { "Target": "$T" } } }""";
        // Instantiate gives nodes without a runner or blackboard, so the binding is checked by
        // VariableName; reading Value on a bound parameter with no blackboard throws.
        var probe = Assert.IsType<Probe>(BehaviourTreeAsset.Parse(json, Registry()).Instantiate());

        Assert.Equal(10f, probe.Distance.Value);
        Assert.Equal(CompareMethod.LessThan, probe.Compare);
        Assert.Equal("T", probe.Target.VariableName);
    }

    /// <summary>
    /// Both rows must give the same member: the name GreaterOrEqualTo and the number 3. Reordering
    /// CompareMethod would therefore change the meaning of content that stores numbers.
    /// </summary>
    [Theory]
    [InlineData("\"GreaterOrEqualTo\"")]
    [InlineData("3")]
    public void An_enum_parameter_is_read_by_name_or_by_its_stored_number(string value)
    {
        // With two dollar signs only double braces are holes, so the single braces of the JSON
        // stay literal.
        var json = $$"""{ "root": { "kind": "Probe", "params": { "Compare": {{value}} } } }""";
        var probe = Assert.IsType<Probe>(BehaviourTreeAsset.Parse(json, Registry()).Instantiate());

        Assert.Equal(CompareMethod.GreaterOrEqualTo, probe.Compare);
    }

    [Fact]
    public void An_unknown_kind_is_refused_naming_the_kind_the_tree_and_the_place()
    {
        const string json = """{ "root": { "kind": "Sequence", "children": [ { "kind": "Wander" }, { "kind": "FlyAway" } ] } }""";

        var error = Assert.Throws<BehaviourTreeFormatException>(() => BehaviourTreeAsset.Parse(json, Registry(), "bat"));

        Assert.Contains("'FlyAway'", error.Message, StringComparison.Ordinal);
        Assert.Contains("'bat'", error.Message, StringComparison.Ordinal);
        // Child positions in the path count from zero, so the second child, the one at fault, is
        // children[1].
        Assert.Contains("root.children[1]", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row pairs broken content with two pieces of the message: the fault, and a detail that
    /// helps to mend it, such as a parameter that does exist, the expected type or the place in the
    /// tree.
    /// </summary>
    [Theory]
    [InlineData("""{ "root": { "kind": "Probe", "params": { "Range": 3 } } }""", "no parameter 'Range'", "Distance")]
    [InlineData("""{ "root": { "kind": "Probe", "params": { "Distance": "far" } } }""", "'Distance' cannot be \"far\"", "Single")]
    [InlineData("""{ "root": { "kind": "Probe", "params": { "WaitToFinish": "$Flag" } } }""", "not a blackboard parameter", "$Flag")]
    [InlineData("""{ "root": { "kind": "Probe", "params": { "Compare": "Near" } } }""", "'Compare' cannot be", "CompareMethod")]
    [InlineData("""{ "root": { "kind": "Repeater", "params": { "Count": 0 } } }""", "'Count' cannot be 0", "at least once")]
    [InlineData("""{ "root": { "kind": "Wander", "children": [ { "kind": "Wander" } ] } }""", "takes no children", "(Wander)")]
    [InlineData("""{ "root": { "kind": "Inverter", "children": [ { "kind": "Wander" }, { "kind": "Wander" } ] } }""", "at most one child", "(Inverter)")]
    [InlineData("""{ "root": { "kind": "Sequence", "child": [] } }""", "unknown key 'child'", "root")]
    [InlineData("""{ "root": { "params": {} } }""", "needs a \"kind\"", "root")]
    [InlineData("""{ "root": { "kind": 3 } }""", "'kind' has the wrong type", "Number")]
    [InlineData("""{ "tree": {} }""", "\"root\"", "'t'")]
    [InlineData("""{ "root": { "kind": "Wander" }, "extra": 1 }""", "unknown key 'extra'", "'t'")]
    [InlineData("""{ "root": { "kind": "Wander" """, "not valid JSON", "'t'")]
    public void Malformed_content_is_refused_with_a_message_naming_the_fault(string json, string fault, string detail)
    {
        // Assert.Throws accepts only this exact type. A Count of 0 makes Repeater's setter throw
        // ArgumentOutOfRangeException, yet the caller of Parse must still see a
        // BehaviourTreeFormatException.
        var error = Assert.Throws<BehaviourTreeFormatException>(() => BehaviourTreeAsset.Parse(json, Registry(), "t"));

        Assert.Contains(fault, error.Message, StringComparison.Ordinal);
        Assert.Contains(detail, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_kind_can_be_registered_once()
    {
        var registry = Registry();
        Assert.Throws<ArgumentException>(() => registry.Register<ScriptedAction>("Wander"));
        // Registry() never adds "Sequence", so this shows that the built-in kinds hold their names
        // as well.
        Assert.Throws<ArgumentException>(() => registry.Register<SequenceNode>("Sequence"));
    }

    /// <summary>
    /// The defaults here matter: a test expects 10 and LessThan to survive when content leaves them
    /// out.
    /// </summary>
    sealed class Probe : ActionTask
    {
        public BBParameter<float> Distance = 10f;
        public BBParameter<string> Target = new();
        /// <summary>
        /// Has no setter, so it covers a parameter whose value must go into the existing object.
        /// </summary>
        public BBParameter<Vector3> Up { get; } = new();
        public CompareMethod Compare = CompareMethod.LessThan;
        /// <summary>
        /// A plain bool cannot be bound, which is why "$Flag" is refused for it.
        /// </summary>
        public bool WaitToFinish = false; // set from content
        public string Label { get; set; } = "";

        protected override void OnExecute() => EndAction(Comparisons.Compare(1f, Distance.Value, Compare, 0.05f));
    }
}
