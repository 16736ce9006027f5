using Duskmire.Platform;
using Duskmire.Platform.Physics;

namespace Mossgate.Game.Dungeon;

/// <summary>A volume in the last room: the player walking into it ends the dungeon.</summary>
public class DungeonExitTrigger : Component, ITriggerListener
{
    public event Action? OnPlayerEntered;

    public void OnTriggerEnter(Collider other)
    {
        if (DungeonPlayer.Is(other))
            OnPlayerEntered?.Invoke();
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
