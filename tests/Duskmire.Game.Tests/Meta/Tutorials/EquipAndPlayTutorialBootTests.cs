using Duskmire.Platform;
using Duskmire.Platform.UI;
using Gui.Screens;
using Korvale.Gameplay;
using Korvale.Gui;
using Korvale.Settings;
using Korvale.User;
using Mossgate;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game.Gui;

namespace Duskmire.Game.Tests.Meta.Tutorials;

/// <summary>A new player's first visit of the main menu, booted headless and played through the UI: rate-us, then the equip-and-play tutorial.</summary>
public sealed class EquipAndPlayTutorialBootTests : IDisposable
{
    readonly BootFixture m_Game = new();
    UiDriver m_Ui = null!;

    public void Dispose() => m_Game.Dispose();

    IScreenHolder Holder => m_Game.CurrentScene!.GetContext()!.Locator.Get<IScreenHolder>()!;

    bool Finished => m_Game.GameLocator.Get<Korvale.User.User>()!.Data.CommonUserData.TutorialEquipAndFirstPlayFinished;

    T Wait<T>(Func<T?> found, string what) where T : class
    {
        T? value = null;
        Assert.True(m_Game.Host.RunUntil(() => (value = found()) is not null, 1200), what);
        return value!;
    }

    /// <summary>The tutorial dungeon's loot: a new player's own items are all equipped.</summary>
    static void GiveLoot(UserData data) =>
        data.UserInventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Wearables/Helmet"), new RaritySettingsID("R1"), 1, 1));

    /// <summary>Nothing to equip: a new player's helmet, which comes unequipped, is put on.</summary>
    static void WearEverything(UserData data) =>
        data.UserEquipment.Equip(EquipmentSlotTypes.Head, data.UserInventory.GetFirstItemUIDByID(ItemCategory.Wearables, new ItemSettingsID("Wearables/Helmet")));

    /// <summary>Loot that fits both ring slots, the only item not worn.</summary>
    static void GiveRing(UserData data)
    {
        WearEverything(data);
        data.UserInventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Wearables/Ring"), new RaritySettingsID("R1"), 1, 1));
    }

    /// <summary>A hub button's face; the hub's buttons look alike until the tutorial dims them.</summary>
    static Color Face(Button b) => b.SceneObject.GetComponentsInChildren<Image>(true)[0].Color;

    void WaitFor(Func<bool> condition, string what) =>
        Assert.True(m_Game.Host.RunUntil(condition, 1200), what + " " + string.Join(" | ", m_Game.Log.Warnings.Concat(m_Game.Log.Errors)));

    /// <summary>A new player past the tutorial dungeon, the rate-us prompt answered "later"; returns the main screen under the tutorial's first hint.</summary>
    (MainScreen Main, TutorialScreen Overlay) BootToTheInventoryHint(Action<UserData>? change = null)
    {
        m_Game.WriteSave(tutorialDungeonFinished: true, change, menuTutorialFinished: false);
        m_Game.Boot();
        m_Ui = new UiDriver(m_Game.Host);
        // Row 4 comes before row 5: the prompt first, the tutorial only once it closed.
        var rateUs = Wait(() => Holder.GetOnStack<RateUsScreen>(true), "The first visit does not open with the rate-us prompt.");
        Assert.Null(Holder.GetOnStack<TutorialScreen>(false));
        m_Ui.Tap(rateUs.LaterButton!);
        var overlay = Wait(() => Holder.GetOnStack<TutorialScreen>(true), "The tutorial does not start after the prompt.");
        WaitFor(() => overlay.m_TutorialInventoryClick!.ActiveInHierarchy, "The inventory hint does not show.");
        return (Holder.GetOnStack<MainScreen>(false)!, overlay);
    }

