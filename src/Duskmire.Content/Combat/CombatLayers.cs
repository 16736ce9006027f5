using Duskmire.Platform.Physics;

namespace Duskmire.Content.Combat;

/// <summary>
/// Which physics layers hold what in a fight; the projectiles' casts look at these five. A
/// fighter's group mask (the enemy settings' <c>AgentMask</c>, the hero's own) names its side's
/// layer, which its spells leave out.
/// </summary>
public static class CombatLayers
{
    /// <summary>Walls and floors: they stop bullets and beams.</summary>
    public const int Walls = 0;

    /// <summary>Pillars and other solid scenery a shot also stops at.</summary>
    public const int Obstacles = 4;

    /// <summary>Enemies (group mask 256, as the enemy settings give it).</summary>
    public const int Enemies = 8;

    /// <summary>The hero (group mask 512).</summary>
    public const int Player = 9;

    /// <summary>Breakable props.</summary>
    public const int Props = 11;

    public static int MaskOf(int layer) => 1 << layer;

    /// <summary>The table as name by layer, for the physics layer names.</summary>
    public static readonly (int Layer, string Name)[] Table =
    [
        (Walls, "Walls"),
        (Obstacles, "Obstacles"),
        (Enemies, "Enemies"),
        (Player, "Player"),
        (Props, "Props"),
    ];

    public static void Register()
    {
        foreach (var (layer, name) in Table)
            PhysicsLayers.SetName(layer, name);
    }
}
