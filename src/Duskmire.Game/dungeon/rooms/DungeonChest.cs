using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Serialization;
using Music;

namespace Mossgate.Game.Dungeon;

/// <summary>
/// The chest component of a dungeon chest's template: where its loot drops and the sound of its
/// opening. The act settings only hold chest templates and pass them on to the rooms.
/// </summary>
public class DungeonChest : Component
{
    /// <summary>Where the loot drops from; the chest itself when none.</summary>
    [Serialized]
    Transform? m_DropPoint = null;

    [Serialized]
    float m_DropItemsTimeout = 0.5f;

    [Serialized]
    float m_DropRadius = 2;

    [Serialized]
    AudioActionSettingsId m_OpenSound = new();

    /// <summary>True once the chest has opened; the chest itself never sets it.</summary>
    public bool IsOpened { get; set; }

    /// <summary>Seconds of game time between entering the chest and its loot dropping.</summary>
    public float DropItemsTimeout => m_DropItemsTimeout;

    public AudioActionSettingsId OpenSound => m_OpenSound;

    /// <summary>The position the loot drops from.</summary>
    public Vector3 DropOrigin => (m_DropPoint ?? Transform).Position;

    public float DropRadius => m_DropRadius;
}
