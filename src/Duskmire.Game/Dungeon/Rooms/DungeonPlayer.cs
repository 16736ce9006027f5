using Duskmire.Platform.Physics;

namespace Mossgate.Game.Dungeon;

/// <summary>The player character as rooms, chests and exit triggers know it: a component on the entering collider's own object.</summary>
public interface IDungeonPlayer;

/// <summary>Recognises the player among the colliders entering a trigger volume.</summary>
public static class DungeonPlayer
{
    /// <summary>True when the collider's own object carries the player character.</summary>
    public static bool Is(Collider other) => other.SceneObject.GetComponent<IDungeonPlayer>() is not null;
}
