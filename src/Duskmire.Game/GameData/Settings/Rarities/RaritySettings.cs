using Duskmire.Platform;
using Utils;

namespace Korvale.Settings;

/// <summary>A rarity: its name, colour, order, power factors and upgrade prices.</summary>
public class RaritySettings : SettingsAsset
{
    public LocalizedTermId RarityName = new();

    public Color Color = Color.Clear;

    /// <summary>The order of the rarity (higher is rarer).</summary>
    public int RarityIndex = 1;

    /// <summary>Power factor of items of this rarity.</summary>
    public float RarityPower = 1;

    /// <summary>Experience factor of enemies of this rarity.</summary>
    public float RarityExpPower = 1;

    /// <summary>Dust price of an upgrade and base of the dismantle yield.</summary>
    public int DustUpgradeValue = 1;

    /// <summary>Gold price of an upgrade.</summary>
    public int GoldUpgradeLevelValue = 1;

    /// <summary>Read by nothing.</summary>
    public int GoldUpgradeRarityValue = 1;

    public AssetReferenceSprite GuiSprite = new();

    public AssetReferenceAuto GuiMaterial = new();

    public AssetReferenceAuto GroundEffect = new();
}

/// <summary>A typed ID of a rarity.</summary>
public class RaritySettingsID : SettingsID<RaritySettings>
{
    public RaritySettingsID()
    {
    }

    public RaritySettingsID(string id) : base(id)
    {
    }

    public override ISettingsCollection? GetCollection() => SettingsManager.RaritySetup?.RarityCollection;
}

/// <summary>The rarities, stored with the collection, and the common one.</summary>
public class RaritySettingsCollection : StringSettingsCollection<RaritySettings>
{
    /// <summary>The rarity given where none is named.</summary>
    public RaritySettingsID CommonRarity = new();

    public override bool AsSingleAsset => true;
}
