using Duskmire.Platform;
using Duskmire.Platform.UI;
using Gui.Screens;
using Gui.Widgets;
using Korvale.Gui;
using Korvale.User;
using Korvale.User.Inventory;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game;
using Mossgate.Game.Gui;
using EquipmentSlot = Korvale.Gui.EquipmentSlot;
using UserService = Korvale.User.User;

namespace Duskmire.Testing.Play;

/// <summary>
/// Plays the main menu of the booted game as a person does: it reads what is on screen and the
/// player's own figures, and changes things only by tapping buttons and pressing keys.
/// </summary>
public sealed class MenuPlayer(BootFixture game)
{
    const int Patience = 1200;

    HeadlessHost Host => game.Host;

    UiDriver Ui => Host.Ui();

    public IScreenHolder Holder => game.CurrentScene!.GetContext()!.Locator.Get<IScreenHolder>()!;

    public IScreenView? Top => Holder.GetTopOnStack();

    /// <summary>The holder's input blocker is up: a show or close is still running.</summary>
    public bool Busy => (Holder as SceneScreenHolder)?.m_InputBlocker is { SceneObject.ActiveSelf: true };

    public UserService User => game.GameLocator.Get<UserService>()!;

    public UserData Data => User.Data;

    /// <summary>What the player sees now, for a failure's message.</summary>
    public string Seen() =>
        $"top {Top?.GetType().Name ?? "none"}, texts [{string.Join(", ", Ui.VisibleTexts().Take(40))}], warnings [{string.Join(" | ", game.Log.Warnings.TakeLast(5))}], errors [{string.Join(" | ", game.Log.Errors.TakeLast(5))}]";

    public void Settle(int frames = 40) => Host.Run(frames);

    public void WaitFor(Func<bool> condition, string what, int frames = Patience) =>
        Assert.True(Host.RunUntil(condition, frames), what + " — " + Seen());

    public T WaitForTop<T>(string what, int frames = Patience) where T : class
    {
        WaitFor(() => Top is T && !Busy, what, frames);
        return (T)Top!;
    }

    /// <summary>Taps an element where the player sees it, once every control on screen was found to take a tap where it is drawn.</summary>
    public void Tap(Component element)
    {
        Assert.True(element.SceneObject.ActiveInHierarchy, element.SceneObject.Name + " is not on screen — " + Seen());
        TapWhereDrawn(Host, element);
    }

    /// <summary>Waits for a button to show and take taps (a screen's entrance may hold it back), then taps it.</summary>
    public void TapWhenReady(Button button)
    {
        WaitFor(() => button.SceneObject.ActiveInHierarchy && button.Interactable, button.SceneObject.Name + " is not offered.");
        TapWhereDrawn(Host, button);
    }

    /// <summary>
    /// The tap of a player, who sees only what was drawn: first every control the last frame showed
    /// must take a tap at the centre of where it was drawn, then the element is tapped there.
    /// </summary>
    public static void TapWhereDrawn(HeadlessHost host, Component element) => TapWhereDrawn(host, element.SceneObject);

    public static void TapWhereDrawn(HeadlessHost host, SceneObject element)
    {
        var ui = host.Ui();
        var missed = ui.ControlsMissedWhereDrawn();
        Assert.True(missed.Count == 0, "Taps do not reach what is drawn: " + string.Join("; ", missed));
        ui.TapWhereDrawn(element);
    }

    /// <summary>Taps the button that carries a caption on screen (the last one drawn, the topmost).</summary>
    public void TapText(string caption)
    {
        Canvas.ForceUpdateCanvases();
        var label = Ui.FindAll<Text>().LastOrDefault(t => t.Text == caption && Ui.IsVisible(t));
        Assert.True(label is not null, $"No \"{caption}\" is on screen — " + Seen());
        var button = label!.SceneObject.GetComponentInParent<Button>();
        TapWhereDrawn(Host, button is not null ? button : label);
    }

    /// <summary>The back key (Escape).</summary>
    public void Back()
    {
        Host.PressKey(Key.Escape);
        Settle();
    }

