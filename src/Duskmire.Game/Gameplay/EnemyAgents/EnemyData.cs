/*
 * Builds an enemy's attributes, items and health from its settings, level and rarity. The
 * constructor only stores these inputs; Initialize must run before the data is used. It finds the
 * rarity's variant first, because the extra attributes, the choice of items, the health multiplier
 * and the name prefix all depend on it.
 */
using Korvale.Game.Utils;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User;
using Korvale.User.Attributes;
using Korvale.User.Buffs;
using Korvale.User.Inventory;

namespace Korvale.Enemy;

/// <summary>An enemy's numbers for one life: built anew at every spawn from its settings, level and rarity.</summary>
public class EnemyData : NonPlayerAgentData
{
    readonly EnemySettings m_EnemySettings;
    EnemyLevelSettings? m_EnemyVariantSettings;
    readonly float m_RarityExpPower;
    readonly int m_Level;
    readonly RaritySettingsID? m_RaritySettingsId;

    public EnemyData(EnemySettings settings, int level, RaritySettingsID? raritySettingsId)
    {
        m_EnemySettings = settings;
        m_Level = level;
        m_RaritySettingsId = raritySettingsId;
        // Falls back to 1 when there is no rarity or it has no settings.
        m_RarityExpPower = raritySettingsId?.GetSettings()?.RarityExpPower ?? 1f;
    }

    public override string GetName() => m_EnemyVariantSettings is { } variant
        ? variant.NamePrefix + " " + m_EnemySettings.EnemyName
        : m_EnemySettings.EnemyName;

    public override float GetRarityExpPower() => m_RarityExpPower;

    public EnemyTier GetEnemyTier() => m_EnemySettings.EnemyTier;

    public void Initialize()
    {
        var attributes = new List<ItemAttribute>(InventoryItemHelper.GenerateAttributes(m_EnemySettings.Attributes, m_RaritySettingsId, m_Level, 1f));
        var multiplier = 1f;
        // A rarity this kind has no variant for leaves the multiplier at 1 and the default items
        // in use.
        if (m_RaritySettingsId is not null && m_EnemySettings.LookUpRaritySettings.TryGetValue(m_RaritySettingsId, out var variant))
        {
            m_EnemyVariantSettings = variant;
            multiplier = variant.HealthMultiplier;
            attributes.AddRange(InventoryItemHelper.GenerateAttributes(variant.Attributes, m_RaritySettingsId, m_Level, 1f));
        }
        m_EnemyAttributes.Initialize(attributes);

        m_Inventory = new EnemyInventory();
        InitializeEnemyWeapon(m_Level);

        // The fraction is cut off: base power 10.5, multiplier 1.5 and base health 3 give 47.25,
        // stored as 47.
        var health = (long)(DesignMath.GetBasePower(m_Level) * (double)(multiplier * m_EnemySettings.BaseHealth));
        m_EnemyProperties.Initialize(m_Level, health);

        // Comes last, since it hands the filled attribute table on to the totals.
        FinishInitialize();
    }

    /// <summary>Creates and equips the variant's items, or the kind's default ones, at the enemy's level.</summary>
    public void InitializeEnemyWeapon(int enemyLevel)
    {
        // A variant with items replaces the default set as a whole; one without any falls back to
        // it.
        var set = m_EnemyVariantSettings is { Equip.Items.Length: > 0 } variant ? variant.Equip : m_EnemySettings.DefaultEquip;
        foreach (var entry in set.Items)
        {
            var create = new InventoryItemCreateData(entry.Item.ItemID, entry.Item.RarityID, enemyLevel, entry.Item.Amount);
            var category = entry.Item.ItemID.GetSettings()?.Category ?? ItemCategory.None;
            // An item that cannot be created is skipped, and its slot is not filled by this entry.
            if (InventoryItemHelper.CreateItem(category, create, entry.Item.ItemID, -1) is not { } item)
                continue;
            item.Initialize();
            m_Inventory.AddItem(item);
            // The slot stores only the ID, so the item itself must be in the inventory under the
            // same one.
            m_Equipement.SetEquipped(entry.SlotType, item.ItemUID);
        }
    }
}
