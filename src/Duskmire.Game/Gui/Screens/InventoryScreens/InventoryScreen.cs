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

    /// <summary>The recycle button: the items panel asks about its selected item.</summary>
    public void RecycleItem() => m_ItemsPanel?.RecycleItem();
}
