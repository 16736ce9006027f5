/*
 * Runs per-frame callbacks through a headless host and checks the order, timing and lifetime of
 * their dispatch. A test either spawns a Driven component, whose overrides decide which lists it
 * joins when it is enabled, or hands a plain delegate to FastUpdate through AddRaw. Both kinds
 * append to the shared s_Calls list, which is compared with the expected sequence after the host
 * has run a frame. Dispose takes the raw callbacks out again before it disposes the host.
 */
using Duskmire.Platform;
using Mossgate.Framework.Core.Utilities;

namespace Duskmire.Game.Tests.Framework;

public sealed class CoreFastUpdateTests : IDisposable
{
    /// <summary>
    /// Static so that Record and the nested Driven can reach it without a test instance. xUnit
    /// builds a new class instance for each test and runs the tests of one class one after another,
    /// so the Clear in the constructor gives each test an empty list.
    /// </summary>
    static readonly List<string> s_Calls = [];
    readonly HeadlessHost m_Host = new();
    /// <summary>
    /// Removals queued by AddRaw and replayed in Dispose, so that a raw callback does not stay
    /// registered in the static FastUpdate lists when the next test starts.
    /// </summary>
    readonly List<Action> m_Undo = [];

    sealed class Driven : UpdateInEditorCore
    {
        public string Tag = "";
        /// <summary>
        /// The three flags feed the RegisterOn overrides below, so one class covers each mix of
        /// hooks. With the defaults a component takes part in the update hook only.
        /// </summary>
        public bool Before;
        public bool Update = true;
        public bool After;
        public UpdateExecutionOrder Order = UpdateExecutionOrder.OnUpdate;
        /// <summary>
        /// Gets one entry per OnUpdate call, so Times[^1] holds the values of the latest frame.
        /// </summary>
        public List<(float Delta, float Time)> Times = [];

        protected override bool RegisterOnBeforeUpdate => Before;

        protected override bool RegisterOnUpdate => Update;

        protected override bool RegisterOnAfterUpdate => After;

        protected override UpdateExecutionOrder OnUpdateExecutionOrder => Order;

        protected override void OnBeforeUpdate() => s_Calls.Add($"{Tag}:before");

        protected override void OnUpdate()
        {
            s_Calls.Add($"{Tag}:update");
            Times.Add((GetDeltaTime(), GetTime()));
        }

        protected override void OnAfterUpdate() => s_Calls.Add($"{Tag}:after");
    }

    public CoreFastUpdateTests() => s_Calls.Clear();

    public void Dispose()
    {
        foreach (var undo in m_Undo)
            undo();
        m_Host.Dispose();
    }

    /// <summary>Made asleep so that its settings are in place before its enable call.</summary>
    static Driven Spawn(string tag, Action<Driven>? configure = null)
    {
        var owner = new SceneObject(tag);
        // While the object is inactive, AddComponent does not enable the component, so the tag and
        // the configure step run before SetActive(true) triggers the registration.
        owner.SetActive(false);
        var driven = owner.AddComponent<Driven>();
        driven.Tag = tag;
        configure?.Invoke(driven);
        owner.SetActive(true);
        return driven;
    }

    void AddRaw(Action<Action> add, Action<Action> remove, Action callback)
    {
        add(callback);
        // Captures the same delegate that was added, so the removal finds an equal one. Adding one
        // callback twice queues two removals, and a removal that finds nothing left is harmless.
        m_Undo.Add(() => remove(callback));
    }

    /// <summary>
    /// Each call returns a delegate with a closure of its own, so two results for the same text are
    /// not equal. A test that wants one callback listed twice must keep the result in a variable.
    /// </summary>
    static Action Record(string call) => () => s_Calls.Add(call);

    /// <summary>
    /// Looks in the persistent scene as well as the loaded ones, so a second dispatcher would be
    /// counted wherever it stood.
    /// </summary>
    static int DispatcherObjects() =>
        Scenes.Persistent.RootObjects.Concat(Scenes.Loaded.SelectMany(s => s.RootObjects))
            .Count(o => o.Name == FastUpdate.ObjectName && !o.IsDestroyed);

