using Duskmire.Platform;
using Korvale.Settings.Buffs;
using Korvale.User;
using Music;
using Utils;

namespace Korvale.Settings;

/// <summary>The base of every item kind: name, colour, slots, icon, ground look, recycling and sounds.</summary>
public class ItemSettings : SettingsAsset
{
    public LocalizedTermId ItemName = new();

    public Color Color = Color.White;

    /// <summary>The slots the item can be equipped in.</summary>
    public EquipmentSlotTypes SlotType;

    public AssetReferenceSprite MainIcon = new();

    /// <summary>The object template shown on the ground.</summary>
    public AssetReferenceAuto DropPrefab = new();

    /// <summary>When set, the ground effect takes <see cref="GroundEffectColor"/> instead of the rarity's colour.</summary>
    public bool DropEffectOverride;

    public Color GroundEffectColor = Color.White;

    public AssetReferenceAuto GroundEffect = new();

    public bool AllowDisassemble = true;

    /// <summary>The table rolled for the rewards of recycling the item.</summary>
    public ItemRollTableSettingsID disassembleItemRollTableID = new();

    public AudioActionSettingsId UseSound = new();

    public AudioActionSettingsId DropSound = new();

    public AudioActionSettingsId CollectSound = new();

    /// <summary>Adding the item raises a new-item badge.</summary>
    public bool SendAddNotification = true;

    public virtual ItemCategory Category => ItemCategory.None;

    public virtual bool IsStackable => false;

    public virtual ItemAttribute[]? GetAttributes(RaritySettingsID? rarity) => null;

    public virtual ItemRequiredProperty[]? GetRequiredProperties(RaritySettingsID? rarity) => null;

    public virtual BuffSetup[]? GetUseActionBuffs(RaritySettingsID? rarity) => null;

    public virtual BuffSetup[]? GetPassiveBuffs(RaritySettingsID? rarity) => null;
}

/// <summary>A typed ID of an item: its collection's name, "/" and the item's name.</summary>
public class ItemSettingsID : SettingsID<ItemSettings>
{
    public ItemSettingsID()
    {
    }

    public ItemSettingsID(string id) : base(id)
    {
    }

    public override bool UseNestedCollections => true;

    public override ISettingsCollection? GetCollection() => SettingsManager.ItemCollection;
}

/// <summary>A typed ID of a child collection of the items ("Weapons").</summary>
public class ItemGroupSettingsID : SettingsID<ISettingsCollection>
{
    public ItemGroupSettingsID()
    {
    }

    public ItemGroupSettingsID(string id) : base(id)
    {
    }

    public override ISettingsCollection? GetCollection() => SettingsManager.ItemCollection;
}

/// <summary>A player property an item requires, at a level.</summary>
public class ItemRequiredProperty
{
    public UserPropertySettingsID PropertyId = new();

    public int Level = 1;

    public override string ToString() => PropertyId.ToString();
}