    [Fact]
    public void The_first_visit_runs_the_prompt_then_leads_through_equipping_to_the_first_play()
    {
        var (main, overlay) = BootToTheInventoryHint(GiveLoot);
        // The hub's buttons look alike: the kept one stays bright, the others are dimmed.
        var colour = Face(main.Tutorial_GetInventoryButton()!);

        // Only the inventory button is live: the quests button is dead and dimmed.
        m_Ui.Tap(main.m_QuestsButton!);
        m_Game.Host.Run(30);
        Assert.Null(Holder.GetOnStack<QuestsMenuScreen>(false));
        Assert.NotEqual(colour, Face(main.m_ShopMenuButton!));
        Assert.True(main.m_TutorialBlackBackground!.ActiveSelf);
        Assert.False(Finished);

        m_Ui.Tap(main.Tutorial_GetInventoryButton()!);
        var equipment = Wait(() => Holder.GetOnStack<EquipmentScreen>(false), "The inventory button does not open the equipment.");
        WaitFor(() => overlay.m_TutorialItem!.ActiveInHierarchy && Holder.GetTopOnStack() == overlay, "The item hint does not show above the equipment.");
        Assert.False(main.m_TutorialBlackBackground.ActiveSelf);
        Assert.True(equipment.m_TutorialBlackBackground!.ActiveSelf);
        var item = equipment.Tutorial_GetFirstItemInInventory()!.ItemUID;

        m_Ui.Tap(overlay.m_SelectItemButton!);
        WaitFor(() => overlay.m_TutorialEquip!.ActiveInHierarchy, "The equip hint does not follow the item hint.");
        Assert.True(equipment.Tutorial_GetRightItemItemAttributesWidget()!.SceneObject.ActiveSelf);
        // From the selection on, the tutorial does not come back.
        Assert.True(Finished);

        m_Ui.Tap(overlay.m_EquipButton!);
        WaitFor(() => overlay.m_TutorialExitEquip!.ActiveInHierarchy, "The exit hint does not follow the equipping.");
        var user = m_Game.GameLocator.Get<Korvale.User.User>()!.Data;
        Assert.True(user.UserEquipment.IsEquipped(item));

        m_Ui.Tap(overlay.m_TutorialExitEquipButton!);
        WaitFor(() => overlay.m_TutorialPlayDungeon!.ActiveInHierarchy && Holder.GetOnStack<EquipmentScreen>(false) is null,
            "The play hint does not show once the equipment closed.");
        Assert.True(main.m_TutorialBlackBackground.ActiveSelf);

        m_Ui.Tap(overlay.m_TutorialPlayDungeonButton!);
        // PLAY was pressed for the player: the act's first dungeon loads, the menu put back as it was.
        WaitFor(() => m_Game.Loading.IsChangingScene, "PLAY does not start the act.");
        Assert.False(main.m_TutorialBlackBackground.ActiveSelf);
        Assert.Equal(colour, Face(main.m_ShopMenuButton!));
        Assert.True(main.m_QuestsButton!.Interactable);
        Assert.DoesNotContain(m_Game.Log.Warnings, w => w.Contains("tutorial ends early", StringComparison.Ordinal));
    }


    /// <summary>
    /// The name of what the last frame drew over the centre of a control, after it, dark enough to
    /// dim it (not a text, not a part of the control); none when the control shows lit.
    /// </summary>
    string? DrawnOver(SceneObject control)
    {
        Assert.True(UiSpace.TryGetDrawnRect(control, out var drawn, frames: 0), $"{control.Name} is not drawn.");
        var draws = m_Game.Host.LastFrame.Overlay;
        var own = control.GetComponentsInChildren<Graphic>().Select(g => g.Name).ToHashSet();
        var at = draws.FindLastIndex(d => d.Source == control.Name && d.Kind != Draw2DKind.Text && d.Rect.Contains(drawn.Center));
        for (var i = at + 1; i < draws.Count; i++)
            if (draws[i] is { Kind: Draw2DKind.Rect or Draw2DKind.Image, Color.A: >= 0.3f } d && d.Rect.Contains(drawn.Center) && !own.Contains(d.Source!))
                return d.Source;
        return null;
    }

