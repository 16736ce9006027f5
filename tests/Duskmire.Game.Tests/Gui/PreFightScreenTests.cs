/*
 * Walks one purchase through both outcomes on the same pre-fight screen. Health is lowered and
 * gold set one short, so tapping buy brings up the shop; closing it and adding the last coin lets
 * the same button refill health, after which WaitForStart completes. The steps build on each
 * other's gold and open screens, so their order matters.
 */
using Gui.Screens;
using Korvale.Gameplay;
using Korvale.User;

namespace Duskmire.Game.Tests.Gui;

/// <summary>The pre-fight refill paid in gold: the shortage opens the shop at the gems; the exact price refills.</summary>
public sealed class PreFightScreenTests : IDisposable
{
    readonly GuiWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void Too_little_gold_opens_the_shop_at_the_gem_bookmark_over_the_waiting_screen_and_the_exact_price_refills()
    {
        var properties = m_World.Data.UserProperties;
        properties.ApplyResourceEffectPercentage(UserResourceType.Health, 0.5f);
        var preFight = m_World.Show(PreFightScreen.ID);
        m_World.Settle();
        var price = preFight.Price;
        // One coin under the price is the closest amount that must still be refused.
        m_World.Add("Currencies/Gold", price - 1);

        m_World.Ui.Tap(preFight.BuyButton!);
        Assert.True(m_World.Host.RunUntil(() => m_World.Top is ShopMenuScreen, 120));
        m_World.Settle(200);
        var shop = (ShopMenuScreen)m_World.Top!;
        var reached = shop.m_ScrollerContentPanel!.AnchoredPosition;
        // The refused purchase must take no gold and restore no health.
        Assert.Equal(price - 1, m_World.Count("Currencies/Gold"));
        Assert.False(properties.GetResource(UserResourceType.Health)!.IsFull());
        // Glided down from the top to where the shop's own gem bookmark takes it.
        Assert.True(reached.Y > 0, $"reached {reached}");
        // Scrolling again from where the panel rests must not move it, which proves it had already
        // reached the gem bookmark.
        shop.ScrollToCurrencyItem(ScrollItemType.Gem);
        m_World.Settle(200);
        Assert.Equal(reached, shop.m_ScrollerContentPanel.AnchoredPosition);

        m_World.Host.PressKey(Duskmire.Platform.Key.Escape);
        m_World.Settle(60);
        Assert.Same(preFight, m_World.Top);
        // Brings gold to exactly the price, so the purchase leaves 0.
        m_World.Add("Currencies/Gold", 1);
        m_World.Ui.Tap(preFight.BuyButton!);
        m_World.Settle(5);
        Assert.Equal(0, m_World.Count("Currencies/Gold"));
        Assert.True(properties.GetResource(UserResourceType.Health)!.IsFull());
        Assert.True(m_World.Host.RunUntilDone(preFight.WaitForStart(), 60));
    }
}
