/*
 * Checks the order in which a change of the top screen is reported: analytics first, then the
 * listeners of the scene. A probe holder exposes the holder's own hooks, and the listener notes
 * how many game_view events had been sent at the moment it was called.
 */
using Duskmire.Platform;
using Mossgate.Game;
using Mossgate.Game.Gui;

namespace Duskmire.Game.Tests.Meta;

public sealed class ScreenChangeReportTests : IDisposable
{
    sealed class ProbeHolder : GameScreenHolder
    {
        public void Prepare(Mossgate.Framework.Core.IContext context) => OnInitialize(context);

        public void Change(Type? fromScreen, Type toScreen) => OnTopScreenChanged(fromScreen, toScreen);
    }

    /// <summary>Stands where the command service will: a scene listener that notes what analytics had sent when it heard.</summary>
    sealed class Listener(MetaWorld world) : IScreenChangeListener
    {
        public readonly List<int> GameViewsSeen = [];

        /// <summary>
        /// The count must be taken during the call; read afterwards, it would be the same whichever
        /// side came first.
        /// </summary>
        public void OnScreenChanged(Type? fromScreen, Type toScreen) => GameViewsSeen.Add(world.Sent("game_view").Length);

        public void OnScreenClosed(Type closedScreen, Type topScreen)
        {
        }
    }

    readonly MetaWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void A_top_screen_change_reaches_analytics_before_the_scenes_own_listeners()
    {
        // Registered ahead of the analytics service, so a plain walk in registration order would
        // reach the listener first.
        var listener = new Listener(m_World);
        m_World.Locator.Register(listener);
        m_World.AddAds();
        m_World.AddAnalytics();
        var holder = new SceneObject("Holder").AddComponent<ProbeHolder>();
        holder.Prepare(m_World.World.Context);

        holder.Change(null, typeof(MainScreen));
        holder.Change(typeof(MainScreen), typeof(DungeonMainScreen));

        // Each change has already been sent when the listener hears of it; with the listener
        // first, this would be 0 and 1.
        Assert.Equal([1, 2], listener.GameViewsSeen);
    }
}
