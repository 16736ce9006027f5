using Duskmire.Platform;
using Duskmire.Platform.Physics;
using Korvale.Agents;

namespace Mossgate.Game;

/// <summary>A volume that ends the dungeon: raised each time the hero walks into it.</summary>
public class DungeonExitTrigger : Component, ITriggerListener
{
    public event Action? OnPlayerEntered;

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponentInParent<IAgent>() is { IsPlayer: true })
            OnPlayerEntered?.Invoke();
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
