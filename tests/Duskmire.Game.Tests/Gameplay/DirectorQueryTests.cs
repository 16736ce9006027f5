/*
 * Checks how the dungeon director finds agents by distance and how it registers them. Helpers
 * place fighters and props along the X axis, so a coordinate is also the distance from the origin
 * where the queries start. Most tests fill the registry directly to control its order, because the
 * results depend on that order, and the last one goes through the public register and unregister
 * calls.
 */
using System.Numerics;
using Duskmire.Platform;
using Game.Dungeon;
using Korvale.Agents;
using Mossgate.Framework.Core;

namespace Duskmire.Game.Tests.Gameplay;

using Fighter = StandInFighter;

/// <summary>The director's range queries over its registry: strict ranges, earlier wins on a tie, enemies before props.</summary>
public sealed class DirectorQueryTests : IDisposable
{
    sealed class Director : DungeonDirector
    {
        /// <summary>
        /// Bypasses RegisterAgent, so no event is raised and the agent is not activated.
        /// </summary>
        public void Add(IAgent agent) => m_Enemies.Add(agent);
    }

    sealed class Context : IContext
    {
        public ILocator<object> Locator { get; set; } = new DependencyLocator<object>(true);
    }

    readonly HeadlessHost m_Host = new();
    readonly Director m_Director = new();

    public void Dispose() => m_Host.Dispose();

    static Transform At(float x) => new SceneObject("at " + x) { Transform = { Position = new Vector3(x, 0, 0) } }.Transform;

    Fighter Enemy(float x, bool alive = true)
    {
        var f = new Fighter(At(x), alive);
        m_Director.Add(f);
        return f;
    }

    DestructibleAgent Prop(float x)
    {
        var prop = At(x).SceneObject.AddComponent<DestructibleAgent>();
        prop.Initialize(new Context(), new Korvale.Settings.ItemRollTableSettingsID());
        m_Director.Add(prop);
        return prop;
    }

    [Fact]
    public void A_fighter_exactly_at_the_range_is_out_of_it_and_the_earlier_of_two_equal_ones_is_the_closest()
    {
        var first = Enemy(2f);
        Enemy(-2f);
        Enemy(5f);
        Assert.Same(first, m_Director.GetClosestEnemyInRange(Vector3.Zero, 3f));
        // Fighters at 2 and -2 count, while the one at 5 is left out because it lies exactly on
        // the range.
        Assert.Equal(2, m_Director.GetAllEnemiesInRange(Vector3.Zero, 5f).Count);
        Assert.False(DungeonDirector.IsInRange(Vector3.Zero, new Vector3(5, 0, 0), 5f));
    }

    [Fact]
    public void The_dead_are_never_found_and_with_only_props_in_range_the_nearest_prop_is()
    {
        Enemy(1f, alive: false);
        Prop(4f);
        var near = Prop(2f);
        Assert.Same(near, m_Director.GetClosestEnemyInRange(Vector3.Zero, 5f));
        // Within 1.5 there is only the dead fighter at 1, so the answer is null.
        Assert.Null(m_Director.GetClosestEnemyInRange(Vector3.Zero, 1.5f));
    }

    [Fact]
    public void In_a_sorted_registry_an_enemy_wins_over_a_nearer_prop_but_one_listed_after_the_first_prop_is_not_seen()
    {
        var prop = Prop(0.5f);
        var enemy = Enemy(3f);
        // Sorting puts the enemy before the prop, so the enemy at 3 wins over the prop at 0.5.
        DungeonDirector.SortEnemies(m_Director.GetRegisteredAgents());
        Assert.Same(enemy, m_Director.GetClosestEnemyInRange(Vector3.Zero, 5f));

        // With the prop first, the search stops there and never reaches the enemy.
        m_Director.GetRegisteredAgents().Reverse();
        Assert.Same(prop, m_Director.GetClosestEnemyInRange(Vector3.Zero, 5f));
    }

    [Fact]
    public void Registering_lets_the_fighter_attack_and_unregistering_an_unknown_one_is_still_told()
    {
        var told = new List<string>();
        m_Director.OnRegisterAgent += _ => told.Add("in");
        m_Director.OnUnregisterAgent += _ => told.Add("out");
        var prop = At(1f).SceneObject.AddComponent<DestructibleAgent>();
        prop.Initialize(new Context(), new Korvale.Settings.ItemRollTableSettingsID());
        Assert.False(prop.AgentActive);
        m_Director.RegisterAgent(prop);
        Assert.True(prop.AgentActive);
        // This fighter was never registered. The event is still raised, and the one registered
        // prop stays listed.
        m_Director.UnregisterAgent(new Fighter(At(9f), true));
        Assert.Equal(["in", "out"], told);
        Assert.Single(m_Director.GetRegisteredAgents());
        // Registering is append-only: twice lists twice.
        m_Director.RegisterAgent(prop);
        Assert.Equal([prop, prop], m_Director.GetRegisteredAgents());
    }
}