    /// <summary>
    /// Answers whatever pops up over the menu on its own (the rate-us prompt, a level-up, a reward's
    /// reveal, a message, a skill's celebration) until the main screen is on top.
    /// </summary>
    public MainScreen AtMain()
    {
        for (var round = 0; round < 60; round++)
        {
            WaitFor(() => game.CurrentScene is MainScene && !game.Loading.IsChangingScene && Top is not null && !Busy, "The main menu does not settle.");
            if (Top is MainScreen main)
            {
                Settle(5);
                if (Top == main && !Busy)
                    return main;
                continue;
            }
            AnswerPopUp();
        }
        Assert.Fail("The main screen does not come back: " + Seen());
        return null!;
    }

    /// <summary>Closes the screen on top as a player would, by its own button when it has one.</summary>
    public void AnswerPopUp()
    {
        switch (Top)
        {
            case RateUsScreen rate:
                TapWhenReady(rate.LaterButton!);
                break;
            case LevelUpScreen level:
                TapWhenReady(level.m_ClaimButton!);
                break;
            case ItemRewardScreen reward:
                TapWhenReady(reward.m_NextButton!);
                break;
            case ItemsPreviewScreen preview:
                // Rewards that do not fit keep Claim dead: the player backs out to make room.
                Settle(20);
                if (preview.m_ClaimButton!.Interactable)
                    TapWhenReady(preview.m_ClaimButton);
                else
                    Back();
                break;
            case OkDialogScreen ok:
                TapWhenReady(ok.m_OkButton!);
                break;
            default:
                Back();
                return;
        }
        Settle(20);
    }

    /// <summary>Closes screens by their back control until the main screen is on top.</summary>
    public MainScreen BackToMain()
    {
        for (var i = 0; i < 10 && Top is not MainScreen; i++)
        {
            if (Top is IScreenView and not (RateUsScreen or LevelUpScreen or ItemRewardScreen or ItemsPreviewScreen or OkDialogScreen))
                Back();
            else
                AnswerPopUp();
        }
        return AtMain();
    }

    // The equipment page.

    public EquipmentScreen OpenEquipment()
    {
        Tap(AtMain().m_InventoryButton!);
        var screen = WaitForTop<EquipmentScreen>("The inventory button does not open the equipment.");
        Settle();
        return screen;
    }

    static double Power(InventoryItem? item) => (item as EquippableInventoryItem)?.ItemPower ?? double.MinValue;

    /// <summary>
    /// Puts on what the page marks as better: while a slot shows its arrow, opens the slot, picks
    /// the strongest item the grid offers for it and equips it. Returns how many items went on.
    /// </summary>
    public int EquipBetterItems()
    {
        var screen = OpenEquipment();
        var equipped = 0;
        var refused = new HashSet<int>();
        for (var round = 0; round < 20; round++)
        {
            var slot = screen.m_EquipmentSlots.FirstOrDefault(s => s.m_ItemSlot?.m_HasBetterItem is { ActiveSelf: true } && !refused.Contains(-1 - (int)s.SlotType));
            if (slot is null)
                break;
            Tap(slot.m_ItemSlot!.m_Button!);
            Settle(10);
            var current = Power(Data.UserInventory.GetItem(slot.ItemUID));
            var cells = screen.m_InventoryWidget!.Slots.Where(c => c.ItemUID >= 0 && c.SceneObject.ActiveInHierarchy && !refused.Contains(c.ItemUID)
                && !Data.UserEquipment.IsEquipped(c.ItemUID)).ToList();
            var best = cells.OrderByDescending(c => Power(Data.UserInventory.GetItem(c.ItemUID))).FirstOrDefault();
            if (best is null || Power(Data.UserInventory.GetItem(best.ItemUID)) <= current)
            {
                refused.Add(-1 - (int)slot.SlotType);
                Tap(screen.m_ExitButton!);
                Settle(10);
                continue;
            }
            var uid = best.ItemUID;
            Tap(best.m_Button!);
            Settle(10);
            Tap(screen.m_AssignButton!);
            WaitFor(() => screen.m_Interactable.All(b => b.Interactable) && screen.ChosenSlot is null, "The equipping does not end.");
            Settle(10);
            if (Data.UserEquipment.IsEquipped(uid))
                equipped++;
            else
                refused.Add(uid);
        }
        BackToMain();
        return equipped;
    }

