using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Duskmire.Platform.Physics;
using Duskmire.Platform.Serialization;
using Korvale.Gameplay.Spawn;
using Mossgate.Framework.Animation;
using Music;

namespace Mossgate.Game.Dungeon;

/// <summary>
/// A dungeon chest: the player walking into it opens it, and after its timeout it raises its
/// event with its spawn record, once, so the director drops the loot.
/// </summary>
public class DungeonChest : Component, ITriggerListener
{
    /// <summary>Where the loot drops from; the chest itself when none.</summary>
    [Serialized]
    public Transform? m_DropPoint;

    [Serialized]
    public float m_DropItemsTimeout = 0.5f;

    [Serialized]
    public float m_DropRadius = 2;

    /// <summary>Plays the opening clip, which its object's animation knows by name.</summary>
    [Serialized]
    public AnimationHandler? m_AnimationHandler;

    [Serialized]
    public AnimationClip? m_AnimOpen;

    /// <summary>The chest's trigger volume, switched off when it opens.</summary>
    [Serialized]
    public Collider? m_Collider;

    [Serialized]
    public AudioActionSettingsId m_OpenSound = new();

    ChestSpawnData? m_ChestsSpawnData;

    /// <summary>Raised once, when the opened chest's timeout has passed.</summary>
    public event Action<DungeonChest, ChestSpawnData?>? OnChestOpened;

    /// <summary>True once the chest has opened and raised its event.</summary>
    public bool IsOpened { get; set; }

    /// <summary>Seconds of game time between entering the chest and its loot dropping.</summary>
    public float DropItemsTimeout => m_DropItemsTimeout;

    public AudioActionSettingsId OpenSound => m_OpenSound;

    /// <summary>The position the loot drops from.</summary>
    public Vector3 DropOrigin => (m_DropPoint ?? Transform).Position;

    public float DropRadius => m_DropRadius;

    public ChestSpawnData? SpawnData => m_ChestsSpawnData;

    /// <summary>Keeps the record the chest was placed with.</summary>
    public void Init(ChestSpawnData spawnData) => m_ChestsSpawnData = spawnData;

    /// <summary>Opens the chest: collider off, sound, clip, then the event after the timeout.</summary>
    public async Task OpenChest()
    {
        if (m_Collider is not null)
            m_Collider.Enabled = false;
        m_OpenSound.PlayOnMainController();
        if (m_AnimationHandler is not null && m_AnimOpen is not null)
            m_AnimationHandler.PlayAnimation(m_AnimOpen);
        await EngineTask.Delay(TimeSpan.FromMilliseconds(Math.Floor(m_DropItemsTimeout * 1000)));
        ChestOpened();
    }

    /// <summary>Raises the event unless the chest has already opened, and marks it opened.</summary>
    public void ChestOpened()
    {
        if (IsOpened)
            return;
        // Marked here, so a chest without its collider cannot drop its loot on every entry.
        IsOpened = true;
        OnChestOpened?.Invoke(this, m_ChestsSpawnData);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (DungeonPlayer.Is(other))
            OpenChest().Forget();
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
