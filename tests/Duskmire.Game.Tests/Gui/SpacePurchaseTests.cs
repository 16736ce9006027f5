/*
 * Sets the price of the inventory-space step to zero and taps its button with none of the currency
 * in the bag, expecting the slots to be granted and the same shop screen to stay on top.
 */
using Gui.Screens;
using Korvale.Gui;
using Korvale.Settings;

namespace Duskmire.Game.Tests.Gui;

/// <summary>The shop's inventory-space button when its step costs nothing.</summary>
public sealed class SpacePurchaseTests : IDisposable
{
    readonly GuiWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void A_space_step_priced_0_is_granted_to_a_player_without_that_currency_and_no_shop_opens()
    {
        // Both the basic price and the addition per purchase are zeroed, so the step is free
        // however many were bought before. This happens before the shop is shown, so the button
        // starts with that price.
        var settings = SettingsManager.GeneralSettings!.InventorySettings!;
        (settings.IncreaseBasicPrice, settings.IncreasePriceAdditionPerPurchase) = (0, 0);
        var shop = m_World.Show(ShopMenuScreen.ID);
        m_World.Settle();
        shop.ScrollToCurrencyItem(ScrollItemType.InventorySpace);
        m_World.Settle(60);
        var button = m_World.Ui.Find<BuyMoreSpaceButtonWidget>();
        Assert.Equal(0, button.Price);
        Assert.Equal(0, m_World.Count(settings.IncreaseCurrency.ToString()));
        var size = m_World.Inventory.GetInventoryMaxSize();

        m_World.Ui.Tap(button.m_IncreaseSpaceButton!);
        m_World.Settle(30);
        Assert.Equal(size + settings.SlotsPerIncrease, m_World.Inventory.GetInventoryMaxSize());
        Assert.Same(shop, m_World.Top);
        Assert.Equal(0, m_World.Count(settings.IncreaseCurrency.ToString()));
    }
}