    /// <summary>Selects a cell of the equipment's grid (every item listed).</summary>
    void SelectInGrid(EquipmentScreen screen, int uid)
    {
        var cell = screen.m_InventoryWidget!.Slots.FirstOrDefault(c => c.ItemUID == uid && c.SceneObject.ActiveInHierarchy);
        Assert.True(cell is not null, $"The equipment does not list the item {uid} — " + Seen());
        Tap(cell!.m_Button!);
        Settle(10);
    }

    /// <summary>Upgrades an item once from the equipment page (a worn one through its slot); true when its level rose.</summary>
    public bool Upgrade(int uid)
    {
        var screen = OpenEquipment();
        var before = Data.UserInventory.GetItem(uid)!.GetLevel();
        if (screen.m_EquipmentSlots.FirstOrDefault(s => s.ItemUID == uid) is { } worn)
        {
            Tap(worn.m_ItemSlot!.m_Button!);
            Settle(10);
            Tap(screen.m_UpgradeEquippedButton!);
        }
        else
        {
            SelectInGrid(screen, uid);
            Tap(screen.m_UpgradeButton!);
        }
        var upgrade = WaitForTop<UpgradeScreen>("The upgrade button does not open the upgrade.");
        Tap(upgrade.m_UpgradeLevelButton!);
        Settle();
        var raised = Data.UserInventory.GetItem(uid)?.GetLevel() > before;
        // A refusal (short of gold or dust, or too high a level) shows its message or the shop.
        while (Top is not UpgradeScreen && Top is not EquipmentScreen)
            AnswerPopUp();
        if (Top is UpgradeScreen)
            Back();
        WaitForTop<EquipmentScreen>("The upgrade does not close back to the equipment.");
        BackToMain();
        return raised;
    }

    /// <summary>Dismantles an unequipped item from the equipment page, answering yes.</summary>
    public void Dismantle(int uid)
    {
        var screen = OpenEquipment();
        SelectInGrid(screen, uid);
        Tap(screen.m_DismantleButton!);
        var question = WaitForTop<DismantleScreen>("The dismantle button does not ask.");
        Tap(question.m_YesButton!);
        WaitForTop<EquipmentScreen>("The dismantle does not close back to the equipment.");
        BackToMain();
    }

    // The recycle page.

    /// <summary>Recycles an item from the recycle page: its cell tapped, Recycle, yes, and the rewards taken.</summary>
    public void Recycle(int uid)
    {
        Tap(AtMain().m_RecycleButton!);
        var page = WaitForTop<InventoryScreen>("The recycle button does not open the inventory.");
        Settle();
        if (page.m_ItemsPanel!.SelectedSlot?.ItemUID != uid)
        {
            var cell = page.m_ItemsPanel.m_InventoryWidget!.Slots.FirstOrDefault(c => c.ItemUID == uid && c.SceneObject.ActiveInHierarchy);
            Assert.True(cell is not null, $"The recycle page does not list the item {uid} — " + Seen());
            Tap(cell!.m_Button!);
            Settle(10);
        }
        Assert.Equal(uid, page.m_ItemsPanel.SelectedSlot?.ItemUID);
        Tap(page.m_RecycleButton!);
        var question = WaitForTop<ItemRecycleScreen>("Recycle does not ask.");
        Tap(question.m_YesButton!);
        WaitFor(() => Top is ItemRewardScreen or OkDialogScreen && !Busy, "The recycling shows no reward.");
        while (Top is not InventoryScreen)
            AnswerPopUp();
        BackToMain();
    }

    // The chests page (on the main screen).

    public ChestsWidget ChestsPage() => Ui.Find<ChestsWidget>();

