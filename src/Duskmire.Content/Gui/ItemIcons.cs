/*
 * Draws the game's icons pixel by pixel from simple geometry and registers them as assets by
 * address. Register stores a factory per address; when one runs, Draw takes the last part of the
 * address, picks a shape function from Own or, failing that, from KindShape, and samples it once
 * per pixel. A shape function maps a point to a colour, or to null for transparent, and tests its
 * parts in order, so the part tested first lies in front. The shapes are written on a 64 by 64
 * grid with y growing downwards, from helpers such as Circle, Segment and Poly. Star and Make draw
 * at once and bypass the registry.
 */
using System.Numerics;
using Duskmire.Platform;

namespace Duskmire.Content.Gui;

/// <summary>
/// The icons of items, buffs, attributes, skills and shop products, drawn in code: each thing the
/// player holds, buys or learns a picture of its own, the rest a simple shape per kind (sword,
/// staff, orb, shield, ring, potion, chest, coin, gem, dust), and the rarity
/// cell background and material, registered under the addresses the design data names.
/// </summary>
public static class ItemIcons
{
    /// <summary>
    /// Side of each picture in pixels. The shapes use fixed coordinates from 0 to 64, so a larger
    /// value would leave them in a corner instead of scaling them; only RarityGlow follows Size.
    /// </summary>
    const int Size = 64;

    /// <summary>The kinds of icon, each a shape and colours of its own.</summary>
    public enum Kind
    {
        /// <summary>
        /// Also stands for other weapons, damage attributes and offensive skills.
        /// </summary>
        Sword,
        /// <summary>
        /// Also covers the bow, the spear and the cooldown attribute; bow and spear have pictures
        /// in Own, so the shape is not used for them.
        /// </summary>
        Staff,
        /// <summary>
        /// The fallback of KindOf for a name that matches no rule, coloured by OrbColor from words
        /// in the address.
        /// </summary>
        Orb,
        /// <summary>
        /// Covers worn armour and protective skills as well as shields.
        /// </summary>
        Shield,
        Ring,
        Potion,
        /// <summary>
        /// Drawn with a body colour that ChestWood picks from the address.
        /// </summary>
        Chest,
        Coin,
        Gem,
        Dust,
        /// <summary>
        /// The one kind for which Draw does not consult Own. It is also the default case of
        /// KindShape, so a kind added without a shape there would come out as a white star.
        /// </summary>
        Star,
    }

    /// <summary>
    /// Bare names; Register puts "Icons/Items/" in front. A name without a picture in Own, such as
    /// "Blade" or "Ring", gets the shape of its kind.
    /// </summary>
    static readonly string[] ItemNames =
    [
        "Amulet", "Axe", "Bite", "Blade", "Boots", "Bow", "ChestPlate", "Claws", "Club", "Dagger", "Dust", "Fangs", "Fireball",
        "Gem", "Gloves", "Gold", "GoldenChest", "Hammer", "HealthPotion", "Helmet", "IceShard", "Lightning", "Mace", "ManaPotion",
        "Meteor", "Pauldrons", "PoisonCloud", "PoisonSpit", "Ring", "SilverChest", "Spear", "SpitFire", "Staff", "Sword", "Ward",
        "WebShot", "WoodenChest",
    ];

    /// <summary>
    /// Full addresses, because they lie in several folders. Only the part after the last slash
    /// picks the picture, so two folders using the same name would show the same icon.
    /// </summary>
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

