using System.Numerics;
using Duskmire.Platform;

namespace Duskmire.Content.Gui;

/// <summary>
/// The icons of items, buffs, attributes and shop products: a simple shape per kind (sword,
/// staff, orb, shield, ring, potion, chest, coin, gem, dust) drawn in code, and the rarity
/// cell background and material, registered under the addresses the design data names.
/// </summary>
public static class ItemIcons
{
    const int Size = 64;

    /// <summary>The kinds of icon, each a shape and colours of its own.</summary>
    public enum Kind
    {
        Sword,
        Staff,
        Orb,
        Shield,
        Ring,
        Potion,
        Chest,
        Coin,
        Gem,
        Dust,
        Star,
    }

    static readonly string[] ItemNames =
    [
        "Amulet", "Axe", "Bite", "Blade", "Boots", "Bow", "ChestPlate", "Claws", "Club", "Dagger", "Dust", "Fangs", "Fireball",
        "Gem", "Gloves", "Gold", "GoldenChest", "Hammer", "HealthPotion", "Helmet", "IceShard", "Lightning", "Mace", "ManaPotion",
        "Meteor", "Pauldrons", "PoisonCloud", "PoisonSpit", "Ring", "SilverChest", "Spear", "SpitFire", "Staff", "Sword", "Ward",
        "WebShot", "WoodenChest",
    ];

    static readonly string[] OtherAddresses =
    [
        "Icons/Buffs/Chill", "Icons/Buffs/Haste", "Icons/Buffs/StoneSkin", "Icons/Buffs/Strength", "Icons/Buffs/Weakness",
        "Icons/Shop/DustPack", "Icons/Shop/StarterPack", "Icons/Shop/GemLarge", "Icons/Shop/GemSmall", "Icons/Shop/GoldLarge", "Icons/Shop/GoldSmall", "Icons/Shop/VideoGold", "Icons/SkillCategories/Defense", "Icons/SkillCategories/Offense", "Icons/SkillCategories/Utility", "Icons/Skills/Fury", "Icons/Skills/Sharpness", "Icons/Skills/Swiftness", "Icons/Skills/Toughness",
        "Icons/Attributes/Armor", "Icons/Attributes/ArmorPercent", "Icons/Attributes/BonusDamage", "Icons/Attributes/BonusDamagePercent",
        "Icons/Attributes/Cooldown", "Icons/Attributes/Damage", "Icons/Attributes/Heal", "Icons/Attributes/ManaCost",
        "Icons/Attributes/ManaRestore", "Icons/Attributes/MoveSpeed", "Icons/Attributes/MoveSpeedBonus", "Icons/Attributes/RageDamage",
    ];

    /// <summary>The address of the shared empty-cell and star pictures.</summary>
    public const string StarAddress = "Icons/Ui/Star";

    public static void Register()
    {
        foreach (var name in ItemNames)
            RegisterIcon("Icons/Items/" + name);
        foreach (var address in OtherAddresses)
            RegisterIcon(address);
        RegisterIcon(StarAddress);
        for (var r = 1; r <= 5; r++)
        {
            var index = r;
            Duskmire.Platform.Assets.Register("Sprites/Rarity/R" + index, () => Sprite.FromTexture(RarityGlow("Rarity/R" + index)));
            if (!Duskmire.Platform.Assets.Contains("Materials/Rarity/R" + index))
                Duskmire.Platform.Assets.Register("Materials/Rarity/R" + index, () => new Material("Sprites/Default") { Name = "Rarity R" + index });
        }
    }

    /// <summary>A star of one colour, for the rating prompt.</summary>
    public static Sprite Star(Color color)
    {
        var t = Draw(Kind.Star, "Star");
        for (var i = 0; i < t.Pixels.Length; i++)
            if (t.Pixels[i].A > 0)
                t.Pixels[i] = color;
        t.Apply();
        return Sprite.FromTexture(t);
    }

    /// <summary>A new sprite of the icon an address names, for templates that show a fixed picture.</summary>
    public static Sprite Make(string address) => Sprite.FromTexture(Draw(KindOf(address), address));

