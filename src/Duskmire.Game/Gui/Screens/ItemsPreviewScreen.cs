/*
 * Shows a list of rewards and records whether the player claimed them. Each showing copies the
 * list, clears the last answer and calls Refresh, which also runs whenever the inventory reports
 * more space, so the claim button can appear while the screen is open.
 */
using Duskmire.Platform.UI;
using Korvale.Gameplay;
using Korvale.Gui;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;

namespace Gui.Screens;

/// <summary>
/// The items about to be granted, with a claim button offered only while the inventory has room;
/// the opener reads <see cref="WasClaimed"/> after it closes. It grants nothing itself.
/// </summary>
public class ItemsPreviewScreen : ScreenView<ItemsPreviewScreen, List<InventoryItemCreateData>>, IInitializable<IContext>
{
    public InventoryItemsTransferWidget? m_InventoryItemsTransfer;
    public Button? m_ClaimButton;

    InventoryController? m_InventoryController;
    List<InventoryItemCreateData> m_Rewards = [];

    public bool WasClaimed { get; private set; }

    public void Initialize(IContext context)
    {
        m_InventoryController = context.Locator.Get<InventoryController>();
        if (m_InventoryController is not null)
            m_InventoryController.OnInventorySpaceIncreased += Refresh;
        m_ClaimButton?.AddClearListener(ClaimReward);
    }

    public void DeInitialize()
    {
        // Pairs with the subscription in Initialize; without it the controller would go on calling
        // Refresh on a screen that is finished.
        if (m_InventoryController is not null)
            m_InventoryController.OnInventorySpaceIncreased -= Refresh;
    }

    protected override Task OnSetupBeforeShow(List<InventoryItemCreateData> data1)
    {
        // A list of its own, so entries the opener later adds or removes do not change what
        // Refresh shows.
        m_Rewards = [.. data1];
        WasClaimed = false;
        Refresh();
        return Task.CompletedTask;
    }

    public void Refresh()
    {
        m_InventoryItemsTransfer?.Show(m_Rewards, true);
        // Comparing with true also hides the button when there is no inventory controller.
        m_ClaimButton?.SceneObject.SetActive(m_InventoryController?.IsInventoryBigEnough(m_Rewards) == true);
    }

    public void ClaimReward()
    {
        // Set before closing, so the answer is ready when the opener reads it.
        WasClaimed = true;
        CloseScreen();
    }
}