    /// <summary>
    /// Registers factories for the icons, the star and the five rarity backgrounds. Nothing is
    /// drawn in this method; the drawing sits in the lambdas.
    /// </summary>
    public static void Register()
    {
        foreach (var name in ItemNames)
            RegisterIcon("Icons/Items/" + name);
        foreach (var address in OtherAddresses)
            RegisterIcon(address);
        RegisterIcon(StarAddress);
        // Rarities count from 1, giving the addresses R1 to R5.
        for (var r = 1; r <= 5; r++)
        {
            // A copy for the lambdas: a for loop has a single variable, so factories capturing r
            // itself would all see 6 once the loop has ended.
            var index = r;
            Duskmire.Platform.Assets.Register("Sprites/Rarity/R" + index, () => Sprite.FromTexture(RarityGlow("Rarity/R" + index)));
            // A material already registered under this address is kept, and the plain sprite
            // material fills in only where there is none.
            if (!Duskmire.Platform.Assets.Contains("Materials/Rarity/R" + index))
                Duskmire.Platform.Assets.Register("Materials/Rarity/R" + index, () => new Material("Sprites/Default") { Name = "Rarity R" + index });
        }
    }

    /// <summary>A star of one colour, for the rating prompt.</summary>
    public static Sprite Star(Color color)
    {
        // Draw makes a new texture each time, so repainting its pixels in place changes no other
        // icon.
        var t = Draw(Kind.Star, "Star");
        for (var i = 0; i < t.Pixels.Length; i++)
            if (t.Pixels[i].A > 0)
                t.Pixels[i] = color;
        // Draw applied the white star; the pixels have changed since, so they are applied again
        // before the sprite is made.
        t.Apply();
        return Sprite.FromTexture(t);
    }

    /// <summary>A new sprite of the icon an address names, for templates that show a fixed picture.</summary>
    public static Sprite Make(string address) => Sprite.FromTexture(Draw(KindOf(address), address));

    /// <summary>
    /// Registers one icon unless the address is already taken, so content registered earlier wins
    /// and a second call does nothing. The kind is settled here, the drawing waits for the factory.
    /// </summary>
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
        // The part after the last slash. Without a slash LastIndexOf gives -1, so the slice starts
        // at 0 and the whole string is the name.
        var name = address[(address.LastIndexOf('/') + 1)..];
        // The rules run from top to bottom and the first match wins, so this one must precede the
        // "Gold" prefix: "GoldenChest" would otherwise be a coin. "ChestPlate" is let through and
        // reaches the armour rule further down.
        if ((name.Contains("Chest", StringComparison.Ordinal) && name != "ChestPlate") || name == "StarterPack")
            return Kind.Chest;
        // Healing and mana attributes borrow the potion; the body is blue if the address contains
        // "Mana" and red otherwise.
        if (name.Contains("Potion", StringComparison.Ordinal) || name is "Heal" or "ManaRestore")
            return Kind.Potion;
        // A prefix test, so "Gold", "GoldSmall" and "GoldLarge" are coins, while "VideoGold"
        // passes on and ends as an orb, which does not show because Own has its picture.
        if (name.StartsWith("Gold", StringComparison.Ordinal))
            return Kind.Coin;
        if (name.StartsWith("Gem", StringComparison.Ordinal))
            return Kind.Gem;
        if (name.StartsWith("Dust", StringComparison.Ordinal))
            return Kind.Dust;
        if (name is "Ring" or "Amulet")
            return Kind.Ring;
        // "Cooldown" has no picture in Own, so it is shown as the plain staff.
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
        // Spells, buffs and the remaining attributes end here. "ManaCost", for instance, becomes a
        // blue orb and "MoveSpeed" a yellow one, through the words OrbColor looks for.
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

    /// <summary>
    /// The shared palette of Own and KindShape; a change here recolours the parts drawn with it in
    /// both.
    /// </summary>
    static readonly Color Steel = Color.FromHex("#D8DCE6");
    static readonly Color Gold = Color.FromHex("#E8B44A");
    static readonly Color Wood = Color.FromHex("#8A5A34");
    static readonly Color Leather = Color.FromHex("#9A6A42");
    /// <summary>
    /// Flame, Ice, Venom and Spark have the same values as the four results of OrbColor, which
    /// spells them out itself, so a change must be made in both places to keep spells and orbs
    /// alike.
    /// </summary>
    static readonly Color Flame = Color.FromHex("#FF7A3D");
    static readonly Color FlameCore = Color.FromHex("#FFD25A");
    static readonly Color Ice = Color.FromHex("#6EC6FF");
    static readonly Color Venom = Color.FromHex("#7ED957");
    static readonly Color Spark = Color.FromHex("#F5E663");

