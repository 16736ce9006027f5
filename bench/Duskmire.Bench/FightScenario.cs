using System.Numerics;
using Duskmire.Content;
using Duskmire.Content.Combat;
using Duskmire.Platform;
using Korvale.Gameplay.Weapons;
using Korvale.Settings;

namespace Duskmire.Bench;

/// <summary>
/// A fight of 30 enemies in the arena on the shipped content: melee kinds chasing the dungeon hero (its states, auto-attack and navigation),
/// casters firing missiles, bullets and beams at it, their behaviour trees, locomotion and navigation,
/// loot and drops. Times whole headless frames (the logic plus the headless
/// draw-list build), after the enemies have spawned and closed in. The target is 1 ms of logic a frame.
/// </summary>
static class FightScenario
{
    public const int Enemies = 30;

    public static void Run(int frames)
    {
        using var host = new HeadlessHost();
        EngineRandom.Seed(11);
        GameContent.Register();
        SettingsManagerBase.LoadSetting(0, false);
        string[] kinds = ["Enemies/Goblin", "Enemies/Skeleton", "Enemies/Rat", "Enemies/Spider", "Enemies/Orc", "Enemies/DarkKnight"];
        var spawns = new ArenaScene.Spawn[Enemies];
        for (var i = 0; i < Enemies; i++)
        {
            var angle = i * MathF.Tau / Enemies;
            var radius = 6f + i % 3 * 2.5f;
            spawns[i] = new ArenaScene.Spawn(kinds[i % kinds.Length], new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius), 20);
        }
        ArenaScene.Next = new ArenaScene.Setup(spawns, [new Vector3(-3, 0, -3), new Vector3(3, 0, 3)], 15f, RealHero: true);
        Scenes.Load(ArenaScene.Name);
        host.RunUntil(() => Engine.FindActive<ArenaRoot>() is { Ready: true }, 1200);
        var root = Engine.FindActive<ArenaRoot>() ?? throw new InvalidOperationException("The arena did not start.");
        // Let the pack notice the hero and close in before measuring.
        host.Run(300);

        var stats = new FrameStats($"fight: {root.Spawned.Count} enemies, trees, navigation, projectiles");
        var flying = 0;
        for (var i = 0; i < frames; i++)
        {
            stats.Measure(host.Frame);
            flying = Math.Max(flying, Engine.FindAll<Projectile>().Count);
        }
        stats.Print();
        var engaged = root.Spawned.Count(a => a.m_Blackboard?.GetVariableValue<Korvale.Agents.IAgent?>(Korvale.Agents.Agent.EnemyTargetVariable) is not null);
        Console.WriteLine($"  enemies alive at the end: {root.Spawned.Count(a => a.IsAlive)}, engaging the hero: {engaged}, most projectiles active in a frame: {flying}, hero: {root.Player?.CurrentState?.GetType().Name}");
    }
}
