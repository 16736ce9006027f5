using Duskmire.Platform;

namespace Duskmire.Game.Tests.Play;

/// <summary>Every act's dungeons, each played from its first room to its exit by the scripted player.</summary>
public sealed class EveryDungeonPlayTests : IDisposable
{
    readonly BootFixture m_Game = new();

    public void Dispose()
    {
        m_Game.Dispose();
    }

    [Theory]
    [InlineData(1, "Dungeon_Warrens_B")]
    [InlineData(2, "Dungeon_Crypt_A")]
    [InlineData(2, "Dungeon_Crypt_B")]
    [InlineData(3, "Dungeon_Nest_A")]
    [InlineData(3, "Dungeon_Nest_B")]
    public void A_hero_well_above_the_act_clears_the_dungeon_to_its_exit_with_every_chest_and_drop_picked_up(int act, string scene)
    {
        // The balance is not what this plays: the hero outlevels every act.
        m_Game.WriteSave(tutorialDungeonFinished: true, data =>
        {
            HeroSaves.InAct(data, act, dungeon: 0, 0, 1, 0, 1);
            HeroSaves.Seasoned(data, level: 30);
        });
        m_Game.Boot();
        m_Game.Loading.LoadToInGame(scene).Forget();
        m_Game.Host.Run(1);
        m_Game.WaitForChange();
        var director = m_Game.CurrentScene!.GetContext()!.Locator.Get<global::Game.Dungeon.DungeonDirector>()!;
        Assert.True(m_Game.Host.RunUntil(director.IsGameReady, 600));
        // A dungeon of rooms opens on its intro card, which leaves by itself.
        m_Game.Host.Run(240);
        var player = new DungeonPlayer(m_Game.Host, m_Game.CurrentScene);

        player.PlayToExit();

        Assert.Empty(player.LootLeft);
        Assert.Empty(m_Game.Log.Errors);
    }
}
