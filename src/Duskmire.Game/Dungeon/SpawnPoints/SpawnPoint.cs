using Duskmire.Platform;
using Duskmire.Platform.Serialization;
using Korvale.Settings;

/// <summary>A hand-placed marker in a scene; it holds no data of its own.</summary>
public class SpawnPoint : Component
{
    /// <summary>The editor marker: a line two units up, a small sphere and a flat square of side 1, in red.</summary>
    public static readonly (float LineHeight, float SphereRadius, float SquareSide) Marker = (2f, 0.2f, 1f);
}

namespace Korvale.Gameplay.Spawn
{
    /// <summary>A hand-placed enemy of a hand-built dungeon: which enemy, at which level and rarity.</summary>
    public class StaticSpawnPoint : SpawnPoint
    {
        [Serialized]
        protected EnemySettingsID m_Enemy = new();

        [Serialized]
        protected int m_EnemyLevel = 1;

        [Serialized]
        protected RaritySettingsID m_EnemyRarity = new();

        public EnemySettingsID Enemy => m_Enemy;

        public int EnemyLevel => m_EnemyLevel;

        public RaritySettingsID EnemyRarity => m_EnemyRarity;

        /// <summary>Authors the point (scene builders set the three values here).</summary>
        public void Set(EnemySettingsID enemy, int level, RaritySettingsID rarity)
        {
            m_Enemy = enemy;
            m_EnemyLevel = level;
            m_EnemyRarity = rarity;
        }
    }
}
