using Duskmire.Platform;
using Game.Dungeon;
using Korvale.Agents;
using Korvale.Gameplay.Weapons;
using Korvale.Game.Utils;
using Korvale.Settings;
using Korvale.User;
using Korvale.User.Attributes;
using Korvale.User.Inventory;
using Mossgate;
using Mossgate.Framework.Core;
using Mossgate.Framework.Core.Extensions;
using Mossgate.Game;

namespace Korvale.Gameplay;

/// <summary>
/// The dungeon's service through which every attack and spell is resolved: an attack is always
/// the action of the item the attacker has in one equipment slot, its buffs put on both sides,
/// then its enemy-aimed attributes turned into resource effects on the target. Owns the spell,
/// projectile and explosion pools; keeps no cooldowns and picks no targets.
/// </summary>
public class FightService : IInitializable<IContext>, IUpdateable
{
    readonly EquipmentSlotTypes[] m_SpellSlots =
        [EquipmentSlotTypes.Spell1, EquipmentSlotTypes.Spell2, EquipmentSlotTypes.Spell3, EquipmentSlotTypes.SuperSpell];

    DungeonDirector? m_DungeonDirector;
    public readonly SpellCache SpellCache = new();
    public readonly ProjectileCache ProjectileCache = new();
    public readonly ExplosionCache ExplosionCache = new();
    IAgent? m_Player;

    public DungeonDirector? Director => m_DungeonDirector;

    /// <summary>From initialisation until torn down: the pools hand out and take back only while it runs.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The player character; read from the director when it was not yet there at initialisation.</summary>
    public IAgent? Player => m_Player ??= m_DungeonDirector?.GetPlayer();

    public void Initialize(IContext context)
    {
        m_DungeonDirector = context.Locator.Get<DungeonDirector>();
        m_Player = m_DungeonDirector?.GetPlayer();
        ExplosionCache.Init(this);
        ProjectileCache.Init(this, m_DungeonDirector);
        SpellCache.Init(this, m_DungeonDirector);
        IsRunning = true;
    }

    public void DeInitialize()
    {
        IsRunning = false;
        SpellCache.DeInitialize();
        ProjectileCache.DeInitialize();
        ExplosionCache.DeInitialize();
    }

    /// <summary>Advances the player's timed buffs; enemies advance their own.</summary>
    public void OnUpdate()
    {
        if (Player?.AgentData is { } data)
            data.Buffs.UpdateBuffs(FrameTime.DeltaTime);
    }

    public Task PrepareFight() => Player is { } player ? PrepareSpells(player) : Task.CompletedTask;

    /// <summary>Loads and pools one instance of each spell the agent has equipped, slot after slot.</summary>
    public async Task PrepareSpells(IAgent agent)
    {
        foreach (var slot in m_SpellSlots)
        {
            var data = agent.AgentData;
            var uid = data.Equipment.GetItemUID(slot);
            if (uid == -1)
                continue;
            var item = data.Inventory.GetItem(uid);
            if (item?.SettingsID.GetSettings() is not SpellSettings spell)
            {
                Log.Error("This Slot is supporting spells only");
                continue;
            }
            Spell? template;
            try
            {
                template = await spell.Spell.LoadTemplateWithComponent<Spell>();
            }
            catch (Exception e)
            {
                // A spell that cannot be loaded leaves its slot without a pooled spell; its casts are refused.
                Log.Error("Spell " + item.SettingsID + " could not be loaded: " + e.Message);
                continue;
            }
            if (template is null)
                continue;
            SpellCache.Allocate(uid, template, 1, item);
        }
    }

