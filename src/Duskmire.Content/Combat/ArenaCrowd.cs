using System.Numerics;
using Duskmire.Platform;

namespace Duskmire.Content.Combat;

/// <summary>
/// The arena with a crowd: thirty enemies around the hero with their bars and numbers, and no HUD
/// (the arena has its own small context, not the game's). The frame benchmark measures the window
/// on it (`--scene ArenaCrowd`); the crowd under the game's HUD is <see cref="Dungeon.CrowdDungeon"/>.
/// </summary>
public static class ArenaCrowd
{
    public const string Name = "ArenaCrowd";

    public const int EnemyCount = 30;

    /// <summary>The kinds of the crowd, taking turns.</summary>
    public static readonly string[] Kinds = ["Enemies/Goblin", "Enemies/Skeleton", "Enemies/Spider", "Enemies/Rat", "Enemies/Orc"];

    /// <summary>Tough enough that the hero's fight leaves the crowd nearly whole for the measurement.</summary>
    public const int Level = 30;

    public static ArenaScene.Setup Setup { get; } = new(
        Enumerable.Range(0, EnemyCount).Select(Place).ToArray(),
        ArenaScene.Setup.Default.Props,
        HeroSpells: ArenaScene.Setup.Default.HeroSpells);

    public static void Register() => Scenes.Register(Name, scene => ArenaScene.Build(scene, Setup));

    // Three rings around the middle, the kinds taking turns, so the crowd spreads over the floor.
    static ArenaScene.Spawn Place(int i)
    {
        var ring = i % 3;
        var angle = i * (MathF.Tau / EnemyCount) * 3f + ring * 0.4f;
        var radius = 3.5f + ring * 1.8f;
        return new ArenaScene.Spawn(Kinds[i % Kinds.Length], new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius), Level);
    }
}
