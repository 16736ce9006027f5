using Duskmire.Platform;
using Game.Dungeon;
using Korvale.Agents;
using Korvale.Gameplay.Spawn;
using Korvale.Settings;
using Mossgate.Game.Dungeon;

namespace Mossgate.Game.Service;

/// <summary>
/// The director of a hand-built dungeon: every enemy stands at a spawn point placed in the scene,
/// the props stand where they were put, all of them are in the fight from the start, and the
/// exit triggers end the run.
/// </summary>
public class StaticDungeonDirector : DungeonDirector
{
    public const string MissingSpawnPointsError = "Missing spawn points!!!";

    readonly StaticSpawnPoint[] m_SpawnPoints;
    readonly DestructibleAgent[] m_DestructibleAgent;
    readonly DungeonExitTrigger[] m_ExitTriggers;
    readonly ItemRollTableSettingsID m_ItemRollTableSettingsID;

    /// <summary>The spawn points and exit triggers under the scene object, the props of the loaded scenes.</summary>
    public StaticDungeonDirector(Transform sceneTransform, ItemRollTableSettingsID goldTable)
    {
        m_ItemRollTableSettingsID = goldTable;
        m_SpawnPoints = sceneTransform.SceneObject.GetComponentsInChildren<StaticSpawnPoint>(false);
        m_ExitTriggers = sceneTransform.SceneObject.GetComponentsInChildren<DungeonExitTrigger>(false);
        m_DestructibleAgent = [.. Engine.FindAll<DestructibleAgent>()];
    }

    public IReadOnlyList<StaticSpawnPoint> SpawnPoints => m_SpawnPoints;

    public IReadOnlyList<DungeonExitTrigger> ExitTriggers => m_ExitTriggers;

    public async Task PrepareDungeon()
    {
        foreach (var exit in m_ExitTriggers)
            exit.OnPlayerEntered += CompleteDungeon;
        await SpawnEnemies();
    }

    /// <summary>Registers the props, spawns and registers an enemy at every point, then puts the enemies ahead of the props.</summary>
    public async Task SpawnEnemies()
    {
        if (m_SpawnPoints.Length == 0)
        {
            m_Enemies = new List<IAgent>(0);
            Log.Error(MissingSpawnPointsError);
            return;
        }
        m_Enemies = new List<IAgent>(m_SpawnPoints.Length);
        foreach (var prop in m_DestructibleAgent)
        {
            prop.Initialize(m_Context!, m_ItemRollTableSettingsID);
            RegisterAgent(prop);
        }
        var spawns = new Task[m_SpawnPoints.Length];
        for (var i = 0; i < m_SpawnPoints.Length; i++)
        {
            var point = m_SpawnPoints[i];
            await CacheEnemy(point.Enemy);
            spawns[i] = SpawnEnemy(null, point.Transform.Position, point.Enemy, point.EnemyLevel, point.EnemyRarity, null, true);
        }
        SortEnemies(m_Enemies);
        await Task.WhenAll(spawns);
    }
}
