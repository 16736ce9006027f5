using Duskmire.Content;
using Duskmire.Content.Combat;
using Duskmire.Content.Dungeon;
using Duskmire.Platform;
using Gui.Screens;
using Korvale.Agents;
using Mossgate.Game;
using Mossgate.Game.Gui;

namespace Duskmire.Game.Tests.Dungeon;

/// <summary>The frame benchmark's crowded dungeon, booted from the command line as the bench boots it: a new player, no save.</summary>
public sealed class CrowdDungeonTests : IDisposable
{
    readonly BootFixture m_Game = new();

    public void Dispose() => m_Game.Dispose();

    [Fact]
    public void The_crowd_dungeon_boots_into_the_dungeon_under_its_hud_with_thirty_live_enemies_that_neither_kill_the_hero_nor_fall()
    {
        Assert.True(GameContent.Boot(CrowdDungeon.Name));

        DungeonScene? scene = null;
        List<Agent> Crowd() => scene!.Director!.GetRegisteredAgents().OfType<Agent>().ToList();
        var ui = m_Game.Host.Ui();
        Assert.True(m_Game.Host.RunUntil(() =>
            m_Game.Root?.Context is not null && m_Game.CurrentScene is DungeonScene { Director: { } director } s && director.IsGameReady() && !m_Game.Loading.IsChangingScene
            && (scene = s).SceneObject.Name == CrowdDungeon.Name && Crowd().Count(e => e.IsAlive) == ArenaCrowd.EnemyCount
            && ui.IsVisible("Health") && ui.IsVisible("Mana") && ui.IsVisible("Spells"), 1800),
            "The crowd dungeon did not come up with its HUD drawn and thirty live enemies.");
        Assert.NotNull(ui.Find<DungeonMainScreen>());

        // A measured run's length: the crowd, far stronger than a new hero, neither kills him nor falls.
        m_Game.Host.Run(900);
        var hero = scene!.Director!.Player!;
        Assert.True(hero.IsAlive, "The hero fell to the crowd.");
        Assert.Empty(ui.FindAll<LoseScreen>());
        Assert.True(Crowd().Count(e => e.IsAlive) >= ArenaCrowd.EnemyCount - 3, $"Only {Crowd().Count(e => e.IsAlive)} enemies are left.");
        Assert.Empty(m_Game.Log.Errors);
    }
}
