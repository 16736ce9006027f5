namespace Korvale.User;

/// <summary>Equipment slots as bits; an item's slot type may combine them to name every slot it fits.</summary>
[Flags]
public enum EquipmentSlotTypes
{
    None = 0,
    Head = 1,
    Neck = 2,
    Shoulder = 4,
    LWeapon = 8,
    RWeapon = 16,
    Body = 32,
    Foot = 64,
    Hand = 128,
    Ring1 = 512,
    Ring2 = 1024,
    Spell1 = 131072,
    Spell2 = 262144,
    Spell3 = 524288,
    SuperSpell = 1048576,
}