    /// <summary>
    /// The picture of one named thing the player holds, buys or learns, so no two of them share a
    /// picture; none for a name that only needs its kind's shape (attributes, enemy weapons).
    /// </summary>
    static Func<Vector2, Color?>? Own(string name) => name switch
    {
        "Dagger" => p => Segment(p, new(26, 38), new(46, 18), 3.5f) ? Steel
            : Segment(p, new(20, 32), new(32, 44), 3f) ? Gold
            : Segment(p, new(16, 48), new(24, 40), 3f) ? Wood : null,
        "Axe" => p => Poly(p, new(34, 8), new(54, 12), new(52, 34), new(38, 26)) ? Steel
            : Segment(p, new(14, 56), new(42, 14), 3.2f) ? Wood : null,
        "Mace" => p => Circle(p, new(42, 20), 10) ? Steel
            : Circle(p, new(42, 6), 3) || Circle(p, new(56, 20), 3) || Circle(p, new(52, 8), 3) || Circle(p, new(30, 10), 3) ? Gold
            : Segment(p, new(16, 54), new(36, 28), 3.2f) ? Wood : null,
        "Hammer" => p => Box(p, 14, 10, 50, 26) ? Steel
            : Box(p, 14, 10, 18, 26) || Box(p, 46, 10, 50, 26) ? Gold
            : Segment(p, new(32, 26), new(32, 58), 3.5f) ? Wood : null,
        "Bow" => p => Ring(p, new(14, 32), 26, 4) && p.X > 16 ? Wood
            : Segment(p, new(16, 8), new(16, 56), 1f) ? Color.FromHex("#E8E0C8")
            : Segment(p, new(12, 32), new(48, 32), 1.6f) ? Steel
            : Poly(p, new(54, 32), new(46, 26), new(46, 38)) ? Steel : null,
        "Spear" => p => Poly(p, new(56, 6), new(40, 14), new(48, 24)) ? Steel
            : Segment(p, new(10, 56), new(45, 18), 2.5f) ? Wood
            : Segment(p, new(38, 18), new(46, 26), 2f) ? Gold : null,
        "Staff" => p => Circle(p, new(44, 18), 8) ? OrbColor(name)
            : Ring(p, new(44, 18), 12, 2.5f) ? Gold
            : Segment(p, new(16, 54), new(38, 26), 3.5f) ? Wood : null,
        "Helmet" => p => Box(p, 20, 29, 44, 33) ? null
            : (Circle(p, new(32, 34), 18) && p.Y <= 36) || Box(p, 14, 34, 50, 44) ? Steel
            : Segment(p, new(32, 6), new(32, 16), 3f) ? Color.FromHex("#D9483B") : null,
        "ChestPlate" => p => Poly(p, new(12, 12), new(26, 12), new(32, 20), new(38, 12), new(52, 12), new(46, 56), new(18, 56))
            ? (Segment(p, new(32, 22), new(32, 54), 2f) ? Gold : Steel) : null,
        "Pauldrons" => p => (Circle(p, new(18, 34), 14) || Circle(p, new(46, 34), 14)) && p.Y <= 34 ? Steel
            : Box(p, 6, 34, 30, 40) || Box(p, 34, 34, 58, 40) ? Gold : null,
        "Gloves" => p => Box(p, 18, 28, 44, 50) || Segment(p, new(21, 28), new(21, 12), 3f) || Segment(p, new(28, 28), new(28, 8), 3f)
            || Segment(p, new(35, 28), new(35, 9), 3f) || Segment(p, new(42, 28), new(42, 13), 3f) || Segment(p, new(44, 40), new(54, 30), 3.5f) ? Leather
            : Box(p, 16, 50, 46, 58) ? Gold : null,
        "Boots" => p => Box(p, 18, 8, 36, 50) || Box(p, 18, 40, 52, 54) ? Leather
            : Box(p, 16, 54, 54, 58) ? Color.FromHex("#5A3A22") : Box(p, 16, 8, 38, 13) ? Gold : null,
        "Amulet" => p => Ring(p, new(32, 24), 18, 2.5f) && p.Y <= 30 ? Gold
            : Circle(p, new(32, 44), 10) ? Color.FromHex("#A65BE0")
            : Ring(p, new(32, 44), 12, 2.5f) ? Gold : null,
        "Fireball" or "SpitFire" => p => Circle(p, new(32, 40), 9) ? FlameCore
            : Circle(p, new(32, 40), 16) || Poly(p, new(16, 38), new(22, 10), new(30, 26), new(38, 6), new(44, 24), new(50, 16), new(48, 38)) ? Flame : null,
        "IceShard" => p => Poly(p, new(32, 4), new(46, 30), new(32, 60), new(18, 30)) ? (p.X < 32 ? Color.FromHex("#C8ECFF") : Ice) : null,
        "Lightning" => p => Poly(p, new(40, 4), new(18, 36), new(30, 36), new(22, 60), new(48, 26), new(35, 26), new(46, 4)) ? Spark : null,
        "PoisonCloud" or "PoisonSpit" => p => Circle(p, new(20, 38), 10) || Circle(p, new(33, 30), 13) || Circle(p, new(46, 38), 10) || Box(p, 20, 38, 46, 48) ? Venom
            : Circle(p, new(24, 56), 3) || Circle(p, new(40, 57), 3) ? Color.FromHex("#4E9A30") : null,
        "Ward" => p => Ring(p, new(32, 32), 24, 4) ? Color.FromHex("#8FD0FF")
            : ShieldShape(Scale(p, new(32, 32), 0.55f)) ? Color.FromHex("#3B82D9") : null,
        "WebShot" => p => Ring(p, new(32, 32), 22, 2) || Ring(p, new(32, 32), 13, 2) || Segment(p, new(10, 32), new(54, 32), 1.2f)
            || Segment(p, new(32, 10), new(32, 54), 1.2f) || Segment(p, new(16, 16), new(48, 48), 1.2f) || Segment(p, new(48, 16), new(16, 48), 1.2f) ? Color.FromHex("#E8E8F0") : null,
        "Meteor" => p => Circle(p, new(40, 40), 14) ? (Circle(p, new(36, 36), 4) || Circle(p, new(46, 44), 3) ? Color.FromHex("#5A3A2A") : Color.FromHex("#8A5A44"))
            : Segment(p, new(8, 8), new(30, 30), 7f) ? Flame.WithAlpha(0.85f)
            : Segment(p, new(20, 6), new(34, 22), 3f) || Segment(p, new(6, 20), new(22, 34), 3f) ? FlameCore : null,
        "VideoGold" => p => Box(p, 8, 12, 50, 46) ? (Poly(p, new(22, 20), new(22, 38), new(38, 29)) ? Color.White : Color.FromHex("#3C3459"))
            : Circle(p, new(48, 48), 11) ? (Ring(p, new(48, 48), 11, 2.5f) ? Color.FromHex("#B98A2C") : Gold) : null,
        "GoldLarge" => Pile(KindShape(Kind.Coin, name)),
        "GemLarge" => Pile(KindShape(Kind.Gem, name)),
        "DustPack" => p => Box(p, 12, 24, 52, 56) ? Color.FromHex("#6B4A8A")
            : Segment(p, new(12, 22), new(52, 22), 3f) ? Gold
            : Circle(p, new(24, 12), 5) || Circle(p, new(36, 9), 6) || Circle(p, new(44, 15), 4) ? Color.FromHex("#B58CF0") : null,
        "StarterPack" => p => Box(p, 29, 20, 35, 56) || Box(p, 10, 34, 54, 40) ? Gold
            : Box(p, 10, 24, 54, 56) ? Color.FromHex("#8E5BD9")
            : Ring(p, new(24, 16), 7, 3f) || Ring(p, new(40, 16), 7, 3f) ? Gold : null,
        "Fury" => p => Poly(p, new(14, 58), new(12, 30), new(22, 40), new(24, 14), new(34, 32), new(40, 6), new(46, 34), new(52, 24), new(50, 58))
            ? (Poly(p, new(22, 58), new(26, 42), new(32, 50), new(38, 38), new(42, 58)) ? FlameCore : Color.FromHex("#D9483B")) : null,
        "Sharpness" => p => Segment(p, new(14, 50), new(46, 18), 3.5f) ? Steel
            : Segment(p, new(10, 54), new(16, 48), 3f) ? Wood
            : Segment(p, new(50, 4), new(50, 20), 1.5f) || Segment(p, new(42, 12), new(58, 12), 1.5f) || Circle(p, new(50, 12), 3) ? Color.White : null,
        "Toughness" => p => ShieldShape(p) ? (Circle(p, new(27, 28), 5) || Circle(p, new(37, 28), 5) || Poly(p, new(22, 30), new(42, 30), new(32, 42)) ? Color.FromHex("#D9483B") : Steel) : null,
        "Swiftness" => p => Poly(p, new(30, 14), new(54, 32), new(30, 50), new(38, 32)) ? Spark
            : Segment(p, new(6, 20), new(28, 20), 2.5f) || Segment(p, new(4, 32), new(32, 32), 2.5f) || Segment(p, new(6, 44), new(28, 44), 2.5f) ? Color.FromHex("#A9E4FF") : null,
        "Offense" => p => Segment(p, new(12, 52), new(52, 12), 3.5f) || Segment(p, new(12, 12), new(52, 52), 3.5f) ? Steel
            : Segment(p, new(8, 44), new(20, 56), 3f) || Segment(p, new(44, 56), new(56, 44), 3f) ? Gold : null,
        "Utility" => p => Ring(p, new(32, 32), 14, 6) || (Ring(p, new(32, 32), 20, 7) && MathF.Cos(8 * MathF.Atan2(p.Y - 32, p.X - 32)) > 0.2f) ? Color.FromHex("#A9A3BD") : null,
        "Chill" => p => Segment(p, new(32, 8), new(32, 56), 2.5f) || Segment(p, new(11, 20), new(53, 44), 2.5f) || Segment(p, new(11, 44), new(53, 20), 2.5f) ? Ice : null,
        "Haste" => p => Poly(p, new(16, 8), new(48, 8), new(32, 32)) || Poly(p, new(16, 56), new(48, 56), new(32, 32)) ? (Box(p, 0, 16, 64, 48) ? Spark : Gold) : null,
        "StoneSkin" => p => Poly(p, new(14, 20), new(30, 8), new(50, 14), new(56, 36), new(42, 56), new(18, 52), new(8, 36)) ? (Segment(p, new(24, 24), new(36, 40), 1.5f) ? Color.FromHex("#5A5470") : Color.FromHex("#8A8498")) : null,
        "Strength" => p => Box(p, 8, 18, 18, 46) || Box(p, 46, 18, 56, 46) ? Color.FromHex("#5A5470")
            : Box(p, 18, 29, 46, 35) ? Steel : null,
        "Weakness" => p => Segment(p, new(14, 50), new(25, 39), 3.5f) || Segment(p, new(37, 27), new(48, 16), 3.5f) ? Color.FromHex("#8A8498")
            : Segment(p, new(10, 54), new(16, 48), 3f) ? Wood
            : Circle(p, new(31, 33), 2) ? Venom : null,
        _ => null,
    };

