using Duskmire.Platform;
using Korvale.Settings;

namespace Korvale.Agents;

/// <summary>The kind of enemy that the spawning task creates around this enemy.</summary>
public class AgentSpawnChildSetup : Component
{
    public EnemySettingsID AgentID = new();
}
