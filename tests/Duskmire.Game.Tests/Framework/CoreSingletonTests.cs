/*
 * Checks how SingletonMono finds, creates and gives up its instance inside a headless host.
 * Reading Instance adopts a component already in the loaded scenes, or else builds a persistent
 * object for it. After the application quits or the instance is destroyed, the same read returns
 * null instead of making a new one.
 */
using Duskmire.Platform;
using Mossgate.Framework.Core.Singleton;

namespace Duskmire.Game.Tests.Framework;

// Each type's shut-down flag lasts for the run, so every test has a singleton type of its own.
public sealed class CoreSingletonTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    sealed class Made : SingletonMono<Made>;

    sealed class Placed : SingletonMono<Placed>;

    sealed class Quitting : SingletonMono<Quitting>;

    sealed class Destroyed : SingletonMono<Destroyed>;

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Instance_makes_one_persistent_object_named_after_the_type_when_none_is_in_the_scenes()
    {
        // Has to come before the first read of Instance, because that read creates the object.
        Assert.False(SingletonMono<Made>.IsInstanceValid());

        var instance = SingletonMono<Made>.Instance;

        Assert.NotNull(instance);
        Assert.Same(instance, SingletonMono<Made>.Instance);
        Assert.True(SingletonMono<Made>.IsInstanceValid());
        // FullName joins a nested type to its outer class with a plus sign, so the object's name
        // ends in "CoreSingletonTests+Made (Singleton)".
        Assert.Equal(typeof(Made).FullName + " (Singleton)", instance.SceneObject.Name);
        Assert.Same(Scenes.Persistent, instance.SceneObject.Scene);
        Assert.Single(Engine.FindAll<Made>());
    }

    [Fact]
    public void Instance_takes_an_active_one_from_the_loaded_scenes_and_keeps_it_across_scene_changes()
    {
        var placed = new SceneObject("placed").AddComponent<Placed>();

        Assert.Same(placed, SingletonMono<Placed>.Instance);
        // Depends on the read of Instance above, which moves the adopted object into the
        // persistent scene and leaves its name alone.
        Assert.Same(Scenes.Persistent, placed.SceneObject.Scene);
        Assert.Equal("placed", placed.SceneObject.Name);
    }

    [Fact]
    public void Once_the_application_quits_instance_logs_a_warning_and_gives_none()
    {
        // Creates the instance before the quit, so the null further down comes from the quit and
        // not from a missing object.
        Assert.NotNull(SingletonMono<Quitting>.Instance);
        AppInfo.NotifyQuitting();
        // Capturing starts after the quit notice, so the exact comparison below sees only what the
        // next read logs.
        using var log = Log.Capture();

        Assert.Null(SingletonMono<Quitting>.Instance);
        Assert.Equal([$"[Singleton] Instance '{typeof(Quitting).FullName}' already destroyed. Returning null."], log.Warnings);
    }

    [Fact]
    public void Once_the_instance_is_destroyed_the_type_hands_out_none()
    {
        var instance = SingletonMono<Destroyed>.Instance;
        EngineObject.Destroy(instance);
        // Destroy takes effect as a frame runs, so one has to pass before the type reports its
        // instance as gone.
        m_Host.Frame();

        Assert.False(SingletonMono<Destroyed>.IsInstanceValid());
        Assert.Null(SingletonMono<Destroyed>.Instance);
    }
}
