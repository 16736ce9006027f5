using Duskmire.Platform;
using Korvale.Settings;

/// <summary>A marker placed in a hand-built scene where something appears.</summary>
public class SpawnPoint : Component;

namespace Korvale.Gameplay.Spawn
{
    /// <summary>A hand-placed enemy: the hand-built director spawns one of this kind, level and rarity here.</summary>
    public class StaticSpawnPoint : SpawnPoint
    {
        public EnemySettingsID m_Enemy = new();
        public int m_EnemyLevel = 1;
        public RaritySettingsID m_EnemyRarity = new();

        public EnemySettingsID Enemy => m_Enemy;

        public int EnemyLevel => m_EnemyLevel;

        public RaritySettingsID EnemyRarity => m_EnemyRarity;
    }
}
