/*
 * Shows the reward list and the row of owned items on a test screen, gives them items, and reads
 * back the entries and cells they make. Both widgets get a prefab from WidgetTemplates and a
 * parent to fill inside the TestScreen callback; the items are handed over after the screen is
 * shown, with a settle before the results are looked up.
 */
using System.Numerics;
using Duskmire.Content;
using Duskmire.Content.Gui;
using Duskmire.Platform;
using Korvale.Gameplay;
using Korvale.Gui;
using Korvale.Settings;

namespace Duskmire.Game.Tests.Gui;

/// <summary>The reward list and its entries, and the row of owned items, on a test screen of the main menu.</summary>
public sealed class RewardListTests : IDisposable
{
    readonly GuiWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// A null rarity stays null instead of becoming an id, which is how currencies are given here.
    /// </summary>
    static InventoryItemCreateData Reward(string item, string? rarity, int level, int amount) =>
        new(new ItemSettingsID(item), rarity is null ? null : new RaritySettingsID(rarity), level, amount);

    [Fact]
    public void Each_reward_gets_an_entry_with_its_name_amount_rarity_and_level_and_a_new_list_replaces_the_old()
    {
        m_World.TestScreen(root =>
        {
            var (_, _, _, entry) = WidgetTemplates.Prefabs();
            var rt = UiBuild.Place("Rewards", root, new Vector2(984, 400), Centre, Vector2.Zero);
            var list = rt.SceneObject.AddComponent<RewardsWidget>();
            (list.m_ItemPrefab, list.m_ContentParent) = (entry, rt);
        });
        m_World.Show(WidgetTestScreen.ID);
        m_World.Settle(5);
        var list = m_World.Ui.Find<RewardsWidget>();

        list.SetRewards([Reward("Weapons/Axe", "R3", 4, 1), Reward("Currencies/Gold", null, 1, 3)]);
        m_World.Settle(5);
        var entries = m_World.Ui.FindAll<RewardItemWidget>();
        Assert.Equal(2, entries.Count);
        var (axe, gold) = (entries[0], entries[1]);
        // Gives a fixed word for a text that is switched off, itself or through a parent, so
        // leftover content in a hidden text can't pass as shown.
        static string Shown(TextHandler? text) => text!.SceneObject.ActiveInHierarchy ? text.m_UGUIText!.Text : "(hidden)";
        // An amount of 1 puts the name in the big text and hides the amount.
        Assert.Equal(("Axe", "(hidden)", "(hidden)", "Rare", "4"), (Shown(axe.m_ItemNameBig), Shown(axe.m_ItemName), Shown(axe.m_Amount), Shown(axe.m_Rarity), Shown(axe.m_Level)));
        Assert.Equal(new RaritySettingsID("R3").GetSettings()!.Color, axe.m_Rarity!.m_UGUIText!.Color);
        Assert.True(axe.m_ItemRarity!.SceneObject.ActiveInHierarchy);
        Assert.NotNull(axe.m_ItemRarity.Sprite);
        // An amount of 3 moves the name to the smaller text and shows "3x". Without a rarity, the
        // rarity and the level label are hidden, although the reward does have level 1.
        Assert.Equal(("(hidden)", "Gold", "3x", "(hidden)", "(hidden)"), (Shown(gold.m_ItemNameBig), Shown(gold.m_ItemName), Shown(gold.m_Amount), Shown(gold.m_Rarity), Shown(gold.m_LevelLabel)));
        Assert.False(gold.m_ItemRarity!.SceneObject.ActiveInHierarchy);
        Assert.NotNull(gold.m_ItemIcon!.Sprite);
        Assert.Contains("3x", m_World.Texts());

        list.SetRewards([Reward("Currencies/Gem", null, 1, 1)]);
        m_World.Settle(5);
        // A single entry shows that the two old ones were removed and not merely added to. The gem
        // has an amount of 1 and no rarity, and still uses the big name, so that choice follows
        // the amount.
        var left = Assert.Single(m_World.Ui.FindAll<RewardItemWidget>());
        Assert.Equal("Gems", Shown(left.m_ItemNameBig));
        Assert.DoesNotContain("Axe", m_World.Texts());
    }

    [Fact]
    public void A_row_of_owned_items_shows_each_in_a_cell_of_its_own()
    {
        // Add returns the id of the owned item, which the cells must report back in the same
        // order.
        var axe = m_World.Add("Weapons/Axe", 1, "R4");
        var gold = m_World.Add("Currencies/Gold", 12);
        m_World.TestScreen(root =>
        {
            var (_, _, cell, _) = WidgetTemplates.Prefabs();
            var rt = UiBuild.Place("Set", root, new Vector2(984, 200), Centre, Vector2.Zero);
            var set = rt.SceneObject.AddComponent<SetOfItemWidget>();
            (set.m_ItemSlotPrefab, set.m_ContentParent) = (cell, rt);
        });
        m_World.Show(WidgetTestScreen.ID);
        m_World.Settle(5);
        m_World.Ui.Find<SetOfItemWidget>().Show([axe, gold]);
        m_World.Settle(5);
        var cells = m_World.Ui.FindAll<ItemSlot>();
        Assert.Equal([axe, gold], cells.Select(c => c.ItemUID));
        Assert.All(cells, c => Assert.True(c.Button!.Interactable));
        // The colours count from zero, so rarity R4 is at index 3.
        Assert.Equal(Theme.Rarities[3], cells[0].m_ItemBackground!.Color);
        // The count is the owned amount as a bare number, without the "x" of the reward entries.
        Assert.Equal("12", cells[1].m_CountText!.Text!.Text);
    }
}
