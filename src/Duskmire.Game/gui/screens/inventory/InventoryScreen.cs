using Duskmire.Platform;
using Duskmire.Platform.UI;
using Korvale.Gui;
using Korvale.User;
using Mossgate.Framework.Core;
using Mossgate.Framework.Core.Extensions;
using Mossgate.Framework.Screens;
using UserService = Korvale.User.User;

namespace Gui.Screens;

/// <summary>The whole inventory in the items panel, two cards to compare, and the recycle button.</summary>
public class InventoryScreen : ScreenView<InventoryScreen>, IInitializable<IContext>
{
    public ItemsPanelWidget? m_ItemsPanel;
    public Button? m_RecycleButton;

    UserService m_User = null!;

    public void Initialize(IContext context)
    {
        m_User = context.Locator.Get<UserService>() ?? throw new InvalidOperationException("The inventory screen needs the User service.");
        m_RecycleButton?.AddClearListener(RecycleItem);
    }

    public void DeInitialize()
    {
    }

    protected override Task OnFadeIn() => DialogFades.In(CanvasGroup);

    protected override Task OnFadeOut() => DialogFades.Out(CanvasGroup);

    protected override void OnHide(bool stayOnStack, bool isOnTop) => m_User.Data.LoadEquipStats();

    protected override void OnCleanUp() => m_User.Save(false);

    public void RecycleItem() => RecycleItemAsync().Forget();

    /// <summary>
    /// Asks to recycle the selected item and, when it was recycled, fills the grid again; the
    /// selected cell and the cards stay as they were.
    /// </summary>
    public async Task RecycleItemAsync()
    {
        var cell = m_ItemsPanel?.SelectedSlot;
        if (cell is null || m_User.Data.UserInventory.GetItem(cell.ItemUID) is not { } item
            || item.SettingsID.GetSettings() is not { AllowDisassemble: true })
            return;
        var screen = await m_ScreenHolder.Show(ItemRecycleScreen.ID, cell.ItemUID, true).WaitForHide();
        if (screen is not null && screen.WasRecycled())
            m_ItemsPanel?.m_InventoryWidget?.Show(m_ItemsPanel, true);
    }
}
