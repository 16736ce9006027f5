using System.Numerics;
using Duskmire.Content.Dungeon;
using Duskmire.Game.Tests.Shell;
using Duskmire.Platform;
using Game.Dungeon;
using Gui.Screens;
using Korvale.Agents;
using Mossgate.Game;
using Mossgate.Game.Gui;

namespace Duskmire.Game.Tests.Dungeon;

/// <summary>The hand-built last dungeon of the first act, played in the booted game with the HUD's stick under a mouse drag.</summary>
public sealed class HandBuiltDungeonPlayTests : IDisposable
{
    readonly BootFixture m_Game = new();

    public void Dispose() => m_Game.Dispose();

    DungeonScene Enter()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true, data =>
        {
            data.ActsUserData.SetAct(1);
            data.ActsUserData.NextDungeonInAct();
        });
        m_Game.Boot();
        m_Game.Loading.LoadToInGame(HandBuiltDungeon.Name).Forget();
        m_Game.Host.Run(1);
        m_Game.WaitForChange();
        return Assert.IsType<DungeonScene>(m_Game.CurrentScene);
    }

    [Fact]
    public void The_hero_walks_by_the_stick_kills_every_enemy_by_auto_attack_and_the_exit_completes_the_dungeon_once()
    {
        var scene = Enter();
        var director = scene.Director!;
        var hero = director.Player!;
        Assert.True(director.IsGameReady());
        Assert.Same(m_Game.Host.Ui().Find<DungeonMainScreen>().m_Joystick, director.Joystick);
        var enemies = director.GetRegisteredAgents().OfType<Agent>().ToList();
        Assert.Equal(HandBuiltDungeon.Spawns.Length, enemies.Count);

        var input = m_Game.Host.Input;
        var finger = new Vector2(270, 760);
        var start = hero.Transform.Position;
        for (var leg = 0; leg < 40 && !director.IsCompleted; leg++)
        {
            // Push the stick straight up: the hero walks away from the camera, down the hall.
            input.PointerDown(finger);
            m_Game.Host.Run(1);
            input.PointerMove(finger + new Vector2(0, -120));
            var walked = m_Game.Host.RunUntil(() => director.IsCompleted
                || director.GetClosestEnemyInRange(hero.Position, hero.AutoAttackRange - 0.5f) is Agent, 600);
            input.PointerUp(finger + new Vector2(0, -120));
            m_Game.Host.Run(1);
            Assert.True(walked, $"The hero walked the hall without meeting anything: at {hero.Transform.Position}, stick {director.Joystick!.Direction} {director.Joystick.IsInput}, state {hero.CurrentState}, enemies at {string.Join(";", enemies.Select(e => e.Transform.Position + ":" + e.IsAlive))}, nav {hero.Agent!.IsOnArea}");
            // Let go: the hero fights whatever is near until nothing is left in reach.
            Assert.True(m_Game.Host.RunUntil(() => director.IsCompleted
                || (hero.CurrentState is PlayerIdleState && director.GetClosestEnemyInRange(hero.Position, hero.AutoAttackRange) is null), 3000),
                "The fight did not end.");
            Assert.True(hero.IsAlive, "The hero fell.");
        }

        Assert.True(director.IsCompleted);
        Assert.All(enemies, e => Assert.False(e.IsAlive));
        Assert.True(hero.Transform.Position.Z > start.Z + 25f);
        m_Game.Host.Run(30);
        // The victory screen comes with a later release: the request for it is what is seen here.
        Assert.Single(m_Game.Log.Errors, e => e.Contains(typeof(VictoryScreen).FullName!, StringComparison.Ordinal));
        Assert.All(m_Game.Log.Errors, e => Assert.Contains(typeof(VictoryScreen).FullName!, e, StringComparison.Ordinal));
    }
}
