using System.Runtime.CompilerServices;
using Duskmire.Game.Tests.Presentation;
using Duskmire.Platform;
using Gui.Screens;
using Mossgate.Framework.Core;
using Mossgate.Game.Services;

namespace Duskmire.Game.Tests.Gui;

/// <summary>The outcome screens made from their templates, one per dungeon scene, as the screen loader makes them.</summary>
public sealed class OutcomeScreenCopyTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Theory]
    [InlineData(typeof(VictoryScreen))]
    [InlineData(typeof(LoseScreen))]
    public void A_screen_gone_with_its_scene_leaves_its_template_holding_none_of_that_scenes_services(Type screen)
    {
        // The templates live as long as the program; a run shared with their copies would keep each
        // dungeon's whole world alive until the next one.
        var template = SceneObject.CreateTemplate("Outcome");
        template.AddComponent(screen);

        var service = ShowOnceAndDrop(template, screen);
        // The engine lets go of destroyed components at the end of a frame.
        m_Host.Frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(service.TryGetTarget(out _));
        GC.KeepAlive(template);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference<ActsService> ShowOnceAndDrop(SceneObject template, Type screen)
    {
        var copy = (IInitializable<IContext>)EngineObject.Instantiate(template).GetComponent(screen)!;
        // A scene's locator lists each service under its own class too.
        var context = new TestSceneContext { Locator = new DependencyLocator<object>(registerDependenciesSelf: true) };
        var acts = new ActsService();
        context.Locator.Register(acts);
        copy.Initialize(context);
        EngineObject.DestroyImmediate(((Component)copy).SceneObject);
        return new WeakReference<ActsService>(acts);
    }
}
