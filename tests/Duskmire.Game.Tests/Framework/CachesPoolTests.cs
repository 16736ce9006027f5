/*
 * Checks two kinds of pool. MonoPool hands out components copied from one template and runs setup
 * and cleanup hooks, which MarkerPool overrides to count the calls. SceneObjectPool keeps
 * PoolableSceneObject instances by type name and takes them in when they are told to destroy
 * themselves. The host's frames matter in both tests, since the first pool fills, and a loose
 * object is destroyed, only once a frame has run.
 */
using System.Numerics;
using Duskmire.Platform;
using Mossgate.Framework.Core.ObjectPooling;

namespace Duskmire.Game.Tests.Framework;

public sealed class CachesPoolTests : IDisposable
{
    sealed class MarkerPool : MonoPool<Marker>
    {
        public int SetUp;
        public int CleanedUp;

        public int Waiting => _pool.Count;

        public override void SetupAction(Marker celar) => SetUp++;

        public override void CleanupAction(Marker celar) => CleanedUp++;
    }

    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void A_mono_pool_fills_at_start_hands_out_active_instances_and_grows_by_500_when_empty()
    {
        var pool = new SceneObject("Pool").AddComponent<MarkerPool>();
        // The template and the size must be set before the first frame, because that is when the
        // pool fills itself.
        pool.Template = Templates.Make("Coin");
        pool.InitPoolSize = 1;
        m_Host.Frame();
        Assert.Equal(1, pool.Waiting);

        var holder = new SceneObject("Holder").Transform;
        var first = pool.Get(holder);
        Assert.Same(holder, first.Transform.Parent);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Equal(1, pool.SetUp);

        var second = pool.Get(holder, m => m.Kind = "Fresh");
        // The pool was empty, so it made 500 and handed out one, which leaves 499. The action
        // passed to Get ran in place of SetupAction, so SetUp stays at 1.
        Assert.Equal(("Fresh", 499), (second.Kind, pool.Waiting));
        Assert.Equal(1, pool.SetUp);

        pool.Release(first);
        // This object carries no Marker, so the untyped overload ignores it: only the first
        // release counts, 499 + 1 = 500.
        pool.Release((object)new SceneObject("Stranger"));
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Same(pool.Transform, first.Transform.Parent);
        Assert.Equal((1, 500), (pool.CleanedUp, pool.Waiting));
    }

    [Fact]
    public void A_scene_object_pool_keeps_objects_by_type_at_the_origin_and_without_a_pool_they_are_destroyed()
    {
        // This part has to come before any SceneObjectPool is made, since _destroy would otherwise
        // put the object into the pool.
        var loose = new SceneObject("Loose").AddComponent<PoolableSceneObject>();
        loose._init("Tile");
        loose._destroy();
        m_Host.Frame();
        Assert.True(loose.IsDestroyed);

        var pool = new SceneObject("Pool").AddComponent<SceneObjectPool>();
        var tile = new SceneObject("Tile").AddComponent<PoolableSceneObject>();
        tile._init("Tile");
        tile.Transform.Position = new Vector3(4, 0, 2);
        Assert.False(pool._hasType("Tile"));

        tile._destroy();

        Assert.True(pool._hasType("Tile"));
        Assert.Equal(Vector3.Zero, tile.Transform.Position);
        Assert.Same(pool.Transform, tile.Transform.Parent);
        Assert.Same(tile, pool._pop("Tile"));
        // Popping a type with nothing left throws, so callers ask _hasType first.
        Assert.Throws<ArgumentOutOfRangeException>(() => pool._pop("Tile"));
    }
}