    /// <summary>Taps a control where the player sees it, once it shows lit and nothing else takes a tap where it is drawn.</summary>
    void TapTheLitControl(SceneObject control)
    {
        m_Game.Host.Run(2);
        Assert.Null(DrawnOver(control));
        Assert.Empty(m_Ui.ControlsMissedWhereDrawn());
        m_Ui.TapWhereDrawn(control);
    }

    [Fact]
    public void A_player_who_taps_the_lit_control_each_hint_names_where_it_is_drawn_goes_through_to_the_first_play()
    {
        var (main, overlay) = BootToTheInventoryHint(GiveLoot);
        // The hub's buttons look alike: the one the hint names lit, the others dimmed.
        var lit = Face(main.Tutorial_GetInventoryButton()!);
        TapTheLitControl(main.Tutorial_GetInventoryButton()!.SceneObject);
        var equipment = Wait(() => Holder.GetOnStack<EquipmentScreen>(false), "The inventory button does not open the equipment.");
        WaitFor(() => overlay.m_TutorialItem!.ActiveInHierarchy && Holder.GetTopOnStack() == overlay, "The item hint does not show above the equipment.");
        var item = equipment.Tutorial_GetFirstItemInInventory()!;
        var uid = item.ItemUID;

        TapTheLitControl(item.SceneObject);
        WaitFor(() => overlay.m_TutorialEquip!.ActiveInHierarchy, "The equip hint does not follow a tap on the item.");
        TapTheLitControl(equipment.Tutorial_EquipButton()!.SceneObject);
        WaitFor(() => overlay.m_TutorialExitEquip!.ActiveInHierarchy, "The exit hint does not follow a tap on Equip.");
        Assert.True(m_Game.GameLocator.Get<Korvale.User.User>()!.Data.UserEquipment.IsEquipped(uid));
        TapTheLitControl(equipment.Tutorial_ExitButton()!);
        WaitFor(() => overlay.m_TutorialPlayDungeon!.ActiveInHierarchy && Holder.GetOnStack<EquipmentScreen>(false) is null, "The play hint does not follow a tap on the back button.");
        Assert.NotEqual(lit, Face(main.m_ShopMenuButton!));
        TapTheLitControl(main.Tutorial_GetActWidget()!.Tutorial_GetPlayButton()!.SceneObject);

        WaitFor(() => m_Game.Loading.IsChangingScene, "PLAY does not start the act.");
        Assert.DoesNotContain(m_Game.Log.Warnings, w => w.Contains("tutorial ends early", StringComparison.Ordinal));
    }


