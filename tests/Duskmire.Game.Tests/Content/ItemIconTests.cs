/*
 * Draws each listed icon with ItemIcons.Make and compares the pixels of every pair, after checking
 * that each picture has enough visible pixels to mean something.
 */
using Duskmire.Content.Gui;

namespace Duskmire.Game.Tests.Content;

/// <summary>The generated icons: each thing the player holds, buys or learns has a picture of its own.</summary>
public sealed class ItemIconTests
{
    /// <summary>
    /// Names lack the "Icons/" prefix, which the test adds. The list is kept by hand, so a new icon
    /// is compared only once it is entered here.
    /// </summary>
    static readonly string[] PlayerSees =
    [
        "Items/Sword", "Items/Dagger", "Items/Axe", "Items/Mace", "Items/Hammer", "Items/Bow", "Items/Spear", "Items/Staff",
        "Items/Helmet", "Items/ChestPlate", "Items/Pauldrons", "Items/Gloves", "Items/Boots", "Items/Amulet", "Items/Ring",
        "Items/Fireball", "Items/IceShard", "Items/Lightning", "Items/PoisonCloud", "Items/Ward", "Items/Meteor",
        "Items/HealthPotion", "Items/ManaPotion", "Items/Gold", "Items/Gem", "Items/Dust",
        "Items/WoodenChest", "Items/SilverChest", "Items/GoldenChest",
        "Skills/Fury", "Skills/Sharpness", "Skills/Toughness", "Skills/Swiftness",
        "SkillCategories/Offense", "SkillCategories/Defense", "SkillCategories/Utility",
        "Buffs/Chill", "Buffs/Haste", "Buffs/StoneSkin", "Buffs/Strength", "Buffs/Weakness",
        "Shop/VideoGold", "Shop/GoldLarge", "Shop/GemLarge", "Shop/DustPack", "Shop/StarterPack",
    ];

    [Fact]
    public void No_two_things_the_player_holds_buys_or_learns_share_a_picture()
    {
        var pictures = PlayerSees.Select(name => (name, pixels: ItemIcons.Make("Icons/" + name).Texture!.Pixels)).ToList();
        var shared = new List<string>();
        for (var i = 0; i < pictures.Count; i++)
        {
            Assert.True(pictures[i].pixels.Count(c => c.A > 0) > 200, pictures[i].name + " is nearly empty");
            // Starting at i + 1 compares each pair once and no icon with itself: 46 names give
            // 1035 comparisons. Only identical pixels count as shared, so a single differing pixel
            // is enough to pass.
            for (var j = i + 1; j < pictures.Count; j++)
                if (pictures[i].pixels.AsSpan().SequenceEqual(pictures[j].pixels))
                    shared.Add(pictures[i].name + " = " + pictures[j].name);
        }
        Assert.Empty(shared);
    }
}
