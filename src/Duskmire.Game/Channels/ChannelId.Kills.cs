using Korvale.Settings;
using Mossgate.Framework.Core;

namespace Mossgate;

public static partial class ChannelId
{
    /// <summary>An enemy died: which enemy, its rarity and its level (quest goals and the run's statistics count it).</summary>
    public static readonly MessageChannel<EnemySettingsID, RaritySettingsID, int> QUEST_ENEMY_KILL = new(nameof(QUEST_ENEMY_KILL));
}
