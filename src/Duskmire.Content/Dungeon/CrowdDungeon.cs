using System.Numerics;
using Duskmire.Content.Combat;
using Duskmire.Platform;
using Korvale.Agents;
using Korvale.User;
using Mossgate.Game;

namespace Duskmire.Content.Dungeon;

/// <summary>
/// The hand-built hall with a crowd: thirty enemies around the hero's start, fought under the
/// dungeon's own HUD. Not met in play; the frame benchmark measures the window on it
/// (`--scene CrowdDungeon`, which boots the game and goes there like an act dungeon).
/// </summary>
public static class CrowdDungeon
{
    public const string Name = "CrowdDungeon";

    /// <summary>The arena's crowd, the same kinds at the same level, placed in the hall.</summary>
    public static readonly HandBuiltDungeon.Spawn[] Spawns = [.. Enumerable.Range(0, ArenaCrowd.EnemyCount).Select(Place)];

    public static void Register() => Scenes.Register(Name, scene =>
    {
        var dungeon = HandBuiltDungeon.Build(scene, Name, Spawns);
        dungeon.SceneObject.AddComponent<KeepStanding>().Hero = dungeon.Player;
    });

    // Six rows of five across the hall, one behind the hero and five ahead, so the whole crowd
    // stands on the screen around him.
    static HandBuiltDungeon.Spawn Place(int i)
    {
        var x = (i % 5 - 2) * 1.8f;
        var z = i < 5 ? -2f : 1.8f * (i / 5);
        return new HandBuiltDungeon.Spawn(ArenaCrowd.Kinds[i % ArenaCrowd.Kinds.Length], new Vector3(x, 0, z), ArenaCrowd.Level);
    }
}

/// <summary>
/// Fills the hero's health again at every hit, before his own state hears of it, so a crowd this
/// strong does not end the measured fight with his death and the death screen over it.
/// </summary>
public sealed class KeepStanding : Component, IAttributeDamageListener
{
    public PlayerCharacterDungeonEntity? Hero;

    UserData? m_Data;

    // The hero registers as his data's listener when the director starts him; the listeners hear
    // a hit from the last registered to the first, so this one, registered after, hears it first.
    protected override void OnFrame()
    {
        if (m_Data is not null || Hero?.AgentData is not UserData data)
            return;
        m_Data = data;
        data.UserProperties.RegisterDamageListener(this);
    }

    static readonly UserResourceType[] s_Health = [UserResourceType.Health];

    public void DamageReceived(UserResourceType type, double damage, bool negativeDamage)
    {
        if (type == UserResourceType.Health && !negativeDamage)
            m_Data!.UserProperties.SetResourcesToFull(s_Health);
    }

    protected override void OnDestroy() => m_Data?.UserProperties.UnregisterDamageListener(this);
}