    [Fact]
    public void A_new_player_out_of_the_tutorial_dungeon_finds_a_new_item_in_the_bag_and_the_tutorial_points_at_it()
    {
        // No save: the first start opens the tutorial dungeon; the exit is walked into.
        m_Game.Boot();
        var dungeon = Assert.IsType<Mossgate.Game.Dungeon.TutorialDynamicDungeonScene>(m_Game.CurrentScene);
        WaitFor(() => dungeon.Director!.IsGameReady(), "The tutorial dungeon does not start.");
        dungeon.Director!.CompleteDungeon();
        WaitFor(() => m_Game.CurrentScene is Mossgate.Game.MainScene && !m_Game.Loading.IsChangingScene, "The menu does not open.");
        m_Ui = new UiDriver(m_Game.Host);
        m_Ui.Tap(Wait(() => Holder.GetOnStack<RateUsScreen>(true), "The first visit does not open with the rate-us prompt.").LaterButton!);
        var overlay = Wait(() => Holder.GetOnStack<TutorialScreen>(true), "The tutorial does not start.");
        WaitFor(() => overlay.m_TutorialInventoryClick!.ActiveInHierarchy, "The inventory hint does not show.");

        m_Ui.Tap(Holder.GetOnStack<MainScreen>(false)!.Tutorial_GetInventoryButton()!);

        var equipment = Wait(() => Holder.GetOnStack<EquipmentScreen>(false), "The bag does not open.");
        WaitFor(() => overlay.m_TutorialItem!.ActiveInHierarchy, "The item hint does not show.");
        Assert.NotNull(equipment.Tutorial_GetFirstItemInInventory());
        Assert.DoesNotContain(m_Game.Log.Warnings, w => w.Contains("tutorial ends early", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("no loot: the equipment's first cell is empty")]
    [InlineData("the item hint's click area is missing")]
    [InlineData("the inventory button goes away")]
    public void A_wait_whose_target_is_missing_ends_the_tutorial_finished_with_everything_put_back(string fault)
    {
        var (main, overlay) = BootToTheInventoryHint(fault.StartsWith("no loot", StringComparison.Ordinal) ? WearEverything : GiveLoot);
        var colour = Face(main.Tutorial_GetInventoryButton()!);
        if (fault.StartsWith("the item hint", StringComparison.Ordinal))
            overlay.m_SelectItemButton!.SceneObject.SetActive(false);
        if (fault.StartsWith("the inventory button", StringComparison.Ordinal))
            main.Tutorial_GetInventoryButton()!.SceneObject.SetActive(false);
        else
            m_Ui.Tap(main.Tutorial_GetInventoryButton()!);

        WaitFor(() => Finished && Holder.GetOnStack<TutorialScreen>(false) is null, "The tutorial did not end.");
        Assert.Contains(m_Game.Log.Warnings, w => w.Contains("tutorial ends early", StringComparison.Ordinal));
        Assert.False(main.m_TutorialBlackBackground!.ActiveSelf);
        Assert.True(main.m_QuestsButton!.Interactable);
        Assert.Equal(colour, Face(main.m_ShopMenuButton!));
        if (Holder.GetOnStack<EquipmentScreen>(false) is { } equipment)
            Assert.False(equipment.m_TutorialBlackBackground!.ActiveSelf);

        // The command queue goes on: a claim runs at once.
        var user = m_Game.GameLocator.Get<Korvale.User.User>()!.Data;
        var gold = new ItemSettingsID("Currencies/Gold");
        int Gold() => user.UserInventory.GetFirstItemByID(ItemCategory.Currency, gold)?.GetCount() ?? 0;
        var before = Gold();
        Messages.Publish(ChannelId.ADD_FREE_SHOP_ITEMS, [new InventoryItemCreateData(gold, null, 1, 40)], 0);
        WaitFor(() => Gold() == before + 40, "A claim after the tutorial's end does not run.");
    }

    [Fact]
    public void A_ring_that_fits_two_slots_waits_for_the_players_slot_choice_and_the_tutorial_goes_on()
    {
        var (main, overlay) = BootToTheInventoryHint(GiveRing);
        m_Ui.Tap(main.Tutorial_GetInventoryButton()!);
        var equipment = Wait(() => Holder.GetOnStack<EquipmentScreen>(false), "The inventory button does not open the equipment.");
        WaitFor(() => overlay.m_TutorialItem!.ActiveInHierarchy && Holder.GetTopOnStack() == overlay, "The item hint does not show.");
        m_Ui.Tap(overlay.m_SelectItemButton!);
        WaitFor(() => overlay.m_TutorialEquip!.ActiveInHierarchy, "The equip hint does not follow the item hint.");
        m_Ui.Tap(overlay.m_EquipButton!);
        var ring2 = equipment.m_EquipmentSlots.Single(s => s.SlotType == EquipmentSlotTypes.Ring2);
        WaitFor(() => overlay.m_SelectEquipSlotEquip!.ActiveInHierarchy && ring2.m_WaitingForSelectionOverlay!.ActiveInHierarchy, "The slot hint does not show.");
        m_Ui.Tap(ring2.m_WaitingForSelectionButton!);
        WaitFor(() => overlay.m_TutorialExitEquip!.ActiveInHierarchy, "The exit hint does not follow the slot choice.");
        var user = m_Game.GameLocator.Get<Korvale.User.User>()!.Data;
        Assert.NotEqual(-1, user.UserEquipment.GetItemUID(EquipmentSlotTypes.Ring2));
        Assert.DoesNotContain(m_Game.Log.Warnings, w => w.Contains("tutorial ends early", StringComparison.Ordinal));
    }
}
