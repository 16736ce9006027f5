/*
 * Boots the game through BootFixture and checks the command service found in the current scene's
 * context. One test publishes shop claims in the menu and then in a dungeon, reading gold and
 * claim flags from the user data that both scenes share. The other checks which concrete services
 * answer the interfaces the commands look up. Messages are published statically, not to one scene,
 * so a menu service still listening would grant the dungeon's claim too.
 */
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User;
using Mossgate;
using Mossgate.Framework.Core;
using Mossgate.Game.Service;

namespace Duskmire.Game.Tests.Meta;

/// <summary>The command service in the booted game: each scene's own service claims shop offers, in the menu and in a dungeon.</summary>
public sealed class CommandServiceBootTests : IDisposable
{
    readonly BootFixture m_Game = new();

    public void Dispose() => m_Game.Dispose();

    static readonly ItemSettingsID s_Gold = new("Currencies/Gold");

    UserData Data => m_Game.GameLocator.Get<Korvale.User.User>()!.Data;

    int GoldHeld() => Data.UserInventory.GetFirstItemByID(ItemCategory.Currency, s_Gold)?.GetCount() ?? 0;

    /// <summary>
    /// Looked up again on each call, because a load replaces the current scene; a result kept
    /// across the load still points at the earlier scene's service.
    /// </summary>
    CommandService SceneCommands() => m_Game.CurrentScene!.GetContext()!.Locator.Get<CommandService>()!;

    [Fact]
    public void The_menu_and_a_dungeon_each_run_their_own_claims()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true, data => data.CommonUserData.TutorialEquipAndFirstPlayFinished = true);
        m_Game.Boot();
        var menu = SceneCommands();
        Assert.True(menu.IsCommandProcessorStarted);
        // The booted player may already hold gold, so each claim is checked as a difference from a
        // count taken just before it.
        var before = GoldHeld();

        Messages.Publish(ChannelId.ADD_FREE_SHOP_ITEMS, [new InventoryItemCreateData(s_Gold, null, 1, 40)], 0);
        m_Game.Host.Run(2);
        Assert.Equal(before + 40, GoldHeld());
        Assert.True(Data.ShopUserData.IsClaimedFreeItem(0));

        var change = m_Game.Loading.LoadToInGame("TutorialDungeon");
        m_Game.Host.RunUntilDone(change, 1200);
        var dungeon = SceneCommands();
        Assert.NotSame(menu, dungeon);
        var inDungeon = GoldHeld();
        Messages.Publish(ChannelId.ADD_REWARDED_SHOP_ITEMS, [new InventoryItemCreateData(s_Gold, null, 1, 5)], 2);
        m_Game.Host.Run(2);
        Assert.True(Data.ShopUserData.IsClaimedRewardedVideo(2));
        // The menu's service ended with its scene: the claim was granted once.
        Assert.Equal(inDungeon + 5, GoldHeld());
        Assert.Empty(m_Game.Log.Errors);
    }

    [Fact]
    public void The_commands_find_the_ads_and_the_shop_of_the_game_as_their_peers()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);
        m_Game.Boot();
        var locator = m_Game.CurrentScene!.GetContext()!.Locator;
        Assert.IsType<Mossgate.Game.Ads.AdsService>(locator.Get<Mossgate.Game.Commands.IInterstitialAds>());
        Assert.IsType<Mossgate.Game.Services.ShopService>(locator.Get<Mossgate.Game.Commands.IFreeShopOffers>());
        Assert.DoesNotContain(m_Game.Log.Warnings, w => w.Contains("IInterstitialAds", StringComparison.Ordinal) || w.Contains("IFreeShopOffers", StringComparison.Ordinal));
    }
}
