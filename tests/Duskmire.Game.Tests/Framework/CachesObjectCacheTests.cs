/*
 * Checks ObjectCache, which keeps a queue of waiting instances for each key and makes new ones
 * from the template tied to that key. BoltCache opens it up for the tests: it exposes the parent
 * and records each new instance, so a reused instance can be told from a fresh one. The
 * constructor initialises the shared cache; Allocate then ties a template to a key and fills its
 * queue, Get takes from the front, Return puts back at the end, and DeInitialize empties the
 * cache.
 */
using Duskmire.Platform;

namespace Duskmire.Game.Tests.Framework;

public sealed class CachesObjectCacheTests : IDisposable
{
    sealed class BoltCache : ObjectCache<string, Marker>
    {
        public readonly List<(string Key, Marker Instance)> Made = [];

        public Transform? Parent => m_CacheParent;

        /// <summary>
        /// Entries are added in the order of creation, so Made[0] is the oldest instance; the tests
        /// rely on this index.
        /// </summary>
        protected override void OnNewInstance(string name, Marker newInstance) => Made.Add((name, newInstance));
    }

    readonly HeadlessHost m_Host = new();
    readonly BoltCache m_Cache = new();
    readonly Marker m_Fire = Templates.Make("Fire");
    readonly Marker m_Ice = Templates.Make("Ice");

    /// <summary>
    /// The first flag asks for a parent object to hold the waiting instances. With the other two
    /// false, as here, they wait inactive.
    /// </summary>
    public CachesObjectCacheTests() => m_Cache.Initialize("ProjectileCache", true, false, false);

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Allocate_makes_waiting_instances_under_the_parent_and_the_first_template_wins()
    {
        m_Cache.Allocate("bolt", m_Fire, 2);
        // Offers another template for a known key. It still adds an instance, 2 + 1 = 3, but that
        // one too is made from the Fire template.
        m_Cache.Allocate("bolt", m_Ice, 1);

        Assert.Equal("ProjectileCache", m_Cache.Parent!.Name);
        Assert.Equal(3, m_Cache.Made.Count);
        Assert.All(m_Cache.Made, made =>
        {
            Assert.Equal(("bolt", "Fire"), (made.Key, made.Instance.Kind));
            Assert.Same(m_Cache.Parent, made.Instance.Transform.Parent);
            Assert.False(made.Instance.SceneObject.ActiveSelf);
        });
        Assert.True(m_Cache.HasPrefab("bolt"));
        Assert.False(m_Cache.HasTemplate("arrow"));
    }

    [Fact]
    public void Get_hands_out_the_oldest_first_and_a_miss_makes_exactly_one_instance()
    {
        m_Cache.Allocate("bolt", m_Fire, 2);
        var first = m_Cache.Get("bolt");
        var second = m_Cache.Get("bolt");
        Assert.Equal([first, second], m_Cache.Made.Select(m => m.Instance));

        // The queue is empty now. TryGet reports that and makes nothing, whereas the Get below
        // makes a third instance.
        Assert.False(m_Cache.TryGet("bolt", out _));
        Assert.Equal(2, m_Cache.Made.Count);

        var third = m_Cache.Get("bolt");
        Assert.Equal(3, m_Cache.Made.Count);
        Assert.Same(m_Cache.Made[2].Instance, third);
        // An instance made on a miss comes out inactive like a waiting one, so the caller switches
        // it on in either case.
        Assert.False(third.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Return_queues_the_instance_again_in_the_waiting_state_moving_it_only_when_asked()
    {
        m_Cache.Allocate("bolt", m_Fire, 2);
        var holder = new SceneObject("Holder");
        var stays = m_Cache.Get("bolt");
        var moves = m_Cache.Get("bolt");
        // Moves and activates both instances as a user would, so that there is something for
        // Return to undo.
        foreach (var instance in new[] { stays, moves })
        {
            instance.Transform.SetParent(holder.Transform);
            instance.SceneObject.SetActive(true);
        }

        m_Cache.Return("bolt", stays);
        m_Cache.Return("bolt", moves, setParent: true);

        Assert.Same(holder.Transform, stays.Transform.Parent);
        Assert.Same(m_Cache.Parent, moves.Transform.Parent);
        Assert.False(stays.SceneObject.ActiveSelf);
        Assert.False(moves.SceneObject.ActiveSelf);
        // The instances come back in the order of their return, whether or not they were moved
        // under the parent.
        Assert.Same(stays, m_Cache.Get("bolt"));
        Assert.Same(moves, m_Cache.Get("bolt"));
    }

    [Fact]
    public void Unknown_keys_fail_with_the_missing_key_error()
    {
        Assert.Throws<KeyNotFoundException>(() => m_Cache.Get("arrow"));
        Assert.Throws<KeyNotFoundException>(() => m_Cache.Return("arrow", m_Fire));
        Assert.Empty(m_Cache.Made);
    }

    [Fact]
    public void Clear_destroys_only_waiting_instances_and_forgets_the_templates()
    {
        m_Cache.Allocate("bolt", m_Fire, 2);
        var taken = m_Cache.Get("bolt");
        // Get took the oldest, Made[0], so the second one is still in the queue.
        var waiting = m_Cache.Made[1].Instance;

        m_Cache.DeInitialize();
        m_Host.Frame();

        Assert.True(waiting.IsDestroyed);
        // An instance that has been handed out belongs to its user, and the cache does not destroy
        // it. The parent object survives as well.
        Assert.True(EngineObject.IsAlive(taken));
        Assert.True(EngineObject.IsAlive(m_Cache.Parent));
        Assert.False(m_Cache.HasTemplate("bolt"));
        Assert.Throws<KeyNotFoundException>(() => m_Cache.Get("bolt"));
    }

    [Fact]
    public void A_cache_kept_across_scenes_keeps_its_instances_active_when_asked()
    {
        var sources = new BoltCache();
        sources.Initialize("AudioSourceCache", true, true, true);
        sources.Allocate("voice", m_Fire, 1);
        var instance = sources.Get("voice");

        Assert.Same(Scenes.Persistent, sources.Parent!.SceneObject.Scene);
        // Being active in the hierarchy needs active ancestors too, so the cache's parent must not
        // be switched off in this mode.
        Assert.True(instance.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Without_a_parent_instances_wait_at_the_scene_root()
    {
        var loose = new BoltCache();
        loose.Initialize("Loose", false, false, false);
        loose.Allocate("bolt", m_Fire, 1);
        var instance = loose.Get("bolt");
        instance.Transform.SetParent(new SceneObject("Holder").Transform);

        // Without a parent, asking for a move means the scene root: the instance must leave Holder
        // and not stay there.
        loose.Return("bolt", instance, setParent: true);

        Assert.Null(loose.Parent);
        Assert.Null(instance.Transform.Parent);
        Assert.Same(Scenes.Active, instance.SceneObject.Scene);
    }
}