    /// <summary>Taps the first chest's cell: a locked chest starts unlocking, an unlocked one is claimed and its rewards taken.</summary>
    public void TapChest(int uid)
    {
        AtMain();
        var cell = ChestsPage().m_ChestItemSlots.FirstOrDefault(c => c.ItemUID == uid);
        Assert.True(cell is not null, $"The chests page does not show the chest {uid} — " + Seen());
        Tap(cell!.m_Button!);
        Settle();
        AtMain();
    }

    // The quests page.

    /// <summary>Opens the quests and claims the first quest done on any tab; false when none was done.</summary>
    public bool ClaimAQuest()
    {
        Tap(AtMain().m_QuestsButton!);
        var page = WaitForTop<QuestsMenuScreen>("The quests button does not open the quests.");
        Settle();
        var claimed = false;
        foreach (var tab in new[] { page.m_DailyButton, page.m_WeeklyButton, page.m_MonthlyButton })
        {
            Tap(tab!);
            Settle(10);
            var row = Ui.FindAll<SimpleQuestWidget>().FirstOrDefault(r => r.m_ClaimButton is { } b && b.SceneObject.ActiveInHierarchy);
            if (row is null)
                continue;
            Tap(row.m_ClaimButton!);
            Settle();
            claimed = true;
            break;
        }
        while (Top is not QuestsMenuScreen)
            AnswerPopUp();
        BackToMain();
        return claimed;
    }

    // The skills page.

    /// <summary>Opens a skill's detail from the skill page and presses Learn.</summary>
    public void StartLearning(string skill)
    {
        Tap(AtMain().m_SkillsButton!);
        WaitForTop<SkillScreen>("The skills button does not open the skills.");
        Settle();
        var icon = Ui.Find<SkillPanelWidget>().Icons.First(i => i.m_SettingId.GetID() == skill);
        Tap(icon.m_Button!);
        var detail = WaitForTop<SkillDetailScreen>("A skill's icon does not open its detail.");
        Assert.True(detail.m_LearnButton!.Interactable, "Learn is not offered — " + Seen());
        Tap(detail.m_LearnButton);
        WaitForTop<SkillScreen>("Learn does not go back to the skills.");
        BackToMain();
    }

    /// <summary>Opens the skill page and closes each celebration of a finished learning with its button; the skills celebrated.</summary>
    public List<string> CelebrateLearnt()
    {
        Tap(AtMain().m_SkillsButton!);
        var names = new List<string>();
        WaitFor(() => Top is SkillCelebrationScreen && !Busy, "No learning is celebrated.");
        while (Top is SkillCelebrationScreen celebration)
        {
            names.Add(celebration.m_SkillDetailWidget!.m_SettingId.GetID());
            TapText("Great");
            Settle(60);
        }
        BackToMain();
        return names;
    }

    // The shop.

    /// <summary>Opens the shop, taps the first free offer that is still there and takes its reward; its index.</summary>
    public int ClaimFreeOffer()
    {
        Tap(AtMain().m_ShopMenuButton!);
        WaitForTop<ShopMenuScreen>("The shop button does not open the shop.");
        Settle();
        var tile = Ui.FindAll<FreeShopItemWidget>().FirstOrDefault(t => !Data.ShopUserData.IsFreeItemClicked(t.m_Index));
        Assert.True(tile is not null, "The shop offers nothing free — " + Seen());
        Tap(tile!);
        Settle();
        while (Top is not ShopMenuScreen)
            AnswerPopUp();
        BackToMain();
        return tile!.m_Index;
    }

    // Playing.

    /// <summary>Presses PLAY on the act's card (through the pre-fight offer when it comes) and waits for the dungeon.</summary>
    public void Play()
    {
        Tap(AtMain().m_ActWidget!.PlayButton!);
        WaitFor(() => game.Loading.IsChangingScene || Top is PreFightScreen, "PLAY does nothing.");
        if (Top is PreFightScreen preFight)
        {
            Settle();
            Tap(preFight.PlayButton!);
        }
        WaitFor(() => game.CurrentScene is not MainScene && !game.Loading.IsChangingScene, "The dungeon does not load.");
    }
}
