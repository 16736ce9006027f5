using Utils;

namespace Korvale.Settings.Buffs;

/// <summary>A buff design: a named bundle of base attribute values.</summary>
public class BuffSettings : SettingsAsset
{
    public bool ActiveBuff;

    public LocalizedTermId BuffName = new();

    public AssetReferenceSpriteAuto Icon = new();

    public ItemAttribute[] Attributes = [];
}

/// <summary>Every buff design, stored with the collection.</summary>
public class BuffSettingsCollection : StringSettingsCollection<BuffSettings>
{
    public override bool AsSingleAsset => true;
}

/// <summary>A typed ID of a buff design.</summary>
public class BuffSettingsID : SettingsID<BuffSettings>
{
    public BuffSettingsID()
    {
    }

    public BuffSettingsID(string id) : base(id)
    {
    }

    public override ISettingsCollection? GetCollection() => SettingsManager.BuffSettings;
}

/// <summary>How a buff is granted by an item, a rarity entry or a skill level.</summary>
public class BuffSetup
{
    public BuffSettingsID SettingsId = new();

    /// <summary>Seconds of game time, for action buffs.</summary>
    public float Duration = 1;

    /// <summary>Take the power from the item's rarity.</summary>
    public bool RarityPower = true;

    /// <summary>The power when the rarity is not used.</summary>
    public float BuffPower = 1;

    /// <summary>Passed as the quality factor.</summary>
    public float PowerMultiplier = 1;

    public AttackTarget Target;

    public override string ToString() => SettingsId.ToString();
}
