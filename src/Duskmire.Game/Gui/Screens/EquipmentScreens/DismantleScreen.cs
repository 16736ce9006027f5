using Duskmire.Platform;
using Duskmire.Platform.UI;
using Korvale.Gui;
using Korvale.Settings;
using Korvale.User.Inventory;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;

namespace Gui.Screens;

/// <summary>The item to dismantle and the dust it yields.</summary>
public class DismantleScreenData
{
    public EquippableInventoryItem? EquippableInventoryItem;
    public int DustReward;
}

/// <summary>
/// The dismantle question: the item, its card and its dust. It changes nothing itself; a close
/// before any answer counts as No and is refused, and the opener closes it after reading the answer.
/// </summary>
public class DismantleScreen : ScreenView<DismantleScreen, DismantleScreenData>, IInitializable<IContext>
{
    public Button? m_YesButton;
    public Button? m_NoButton;
    public CurrencyManualWidget? m_Reward;
    public ItemAttributesWidget? m_ItemAttributesWidget;
    public ItemSlot? m_ItemSlot;

    bool m_Answer;
    bool m_AnswerClicked;

    public void Initialize(IContext context)
    {
        m_YesButton?.AddClearListener(YesAnswer);
        m_NoButton?.AddClearListener(NoAnswer);
    }

    public void DeInitialize()
    {
    }

    protected override Task OnSetupBeforeShow(DismantleScreenData data)
    {
        m_AnswerClicked = false;
        m_Reward?.Setup(data.DustReward, SettingsManager.ItemCollection?.CurrencyCollection?.Dust);
        m_ItemAttributesWidget?.SetItem(data.EquippableInventoryItem);
        m_ItemSlot?.SetItem(data.EquippableInventoryItem, false, true, false, false);
        return Task.CompletedTask;
    }

    public void YesAnswer() => (m_Answer, m_AnswerClicked) = (true, true);

    public void NoAnswer() => (m_Answer, m_AnswerClicked) = (false, true);

    public override bool OnCanHideScreen(bool isTopScreen)
    {
        if (m_AnswerClicked)
            return true;
        NoAnswer();
        return false;
    }

    public async Task<bool> GetAnswer()
    {
        await EngineTask.WaitUntil(() => m_AnswerClicked);
        return m_Answer;
    }

    protected override Task OnFadeIn() => DialogFades.In(CanvasGroup);

    protected override Task OnFadeOut() => DialogFades.Out(CanvasGroup);
}
