using Duskmire.Platform;
using Duskmire.Platform.UI;
using Gui.Screens;
using Mossgate.Framework.Conditions;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game.Gui;

namespace Mossgate.Game.Commands;

/// <summary>
/// The first-session guide of the main menu: open the equipment, select the first item, equip it,
/// leave, and press the act card's PLAY. Every control but the one asked for is dead and dimmed.
/// Each wait has a way on: when what it waits for is missing, the tutorial ends at once, marked
/// finished, with everything it changed put back, so the command queue never stays blocked.
/// </summary>
public sealed class EquipItemAndPlayActTutorialCommand : TutorialCommand
{
    public const string TUTORIAL_NAME = "EquipItemAndPlayAct";

    Button[] m_Buttons = [];
    MainScreen? m_MainBackdrop;
    EquipmentScreen? m_EquipmentBackdrop;
    TutorialScreen? m_Overlay;
    bool m_Ended;

    public EquipItemAndPlayActTutorialCommand(int priority, CommandCategories[] categories, Condition? condition, bool repeatable = false)
        : base(priority, categories, condition, repeatable)
    {
    }

    protected override async Task ProcessTutorial()
    {
        try
        {
            await Flow();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            End("a step failed");
        }
    }

    async Task Flow()
    {
        var holder = m_ScreenHolder ?? throw new InvalidOperationException("The tutorial runs only with the scene's screen holder.");
        if (!await WaitUntil(() => holder.GetOnStack<MainScreen>(true) is not null,
                () => holder.GetOnStack<MainScreen>(false) is null ? "the main screen left the stack" : null))
            return;
        Step(0);
        var equipment = await GoToEquipmentScreen();
        if (equipment is null)
            return;
        ShowEquipmentBackdrop(equipment);
        Step(1);
        m_Overlay = await holder.Show(TutorialScreen.ID, true).WaitForShow();
        if (!await SelectItem(m_Overlay, equipment))
            return;
        SetFinished();
        Step(2);
        if (!await PressEquipButton(m_Overlay, equipment))
            return;
        Step(3);
        if (!await ExitEquipmentScreen(m_Overlay, equipment))
            return;
        Step(4);
        if (!await PlayFirstDungeon(m_Overlay, equipment))
            return;
        Step(5);
    }

    /// <summary>The equipment screen once the player opened it with the only live button; none when the tutorial ended.</summary>
    public async Task<EquipmentScreen?> GoToEquipmentScreen()
    {
        var holder = m_ScreenHolder!;
        m_Overlay = await holder.Show(TutorialScreen.ID, true).WaitForShow();
        var main = holder.GetOnStack<MainScreen>(false);
        var inventory = main?.Tutorial_GetInventoryButton();
        if (main is null || inventory is null)
        {
            End(main is null ? "the main screen left the stack" : "the main screen has no inventory button");
            return null;
        }
        m_Overlay.ShowTutorialInventoryClick();
        DisableAllButtonsExcept(inventory.SceneObject, main.SceneObject);
        ShowMainBackdrop(main);
        if (!await WaitUntil(() => holder.GetOnStack<EquipmentScreen>(false) is not null,
                () => holder.GetOnStack<MainScreen>(false) is null ? "the main screen left the stack"
                    : !inventory.IsInteractable() ? "the inventory button cannot be pressed" : null))
            return null;
        HideMainBackdrop();
        EnableAllButtons(main.SceneObject);
        m_Overlay.HideTutorials();
        return holder.GetOnStack<EquipmentScreen>(false);
    }

    /// <summary>The player's tap on the hint selects the first item; false when the tutorial ended.</summary>
    public async Task<bool> SelectItem(TutorialScreen tutorialScreen, EquipmentScreen equipmentScreen)
    {
        var slot = equipmentScreen.Tutorial_GetFirstItemInInventory();
        if (slot is null || slot.ItemUID < 0)
            return End("the equipment's inventory has no first item");
        tutorialScreen.ShowTutorialItemClick();
        tutorialScreen.HoldClickAreaOver(slot.SceneObject);
        if (!await WaitForClick(tutorialScreen, equipmentScreen, slot.SceneObject))
            return false;
        tutorialScreen.HideTutorials();
        slot.Tutorial_SlotSelected();
        var card = equipmentScreen.Tutorial_GetRightItemItemAttributesWidget();
        // A selection opens the card at once; a cell it does not open for would be waited on for ever.
        await EngineTask.NextFrame();
        return card is { SceneObject.ActiveSelf: true } || End("the selected item's card did not open");
    }