    public void MeleeAttackEnemy(EquipmentSlotTypes slot, IAgent? owner, IAgent? enemy, bool attackAfterDeath)
    {
        if (IsMissing(owner, enemy))
            return;
        if (!owner!.AgentData.IsAlive() && !attackAfterDeath)
            return;
        if (!enemy!.AgentData.IsAlive())
            return;
        var uid = owner.AgentData.Equipment.GetItemUID(slot);
        if (uid < 0)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Slot {0} has NO item equipped!", slot));
            return;
        }
        var item = owner.AgentData.Inventory.GetItem(uid);
        if (item is null)
            return;
        if (item.SettingsID.GetSettings()?.Category == ItemCategory.Spell)
        {
            CastSpell(slot, owner);
            return;
        }
        DoItemAction(item, owner.AgentData, enemy.AgentData, 1.0);
        item.SettingsID.GetSettings()?.UseSound.PlayOnMainController();
        Messages.Publish(ChannelId.USER_RESOURCES_CHANGED);
    }

    public bool DoItemAction(InventoryItem item, AgentData owner, AgentData enemy, double damagePortion)
    {
        var attributes = AttributesExtension.GetAttackAttributesFromItem(item);
        if (attributes is null)
            return false;
        owner.Buffs.UseItemBuffs(owner, item, AttackTarget.Self);
        enemy.Buffs.UseItemBuffs(owner, item, AttackTarget.Enemy);
        return AttributesExtension.ProcessAttackAttributes(item.ItemUID, attributes, AttackTarget.Enemy, owner, enemy, damagePortion);
    }

    /// <summary>Pays the item's costs and starts its pooled spell; none when the slot is empty, the costs cannot be paid or the spell never loaded.</summary>
    public InventoryItem? CastSpell(EquipmentSlotTypes slot, IAgent owner)
    {
        var uid = owner.AgentData.Equipment.GetItemUID(slot);
        if (uid < 0)
        {
            LogEmptySlot(slot);
            return null;
        }
        var item = owner.AgentData.Inventory.GetItem(uid);
        if (item is null)
            return null;
        if (!SpellCache.HasTemplate(uid))
        {
            // Without this the cast would fail on the pool's missing key after paying its costs.
            Log.Error("Spell " + item.SettingsID + " in slot " + slot + " has no loaded spell; the cast is refused.");
            return null;
        }
        if (!HasEnoughResources(item, owner.AgentData))
            return null;
        ConsumeItemCostAction(item, owner.AgentData);
        var spell = SpellCache.Get(uid);
        spell.Cast(owner).Forget();
        return item;
    }

    public InventoryItem? PlayerCastSpell(EquipmentSlotTypes slot) => Player is { } player ? CastSpell(slot, player) : null;

    public void SpellAttackEnemy(int itemUid, IAgent? owner, IAgent? enemy, double damagePortion)
    {
        if (IsMissing(owner, enemy))
            return;
        if (!owner!.AgentData.IsAlive() || !enemy!.AgentData.IsAlive())
            return;
        var item = owner.AgentData.Inventory.GetItem(itemUid);
        if (item is null)
            return;
        DoItemAction(item, owner.AgentData, enemy.AgentData, damagePortion);
        item.SettingsID.GetSettings()?.UseSound.PlayOnMainController();
        Messages.Publish(ChannelId.USER_RESOURCES_CHANGED);
    }

    public bool HasEnoughResources(EquipmentSlotTypes slot) => Player is { } player && HasEnoughResources(slot, player);

    public bool HasEnoughResources(EquipmentSlotTypes slot, IAgent owner)
    {
        var uid = owner.AgentData.Equipment.GetItemUID(slot);
        if (uid < 0)
        {
            LogEmptySlot(slot);
            return false;
        }
        return owner.AgentData.Inventory.GetItem(uid) is { } item && HasEnoughResources(item, owner.AgentData);
    }

    /// <summary>Every cost is tested on its own against the resource it draws on; costs are not summed.</summary>
    public bool HasEnoughResources(InventoryItem item, AgentData owner)
    {
        var attributes = AttributesExtension.GetAttackAttributesFromItem(item);
        return attributes is not null && AttributesExtension.HasEnoughResources(item.ItemUID, attributes, owner);
    }

    public bool ConsumeItemCostAction(InventoryItem item, AgentData owner)
    {
        var attributes = AttributesExtension.GetAttackAttributesFromItem(item);
        if (attributes is null)
            return false;
        var result = AttributesExtension.ProcessAttackAttributes(item.ItemUID, attributes, AttackTarget.Self, owner, null!, 1.0);
        Messages.Publish(ChannelId.USER_RESOURCES_CHANGED);
        return result;
    }

    public long ManaCost(InventoryItem inventoryItem, AgentData owner)
    {
        var attributes = AttributesExtension.GetAttackAttributesFromItem(inventoryItem);
        if (attributes is null)
            return 0;
        var effect = AttributesExtension.GetAttributesEffect(attributes, inventoryItem.ItemUID, owner, owner.Attributes, AttackTarget.Self, UserResourceType.Mana);
        return (long)Math.Round(Math.Abs(effect), MidpointRounding.ToEven);
    }

    /// <summary>Applies a potion's self-aimed attributes to the player; the inventory controller's pickup path is the one the game uses.</summary>
    public void UsePotion(InventoryItem inventoryItem)
    {
        if (Player?.AgentData is not { } data)
            return;
        if (AttributesExtension.GetAttackAttributesFromItem(inventoryItem) is { } attributes)
            AttributesExtension.ProcessAttackAttributes(inventoryItem.ItemUID, attributes, AttackTarget.Self, data, null!, 1.0);
        inventoryItem.SettingsID.GetSettings()?.UseSound.PlayOnMainController();
        Messages.Publish(ChannelId.USER_RESOURCES_CHANGED);
    }

    static bool IsMissing(IAgent? owner, IAgent? enemy)
    {
        if (owner.IsNullOrDestroyed() || enemy.IsNullOrDestroyed() || owner!.AgentData.IsNullOrDestroyed() || enemy!.AgentData.IsNullOrDestroyed())
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Attack form {0} to enemy {1}", owner, enemy));
            return true;
        }
        return false;
    }

    static void LogEmptySlot(EquipmentSlotTypes slot) =>
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Slot {0} has NO item equipped!", slot));
}
