/*
 * Collects an agent's buffs in three lists and sums their attributes into two tables, which
 * GetActiveAttribute adds together for the attribute totals. LoadBuffs, called after Initialize,
 * refills the equipped and skill lists and the passive table. UseItemBuffs and UpdateBuffs work on
 * the action list and rebuild the active table from it. Both routes create their buffs through
 * CreateBuffs. The tables do not follow the lists by themselves, so whatever changes a list has to
 * refresh its table.
 */
using Duskmire.Platform;
using Korvale.Settings;
using Korvale.Settings.Buffs;
using Korvale.Settings.Skills;
using Korvale.User.Attributes;
using Korvale.User.Inventory;
using User.Buffs;

namespace Korvale.User.Buffs;

/// <summary>
/// An agent's buffs: from equipped items, from learned passive skills and from item use in a fight,
/// turned into a passive and an active attribute table for the pipeline.
/// </summary>
public sealed class UserBuffs : IAttributesProvider
{
    AgentData? m_AgentData;
    readonly List<ActiveBuff> m_EquippedBuffs = [];
    readonly List<ActiveBuff> m_SkillBuffs = [];
    readonly List<ActiveBuff> m_ActionBuffs = [];
    readonly Dictionary<AttributeSettingsID, ItemAttribute> m_PassiveBuffsAttributes = [];
    readonly Dictionary<AttributeSettingsID, ItemAttribute> m_ActiveBuffsAttributes = [];
    /// <summary>
    /// Holds one listener; registering another replaces it.
    /// </summary>
    IBuffUpdate? m_BuffUpdate;

    public void Initialize(AgentData userData) => m_AgentData = userData;

    /// <summary>
    /// Returns the live list, not a copy. A caller's change to it does not reach the passive table
    /// until LoadBuffs, which discards that change.
    /// </summary>
    public List<ActiveBuff> GetEquippedBuffs() => m_EquippedBuffs;

    public List<ActiveBuff> GetSkillBuffs() => m_SkillBuffs;

    public List<ActiveBuff> GetActionBuffs() => m_ActionBuffs;

    /// <summary>Rebuilds the equipped and skill buffs and the passive table.</summary>
    public void LoadBuffs()
    {
        m_EquippedBuffs.Clear();
        // Cleared once for both sources: equipped buffs are added first and skill buffs on top.
        m_PassiveBuffsAttributes.Clear();
        foreach (var uid in m_AgentData?.Equipment.GetAllEquippedItems() ?? [])
        {
            if (uid < 0)
            {
                Log.Error("Equipment has equipped item with UID -1!!!");
                continue;
            }
            if (m_AgentData!.Inventory.GetItem(uid) is not { } item)
                continue;
            var rarity = item.GetRarityID();
            // Passing false leaves these buffs untimed, so they last until the next load. Only
            // set-ups aimed at the agent itself are taken.
            if (item.GetPassiveBuffs(rarity) is { Length: > 0 } setups)
                m_EquippedBuffs.AddRange(CreateBuffs(setups, item.GetLevel(), rarity, false, AttackTarget.Self));
        }
        AddAll(m_PassiveBuffsAttributes, m_EquippedBuffs);

        m_SkillBuffs.Clear();
        // Learned skills are read from player data only; for other agents the skill list ends up
        // empty.
        if (m_AgentData is UserData player)
        {
            foreach (var skill in player.SkillData.GetLearnedSkills())
            {
                if (skill.SettingsId.GetSettings() is not { Type: SkillType.Passive } settings)
                    continue;
                // A learned level missing from the design grants nothing.
                if (Array.Find(settings.Levels, l => l.Level == skill.Level) is { } level)
                    m_SkillBuffs.AddRange(CreateBuffs(level.Buffs, skill.Level, null, false, AttackTarget.Self));
            }
        }
        // Adds without clearing, since Rebuild here would drop the equipped buffs already summed
        // into the table.
        AddAll(m_PassiveBuffsAttributes, m_SkillBuffs);
    }

    /// <summary>Grants the item's use-action buffs of one side; stacks never merge.</summary>
    public void UseItemBuffs(AgentData agentData, InventoryItem item, AttackTarget target)
    {
        var rarity = item.GetRarityID();
        if (item.GetUseActionBuffs(rarity) is not { Length: > 0 } setups)
            return;
        // Using the same item twice leaves two entries, each with its own duration, and their
        // values add up while both last.
        m_ActionBuffs.AddRange(CreateBuffs(setups, item.GetLevel(), rarity, true, target));
        Rebuild(m_ActiveBuffsAttributes, m_ActionBuffs);
        m_BuffUpdate?.BuffChanged();
    }