    [Fact]
    public void The_three_lists_run_in_turn_each_in_the_order_of_adding()
    {
        Spawn("a", d => (d.Before, d.After) = (true, true));
        Spawn("early", d => d.Order = UpdateInEditorCore.UpdateExecutionOrder.OnBeforeUpdate);
        Spawn("late", d => d.Order = UpdateInEditorCore.UpdateExecutionOrder.OnAfterUpdate);
        // The cast value 7 is expected to land in the after-update list, where it follows "late"
        // because it was added later.
        Spawn("odd", d => d.Order = (UpdateInEditorCore.UpdateExecutionOrder)7);
        Spawn("none", d => d.Update = false);

        m_Host.Frame();

        // "early" has its update in the first list, behind a:before, since "a" was spawned first.
        // The last list holds a:after, late and odd in spawn order, and "none" registers nothing.
        Assert.Equal(["a:before", "early:update", "a:update", "a:after", "late:update", "odd:update"], s_Calls);
    }

    [Fact]
    public void A_component_enabled_disabled_and_enabled_again_is_called_once_per_frame_and_not_while_disabled()
    {
        var driven = Spawn("d", d => (d.Before, d.After) = (true, true));
        // Goes off and on twice, once by the component's own flag and once by its object's active
        // state. An enable without a matching removal would show up as a doubled entry.
        driven.Enabled = false;
        driven.Enabled = true;
        driven.SceneObject.SetActive(false);
        driven.SceneObject.SetActive(true);
        m_Host.Frame();
        Assert.Equal(["d:before", "d:update", "d:after"], s_Calls);

        s_Calls.Clear();
        driven.Enabled = false;
        m_Host.Frame();
        Assert.Empty(s_Calls);

        driven.Enabled = true;
        EngineObject.Destroy(driven);
        // Two frames give only one round of calls: the component still runs in the first frame
        // after Destroy and is gone by the second.
        m_Host.Run(2);
        Assert.Equal(["d:before", "d:update", "d:after"], s_Calls);
    }

    [Fact]
    public void The_first_add_makes_one_dispatcher_object_that_goes_with_its_scene_and_the_next_add_makes_a_new_one()
    {
        Scenes.Register("Next", _ => new SceneObject("next-root"));
        // A removal with nothing registered must not create the dispatcher, hence the count of 0
        // that follows.
        FastUpdate.RemoveOnUpdate(Record("never"));
        Assert.Equal(0, DispatcherObjects());

        var survivor = Spawn("survivor");
        // Makes the survivor outlive the scene change, while the dispatcher that its spawn created
        // stays in the active scene and goes with it.
        survivor.SceneObject.MarkPersistent();
        Spawn("other");
        Assert.Equal(1, DispatcherObjects());
        var dispatcher = Scenes.Active.RootObjects.Single(o => o.Name == FastUpdate.ObjectName);
        Assert.NotNull(dispatcher.GetComponent<FastUpdateMono>());
        Assert.DoesNotContain(Scenes.Persistent.RootObjects, o => o.Name == FastUpdate.ObjectName);

        // The scene change takes the object; the survivor is not called until the next add.
        m_Host.RunUntilDone(Scenes.LoadAsync("Next").Task);
        Assert.True(dispatcher.IsDestroyed);
        Assert.Equal(0, DispatcherObjects());
        s_Calls.Clear();
        m_Host.Frame();
        Assert.Empty(s_Calls);

        // This add creates a dispatcher in the new scene. The survivor's callback had stayed in
        // the list all along, so it comes before "after" in the expected order.
        Spawn("after");
        Assert.Equal(1, DispatcherObjects());
        Assert.Contains(Scenes.GetByName("Next")!.RootObjects, o => o.Name == FastUpdate.ObjectName);
        s_Calls.Clear();
        m_Host.Frame();
        Assert.Equal(["survivor:update", "after:update"], s_Calls);
    }

    [Fact]
    public void A_callback_added_while_a_scene_is_built_runs_from_the_first_frame_after_the_load()
    {
        Scenes.Register("Built", _ =>
        {
            new SceneObject("built-root");
            AddRaw(FastUpdate.AddOnUpdate, FastUpdate.RemoveOnUpdate, Record("from the builder"));
        });

        Scenes.Load("Built");
        m_Host.Frame();

        Assert.Equal(["from the builder"], s_Calls);
        Assert.Equal(1, DispatcherObjects());
        Assert.Contains(Scenes.GetByName("Built")!.RootObjects, o => o.Name == FastUpdate.ObjectName && o.ActiveInHierarchy);
    }