    public async Task<bool> PressEquipButton(TutorialScreen tutorialScreen, EquipmentScreen equipmentScreen)
    {
        var equip = equipmentScreen.Tutorial_EquipButton();
        if (equip is null)
            return End("the equipment screen has no equip button");
        tutorialScreen.ShowTutorialEquipClick();
        DisableAllButtonsExcept(equip.SceneObject, equipmentScreen.SceneObject);
        tutorialScreen.HoldClickAreaOver(equip.SceneObject);
        if (!await WaitForClick(tutorialScreen, equipmentScreen, equip.SceneObject))
            return false;
        tutorialScreen.HideTutorials();
        EnableAllButtons(equipmentScreen.SceneObject);
        tutorialScreen.ShowTutorialSelectEquipSlotEquipClick();
        var equipping = equipmentScreen.Tutorial_EquipClick();
        if (!await WaitUntil(() => equipping.IsCompleted, () => OffStack(equipmentScreen)))
            return false;
        await equipping;
        return true;
    }

    public async Task<bool> ExitEquipmentScreen(TutorialScreen tutorialScreen, EquipmentScreen equipmentScreen)
    {
        var exit = equipmentScreen.Tutorial_ExitButton();
        if (exit is null)
            return End("the equipment screen has no exit button");
        tutorialScreen.ShowTutorialExitEquip();
        DisableAllButtonsExcept(exit, equipmentScreen.SceneObject);
        tutorialScreen.HoldClickAreaOver(exit);
        if (!await WaitForClick(tutorialScreen, equipmentScreen, exit))
            return false;
        EnableAllButtons(equipmentScreen.SceneObject);
        HideEquipmentBackdrop();
        equipmentScreen.Tutorial_CloseScreen();
        return true;
    }

    public async Task<bool> PlayFirstDungeon(TutorialScreen tutorialScreen, EquipmentScreen equipmentScreen)
    {
        var holder = m_ScreenHolder!;
        var main = holder.GetOnStack<MainScreen>(false);
        var play = main?.Tutorial_GetActWidget()?.Tutorial_GetPlayButton();
        if (main is null || play is null)
            return End(main is null ? "the main screen left the stack" : "the act card has no PLAY button");
        // The equipment's close runs from the holder's queue: until it has, the main screen is
        // hidden below it, and dimming it now would find none of its buttons to dim.
        if (!await WaitUntil(() => holder.GetOnStack<EquipmentScreen>(false) is null && main.SceneObject.ActiveInHierarchy,
                () => holder.GetOnStack<MainScreen>(false) != main ? "the main screen left the stack" : null))
            return false;
        tutorialScreen.ShowTutorialPlayDungeon();
        DisableAllButtonsExcept(play.SceneObject, main.SceneObject);
        tutorialScreen.HoldClickAreaOver(play.SceneObject);
        ShowMainBackdrop(main);
        if (!await WaitForClick(tutorialScreen, main, play.SceneObject))
            return false;
        EnableAllButtons(main.SceneObject);
        tutorialScreen.CloseTutorial();
        m_Overlay = null;
        HideMainBackdrop();
        play.OnClick.Invoke();
        return true;
    }

    /// <summary>Only <paramref name="keep"/> stays live and bright under <paramref name="screen"/>.</summary>
    public void DisableAllButtonsExcept(SceneObject keep, SceneObject screen)
    {
        EnableAllButtons(screen);
        var wasActive = keep.ActiveSelf;
        keep.SetActive(false);
        // Only the buttons turned off here are turned on again: one already dead stays dead.
        m_Buttons = screen.GetComponentsInChildren<Button>().Where(b => b.Interactable).ToArray();
        foreach (var button in m_Buttons)
            button.Interactable = false;
        SetAlphaToAllImagesAndTexts(screen);
        keep.SetActive(wasActive);
    }