    /// <summary>
    /// Renders one icon into a new texture named after the address. The kind matters only when the
    /// name has no picture of its own.
    /// </summary>
    static Texture2D Draw(Kind kind, string address)
    {
        var t = new Texture2D(Size, Size, address);
        var name = address[(address.LastIndexOf('/') + 1)..];
        // "Icons/Items/Axe" finds its picture in Own, "Icons/Items/Club" does not and gets the
        // sword of its kind. KindShape receives the whole address, since the orb, potion and chest
        // shapes look for words in it to choose a colour.
        var shape = (kind == Kind.Star ? null : Own(name)) ?? KindShape(kind, address);
        // Pixels are stored row by row, so pixel (10, 2) is index 2 * 64 + 10 = 138. It is sampled
        // at its centre, (10.5, 2.5); one sample decides the whole pixel, so edges are hard, and
        // null becomes transparent.
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                t.Pixels[y * Size + x] = shape(new Vector2(x + 0.5f, y + 0.5f)) ?? Color.Clear;
        t.Apply();
        return t;
    }

    /// <summary>
    /// Gives the shape shared by a kind. Own also passes the coin and the gem from here to Pile,
    /// which samples the shape three times at 0.62 of its size: a coin of radius 20 becomes about
    /// 12.4, heaped at (20, 42), (44, 42) and, behind those two, (32, 22).
    /// </summary>
    static Func<Vector2, Color?> KindShape(Kind kind, string address)
    {
        var steel = Steel;
        var gold = Gold;
        var wood = Wood;
        // In each chain the earlier test covers the later one. The coin's rim has to come before
        // its disc, which has the same outer radius and would hide it; the highlight of the orb is
        // nested in the body for the same reason.
        return kind switch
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
    }

