using Korvale.User;

namespace Korvale.Settings;

/// <summary>A levelled player property (the level above all).</summary>
public class UserPropertySettings : SettingsAsset
{
    public string PropertyName = "";

    /// <summary>Factor of the experience needed per level over the design base power.</summary>
    public float ExperiencePower = 100;

    public int MaxLevelCap = 80;
}

/// <summary>A resource (health, mana, rage charge) and how its maximum grows.</summary>
public class UserResourceSettings : SettingsAsset
{
    public string ResourceName = "";

    /// <summary>The property whose level sets the maximum.</summary>
    public UserPropertySettingsID LevelOfProperty = new();

    public bool CalculateMaxPower = true;

    public float MaxValue = 1;
}

/// <summary>A typed ID of a player property.</summary>
public class UserPropertySettingsID : SettingsID<UserPropertySettings>
{
    public UserPropertySettingsID()
    {
    }

    public UserPropertySettingsID(string id) : base(id)
    {
    }

    public override ISettingsCollection? GetCollection() => SettingsManager.UserPropertyCollection?.PropertyCollection;
}

/// <summary>The player properties, stored with the collection.</summary>
public class PropertySettingsCollection : StringSettingsCollection<UserPropertySettings>
{
    public override bool AsSingleAsset => true;
}

/// <summary>The resources, named after the resource types and stored with the collection.</summary>
public class UserResourceSettingsCollection : EnumSettingsCollection<UserResourceType, UserResourceSettings>
{
    public override bool AsSingleAsset => true;
}

/// <summary>The player's properties and resources.</summary>
public class UserPropertySettingsCollection : StringSettingsCollection
{
    [NonSerialized]
    public PropertySettingsCollection? PropertyCollection;

    [NonSerialized]
    public UserResourceSettingsCollection? UserResourceCollection;

    protected override void OnInitialize()
    {
        PropertyCollection = ConstructSettings<PropertySettingsCollection>("PropertyCollection");
        UserResourceCollection = ConstructSettings<UserResourceSettingsCollection>("UserResourceCollection");
    }
}