    public void EnableAllButtons(SceneObject? screen = null)
    {
        foreach (var button in m_Buttons)
            button.Interactable = true;
        m_Buttons = [];
        ClearAlpha();
    }

    /// <summary>Waits for a tap on the overlay; ends the tutorial when the tap can no longer come.</summary>
    Task<bool> WaitForClick<TScreen>(TutorialScreen overlay, TScreen screen, SceneObject target) where TScreen : Component, IScreenView =>
        WaitUntil(overlay.TakeClick, () =>
            OffStack(screen) ?? (m_ScreenHolder!.GetOnStack<TutorialScreen>(false) != overlay ? "the tutorial overlay left the stack"
                : !ShownWithin(target, screen.SceneObject) ? $"\"{target.Name}\" is not shown"
                : !overlay.HasLiveClickArea() ? "the hint has no click area" : null));

    string? OffStack<TScreen>(TScreen screen) where TScreen : Component, IScreenView =>
        m_ScreenHolder!.GetOnStack<TScreen>(false) != screen ? $"the {typeof(TScreen).Name} left the stack" : null;

    /// <summary>Whether the object and its parents up to the screen are switched on; the screen itself may be hidden below another.</summary>
    static bool ShownWithin(SceneObject target, SceneObject screen)
    {
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == screen)
                return true;
            if (!t.SceneObject.ActiveSelf)
                return false;
        }
        return false;
    }

    /// <summary>Once a frame until <paramref name="done"/>; when <paramref name="missing"/> names a reason, the tutorial ends instead.</summary>
    async Task<bool> WaitUntil(Func<bool> done, Func<string?> missing)
    {
        while (!done())
        {
            if (missing() is { } reason)
                return End(reason);
            await EngineTask.NextFrame();
        }
        return true;
    }

    void Step(int step) => m_AnalyticsService?.Messages.OnTutorialStep(TUTORIAL_NAME, step);

    void SetFinished()
    {
        if (m_User is null || m_User.Data.CommonUserData.TutorialEquipAndFirstPlayFinished)
            return;
        m_User.Data.CommonUserData.TutorialEquipAndFirstPlayFinished = true;
        m_User.Data.CommonUserData.MarkAsDirty();
        m_User.Save(false);
    }

    void ShowMainBackdrop(MainScreen main)
    {
        main.Tutorial_ShowBlackBackground(true);
        m_MainBackdrop = main;
    }

    void HideMainBackdrop()
    {
        m_MainBackdrop?.Tutorial_ShowBlackBackground(false);
        m_MainBackdrop = null;
    }

    void ShowEquipmentBackdrop(EquipmentScreen equipment)
    {
        equipment.Tutorial_ShowBlackBackground(true);
        m_EquipmentBackdrop = equipment;
    }

    void HideEquipmentBackdrop()
    {
        m_EquipmentBackdrop?.Tutorial_ShowBlackBackground(false);
        m_EquipmentBackdrop = null;
    }

    /// <summary>
    /// Ends the tutorial early: logged, marked finished so it does not lock the next visit, and the
    /// buttons, colours, backdrops and overlay it changed put back. Always false, for the steps to return.
    /// </summary>
    bool End(string reason)
    {
        if (m_Ended)
            return false;
        m_Ended = true;
        Log.Warning($"The equip-and-play tutorial ends early: {reason}.");
        EnableAllButtons();
        if (m_MainBackdrop != null)
            HideMainBackdrop();
        if (m_EquipmentBackdrop != null)
            HideEquipmentBackdrop();
        // On the stack, even when hidden below another screen.
        if (m_Overlay != null && m_ScreenHolder?.GetOnStack<TutorialScreen>(false) == m_Overlay)
        {
            m_Overlay.HideTutorials();
            m_Overlay.CloseTutorial();
        }
        m_Overlay = null;
        SetFinished();
        return false;
    }
}
