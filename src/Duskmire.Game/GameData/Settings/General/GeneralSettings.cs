namespace Korvale.Settings;

/// <summary>The general settings: game, player, fight, inventory and debug.</summary>
public class GeneralSettings : StringSettingsCollection
{
    [NonSerialized]
    public GameSettings? GameSettings;

    [NonSerialized]
    public PlayerSettings? PlayerSettings;

    [NonSerialized]
    public FightSettings? FightSettings;

    [NonSerialized]
    public InventorySettings? InventorySettings;

    [NonSerialized]
    public DebugSettings? DebugSettings;

    protected override void OnInitialize()
    {
        GameSettings = ConstructSettings<GameSettings>("Game");
        PlayerSettings = ConstructSettings<PlayerSettings>("Player");
        FightSettings = ConstructSettings<FightSettings>("Fight");
        InventorySettings = ConstructSettings<InventorySettings>("Inventory");
        DebugSettings = ConstructSettings<DebugSettings>("Debug");
    }
}

/// <summary>The debug settings (no fields yet).</summary>
public class DebugSettings : SettingsAsset;

/// <summary>The fight settings.</summary>
public class FightSettings : SettingsAsset
{
    /// <summary>No code reads it.</summary>
    public AttributeSettingsID ManaAttribute = new();
}
