namespace Korvale.Settings;

/// <summary>Item categories as distinct bit values, compared by equality.</summary>
public enum ItemCategory
{
    None = 0,
    Weapon = 1,
    Spell = 2,
    Chest = 16,
    Potion = 32,
    Currency = 64,
    Wearables = 128,
    SuperSpell = 256,
}
