/*
 * Checks the order of component callbacks from creation to destruction, and how activation,
 * enabling, failures and hierarchy searches affect them. `Probe` writes one "tag:callback" entry
 * per call into the shared `s_Calls`, and the tests drive frames through `m_Host` and compare the
 * list with an exact sequence. Because the list is static, the constructor empties it before each
 * test, and many tests clear it again once their setup is done so that only the calls under test
 * remain.
 */
using Duskmire.Platform;

namespace Duskmire.Platform.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// Static so that every `Probe` can reach it without being handed a list. xUnit runs the tests
    /// of one class one after another, so they do not mix their entries here.
    /// </summary>
    static readonly List<string> s_Calls = [];

    sealed class Probe : Component
    {
        public string Tag = "";
        protected override void OnCreate() => s_Calls.Add($"{Tag}:create");
        protected override void OnEnable() => s_Calls.Add($"{Tag}:enable");
        protected override void OnBegin() => s_Calls.Add($"{Tag}:begin");
        protected override void OnFrame() => s_Calls.Add($"{Tag}:frame");
        protected override void OnLateFrame() => s_Calls.Add($"{Tag}:late");
        protected override void OnDisable() => s_Calls.Add($"{Tag}:disable");
        protected override void OnDestroy() => s_Calls.Add($"{Tag}:destroy");
    }

    readonly HeadlessHost m_Host = new();

    public LifecycleTests() => s_Calls.Clear();

    public void Dispose() => m_Host.Dispose();

    static Probe Add(SceneObject o, string tag)
    {
        var p = o.AddComponent<Probe>();
        // Fields are set after creation; the create and enable calls already ran with the default tag.
        p.Tag = tag;
        return p;
    }

    [Fact]
    public void A_component_is_created_enabled_and_begun_before_its_first_frame_call()
    {
        var o = new SceneObject("a");
        Add(o, "a");
        // Drops the untagged ":create" and ":enable" entries that `Add` caused, leaving only what
        // the frames record.
        s_Calls.Clear();
        m_Host.Frame();
        Assert.Equal(["a:begin", "a:frame", "a:late"], s_Calls);
        m_Host.Frame();
        Assert.Equal(["a:begin", "a:frame", "a:late", "a:frame", "a:late"], s_Calls);
    }

    [Fact]
    public void Destruction_happens_at_the_end_of_the_frame_with_disable_then_destroy()
    {
        var o = new SceneObject("a");
        var p = Add(o, "a");
        m_Host.Frame();
        s_Calls.Clear();
        // `Destroy` only files a request: the object reports `IsDestroyRequested` but stays
        // undestroyed until the next frame has run its callbacks.
        EngineObject.Destroy(o);
        Assert.False(o.IsDestroyed);
        Assert.True(o.IsDestroyRequested);
        m_Host.Frame();
        Assert.True(o.IsDestroyed);
        Assert.True(p.IsDestroyed);
        Assert.False(EngineObject.IsAlive(p));
        // The frame still ran for it, then it went.
        Assert.Equal(["a:frame", "a:late", "a:disable", "a:destroy"], s_Calls);
        // One more frame must leave the count at the four entries above, so nothing is called on a
        // component after its destroy.
        m_Host.Frame();
        Assert.Equal(4, s_Calls.Count);
    }

    [Fact]
    public void Children_are_destroyed_before_their_parents()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        var p = Add(parent, "p");
        var c = Add(child, "c");
        m_Host.Frame();
        s_Calls.Clear();
        // Works within the call, so the list is checked without running a frame. Each object
        // finishes both disable and destroy before its parent begins.
        EngineObject.DestroyImmediate(parent);
        Assert.Equal(["c:disable", "c:destroy", "p:disable", "p:destroy"], s_Calls);
        Assert.True(child.IsDestroyed);
        Assert.Equal(0, parent.Transform.ChildCount);
        _ = p;
        _ = c;
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_reactivating_enables_it_without_a_second_begin()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        Add(child, "c");
        m_Host.Frame();
        s_Calls.Clear();

        // Only the parent's own flag changes. The child keeps `ActiveSelf` true, which is why
        // reactivating the parent is enough to bring it back.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        m_Host.Frame();
        parent.SetActive(true);
        m_Host.Frame();
        // The frame run while inactive adds nothing, and "c:begin" is missing because it already
        // ran in the first frame, before the list was cleared.
        Assert.Equal(["c:disable", "c:enable", "c:frame", "c:late"], s_Calls);
    }

    [Fact]
    public void An_object_created_inactive_is_not_created_until_it_is_first_active()
    {
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c", parent.Transform);
        // Added directly rather than through `Add`, so the tag stays empty and the entries read
        // ":create" and ":enable".
        child.AddComponent<Probe>();
        Assert.Empty(s_Calls);
        parent.SetActive(true);
        Assert.Equal([":create", ":enable"], s_Calls);
    }

    [Fact]
    public void A_disabled_component_gets_no_frame_calls_and_begins_when_first_enabled()
    {
        var o = new SceneObject("a");
        var p = Add(o, "a");
        // Disabled before any frame has run, so begin is still owed and comes right after the
        // enable, ahead of the first frame call.
        p.Enabled = false;
        s_Calls.Clear();
        m_Host.Run(2);
        Assert.DoesNotContain("a:frame", s_Calls);
        p.Enabled = true;
        m_Host.Frame();
        Assert.Equal(["a:enable", "a:begin", "a:frame", "a:late"], s_Calls);
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_others_still_run()
    {
        using var log = Log.Capture();
        // Added before the healthy probe, so in creation order its exception comes first and would
        // cost "ok:frame" if it ended the frame's pass over the components.
        new SceneObject("bad").AddComponent<Thrower>();
        var ok = Add(new SceneObject("ok"), "ok");
        m_Host.Frame();
        Assert.Contains("ok:frame", s_Calls);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
        _ = ok;
    }

    sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Components_are_found_on_self_children_including_inactive_and_parents()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        var onLeaf = leaf.AddComponent<Probe>();
        mid.SetActive(false);

        // The leaf itself was never deactivated; it is skipped because `mid` above it is inactive.
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(onLeaf, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Probe>(includeInactive: true));
        // Each transform on the way up has the same `Root`, so the result does not depend on which
        // one the search returns. `includeInactive` is needed because the search starts at an
        // inactive leaf.
        Assert.Same(root.Transform, leaf.GetComponentInParent<Transform>(includeInactive: true)!.Root);
        // `Find` goes by name and still reaches the leaf through the inactive `mid`.
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
    }
}
