using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;

namespace Gui.Screens;

/// <summary>The main menu's tutorial overlay: one hint panel at a time, and a wait for the highlighted button.</summary>
public class TutorialScreen : ScreenView<TutorialScreen>, IInitializable<IContext>
{
    public SceneObject? m_TutorialInventoryClick;
    public SceneObject? m_TutorialItem;
    public SceneObject? m_TutorialEquip;
    public SceneObject? m_SelectEquipSlotEquip;
    public SceneObject? m_TutorialExitEquip;
    public SceneObject? m_TutorialPlayDungeon;
    public Button? m_SelectItemButton;
    public Button? m_EquipButton;
    public Button? m_TutorialExitEquipButton;
    public Button? m_TutorialPlayDungeonButton;

    bool m_CanClose;
    bool m_IsButtonClicked;

    public void Initialize(IContext context)
    {
        foreach (var button in new[] { m_SelectItemButton, m_EquipButton, m_TutorialExitEquipButton, m_TutorialPlayDungeonButton })
            button?.AddClearListener(() => m_IsButtonClicked = true);
    }

    public void DeInitialize()
    {
    }

    protected override Task OnSetupBeforeShow()
    {
        m_CanClose = false;
        HideTutorials();
        return Task.CompletedTask;
    }

    public override bool OnCanHideScreen(bool isTopScreen) => m_CanClose;

    SceneObject?[] Panels => [m_TutorialInventoryClick, m_TutorialItem, m_TutorialEquip, m_SelectEquipSlotEquip, m_TutorialExitEquip, m_TutorialPlayDungeon];

    void ShowOnly(SceneObject? panel)
    {
        HideTutorials();
        panel?.SetActive(true);
    }

    public void ShowTutorialInventoryClick() => ShowOnly(m_TutorialInventoryClick);

    public void ShowTutorialItemClick() => ShowOnly(m_TutorialItem);

    public void ShowTutorialEquipClick() => ShowOnly(m_TutorialEquip);

    public void ShowTutorialSelectEquipSlotEquipClick() => ShowOnly(m_SelectEquipSlotEquip);

    public void ShowTutorialExitEquip() => ShowOnly(m_TutorialExitEquip);

    public void ShowTutorialPlayDungeon() => ShowOnly(m_TutorialPlayDungeon);

    public void HideTutorials()
    {
        foreach (var panel in Panels)
            panel?.SetActive(false);
    }

    public async Task WaitForClick()
    {
        while (!TakeClick())
            await EngineTask.NextFrame();
    }

    /// <summary>True once for each press of a click area, as a completed wait would take it.</summary>
    public bool TakeClick()
    {
        if (!m_IsButtonClicked)
            return false;
        m_IsButtonClicked = false;
        return true;
    }

    /// <summary>Whether the shown hint has a click area the player can press now; a wait for a tap without one never ends.</summary>
    public bool HasLiveClickArea() => ShownClickArea() is { } area && area.IsInteractable();

    /// <summary>
    /// Keeps the shown hint's click area over the real control it stands for, where that control
    /// is drawn, so the player's tap on what they see is the tap the hint waits for.
    /// </summary>
    public void HoldClickAreaOver(SceneObject target)
    {
        if (ShownClickArea() is not { } area)
            return;
        var standIn = area.GetComponent<StandInArea>() ?? area.SceneObject.AddComponent<StandInArea>();
        standIn.Target = target;
        standIn.Follow();
    }

    /// <summary>The click area of the hint that is shown; none when no hint with one is.</summary>
    Button? ShownClickArea()
    {
        (SceneObject? Panel, Button? Area)[] pairs =
        [
            (m_TutorialItem, m_SelectItemButton), (m_TutorialEquip, m_EquipButton),
            (m_TutorialExitEquip, m_TutorialExitEquipButton), (m_TutorialPlayDungeon, m_TutorialPlayDungeonButton),
        ];
        foreach (var (panel, area) in pairs)
            if (panel is { ActiveSelf: true })
                return area;
        return null;
    }

    public void CloseTutorial()
    {
        m_CanClose = true;
        CloseScreen();
    }
}