    static void RegisterIcon(string address)
    {
        if (Duskmire.Platform.Assets.Contains(address))
            return;
        var kind = KindOf(address);
        Duskmire.Platform.Assets.Register(address, () => Sprite.FromTexture(Draw(kind, address)));
    }

    /// <summary>The kind of icon a name stands for.</summary>
    public static Kind KindOf(string address)
    {
        var name = address[(address.LastIndexOf('/') + 1)..];
        if ((name.Contains("Chest", StringComparison.Ordinal) && name != "ChestPlate") || name == "StarterPack")
            return Kind.Chest;
        if (name.Contains("Potion", StringComparison.Ordinal) || name is "Heal" or "ManaRestore")
            return Kind.Potion;
        if (name.StartsWith("Gold", StringComparison.Ordinal))
            return Kind.Coin;
        if (name.StartsWith("Gem", StringComparison.Ordinal))
            return Kind.Gem;
        if (name.StartsWith("Dust", StringComparison.Ordinal))
            return Kind.Dust;
        if (name is "Ring" or "Amulet")
            return Kind.Ring;
        if (name is "Staff" or "Bow" or "Spear" or "Cooldown")
            return Kind.Staff;
        if (name is "Defense" or "Toughness")
            return Kind.Shield;
        if (name is "Offense" or "Fury" or "Sharpness")
            return Kind.Sword;
        if (name is "Helmet" or "ChestPlate" or "Pauldrons" or "Gloves" or "Boots" or "Armor" or "ArmorPercent" or "StoneSkin")
            return Kind.Shield;
        if (name is "Star")
            return Kind.Star;
        if (name is "Sword" or "Blade" or "Dagger" or "Axe" or "Mace" or "Club" or "Hammer" or "Claws" or "Fangs" or "Bite"
            or "Damage" or "BonusDamage" or "BonusDamagePercent" or "RageDamage" or "Strength")
            return Kind.Sword;
        return Kind.Orb;
    }

    /// <summary>The main colour of a spell orb, by the spell's element.</summary>
    static Color OrbColor(string address) =>
        address.Contains("Ice", StringComparison.Ordinal) || address.Contains("Chill", StringComparison.Ordinal) || address.Contains("Mana", StringComparison.Ordinal)
            ? Color.FromHex("#6EC6FF")
            : address.Contains("Poison", StringComparison.Ordinal) || address.Contains("Web", StringComparison.Ordinal) || address.Contains("Weak", StringComparison.Ordinal)
                ? Color.FromHex("#7ED957")
                : address.Contains("Lightning", StringComparison.Ordinal) || address.Contains("Haste", StringComparison.Ordinal) || address.Contains("Speed", StringComparison.Ordinal)
                    ? Color.FromHex("#F5E663")
                    : Color.FromHex("#FF7A3D");

