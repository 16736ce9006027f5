/*
 * Opens the shop in a GuiWorld, scrolls to each section and reads the prices its buttons drew. One
 * test compares them with the shipped prices; the other changes a price in a copy of one settings
 * file, starts the world on the folder holding that copy and expects the new price on the tile.
 * DrawnPrices does the reading for both, and the world must be created after the copy is written.
 */
using Duskmire.Game.Tests.Gui;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Gui.Screens;
using Korvale.Gui;

namespace Duskmire.Game.Tests.Content;

/// <summary>The shop page draws and charges the prices the offers' own settings files give.</summary>
public sealed class ShopPricesTests : IDisposable
{
    /// <summary>
    /// Each test case gets a new folder, so a price changed for one row does not reach the next.
    /// </summary>
    readonly string m_Folder = Directory.CreateTempSubdirectory("duskmire-prices-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    /// <summary>Every offer's tile, by name, with the price its button drew, section by section as a player scrolls to it.</summary>
    static Dictionary<string, string> DrawnPrices(GuiWorld world)
    {
        var shop = world.Show(ShopMenuScreen.ID);
        world.Settle();
        var drawn = new Dictionary<string, string>();
        // Joins the texts of a tile's button that are active and were drawn in the last frame. A
        // tile still scrolled out of view would give an empty price, so its section must be
        // brought into view first.
        void Read(params string[] tiles)
        {
            foreach (var name in tiles)
            {
                var button = world.Ui.TryFind(name)!.GetComponentInChildren<Button>()!;
                drawn[name] = string.Concat(button.SceneObject.GetComponentsInChildren<Text>()
                    .Where(t => t.IsActiveAndEnabled && t.WasDrawnLastFrame).Select(t => t.Text));
            }
        }
        // The chests are reached by dragging, the currency sections by the screen's own scroll
        // call; each move is left to settle before anything is read.
        world.Ui.Drag(shop.m_MainScroller!, new System.Numerics.Vector2(0, -260));
        world.Settle(60);
        Read("Chest0", "Chest1", "Chest2");
        foreach (var (type, tiles) in new[]
                 {
                     (ScrollItemType.Gem, new[] { "GemSmall", "GemLarge", "StarterPack" }),
                     (ScrollItemType.Gold, ["GoldSmall", "GoldLarge"]),
                     (ScrollItemType.Dust, ["DustPack"]),
                 })
        {
            shop.ScrollToCurrencyItem(type);
            world.Settle(60);
            Read(tiles);
        }
        return drawn;
    }

    [Fact]
    public void The_shipped_shop_draws_the_prices_it_always_has()
    {
        using var world = new GuiWorld();

        var drawn = DrawnPrices(world);

        Assert.Equal(new Dictionary<string, string>
        {
            ["Chest0"] = "40", ["Chest1"] = "120", ["Chest2"] = "300",
            ["GemSmall"] = "0.99", ["GemLarge"] = "4.99", ["StarterPack"] = "2.99",
            ["GoldSmall"] = "20", ["GoldLarge"] = "80", ["DustPack"] = "30",
        }, drawn);
    }

    /// <summary>
    /// Each row replaces a shipped price with a different one, so a price fixed in the code instead
    /// of read from the file would fail.
    /// </summary>
    [Theory]
    [InlineData("ItemCollection/Chests/SilverChest.json", "\"ShopGemsPrice\": 120", "\"ShopGemsPrice\": 125", "Chest1", "125")]
    [InlineData("EconomyCollection/ShopSettings/GoldLarge.json", "\"GemsPrice\": 80", "\"GemsPrice\": 85", "GoldLarge", "85")]
    [InlineData("EconomyCollection/ShopSettings/DustPack.json", "\"GemsPrice\": 30", "\"GemsPrice\": 45", "DustPack", "45")]
    [InlineData("EconomyCollection/ShopSettings/StarterPack.json", "\"StorePrice\": \"2.99\"", "\"StorePrice\": \"3.49\"", "StarterPack", "3.49")]
    public void A_price_changed_in_the_offers_settings_file_is_the_one_the_shop_draws_and_charges(string file, string shipped, string changed, string tile, string price)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Settings", file));
        // Replace returns the text unchanged when nothing matches; without this check a
        // reformatted file would show up later as a puzzling price mismatch.
        Assert.Contains(shipped, text, StringComparison.Ordinal);
        // The copy keeps its relative path under Settings, which is how it stands in for the
        // shipped file.
        var copy = Path.Combine(m_Folder, "Settings", file);
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.WriteAllText(copy, text.Replace(shipped, changed, StringComparison.Ordinal));
        using var world = new GuiWorld(contentFolder: m_Folder);

        var drawn = DrawnPrices(world);

        Assert.Equal(price, drawn[tile]);
        // The cost comes from whichever of the two widgets the tile has. With neither, only the
        // drawn price is checked; a store price such as 3.49 must end up there, because int.Parse
        // would throw on it.
        var charged = world.Ui.TryFind(tile)!.GetComponent<ChestShopItemWidget>()?.m_CostAmount
            ?? world.Ui.TryFind(tile)!.GetComponent<BuyShopCurrencyWidget>()?.m_CostAmount;
        if (charged is not null)
            Assert.Equal(int.Parse(price, System.Globalization.CultureInfo.InvariantCulture), charged);
    }
}
