/*
 * Opens the menu's pages one after another in a single GuiWorld and collects the texts drawn below
 * the limit in one shared list. Look lets a page settle and scans the last frame's overlay draws,
 * while Back presses escape. The list is asserted once at the end, so a failure names the
 * offenders of the whole walk with page, source and size.
 */
using Duskmire.Platform;
using Gui.Screens;

namespace Duskmire.Game.Tests.Gui.Menu;

/// <summary>The menu's pages as drawn in the default window: no text below the theme's smallest size.</summary>
public sealed class MenuTextSizeTests
{
    // The theme's smallest size (28 at the reference height) in the 540x960 window.
    const float LeastPixels = 14;

    [Fact]
    public void No_page_or_item_card_of_the_menu_draws_a_text_below_fourteen_pixels()
    {
        using var world = new GuiWorld();
        var dagger = world.Add("Weapons/Dagger", 1, "R1", 1);
        world.Add("Currencies/Gold", 1000);
        world.Add("Currencies/Dust", 10);
        var small = new List<string>();
        void Look(string page)
        {
            world.Settle(10);
            // The size tested is the drawn one, with 0.05 allowed for rounding: 13.96 passes and
            // 13.9 is reported.
            foreach (var draw in world.Host.LastFrame.Overlay)
                if (draw.Kind == Draw2DKind.Text && !string.IsNullOrWhiteSpace(draw.Text) && draw.FontSize < LeastPixels - 0.05f)
                    small.Add($"{page}: \"{draw.Text}\" ({draw.Source}) at {draw.FontSize:0.0} px");
        }
        void Back()
        {
            world.Host.PressKey(Key.Escape);
            world.Settle();
        }

        Look("main");
        var equipment = world.Show(EquipmentScreen.ID);
        world.Settle();
        // The dagger has to be picked first, because "Upgrade" acts on the selected item.
        world.Ui.Tap(equipment.m_InventoryWidget!.Slots.Single(s => s.ItemUID == dagger));
        Look("equipment");
        world.TapText("Upgrade");
        Look("upgrade");
        Back();
        Back();
        Back();
        foreach (var (page, show) in new (string, Action)[]
        {
            ("shop", () => world.Show(ShopMenuScreen.ID)),
            ("recycle", () => world.Show(InventoryScreen.ID)),
            ("skills", () => world.Show(SkillScreen.ID)),
            ("quests", () => world.Show(QuestsMenuScreen.ID)),
        })
        {
            show();
            Look(page);
            Back();
        }

        Assert.Empty(small);
    }
}
