/*
 * Taps the shop's rewarded-video offers and its video product, once with no video available and
 * once with the SDK simulation on. Each test builds its own GuiWorld, because the simulation is
 * chosen in the constructor. A simulated video pays some time after the tap, so the tests poll
 * with RunUntil. Offers are followed through their claim message and the flags in ShopUserData,
 * the product through the gold count.
 */
using Gui.Screens;
using Korvale.Gameplay;
using Korvale.Gui;
using Mossgate;
using Mossgate.Framework.Core;

namespace Duskmire.Game.Tests.Gui;

/// <summary>The shop's video offers and video product, with no video to show and in the ads simulation.</summary>
public sealed class VideoShopTests
{
    static ShopMenuScreen OpenShop(GuiWorld world)
    {
        var shop = world.Show(ShopMenuScreen.ID);
        world.Settle();
        return shop;
    }

    /// <summary>
    /// Single fails on two tiles with the same index as well as on none.
    /// </summary>
    static RewardedVideoShopItemWidget Offer(GuiWorld world, int index) =>
        world.Ui.FindAll<RewardedVideoShopItemWidget>().Single(t => t.m_Index == index);

    [Fact]
    public void Without_a_video_an_offer_and_the_video_product_say_so_and_give_nothing()
    {
        using var world = new GuiWorld();
        var shop = OpenShop(world);
        world.Ui.Tap(Offer(world, 0));
        world.Settle();
        Assert.Contains(OkDialogScreen.NoVideoAvailable, world.Texts());
        Assert.False(world.Data.ShopUserData.IsRewardedVideoWatched(0));
        // Closes the dialog so that the next tap reaches the product in the shop.
        world.TapText("OK");
        world.Settle();

        shop.ScrollToCurrencyItem(ScrollItemType.Gold);
        world.Settle(60);
        var gold = world.Count("Currencies/Gold");
        world.Ui.Tap(world.Ui.Find<RewardedVideoShopProductWidget>().m_Button!);
        world.Settle();
        Assert.Contains(OkDialogScreen.NoVideoAvailable, world.Texts());
        Assert.Equal(gold, world.Count("Currencies/Gold"));
    }

    [Fact]
    public void A_watched_video_takes_its_offer_once_and_the_video_product_grants_its_gold_and_reveals_it_without_a_save()
    {
        using var world = new GuiWorld(simulateSdks: true);
        var claims = new List<int>();
        Action<List<InventoryItemCreateData>, int> onClaim = (items, index) => claims.Add(index);
        Messages.Subscribe(ChannelId.ADD_REWARDED_SHOP_ITEMS, onClaim);
        try
        {
            var shop = OpenShop(world);
            // Kept to show at the end that a second tap leaves the offer unchanged.
            var offer = world.Data.ShopUserData.GetRewardedVideoItem(2);
            world.Ui.Tap(Offer(world, 2));
            Assert.True(world.Host.RunUntil(() => claims.Count > 0, 300));
            Assert.Equal([2], claims);
            Assert.True(world.Data.ShopUserData.IsRewardedVideoWatched(2));
            // The game's claim command grants it and marks it claimed; a later video pays nothing more.
            Assert.True(world.Host.RunUntil(() => world.Data.ShopUserData.IsClaimedRewardedVideo(2), 300));
            world.Settle(30);
            // The reveal can take several presses of Next. The loop also ends when no such text is
            // left, and the check after it decides whether the shop is back.
            while (world.Top is not ShopMenuScreen && world.Texts().Contains("Next"))
            {
                world.TapText("Next");
                world.Settle(30);
            }
            Assert.Same(shop, world.Top);
            world.Ui.Tap(Offer(world, 2));
            // Leaves time for a second video to pay, so an unchanged list means that no further
            // claim came.
            world.Settle(120);
            Assert.Equal([2], claims);
            Assert.Equal(offer, world.Data.ShopUserData.GetRewardedVideoItem(2));

            shop.ScrollToCurrencyItem(ScrollItemType.Gold);
            world.Settle(60);
            var gold = world.Count("Currencies/Gold");
            var save = Korvale.Core.LocalDataUtility.PathOf<Korvale.User.DataModules.UserDataManager>();
            // With the file gone, its absence after the 150 gold arrive shows that the grant did
            // not save.
            File.Delete(save);
            world.Ui.Tap(world.Ui.Find<RewardedVideoShopProductWidget>().m_Button!);
            Assert.True(world.Host.RunUntil(() => world.Top is ItemRewardScreen, 300));
            Assert.Equal(gold + 150, world.Count("Currencies/Gold"));
            Assert.False(File.Exists(save));
        }
        finally
        {
            Messages.Unsubscribe(ChannelId.ADD_REWARDED_SHOP_ITEMS, onClaim);
        }
    }
}