    [Fact]
    public void A_callback_may_stand_twice_and_removing_takes_its_last_occurrence()
    {
        var x = Record("x");
        AddRaw(FastUpdate.AddOnUpdate, FastUpdate.RemoveOnUpdate, x);
        AddRaw(FastUpdate.AddOnUpdate, FastUpdate.RemoveOnUpdate, Record("y"));
        AddRaw(FastUpdate.AddOnUpdate, FastUpdate.RemoveOnUpdate, x);
        AddRaw(FastUpdate.AddOnUpdate, FastUpdate.RemoveOnUpdate, Record("z"));
        m_Host.Frame();
        Assert.Equal(["x", "y", "x", "z"], s_Calls);

        // Takes the x at index 2 and leaves x, y, z; taking the first one would have left y, x, z.
        FastUpdate.RemoveOnUpdate(x);
        // x was never added to the before-update list, so this call changes nothing there and does
        // not touch the x still in the update list.
        FastUpdate.RemoveOnBeforeUpdate(x);
        s_Calls.Clear();
        m_Host.Frame();
        Assert.Equal(["x", "y", "z"], s_Calls);
    }

    [Fact]
    public void A_change_to_the_running_list_waits_for_its_next_run_and_a_change_to_a_later_list_applies_at_once()
    {
        // Lets the adder register its two callbacks in the first frame only; without it each frame
        // would add another pair.
        var once = true;
        AddRaw(FastUpdate.AddOnBeforeUpdate, FastUpdate.RemoveOnBeforeUpdate, () =>
        {
            s_Calls.Add("adder");
            if (!once)
                return;
            once = false;
            AddRaw(FastUpdate.AddOnBeforeUpdate, FastUpdate.RemoveOnBeforeUpdate, Record("new-before"));
            AddRaw(FastUpdate.AddOnAfterUpdate, FastUpdate.RemoveOnAfterUpdate, Record("new-after"));
        });

        m_Host.Frame();
        Assert.Equal(["adder", "new-after"], s_Calls);
        s_Calls.Clear();
        m_Host.Frame();
        Assert.Equal(["adder", "new-before", "new-after"], s_Calls);
    }

    [Fact]
    public void A_throwing_callback_ends_that_frames_dispatch_and_the_next_frame_starts_over()
    {
        var fail = true;
        AddRaw(FastUpdate.AddOnBeforeUpdate, FastUpdate.RemoveOnBeforeUpdate, Record("first"));
        AddRaw(FastUpdate.AddOnBeforeUpdate, FastUpdate.RemoveOnBeforeUpdate, () =>
        {
            s_Calls.Add("thrower");
            if (fail)
                throw new InvalidOperationException("boom");
        });
        AddRaw(FastUpdate.AddOnBeforeUpdate, FastUpdate.RemoveOnBeforeUpdate, Record("after-thrower"));
        AddRaw(FastUpdate.AddOnAfterUpdate, FastUpdate.RemoveOnAfterUpdate, Record("later-list"));

        // The exception does not leave Frame but ends up in the error log, so the log must be
        // captured before the frame runs.
        using var log = Log.Capture();
        m_Host.Frame();
        Assert.Equal(["first", "thrower"], s_Calls);
        Assert.Contains(log.Errors, e => e.Contains("boom", StringComparison.Ordinal));

        fail = false;
        s_Calls.Clear();
        m_Host.Frame();
        Assert.Equal(["first", "thrower", "after-thrower", "later-list"], s_Calls);
    }

    [Fact]
    public void Delta_time_follows_the_unscaled_switch_while_time_is_always_scaled()
    {
        var scaled = Spawn("scaled");
        var unscaled = Spawn("unscaled", d => d.UseUnscaledTime = true);
        FrameTime.TimeScale = 0.5f;
        m_Host.Run(2);

        var step = m_Host.Step;
        Assert.Equal(step * 0.5f, scaled.Times[^1].Delta, 6);
        Assert.Equal(step, unscaled.Times[^1].Delta, 6);
        // Two frames at half scale add up to 2 × 0.5 × step, which is one step. The unscaled
        // component reads the same time, because its switch changes the delta only.
        Assert.Equal(step, scaled.Times[^1].Time, 6);
        Assert.Equal(step, unscaled.Times[^1].Time, 6);
    }
}
