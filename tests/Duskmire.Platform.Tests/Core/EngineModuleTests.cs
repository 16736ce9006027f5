/*
 * Checks which modules the engine runs in a frame, in what order, and what happens when one of
 * them throws. `Documented` builds the expected list from the live module instances, and the tests
 * compare it with `Engine.Modules` after use, after a restart and after a game adds its own
 * module. The last test checks the order by its effect, using an asset load and a tween in the
 * same frame. xUnit builds a new instance of the class for each test, so `m_Host` is made before
 * each one and disposed after it.
 */
using Duskmire.Platform.Audio;
using Duskmire.Platform.Localization;
using Duskmire.Platform.Navigation;
using Duskmire.Platform.Physics;
using Duskmire.Platform.Tweening;
using Duskmire.Platform.UI;

namespace Duskmire.Platform.Tests.Core;

/// <summary>The engine's modules: registered once at start, in the order the frame is documented to run them.</summary>
public sealed class EngineModuleTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// The array is built anew at each call, so after a restart the comparison uses the instance
    /// that `UiInput.Current` holds at that moment.
    /// </summary>
    static IEngineModule[] Documented() =>
    [
        Platform.Assets.FrameModule, TweenModule.Instance, AudioSystem.Module, UiInput.Current!,
        PhysicsWorld.FrameModule, NavigationSystem.FrameModule, Translations.FrameModule,
    ];

    [Fact]
    public void The_modules_stand_in_the_documented_order_whatever_is_touched_first_and_after_a_restart()
    {
        Assert.Equal(Documented(), Engine.Modules);

        // Touched in the reverse of their order: nothing moves and nothing is added.
        Translations.GetTranslation("menu.play");
        NavigationSystem.Area = new NavArea(new System.Numerics.Vector3(0, 0, 0), 1f, 4, 4);
        new SceneObject("Crate").AddComponent<BoxCollider>();
        new SceneObject("Pointer").AddComponent<Canvas>();
        new SceneObject("Speaker").AddComponent<AudioListener>();
        Tweens.To(() => 0f, _ => { }, 1f, 1f);
        Platform.Assets.Register("Test/Thing", () => new object());
        m_Host.Run(2);
        Assert.Equal(Documented(), Engine.Modules);

        // Initializes again while the host is still running; the list must come out neither
        // doubled nor reordered.
        Engine.Initialize(new EngineOptions());
        Assert.Equal(Documented(), Engine.Modules);
    }

    /// <summary>
    /// Records each call before throwing, so the list shows how far the frame got with it.
    /// </summary>
    sealed class FailingModule(List<string> calls) : IEngineModule
    {
        public void BeforeUpdate()
        {
            calls.Add("before");
            throw new InvalidOperationException("The module broke.");
        }

        public void AfterLateUpdate() => calls.Add("after late");

        public void Reset()
        {
        }
    }

    [Fact]
    public void A_game_module_runs_after_the_engines_and_its_failure_is_logged_without_stopping_the_frame()
    {
        using var log = Log.Capture();
        var calls = new List<string>();
        var module = new FailingModule(calls);
        Engine.AddModule(module);
        // Adding the same instance twice must count once: the expected list holds it once, and one
        // frame gives a single "before".
        Engine.AddModule(module);

        m_Host.Frame();

        Assert.Equal([.. Documented(), module], Engine.Modules);
        // "after late" follows the throw, so a module that failed in `BeforeUpdate` still gets its
        // later call in that frame.
        Assert.Equal(["before", "after late"], calls);
        Assert.Single(log.Errors, e => e.Contains("The module broke.", StringComparison.Ordinal));
    }

    [Fact]
    public void An_asset_load_finishes_before_the_tweens_of_the_same_frame_advance()
    {
        // The tween is made first: the order is the frame's, not that of first use.
        AssetLoadHandle? load = null;
        var seen = new List<(int Frame, bool Loaded)>();
        // The setter reads `load`, which is assigned only below, so this relies on `Tweens.To` not
        // calling the setter before a frame runs.
        Tweens.To(() => 0f, _ => seen.Add((FrameTime.FrameCount, load!.IsDone)), 1f, 1f);
        Platform.Assets.Register("Test/Loaded", () => new object());
        load = Platform.Assets.LoadAsync("Test/Loaded", typeof(object));

        Assert.True(m_Host.RunUntil(() => load.IsDone, 10));

        // In the frame that finished the load, the tween already saw it finished.
        Assert.Equal((FrameTime.FrameCount, true), seen[^1]);
    }
}
