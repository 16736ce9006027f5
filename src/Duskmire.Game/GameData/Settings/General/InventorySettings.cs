namespace Korvale.Settings;

/// <summary>The inventory's size, its increases and the chest slots.</summary>
public class InventorySettings : SettingsAsset
{
    /// <summary>The least number of inventory slots.</summary>
    public int InitSize;

    public int SlotsPerIncrease = 4;

    public ItemSettingsID IncreaseCurrency = new();

    public int IncreaseBasicPrice = 10;

    public int IncreasePriceAdditionPerPurchase = 5;

    public float IncreasePriceMultiplicationPerPurchase = 2;

    /// <summary>How many chests the player may hold.</summary>
    public int MaxChestSlots = 4;
}
