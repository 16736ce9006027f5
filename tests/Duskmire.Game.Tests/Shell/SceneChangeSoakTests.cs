using Duskmire.Platform;

namespace Duskmire.Game.Tests.Shell;

public sealed class SceneChangeSoakTests : IDisposable
{
    readonly BootFixture m_Game = new();

    public void Dispose() => m_Game.Dispose();

    [Fact]
    public void Going_to_the_dungeon_and_back_again_and_again_leaves_nothing_behind()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);
        m_Game.Boot();
        // One round trip warms up what lives for the whole run (caches, the audio pool, the dispatcher).
        RoundTrip();
        var components = LiveComponents();
        var persistent = Scenes.Persistent.RootObjects.Count;

        for (var i = 0; i < 5; i++)
            RoundTrip();

        Assert.Equal(components, LiveComponents());
        Assert.Equal(persistent, Scenes.Persistent.RootObjects.Count);
        Assert.Equal(["MainScene"], Scenes.Loaded.Select(s => s.Name));
        Assert.Empty(m_Game.Log.Errors);
    }

    // Templates stay loaded for the run, one per kind: the dungeon's random fill meets new enemy
    // kinds on later trips, so only the objects in scenes are counted.
    static int LiveComponents() => Engine.FindAll<Component>(includeInactive: true).Count;

    void RoundTrip()
    {
        m_Game.Host.RunUntilDone(m_Game.Loading.LoadToInGame("TutorialDungeon"), 2000);
        m_Game.Host.RunUntilDone(m_Game.Loading.LoadToMain(), 2000);
        // Long enough for the scene start's sounds (the shop's badges) to end, so each trip needs
        // the same number of audio sources at once.
        m_Game.Host.Run(180);
    }
}