    /// <summary>Three of a shape, smaller, heaped: the larger pack of a currency.</summary>
    static Func<Vector2, Color?> Pile(Func<Vector2, Color?> one) => p =>
        one(Scale(p - new Vector2(-12, 10), new(32, 32), 0.62f)) ?? one(Scale(p - new Vector2(12, 10), new(32, 32), 0.62f))
        ?? one(Scale(p - new Vector2(0, -10), new(32, 32), 0.62f));

    /// <summary>The point of a shape drawn at <paramref name="scale"/> about <paramref name="centre"/>.</summary>
    static Vector2 Scale(Vector2 p, Vector2 centre, float scale) => centre + (p - centre) / scale;

    /// <summary>Inside a simple polygon (even-odd rule).</summary>
    static bool Poly(Vector2 p, params Vector2[] corners)
    {
        // Counts the edges that a ray from the point towards larger x crosses; an odd count means
        // inside. Corners may run either way round and the outline may be concave, as the
        // lightning bolt is.
        var inside = false;
        // j trails i by one and starts at the last corner, so the closing edge is tested too.
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var (a, b) = (corners[i], corners[j]);
            // The first test keeps only edges with ends on different sides of the point's height,
            // which also rules out a.Y == b.Y and so a division by zero. For the ice shard at
            // (30.5, 30.5) the two edges in question lie at x 45.8 and 18.2; only the first is to
            // the right, so the point is inside.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>
    /// Colour of the chest's body; the lid and the lock are gold for each of them. An address with
    /// neither word, such as the wooden chest's, gets brown.
    /// </summary>
    static Color ChestWood(string address) =>
        address.Contains("Golden", StringComparison.Ordinal) ? Color.FromHex("#C08A3E")
        : address.Contains("Silver", StringComparison.Ordinal) ? Color.FromHex("#9AA4B5") : Color.FromHex("#7A5230");

    /// <summary>A soft rounded square fading to its edges: the rarity glow behind an item.</summary>
    static Texture2D RarityGlow(string name)
    {
        // The RGB is white throughout and only alpha varies. The five rarities get equal pixels
        // and differ just in the texture's name.
        var t = new Texture2D(Size, Size, name);
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // Distance from the centre as a share of half the side, taken at the pixel's
                // middle, so it stays below 1: for x = 0 it is 31.5 / 32, about 0.98.
                var dx = MathF.Abs(x + 0.5f - Size / 2f) / (Size / 2f);
                var dy = MathF.Abs(y + 0.5f - Size / 2f) / (Size / 2f);
                // The larger of the two distances makes the lines of equal alpha squares rather
                // than circles.
                var d = MathF.Max(dx, dy);
                // Alpha rises with the square of the distance, from about 0.25 in the middle to
                // about 0.78 at the outermost pixels, so the background is strongest at its
                // border.
                t.Pixels[y * Size + x] = new Color(1, 1, 1, Math.Clamp(0.25f + 0.55f * d * d, 0f, 1f));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Compares squares, which saves the root; a point exactly on the rim counts as inside.
    /// </summary>
    static bool Circle(Vector2 p, Vector2 c, float r) => Vector2.DistanceSquared(p, c) <= r * r;

    /// <summary>
    /// r is the outer radius and width is measured inwards, so Ring with 12 and 2.5 covers 9.5 to
    /// 12. Around the staff's orb of radius 8 that leaves a see-through gap of 1.5. Joined with a
    /// half-plane test it gives an arc, as for the bow.
    /// </summary>
    static bool Ring(Vector2 p, Vector2 c, float r, float width)
    {
        var d = Vector2.Distance(p, c);
        return d <= r && d >= r - width;
    }

    /// <summary>
    /// Corners are left, top, right, bottom, edges included. Samples lie at pixel centres, so a box
    /// from 10 to 54 covers exactly 44 pixels across. The helmet tests a box first and returns null
    /// for it, which cuts the eye slit out of the steel behind.
    /// </summary>
    static bool Box(Vector2 p, float x0, float y0, float x1, float y1) => p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;

    /// <summary>
    /// A thick line with round ends that reach halfWidth beyond a and b. The two ends must differ:
    /// with equal ends the length is 0, t is not a number and nothing is drawn, so dots are made
    /// with Circle.
    /// </summary>
    static bool Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        // Position along the line of the point nearest to p, held between the ends. For the
        // sword's blade from (16, 48) to (48, 16) and p = (40, 32), t is 1280 / 2048 = 0.625 and
        // the nearest point (36, 28); that is about 5.7 away, more than 4.5, so p is outside.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t) <= halfWidth * halfWidth;
    }

    /// <summary>
    /// A box 36 wide down to y 34, then a taper to a point at y 56. Both halves are 18 wide from
    /// the middle where they meet; at y 45 the half width is 9, so x runs from 23 to 41. The ward
    /// draws it at 0.55 size through Scale.
    /// </summary>
    static bool ShieldShape(Vector2 p) =>
        Box(p, 14, 10, 50, 34) || (p.Y > 34 && p.Y < 56 && MathF.Abs(p.X - 32) < 18 * (1 - (p.Y - 34) / 22f));

    /// <summary>
    /// A crown that widens from a half width of 12 at y 14 to about 20 at y 26, then a point that
    /// narrows to 0 at y 54; at y 40 the half width is 10. KindShape changes colour at the same y
    /// 26, so the two must move together.
    /// </summary>
    static bool GemShape(Vector2 p) =>
        (p.Y >= 14 && p.Y <= 26 && MathF.Abs(p.X - 32) <= 12 + (p.Y - 14) * 0.7f)
        || (p.Y > 26 && p.Y <= 54 && MathF.Abs(p.X - 32) <= 20 * (1 - (p.Y - 26) / 28f));

    static bool StarShape(Vector2 p)
    {
        // The middle of the star lies one unit below that of the grid. There r is 0, so the point
        // is inside whatever its angle.
        var d = p - new Vector2(32, 33);
        // The quarter turn puts angle 0 straight up, since y grows downwards, so one tip points to
        // the top of the picture.
        var angle = MathF.Atan2(d.Y, d.X) + MathF.PI / 2;
        var r = d.Length();
        // Runs from 1 at the five tips, 72 degrees apart, to 0 halfway between them.
        var k = MathF.Cos(5 * angle) * 0.5f + 0.5f;
        // The outline swings between radius 12 in the notches and 26 at the tips, so the top tip
        // reaches y 33 - 26 = 7 and the star stays within the 64 pixels.
        return r <= 12 + 14 * k;
    }
}