    static Texture2D Draw(Kind kind, string address)
    {
        var t = new Texture2D(Size, Size, address);
        var steel = Color.FromHex("#D8DCE6");
        var gold = Color.FromHex("#E8B44A");
        var wood = Color.FromHex("#8A5A34");
        Func<Vector2, Color?> shape = kind switch
        {
            Kind.Sword => p => Segment(p, new(16, 48), new(48, 16), 4.5f) ? steel
                : Segment(p, new(14, 38), new(26, 50), 3.5f) ? gold
                : Segment(p, new(10, 54), new(18, 46), 3f) ? wood : null,
            Kind.Staff => p => Circle(p, new(44, 18), 8) ? OrbColor(address)
                : Segment(p, new(16, 54), new(40, 22), 3.5f) ? wood : null,
            Kind.Orb => p => Circle(p, new(32, 34), 18) ? (Circle(p, new(26, 28), 6) ? Color.White : OrbColor(address))
                : Segment(p, new(32, 8), new(32, 18), 3) ? OrbColor(address).WithAlpha(0.7f) : null,
            Kind.Shield => p => ShieldShape(p) ? (Segment(p, new(32, 16), new(32, 48), 3) ? gold : steel) : null,
            Kind.Ring => p => Ring(p, new(32, 38), 16, 5) ? gold : Circle(p, new(32, 18), 7) ? Color.FromHex("#3E8EE0") : null,
            Kind.Potion => p => Circle(p, new(32, 40), 16) ? (address.Contains("Mana", StringComparison.Ordinal) ? Color.FromHex("#3B82D9") : Color.FromHex("#D9483B"))
                : Box(p, 26, 12, 38, 26) ? Color.FromHex("#C9D6E3") : Box(p, 24, 8, 40, 13) ? wood : null,
            Kind.Chest => p => Box(p, 10, 28, 54, 54) ? (Box(p, 29, 28, 35, 40) ? gold : ChestWood(address))
                : Box(p, 10, 16, 54, 27) ? gold : null,
            Kind.Coin => p => Ring(p, new(32, 32), 20, 4) ? Color.FromHex("#B98A2C") : Circle(p, new(32, 32), 20) ? gold : null,
            Kind.Gem => p => GemShape(p) ? (p.Y < 26 ? Color.FromHex("#F07AC0") : Color.FromHex("#C0409A")) : null,
            Kind.Dust => p => Circle(p, new(22, 40), 8) || Circle(p, new(40, 42), 10) || Circle(p, new(32, 24), 7) ? Color.FromHex("#B58CF0") : null,
            _ => p => StarShape(p) ? Color.White : null,
        };
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                t.Pixels[y * Size + x] = shape(new Vector2(x + 0.5f, y + 0.5f)) ?? Color.Clear;
        t.Apply();
        return t;
    }

    static Color ChestWood(string address) =>
        address.Contains("Golden", StringComparison.Ordinal) ? Color.FromHex("#C08A3E")
        : address.Contains("Silver", StringComparison.Ordinal) ? Color.FromHex("#9AA4B5") : Color.FromHex("#7A5230");

    /// <summary>A soft rounded square fading to its edges: the rarity glow behind an item.</summary>
    static Texture2D RarityGlow(string name)
    {
        var t = new Texture2D(Size, Size, name);
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var dx = MathF.Abs(x + 0.5f - Size / 2f) / (Size / 2f);
                var dy = MathF.Abs(y + 0.5f - Size / 2f) / (Size / 2f);
                var d = MathF.Max(dx, dy);
                t.Pixels[y * Size + x] = new Color(1, 1, 1, Math.Clamp(0.25f + 0.55f * d * d, 0f, 1f));
            }
        t.Apply();
        return t;
    }

    static bool Circle(Vector2 p, Vector2 c, float r) => Vector2.DistanceSquared(p, c) <= r * r;

    static bool Ring(Vector2 p, Vector2 c, float r, float width)
    {
        var d = Vector2.Distance(p, c);
        return d <= r && d >= r - width;
    }

    static bool Box(Vector2 p, float x0, float y0, float x1, float y1) => p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;

    static bool Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t) <= halfWidth * halfWidth;
    }

    static bool ShieldShape(Vector2 p) =>
        Box(p, 14, 10, 50, 34) || (p.Y > 34 && p.Y < 56 && MathF.Abs(p.X - 32) < 18 * (1 - (p.Y - 34) / 22f));

    static bool GemShape(Vector2 p) =>
        (p.Y >= 14 && p.Y <= 26 && MathF.Abs(p.X - 32) <= 12 + (p.Y - 14) * 0.7f)
        || (p.Y > 26 && p.Y <= 54 && MathF.Abs(p.X - 32) <= 20 * (1 - (p.Y - 26) / 28f));

    static bool StarShape(Vector2 p)
    {
        var d = p - new Vector2(32, 33);
        var angle = MathF.Atan2(d.Y, d.X) + MathF.PI / 2;
        var r = d.Length();
        var k = MathF.Cos(5 * angle) * 0.5f + 0.5f;
        return r <= 12 + 14 * k;
    }
}
