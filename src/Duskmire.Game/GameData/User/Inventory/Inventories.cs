using Duskmire.Platform.Serialization;
using Korvale.Settings;
using Korvale.User.DataModules;

namespace Korvale.User.Inventory;

/// <summary>A category inventory: one data module holding the items of one kind.</summary>
public abstract class InventoryBase : DataModule
{
    public virtual ItemCategory Category => ItemCategory.None;

    /// <summary>Adds the item; a stackable one merges into an entry of the same item ID, which is returned.</summary>
    public abstract InventoryItem AddItem(InventoryItem item);

    public abstract void RemoveItem(int uid);

    /// <summary>A copy of the items in list order.</summary>
    public abstract InventoryItem[] GetAllItems();
}

/// <summary>A category inventory of items of kind <typeparamref name="T"/>; it never marks itself, the user inventory does.</summary>
public abstract class InventoryTemplate<T> : InventoryBase where T : InventoryItem
{
    [Serialized]
    protected List<T> m_Items = [];

    public int ItemCount => m_Items.Count;

    public override InventoryItem AddItem(InventoryItem item) => InventoryItemHelper.AddItem(m_Items, (T)item);

    public override void RemoveItem(int uid) => InventoryItemHelper.Remove(m_Items, uid);

    public override InventoryItem[] GetAllItems() => [.. m_Items];
}

public sealed class WeaponInventory : InventoryTemplate<WeaponInventoryItem>
{
    public override ItemCategory Category => ItemCategory.Weapon;
}

public sealed class SpellInventory : InventoryTemplate<SpellInventoryItem>
{
    public override ItemCategory Category => ItemCategory.Spell;
}

public sealed class ChestsInventory : InventoryTemplate<ChestInventoryItem>
{
    public override ItemCategory Category => ItemCategory.Chest;

    /// <summary>A loaded unlock that ends beyond a whole unlock from now is brought back, and saved so.</summary>
    public override void Initialize(IDataModuleProvider provider)
    {
        var moved = false;
        foreach (var chest in m_Items)
            moved |= chest.ClampUnlock();
        if (moved)
        {
            Duskmire.Platform.Log.Warning("A chest's unlock ended beyond a whole unlock from now (the clock was put back); it ends a whole unlock from now.");
            MarkAsDirty();
        }
    }
}

public sealed class PotionInventory : InventoryTemplate<PotionInventoryItem>
{
    public override ItemCategory Category => ItemCategory.Potion;
}

public sealed class CurrencyInventory : InventoryTemplate<CurrencyInventoryItem>
{
    public override ItemCategory Category => ItemCategory.Currency;
}

public sealed class WearablesInventory : InventoryTemplate<WearablesInventoryItem>
{
    public override ItemCategory Category => ItemCategory.Wearables;
}

public sealed class SuperSpellInventory : InventoryTemplate<SuperSpellInventoryItem>
{
    public override ItemCategory Category => ItemCategory.SuperSpell;
}
