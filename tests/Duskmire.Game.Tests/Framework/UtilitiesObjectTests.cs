/*
 * Builds small trees of scene objects and checks what the extension methods for destroying,
 * finding and instantiating objects give back. Node makes an object whose Mark components carry
 * short labels, the extension under test collects them, and Labels turns the result into strings,
 * so a wrong order fails as well as a wrong set. Destruction only takes hold once m_Host.Frame()
 * has run, so tests that destroy something step a frame before checking the outcome. xUnit makes a
 * new instance for each test, and Dispose ends that test's host.
 */
using Duskmire.Platform;
using Mossgate.Framework.Core.Extensions;
using Utils;

namespace Duskmire.Game.Tests.Framework;

public sealed class UtilitiesObjectTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    sealed class Mark : Component
    {
        public string Label = "";

        public override string ToString() => Label;
    }

    sealed class Stop : Component;

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Each string adds one more Mark, so two labels give two components in that order, and no
    /// label gives an object the searches pass over.
    /// </summary>
    static SceneObject Node(string name, SceneObject? parent = null, params string[] marks)
    {
        var node = parent is null ? new SceneObject(name) : new SceneObject(name, parent.Transform);
        foreach (var mark in marks)
            node.AddComponent<Mark>().Label = mark;
        return node;
    }

    /// <summary>
    /// A null result becomes an empty array here, so the two look alike; where the difference
    /// matters, the test asserts on the raw result.
    /// </summary>
    static string[] Labels(IEnumerable<Mark>? marks) => marks?.Select(m => m.Label).ToArray() ?? [];

    [Fact]
    public void Null_or_destroyed_covers_missing_references_and_destroyed_engine_objects_only()
    {
        var alive = Node("alive");
        var doomed = Node("doomed");
        var mark = Node("marked", null, "m").GetComponent<Mark>()!;

        Assert.True(((object?)null).IsNullOrDestroyed());
        Assert.False(new object().IsNullOrDestroyed());
        Assert.False(alive.IsNullOrDestroyed());

        EngineObject.Destroy(doomed);
        EngineObject.Destroy(mark);
        // Until the end of the frame the object still exists.
        Assert.False(doomed.IsNullOrDestroyed());
        m_Host.Frame();
        Assert.True(doomed.IsNullOrDestroyed());
        Assert.True(mark.IsNullOrDestroyed());
        Assert.Null(doomed.SafeObject());
        Assert.Same(alive, alive.SafeObject());
        Assert.Null(((SceneObject?)null).SafeObject());
    }

    [Fact]
    public void DestroySave_destroys_what_still_exists_and_only_that_component_when_given_one()
    {
        var owner = Node("owner", null, "m");
        var mark = owner.GetComponent<Mark>();

        // The null receiver works because this is an extension method, and the second call, after
        // the frame, has to pass quietly over a component that is already destroyed.
        mark.DestroySave();
        ((EngineObject?)null).DestroySave();
        m_Host.Frame();
        mark.DestroySave();

        Assert.True(mark!.IsDestroyed);
        Assert.True(EngineObject.IsAlive(owner));
        Assert.Null(owner.GetComponent<Mark>());
    }

    [Fact]
    public void Components_with_children_list_the_subtree_then_the_objects_own_first_one_again()
    {
        // Two marks on the root show which one is repeated at the end: r1, the first, and not r2.
        var root = Node("root", null, "r1", "r2");
        var child = Node("child", root, "c");
        Node("grandchild", child, "g");
        var hidden = Node("hidden", root, "h");
        hidden.SetActive(false);

        Assert.Equal(["r1", "r2", "c", "g", "r1"], Labels(root.GetComponentsWithChildren<Mark>()));
        Assert.Equal(["r1", "r2", "c", "g", "h", "r1"], Labels(root.GetComponentsWithChildren<Mark>(includeInactive: true)));
        Assert.Empty(Node("bare").GetComponentsWithChildren<Mark>());
    }

    [Fact]
    public void Components_in_hierarchy_start_from_the_topmost_ancestor_and_repeat_its_own()
    {
        var root = Node("root", null, "r");
        var child = Node("child", root, "c");
        var grandchild = Node("grandchild", child, "g");

        // The middle four, r c g r, match the subtree-then-first-again pattern for the root; its
        // own mark then stands once more at each end. Starting from the root gives the same list,
        // as it is its own topmost ancestor.
        Assert.Equal(["r", "r", "c", "g", "r", "r"], Labels(grandchild.GetComponentsInHierarchy<Mark>()));
        Assert.Equal(["r", "r", "c", "g", "r", "r"], Labels(root.GetComponentsInHierarchy<Mark>()));
    }

    [Fact]
    public void Closest_children_are_each_childs_own_then_the_same_search_below_the_children_without_one()
    {
        var root = Node("root", null, "root");
        var c1 = Node("c1", root, "c1");
        Node("c1a", c1, "c1a");
        var c2 = Node("c2", root);
        Node("c2a", c2, "c2a");
        var c2b = Node("c2b", c2);
        Node("c2b1", c2b, "c2b1");
        Node("c3", root, "c3");

        // c1 and c3 match directly under the root. Only c2 has no mark, so the search goes on
        // below it: c2a matches, then c2b has none and leads to c2b1. c1a stays out because c1
        // already matched.
        Assert.Equal(["c1", "c3", "c2a", "c2b1"], Labels(root.Transform.FindClosestChildren<Mark>()));

        // A search that finds nothing returns null without a list, but a list passed in comes back
        // as the same instance either way.
        var given = new List<Mark>();
        Assert.Same(given, root.Transform.FindClosestChildren(given));
        Assert.Null(Node("leaf").Transform.FindClosestChildren<Mark>());
        Assert.Same(given, Node("leaf2").Transform.FindClosestChildren(given));
    }

    [Fact]
    public void Closest_children_until_descend_only_below_children_without_the_stop_kind()
    {
        var root = Node("root");
        var c1 = Node("c1", root, "c1");
        Node("c1a", c1, "c1a");
        var c2 = Node("c2", root, "c2");
        c2.AddComponent<Stop>();
        Node("c2a", c2, "c2a");
        var c3 = Node("c3", root);
        Node("c3a", c3, "c3a");

        // Here a match does not end the descent, so c1a follows although c1 matched. Only the Stop
        // on c2 does, which keeps c2a out.
        Assert.Equal(["c1", "c2", "c1a", "c3a"], Labels(root.Transform.FindClosestChildrenUntil<Mark, Stop>()));
    }

    [Fact]
    public void A_component_in_parents_is_searched_from_the_parent_up_nearest_first()
    {
        var root = Node("root", null, "root");
        var middle = Node("middle", root, "middle");
        var leaf = Node("leaf", middle, "leaf");

        // The leaf's own mark is skipped, and the nearer "middle" wins over "root".
        Assert.Equal("middle", leaf.GetComponent<Mark>()!.FindComponentInParents<Mark>()!.Label);
        Assert.Null(root.GetComponent<Mark>()!.FindComponentInParents<Mark>());
    }

    [Fact]
    public void Templates_are_instantiated_under_the_parent_and_a_components_object_can_be_destroyed_from_it()
    {
        var template = SceneObject.CreateTemplate("template");
        template.AddComponent<Mark>().Label = "t";
        var parent = Node("parent");

        var copy = template.InstantiateTemplateSmart(parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal("t", copy.GetComponent<Mark>()!.Label);

        // Called on the component, yet the whole object goes; the parent must outlive it.
        copy.GetComponent<Mark>()!.DestroySceneObject();
        m_Host.Frame();
        Assert.True(copy.IsDestroyed);
        Assert.True(EngineObject.IsAlive(parent));
    }
}
