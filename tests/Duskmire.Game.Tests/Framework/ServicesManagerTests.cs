/*
 * Drives a dependency manager with fake services and checks the exact order of calls it makes. The
 * services and the Manager subclass write to one shared log, "name.call" for a service's own
 * methods and "hook:..." for the manager's overrides, so their interleaving can be compared as a
 * single list. NewManager makes the manager the context's locator, which lets a service look up
 * its peers while it is being initialised. Take returns the log and empties it, so each assertion
 * sees only the calls made since the previous Take.
 */
using Mossgate.Framework.Core;
using Mossgate.Framework.Services;

namespace Duskmire.Game.Tests.Framework;

public sealed class ServicesManagerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the log starts empty without any
    /// reset.
    /// </summary>
    readonly List<string> m_Log = [];
    readonly Context m_Context = new();

    sealed class Context : IContext
    {
        /// <summary>
        /// Null until NewManager fills it in: the manager needs the context in its constructor, and
        /// the context needs the manager as its locator.
        /// </summary>
        public ILocator<object> Locator { get; set; } = null!;
    }

    /// <summary>Records the manager's hooks between the services' own calls.</summary>
    sealed class Manager(IContext context, List<string> log) : DependencyManager<object, IContext>(context, true)
    {
        /// <summary>
        /// The entry is built from ToString, so an object without an override, such as Awaited,
        /// shows up under its type name.
        /// </summary>
        protected override void OnDependencyInitialize(object dependency) => log.Add($"hook:{dependency}");

        protected override void OnDependenciesInitialized() => log.Add("hook:initialized");

        protected override void OnDeinitialize() => log.Add("hook:deinitialized");
    }

    class Service(string name, List<string> log) : IInitializable<IContext>, IStarteable, IUpdateable
    {
        /// <summary>
        /// Holds the bare call name, "init", "deinit", "start" or "update". It can be changed
        /// between passes, so a test can make a service fail once and then recover.
        /// </summary>
        public string? FailIn;
        public Action<IContext>? OnInitialize;
        /// <summary>
        /// Set only after the callback has returned and never reset by DeInitialize, so it means
        /// "Initialize once ran to its end".
        /// </summary>
        public bool Initialized;

        public void Initialize(IContext context)
        {
            Call("init");
            OnInitialize?.Invoke(context);
            Initialized = true;
        }

        public void DeInitialize() => Call("deinit");

        public void OnStart() => Call("start");

        public void OnUpdate() => Call("update");

        /// <summary>
        /// Logs before it throws, so a failing call still leaves its entry: with FailIn set to
        /// "init", service b writes "b.init" and then throws "b fails in init".
        /// </summary>
        void Call(string what)
        {
            log.Add($"{name}.{what}");
            if (FailIn == what)
                throw new InvalidOperationException($"{name} fails in {what}");
        }

        public override string ToString() => name;
    }

    /// <summary>
    /// A separate type gives lookups something to tell apart: Get&lt;Other&gt;() can single out one
    /// object among several services.
    /// </summary>
    sealed class Other(string name, List<string> log) : Service(name, log);

    /// <summary>Only updated and started: the manager never initialises it.</summary>
    sealed class Ticker(string name, List<string> log) : IUpdateable, IStarteable
    {
        public void OnUpdate() => log.Add($"{name}.update");

        public void OnStart() => log.Add($"{name}.start");

        public override string ToString() => name;
    }

    sealed class Awaited : IInitializeWithContextAsync<IContext>
    {
        /// <summary>
        /// Both methods set this flag, so finding it false proves that neither was called.
        /// </summary>
        public bool Called;

        public Task Initialize(IContext context)
        {
            Called = true;
            return Task.CompletedTask;
        }

        public void DeInitialize() => Called = true;
    }

    Manager NewManager()
    {
        var manager = new Manager(m_Context, m_Log);
        // Must happen before Initialize, because a service that reads context.Locator in its
        // callback would otherwise get null.
        m_Context.Locator = manager;
        return manager;
    }

    string[] Take()
    {
        var calls = m_Log.ToArray();
        m_Log.Clear();
        return calls;
    }

    [Fact]
    public void Every_pass_walks_the_services_in_registration_order_and_deinitialisation_is_not_reversed()
    {
        var manager = NewManager();
        var awaited = new Awaited();
        manager.Register(new Service("a", m_Log));
        // Registered under a name as well, which must not change its place between a and b.
        manager.Register(new Ticker("t", m_Log), "named");
        manager.Register([new Service("b", m_Log), awaited]);

        manager.Initialize();
        // The ticker and the awaited object get the hook although neither has its Initialize
        // called by the manager, so the hook follows each registered object and not each
        // initialised one.
        Assert.Equal(["a.init", "hook:a", "hook:t", "b.init", "hook:b", $"hook:{awaited}", "hook:initialized"], Take());
        manager.Start();
        Assert.Equal(["a.start", "t.start", "b.start"], Take());
        manager.OnUpdate();
        manager.OnUpdate();
        Assert.Equal(["a.update", "t.update", "b.update", "a.update", "t.update", "b.update"], Take());
        manager.Deinitialize();
        // The order is a before b, the same as for initialisation, and the ticker has no entry
        // because it has no such method.
        Assert.Equal(["a.deinit", "b.deinit", "hook:deinitialized"], Take());
        Assert.False(awaited.Called);
    }

    [Fact]
    public void Inside_its_initialisation_a_service_finds_every_peer_but_only_the_earlier_ones_are_initialised()
    {
        var manager = NewManager();
        var first = new Service("first", m_Log);
        var later = new Other("later", m_Log);
        (bool FirstReady, bool LaterFound, bool LaterReady)? seen = null;
        // The callback runs in the middle of the pass, after first and before later, and records
        // what it finds there. Asserting inside it would be less clear, since an exception there
        // passes through the manager.
        var middle = new Service("middle", m_Log)
        {
            OnInitialize = context => seen = (
                context.Locator.GetAll<Service>()![0].Initialized,
                context.Locator.Get<Other>() == later,
                later.Initialized),
        };
        manager.Register([first, middle, later]);

        manager.Initialize();

        // A callback that never ran would leave seen null, so this comparison also proves that it
        // was called.
        Assert.Equal((true, true, false), seen);
    }

    [Fact]
    public void After_deinitialisation_the_old_services_stay_findable_and_startable_and_new_ones_can_be_added()
    {
        var manager = NewManager();
        var old = new Service("old", m_Log);
        manager.Register(old);
        manager.Initialize();
        manager.Deinitialize();
        // Drops the entries of the first round, leaving only what happens after deinitialisation.
        Take();

        Assert.Same(old, manager.Get<Service>());
        // Adds nothing to the log: a deinitialised service is no longer updated, while Start still
        // reaches it.
        manager.OnUpdate();
        manager.Start();
        Assert.Equal(["old.start"], Take());

        manager.Register(new Other("new", m_Log));
        manager.Initialize();
        manager.Start();
        // The second Initialize covers only the newly registered service, as there is no second
        // "old.init", yet Start walks both in registration order.
        Assert.Equal(["new.init", "hook:new", "hook:initialized", "old.start", "new.start"], Take());
        Assert.Same(old, manager.Get<Service>());
    }

    [Fact]
    public void An_object_registered_twice_or_initialised_twice_gets_every_call_twice()
    {
        var manager = NewManager();
        var service = new Service("s", m_Log);
        manager.Register(service);
        manager.Register(service);
        manager.Initialize();
        manager.OnUpdate();
        Assert.Equal(["s.init", "hook:s", "s.init", "hook:s", "hook:initialized", "s.update", "s.update"], Take());

        manager.Initialize();
        manager.OnUpdate();
        // Two registrations times two initialisations give four update entries for one object in a
        // single OnUpdate.
        Assert.Equal(4, Take().Count(c => c == "s.update"));
    }

    [Fact]
    public void A_failing_initialisation_ends_the_walk_and_deinitialisation_undoes_only_the_services_before_it()
    {
        var manager = NewManager();
        manager.Register([new Service("a", m_Log), new Service("b", m_Log) { FailIn = "init" }, new Service("c", m_Log)]);

        var error = Assert.Throws<InvalidOperationException>(manager.Initialize);
        Assert.Equal("b fails in init", error.Message);
        // There is no "hook:b", no entry for c and no "hook:initialized": the exception leaves the
        // pass at once.
        Assert.Equal(["a.init", "hook:a", "b.init"], Take());

        manager.Start();
        manager.OnUpdate();
        manager.Deinitialize();
        // Only a completed its initialisation, so the later passes reach a alone.
        Assert.Equal(["a.start", "a.update", "a.deinit", "hook:deinitialized"], Take());
    }

    [Theory]
    [InlineData("start")]
    [InlineData("update")]
    public void A_failing_start_or_update_skips_the_services_after_it_for_that_call_only(string pass)
    {
        var manager = NewManager();
        var failing = new Service("b", m_Log) { FailIn = pass };
        manager.Register([new Service("a", m_Log), failing, new Service("c", m_Log)]);
        manager.Initialize();
        Take();
        // One delegate serves both runs, so the second differs from the first only in that FailIn
        // is cleared.
        Action run = pass == "start" ? manager.Start : manager.OnUpdate;

        Assert.Throws<InvalidOperationException>(run);
        Assert.Equal([$"a.{pass}", $"b.{pass}"], Take());

        failing.FailIn = null;
        run();
        Assert.Equal([$"a.{pass}", $"b.{pass}", $"c.{pass}"], Take());
    }

    [Fact]
    public void A_failing_deinitialisation_keeps_the_lists_and_skips_the_hook()
    {
        var manager = NewManager();
        var failing = new Service("a", m_Log) { FailIn = "deinit" };
        manager.Register([failing, new Service("b", m_Log)]);
        manager.Initialize();
        Take();

        Assert.Throws<InvalidOperationException>(manager.Deinitialize);
        Assert.Equal(["a.deinit"], Take());

        failing.FailIn = null;
        manager.OnUpdate();
        manager.Deinitialize();
        // a is deinitialised a second time although its first attempt had been logged, because the
        // failed pass removed nothing.
        Assert.Equal(["a.update", "b.update", "a.deinit", "b.deinit", "hook:deinitialized"], Take());
    }

    [Fact]
    public void Registering_from_inside_a_pass_stops_it_with_an_exception()
    {
        var manager = NewManager();
        // The lambda calls Register while Initialize is still walking the services. The exception
        // passes through a's Initialize, so "hook:a" is not logged.
        manager.Register(new Service("a", m_Log) { OnInitialize = _ => manager.Register(new Service("late", m_Log)) });
        manager.Register(new Service("b", m_Log));

        var error = Assert.Throws<InvalidOperationException>(manager.Initialize);
        Assert.Equal("A dependency cannot be registered while the manager runs a pass.", error.Message);
        Assert.Equal(["a.init"], Take());
        // The refused service was not added, and b, which the pass never reached, is still
        // registered.
        Assert.Equal(["a", "b"], manager.GetAll<Service>()!.Select(s => s.ToString()));

        // Between passes it is allowed again.
        manager.Register(new Other("ok", m_Log));
        Assert.NotNull(manager.Get<Other>());
    }
}