    /// <summary>
    /// The per-frame tick: expired buffs go first, then the rest count down, so a buff still counts
    /// in the update in which it runs out.
    /// </summary>
    public void UpdateBuffs(float deltaTime)
    {
        // Taken before the removal, so that the comparison at the end can tell whether any buff
        // expired.
        var count = m_ActionBuffs.Count;
        m_ActionBuffs.RemoveAll(b => b.Duration <= 0);
        // Must come before the countdown. With 0.05 seconds left and a step of 0.1, the buff is
        // still summed here and drops to -0.05; the next update removes it.
        Rebuild(m_ActiveBuffsAttributes, m_ActionBuffs);
        foreach (var buff in m_ActionBuffs)
        {
            if (buff.Timed)
                buff.Duration -= deltaTime;
        }
        if (count != m_ActionBuffs.Count)
            m_BuffUpdate?.BuffChanged();
    }

    /// <summary>
    /// Leaves equipped and skill buffs alone, and does not call BuffChanged.
    /// </summary>
    public void RemoveAllActionBuffs()
    {
        m_ActionBuffs.Clear();
        Rebuild(m_ActiveBuffsAttributes, m_ActionBuffs);
    }

    /// <summary>One buff per set-up aimed at <paramref name="target"/>, in the set-ups' order.</summary>
    public static List<ActiveBuff> CreateBuffs(BuffSetup[]? buffSetups, int itemLevel, RaritySettingsID? rarity, bool actionBuff, AttackTarget target)
    {
        var buffs = new List<ActiveBuff>();
        foreach (var setup in buffSetups ?? [])
        {
            if (setup.Target != target)
                continue;
            // The rarity's power replaces the set-up's own only when the rarity resolves and the
            // set-up asks for it. With a rarity power of 1.5 and a BuffPower of 1, the flag
            // decides between 1.5 and 1. Skill buffs pass no rarity and so use BuffPower.
            var rarityPower = rarity?.GetSettings()?.RarityPower;
            var power = rarityPower is not null && setup.RarityPower ? rarityPower.Value : setup.BuffPower;
            buffs.Add(new ActiveBuff
            {
                BuffSettingsId = setup.SettingsId,
                Level = itemLevel,
                Duration = setup.Duration,
                Timed = actionBuff,
                AttackBuff = setup.SettingsId.GetSettings()?.ActiveBuff ?? false,
                Attributes = GenerateAttributes(setup.SettingsId, power, itemLevel, setup.PowerMultiplier),
            });
        }
        return buffs;
    }

    /// <summary>The buff's attributes generated for the power, level and quality, in the design's order.</summary>
    public static ItemAttribute[] GenerateAttributes(BuffSettingsID buffSettingsId, float buffPower, int itemLevel, float quality)
    {
        // An unknown buff yields an empty array, so the buff exists without effect, whereas an
        // unknown attribute inside a known design throws.
        var design = buffSettingsId.GetSettings()?.Attributes ?? [];
        var result = new ItemAttribute[design.Length];
        for (var i = 0; i < design.Length; i++)
        {
            var kind = design[i].SettingID.GetSettings() ?? throw new InvalidDataException("Unknown attribute '" + design[i].SettingID + "'");
            // Each result is a new record, which leaves the shared design unchanged when one buff
            // is generated at several levels.
            result[i] = new ItemAttribute(design[i].SettingID, kind.GeneratePower(itemLevel, buffPower, quality, (float)design[i].Value1));
        }
        return result;
    }

    public void RegisterBuffUpdate(IBuffUpdate buffUpdate) => m_BuffUpdate = buffUpdate;

    public void ClearBuffUpdate() => m_BuffUpdate = null;

    /// <summary>Buffs are rebuilt, never saved.</summary>
    public void SaveBuffs()
    {
    }

    /// <summary>
    /// Sums both tables: passive 5 and active 3 give 8. When neither has the ID it returns false
    /// and 0; a true result can still carry 0 if the values cancel out.
    /// </summary>
    public bool GetActiveAttribute(AttributeSettingsID settingId, out double value)
    {
        value = 0;
        var found = false;
        if (m_PassiveBuffsAttributes.TryGetValue(settingId, out var passive))
        {
            value += passive.Value1;
            found = true;
        }
        if (m_ActiveBuffsAttributes.TryGetValue(settingId, out var active))
        {
            value += active.Value1;
            found = true;
        }
        return found;
    }

    /// <summary>
    /// Summing afresh means an expired buff simply drops out, with no subtraction that could leave
    /// rounding residue.
    /// </summary>
    static void Rebuild(Dictionary<AttributeSettingsID, ItemAttribute> table, List<ActiveBuff> buffs)
    {
        table.Clear();
        AddAll(table, buffs);
    }

    /// <summary>
    /// Buffs that share an attribute ID add into one record, which belongs to the table, so the
    /// buffs' own attributes stay unchanged.
    /// </summary>
    static void AddAll(Dictionary<AttributeSettingsID, ItemAttribute> table, List<ActiveBuff> buffs)
    {
        foreach (var buff in buffs)
        {
            foreach (var attribute in buff.Attributes)
                UserAttributes.Add(table, attribute);
        }
    }
}
