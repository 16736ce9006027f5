using Korvale.Settings;
using Korvale.Settings.Buffs;

namespace Korvale.User.Buffs;

/// <summary>A granted buff: its design, level, generated attributes and remaining time.</summary>
public sealed class ActiveBuff
{
    public BuffSettingsID BuffSettingsId = new();

    /// <summary>The granting item's level (or the skill's).</summary>
    public int Level;

    public ItemAttribute[] Attributes = [];

    /// <summary>Remaining seconds of game time.</summary>
    public float Duration;

    /// <summary>True for action buffs, whose duration counts down.</summary>
    public bool Timed;

    /// <summary>Copied from the design; nothing reads it.</summary>
    public bool AttackBuff;

    public override string ToString() => BuffSettingsId.ToString();
}
