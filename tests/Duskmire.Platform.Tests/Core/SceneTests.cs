/*
 * Checks loading, unloading and building of scenes, when their objects wake, what persistence
 * does, and how templates are copied. Scenes are registered as builder callbacks that create
 * objects, and the tests load them by name, running frames through `m_Host` where an operation
 * needs time. Small nested components report when `OnCreate` reached them, which is how the tests
 * observe waking. The central rule is that objects made by a builder stay asleep until the builder
 * ends, whether it returns or throws.
 */
using Duskmire.Platform;

namespace Duskmire.Platform.Tests.Core;

public sealed class SceneTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    /// <summary>
    /// Field initializers run before the constructor body, so the host already exists when these
    /// two scenes are registered.
    /// </summary>
    public SceneTests()
    {
        Scenes.Register("A", _ => new SceneObject("a-root"));
        Scenes.Register("B", _ =>
        {
            var root = new SceneObject("b-root");
            new SceneObject("b-child", root.Transform);
        });
    }

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void A_single_load_reports_progress_then_replaces_the_scenes_but_not_the_persistent_ones()
    {
        Scenes.Load("A");
        var keeper = new SceneObject("keeper");
        // The keeper is created after "A" is loaded, so only this call moves it to
        // `Scenes.Persistent` and lets it outlive the replacement of "A".
        keeper.MarkPersistent();

        var op = Scenes.LoadAsync("B");
        var seen = new List<float>();
        m_Host.RunUntil(() =>
        {
            seen.Add(op.Progress);
            return op.IsDone;
        });

        // Pairs each sample with its successor: samples 0, 0.5, 1 would give (0, 0.5) and (0.5,
        // 1). Equal neighbours pass; a drop fails.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
        // At least one poll must land strictly between the ends, so the load may not jump straight
        // from 0 to 1.
        Assert.Contains(seen, p => p is > 0 and < 1);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("B", Scenes.Active.Name);
        Assert.Null(Scenes.GetByName("A"));
        Assert.True(EngineObject.IsAlive(keeper));
        Assert.Same(Scenes.Persistent, keeper.Scene);
        Assert.Equal(["b-root"], Scenes.Active.RootObjects.Select(r => r.Name));
    }

    [Fact]
    public void Additive_loads_stack_and_unloading_destroys_only_that_scene()
    {
        var loaded = new List<string>();
        var unloaded = new List<string>();
        Scenes.SceneLoaded += (s, _) => loaded.Add(s.Name);
        Scenes.SceneUnloaded += s => unloaded.Add(s.Name);
        Scenes.Load("A");
        var b = m_Host.RunUntilDone(Wrap(Scenes.LoadAsync("B", SceneLoadMode.Additive)));
        Assert.Equal(2, Scenes.LoadedCount);
        // An additive load leaves the active scene as it was, so "A" stays active with two scenes
        // loaded.
        Assert.Equal("A", Scenes.Active.Name);

        var root = b.RootObjects[0];
        m_Host.RunUntilDone(Scenes.UnloadAsync(b).Task);
        Assert.True(root.IsDestroyed);
        Assert.Equal(["A", "B"], loaded);
        Assert.Equal(["B"], unloaded);
        Assert.Equal(1, Scenes.LoadedCount);
    }

    /// <summary>
    /// Turns the operation into a task that carries its scene, so `RunUntilDone` can return it. A
    /// failed load throws at the await, before `Scene` is read.
    /// </summary>
    static async Task<SceneInstance> Wrap(SceneOperation op)
    {
        await op;
        return op.Scene!;
    }

    [Fact]
    public void Objects_of_a_scene_wake_only_after_the_whole_scene_is_built()
    {
        // Starts as null so that a check that never ran fails the final assertion, just as a false
        // one does.
        bool? sawSibling = null;
        Scenes.Register("C", _ =>
        {
            var first = new SceneObject("first");
            // `Check` is set after `AddComponent` returns, so this works only because `OnCreate`
            // is held back. If the object woke during the build, `Check` would still be null and
            // "second" would not exist.
            first.AddComponent<Checker>().Check = () => sawSibling = Engine.FindAll<Checker>(includeInactive: true).Count == 2;
            new SceneObject("second").AddComponent<Checker>();
        });
        Scenes.Load("C");
        Assert.True(sawSibling);
    }

    sealed class Checker : Component
    {
        public Action? Check;
        protected override void OnCreate() => Check?.Invoke();
    }

    sealed class Waking : Component
    {
        /// <summary>
        /// Static and shared between tests, so each test that uses it must clear it first.
        /// </summary>
        public static readonly List<string> Woken = [];
        protected override void OnCreate() => Woken.Add(SceneObject.Name);
    }

    [Fact]
    public void An_object_made_persistent_by_its_builder_wakes_when_the_build_ends_in_its_place_among_the_roots()
    {
        Waking.Woken.Clear();
        // Starts true, so the later false can only come from the builder having run and read the
        // flag.
        var awakeDuringBuild = true;
        SceneObject? keeper = null;
        Scenes.Register("D", _ =>
        {
            new SceneObject("first").AddComponent<Waking>();
            keeper = new SceneObject("keeper");
            // The child gets its component before the keeper does, yet the expected order is
            // "keeper", "keeper-child": waking goes from parent to child, not by order of adding.
            new SceneObject("keeper-child", keeper.Transform).AddComponent<Waking>();
            keeper.AddComponent<Waking>();
            keeper.MarkPersistent();
            // The builder still adds to it after the move: it must not have woken yet.
            awakeDuringBuild = keeper.ActiveInHierarchy;
            new SceneObject("last").AddComponent<Waking>();
        });

        Scenes.Load("D");

        Assert.False(awakeDuringBuild);
        Assert.Same(Scenes.Persistent, keeper!.Scene);
        Assert.True(keeper.ActiveInHierarchy);
        // The keeper wakes between "first" and "last", its place when it was created, although it
        // has already moved to the persistent scene.
        Assert.Equal(["first", "keeper", "keeper-child", "last"], Waking.Woken);
        Assert.Equal(["first", "last"], Scenes.Active.RootObjects.Select(r => r.Name));
    }

    [Fact]
    public void An_object_made_persistent_outside_a_build_or_by_code_a_builder_calls_wakes_and_keeps_running()
    {
        Waking.Woken.Clear();
        var asleep = new SceneObject("asleep");
        asleep.SetActive(false);
        asleep.AddComponent<Waking>();
        // Persistence does not override the object's own inactive flag; it wakes only when
        // `SetActive(true)` is called.
        asleep.MarkPersistent();
        Assert.Empty(Waking.Woken);
        asleep.SetActive(true);
        Assert.Equal(["asleep"], Waking.Woken);

        SceneObject? helper = null;
        Scenes.Register("E", _ =>
        {
            helper = new SceneObject("helper");
            helper.AddComponent<Waking>();
            helper.MarkPersistent();
        });
        Scenes.Load("E");
        // Replaces scene "E" while the helper stays behind. The list checked afterwards holds
        // "helper" once, so neither the load nor the two frames woke it again.
        Scenes.Load("A");
        m_Host.Run(2);

        Assert.True(helper!.ActiveInHierarchy);
        Assert.Equal(["asleep", "helper"], Waking.Woken);
    }

    [Fact]
    public void What_a_failing_builder_made_persistent_still_wakes()
    {
        Waking.Woken.Clear();
        Scenes.Register("Broken", _ =>
        {
            var keeper = new SceneObject("keeper");
            keeper.AddComponent<Waking>();
            keeper.MarkPersistent();
            // Thrown after `MarkPersistent`, so the keeper already belongs to the persistent
            // scene. `Load` passes the exception on to the caller, and the keeper must still be
            // awake afterwards.
            throw new InvalidOperationException("content missing");
        });

        Assert.Throws<InvalidOperationException>(() => Scenes.Load("Broken"));

        Assert.Equal(["keeper"], Waking.Woken);
        Assert.True(Scenes.Persistent.RootObjects.Single(r => r.Name == "keeper").ActiveInHierarchy);
    }

    [Fact]
    public void Loading_an_unknown_scene_fails_the_operation_and_logs()
    {
        using var log = Log.Capture();
        var op = Scenes.LoadAsync("Nope");
        // No frame has run: an unknown name finishes the operation at once, with the error held in
        // its task rather than thrown by `LoadAsync`.
        Assert.True(op.IsDone);
        Assert.True(op.Task.IsFaulted);
        Assert.Contains(log.Errors, e => e.Contains("Nope"));
    }

    [Fact]
    public void Instantiating_a_template_copies_the_tree_and_remaps_inner_references()
    {
        var template = SceneObject.CreateTemplate("enemy");
        var head = new SceneObject("head", template.Transform);
        var link = template.AddComponent<Linker>();
        // Both references point inside the template's own tree. In the copy they must lead to the
        // copied head, and the list must be a new one, or changing the copy would alter the
        // template.
        link.Target = head.Transform;
        link.Items.Add(head);
        var r = head.AddComponent<MeshRenderer>();
        r.Color = Color.Red;

        var copy = EngineObject.Instantiate(template);
        var copyLink = copy.GetComponent<Linker>()!;
        var copyHead = copy.Transform.Find("head")!;
        Assert.Same(copyHead, copyLink.Target);
        Assert.Same(copyHead.SceneObject, copyLink.Items[0]);
        Assert.NotSame(link.Items, copyLink.Items);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy);
        Assert.Equal(1, copyLink.Created);
        // The template is never active, so its component is never created, while the copy wakes
        // once on instantiation.
        Assert.Equal(0, link.Created);

        copyHead.SceneObject.GetComponent<MeshRenderer>()!.Color = Color.Blue;
        Assert.Equal(Color.Red, r.Color);
    }

    sealed class Linker : Component
    {
        public Transform? Target;
        public List<SceneObject> Items = [];
        public int Created;
        protected override void OnCreate() => Created++;
    }

    [Fact]
    public void A_template_made_by_a_scene_builder_goes_with_its_scene_and_other_templates_stay()
    {
        SceneObject? own = null;
        Scenes.Register("WithTemplate", _ => own = SceneObject.CreateTemplate("overlay"));
        // Made outside any builder, so no scene owns it and it survives the load that removes
        // "WithTemplate".
        var loose = SceneObject.CreateTemplate("asset");
        Scenes.Load("WithTemplate");
        Assert.False(own!.IsDestroyed);

        Scenes.Load("A");

        Assert.True(own.IsDestroyed);
        Assert.False(loose.IsDestroyed);
    }
}
