/*
 * Builds the reward, shop, dialog and rating screens in code and registers their builder methods
 * under "Screens/" addresses. Register is the way in: it hands each builder to Assets through Add.
 * A builder creates the screen's root, hangs the widgets on it, stores in the screen's fields
 * those the screen must reach, and returns the root's scene object. The dialogs and the preview
 * start from Dialog, which supplies the dimmed root and the panel, while the reward reveal and the
 * shop lay out their own root. Positions are an anchor in the parent plus an offset, on a page
 * 1080 units wide.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Gui.Screens;
using Gui.Widgets;
using Korvale.Gui;
using Korvale.Settings;
using Mossgate.Game.Gui;
using Screen = Mossgate.Framework.Screens.Screen;

namespace Duskmire.Content.Gui;

/// <summary>
/// The templates of the shared screens, under the addresses the screen table names: the reward
/// reveal and the preview, the shop page, the message and question dialogs, the quit
/// confirmation and the rating prompt.
/// </summary>
public static class GuiScreens
{
    /// <summary>
    /// Anchors as fractions of the parent, with y growing upwards: offsets from Top are negative to
    /// go down into the parent, offsets from Bottom positive to go up.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// Settings IDs of the currencies. Gem is the one Shop passes along with the prices of chests
    /// and currency packs, since those prices are read from the gem price fields.
    /// </summary>
    public static readonly ItemSettingsID Gold = new("Currencies/Gold");
    public static readonly ItemSettingsID Gem = new("Currencies/Gem");
    public static readonly ItemSettingsID Dust = new("Currencies/Dust");

    /// <summary>
    /// Puts the icons and the screen builders into the asset registry. The methods are passed, not
    /// their results, so no template is built by this method itself.
    /// </summary>
    public static void Register()
    {
        // The icon addresses go in ahead of the screens, so they are already known when a screen's
        // template is built.
        ItemIcons.Register();
        Add("ItemRewardScreen", ItemReward);
        Add("ItemsPreviewScreen", ItemsPreview);
        Add("ShopMenuScreen", Shop);
        Add("OkDialogScreen", OkDialog);
        Add("YesNoDialogScreen", YesNoDialog);
        Add("ExitScreen", Exit);
        Add("RateUsScreen", RateUs);
    }

    /// <summary>
    /// The address is the fixed folder plus the name, so "ExitScreen" becomes "Screens/ExitScreen".
    /// The names must match what the screen table asks for; a renamed one would no longer be found
    /// there.
    /// </summary>
    static void Add(string name, Func<SceneObject> build) => Duskmire.Platform.Assets.Register("Screens/" + name, build);

    /// <summary>A dialog: the screen below dimmed, a centred panel at most 3/4 of the width.</summary>
    static (T Screen, RectTransform Panel) Dialog<T>(float height) where T : Screen
    {
        // The transparent flag goes with the dimming Image below: the root's black at alpha 0.6
        // only darkens the screen underneath if that screen is still drawn.
        var screen = UiBuild.ScreenTemplate<T>(transparent: true);
        var root = (RectTransform)screen.Transform;
        root.SceneObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);
        // 810 is 3/4 of the 1080 page width. Only the height differs between dialogs, so children
        // can count on 810 across and use widths up to 730, which leaves 40 at each side.
        var panel = UiBuild.Place("Panel", root, new Vector2(810, height), Centre, Vector2.Zero);
        UiBuild.Panel(panel);
        return (screen, panel);
    }

    /// <summary>
    /// The message area near the panel's top: 240 high and centred 170 below the edge, it covers 50
    /// to 290, which stays clear of the buttons at the bottom of a 460 high panel. The text starts
    /// empty unless the caller gives one, and the handler is returned so a screen can keep it and
    /// set the message later.
    /// </summary>
    static TextHandler DialogText(RectTransform panel, string text = "") =>
        WidgetTemplates.Handler("Text", panel, new Vector2(730, 240), Top, new Vector2(0, -170), text, Theme.BodySize, Theme.Text);

    /// <summary>
    /// One message and one button; both are stored in the screen, which fills in the text.
    /// </summary>
    static SceneObject OkDialog()
    {
        var (screen, panel) = Dialog<OkDialogScreen>(460);
        screen.m_DialogText = DialogText(panel);
        screen.m_OkButton = UiBuild.Button(panel, "OK", primary: true, 360, Bottom, new Vector2(0, 100));
        return screen.SceneObject;
    }

    /// <summary>
    /// Like OkDialog but with two answers, each stored in its own field.
    /// </summary>
    static SceneObject YesNoDialog()
    {
        var (screen, panel) = Dialog<YesNoDialogScreen>(460);
        screen.m_DialogText = DialogText(panel);
        // Two buttons 330 wide at -185 and 185 cover -350 to -20 and 20 to 350, which leaves a gap
        // of 40 and fits the 730 wide text column. Exit and RateUs use the same pair of positions.
        screen.m_NoButton = UiBuild.Button(panel, "No", primary: false, 330, Bottom, new Vector2(-185, 100));
        screen.m_YesButton = UiBuild.Button(panel, "Yes", primary: true, 330, Bottom, new Vector2(185, 100));
        return screen.SceneObject;
    }

    /// <summary>
    /// The same layout as YesNoDialog with a fixed question, so the text handler is not handed to
    /// the screen.
    /// </summary>
    static SceneObject Exit()
    {
        var (screen, panel) = Dialog<ExitScreen>(460);
        DialogText(panel, "Leave Duskmire?");
        screen.m_NoButton = UiBuild.Button(panel, "No", primary: false, 330, Bottom, new Vector2(-185, 100));
        screen.m_YesButton = UiBuild.Button(panel, "Yes", primary: true, 330, Bottom, new Vector2(185, 100));
        return screen.SceneObject;
    }

    /// <summary>
    /// Five stars that are both picture and button, over a Later and Rate pair. The screen receives
    /// the lit and unlit sprites along with the images, so it can show a rating by swapping
    /// sprites.
    /// </summary>
    static SceneObject RateUs()
    {
        var (screen, panel) = Dialog<RateUsScreen>(640);
        UiBuild.Label(UiBuild.Place("Title", panel, new Vector2(730, 80), Top, new Vector2(0, -80)), "Enjoying Duskmire?", Theme.HeadingSize, Theme.Text, bold: true);
        UiBuild.Label(UiBuild.Place("Ask", panel, new Vector2(730, 60), Top, new Vector2(0, -160)), "Tap a star to rate it", Theme.CaptionSize, Theme.TextSecondary);
        // Star draws a new texture at each call, so each colour is made once here and the five
        // images share the unlit sprite.
        var enabled = ItemIcons.Star(Theme.Accent);
        screen.EnabledStar = enabled;
        screen.DisabledStar = ItemIcons.Star(Theme.TextDisabled);
        var images = new Image[5];
        var buttons = new Button[5];
        for (var i = 0; i < 5; i++)
        {
            // Stars of 120 at a step of 136 leave gaps of 16; i - 2 centres the row, so the
            // offsets run -272, -136, 0, 136, 272.
            var rt = UiBuild.Place("Star" + (i + 1), panel, new Vector2(120, 120), Top, new Vector2((i - 2) * 136, -290));
            images[i] = rt.SceneObject.AddComponent<Image>();
            images[i].Sprite = screen.DisabledStar;
            buttons[i] = rt.SceneObject.AddComponent<Button>();
            // The image is the button's target graphic, so the star itself shows the button's
            // states.
            buttons[i].TargetGraphic = images[i];
        }
        // The array order and the numbered button fields must agree: index 0 is the leftmost star
        // and Star1Button, index 4 is Star5Button.
        screen.StarImages = images;
        (screen.Star1Button, screen.Star2Button, screen.Star3Button, screen.Star4Button, screen.Star5Button) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
        screen.LaterButton = UiBuild.Button(panel, "Later", primary: false, 330, Bottom, new Vector2(-185, 100));
        screen.RateButton = UiBuild.Button(panel, "Rate", primary: true, 330, Bottom, new Vector2(185, 100));
        return screen.SceneObject;
    }

    /// <summary>
    /// A full page rather than a Dialog: it has no panel and a darker dim of 0.8, with the reveal
    /// in the middle and the row of rewards below it.
    /// </summary>
    static SceneObject ItemReward()
    {
        var (_, _, _, reward) = WidgetTemplates.Prefabs();
        var screen = UiBuild.ScreenTemplate<ItemRewardScreen>(transparent: true);
        var root = (RectTransform)screen.Transform;
        root.SceneObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.8f);
        var reveal = UiBuild.Place("Reveal", root, new Vector2(960, 1100), Centre, new Vector2(0, 60));
        screen.m_ItemShow = WidgetTemplates.Reveal(reveal);
        // Over the panel it names, clear of the page's own title bar under the dim.
        UiBuild.Label(UiBuild.Place("Title", reveal, new Vector2(900, 100), Top, new Vector2(0, 80)), "REWARD", Theme.TitleSize, Theme.Accent, bold: true);
        var rewards = UiBuild.Place("Rewards", root, new Vector2(984, 320), Centre, new Vector2(0, -700));
        var layout = rewards.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 24;
        layout.ChildAlignment = TextAlign.Center;
        var list = rewards.SceneObject.AddComponent<RewardsWidget>();
        // The widget sits on the row itself and gets the row as content parent, so entries made
        // from the prefab become children of the layout group, which spaces them by 24.
        list.m_ItemPrefab = reward;
        list.m_ContentParent = rewards;
        screen.m_RewardsWidget = list;
        var claim = UiBuild.Place("ClaimGroup", root, new Vector2(600, 140), Bottom, new Vector2(0, 300));
        screen.m_ClaimGroup = claim.SceneObject.AddComponent<CanvasGroup>();
        screen.m_NextButton = UiBuild.Button(root, "Next", primary: true, 600, Bottom, new Vector2(0, 200));
        return screen.SceneObject;
    }

    /// <summary>
    /// A tall dialog with a grid of the items about to be received. The grid object carries the
    /// transfer widget and is also its items root, so the slots made from the cell prefab land in
    /// the grid.
    /// </summary>
    static SceneObject ItemsPreview()
    {
        var (_, _, cell, _) = WidgetTemplates.Prefabs();
        var (screen, panel) = Dialog<ItemsPreviewScreen>(1100);
        UiBuild.Label(UiBuild.Place("Title", panel, new Vector2(730, 80), Top, new Vector2(0, -80)), "Your rewards", Theme.HeadingSize, Theme.Text, bold: true);
        UiBuild.Label(UiBuild.Place("Hint", panel, new Vector2(730, 100), Top, new Vector2(0, -170)), "Items in red need more inventory space.", Theme.CaptionSize, Theme.TextSecondary);
        // 600 high and centred 540 below the top, the grid covers 240 to 840, between the hint
        // that ends at 220 and the Claim button at the foot of the 1100 high panel.
        var grid = WidgetTemplates.Grid("Items", panel, new Vector2(730, 600), Top, new Vector2(0, -540), 4);
        var transfer = grid.SceneObject.AddComponent<InventoryItemsTransferWidget>();
        transfer.m_ItemSlotPrefab = cell;
        transfer.m_ScrollerItemsRoot = grid;
        screen.m_InventoryItemsTransfer = transfer;
        screen.m_ClaimButton = UiBuild.Button(panel, "Claim", primary: true, 400, Bottom, new Vector2(0, 100));
        return screen.SceneObject;
    }

    /// <summary>
    /// The shop page: a fixed title bar above a scrolling column of titled sections. The column is
    /// laid out from the top down with a running y, and its height is set only when the last
    /// section is in.
    /// </summary>
    static SceneObject Shop()
    {
        var screen = UiBuild.ScreenTemplate<ShopMenuScreen>(transparent: false);
        screen.m_ShowSound = ScreenSounds.Id(ScreenSounds.Page);
        var root = (RectTransform)screen.Transform;
        root.SceneObject.AddComponent<Image>().Color = Theme.Background;
        var bar = UiBuild.Place("TitleBar", root, new Vector2(1080, 160), Top, new Vector2(0, -80));
        UiBuild.Label(UiBuild.Place("Title", bar, new Vector2(600, 100), Centre, Vector2.Zero), "SHOP", Theme.TitleSize, Theme.Accent, bold: true);
        // Anchored to the bar's left middle: 120 wide and centred at 108, the button starts at 48,
        // the same margin the 984 wide sections leave on a 1080 page.
        var close = UiBuild.Place("Close", bar, new Vector2(120, 120), new Vector2(0, 0.5f), new Vector2(108, 0));
        var closeButton = UiBuild.Button(close, "X", primary: false);
        closeButton.SceneObject.AddComponent<Mossgate.Framework.Screens.CloseButtonWidget>().Button = closeButton;
        // The 1760 high view and the 160 high title bar together make 1920, so the list meets the
        // bar without running under it.
        var view = UiBuild.Place("Scroll", root, new Vector2(1080, 1760), Bottom, new Vector2(0, 880));
        view.SceneObject.AddComponent<Image>().Color = Color.Clear;
        // The Image is clear and its mask graphic hidden, so the view draws nothing itself while
        // the Mask clips the list to its rectangle.
        view.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        // 3400 is only a starting height; the real one is set from y after the sections are
        // placed.
        var content = UiBuild.Rect("Content", view, new Vector2(1080, 3400), Top, Vector2.Zero);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = view;
        scroll.Horizontal = false;
        screen.m_MainScroller = scroll;
        screen.m_ScrollerContentPanel = content;

        // The top of the next section, negative because it counts down from the content's top
        // edge. Section reads and moves it, so the order of the calls is the order on the page.
        var y = -40f;
        RectTransform Section(string title, float height)
        {
            // Titles at the left, so the timers at the right of some never run into them.
            UiBuild.Label(UiBuild.Place(title + " Title", content, new Vector2(984, 70), Top, new Vector2(0, y - 35)), title, Theme.HeadingSize, Theme.Text, TextAlign.Left, bold: true);
            // 90 covers the title and a gap below it, and 48 separates sections, so a 380 high
            // section moves y by 518: the first starts at -40 and the second at -558.
            var section = UiBuild.Rect(title, content, new Vector2(984, height), Top, new Vector2(0, y - 90));
            y -= 90 + height + 48;
            return section;
        }

        var free = Section("Free", 380);
        // Level with the first title, whose centre is at -40 - 35 = -75. Centred at 212 and 560
        // wide, the text ends at 492, the right edge of the 984 wide column.
        screen.FreeCollectText = WidgetTemplates.Text("FreeCollect", content, new Vector2(560, 50), Top, new Vector2(212, -75), "", Theme.CaptionSize, Theme.TextSecondary, TextAlign.Right);
        for (var i = 0; i < 3; i++)
            WidgetTemplates.OfferTile<FreeShopItemWidget>(UiBuild.Place("Free" + i, free, new Vector2(300, 380), new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 324, 0)), i, "Free");
        // Kept before Section moves y on, so the refresh timer can be put level with this
        // section's title.
        var videoTitleY = y;
        var video = Section("Watch & Win", 380);
        screen.ItemsRefreshText = WidgetTemplates.Text("ItemsRefresh", content, new Vector2(480, 50), Top, new Vector2(252, videoTitleY - 35), "", Theme.CaptionSize, Theme.TextSecondary, TextAlign.Right);
        for (var i = 0; i < 3; i++)
            WidgetTemplates.OfferTile<RewardedVideoShopItemWidget>(UiBuild.Place("Video" + i, video, new Vector2(300, 380), Centre, new Vector2((i - 1) * 324, 0)), i, "Watch");
        var chests = Section("Chests", 380);
        // Tiles 300 wide at a step of 324 fill three columns at -324, 0 and 324. The index sets
        // the column, so the table must hold at most three entries to stay within the section; the
        // store products follow the same rule.
        for (var i = 0; i < ShopOffers.Chests.Length; i++)
        {
            var (chest, rarity) = ShopOffers.Chests[i];
            WidgetTemplates.ShopChest(UiBuild.Place("Chest" + i, chests, new Vector2(300, 380), Centre, new Vector2((i - 1) * 324, 0)), i, chest, rarity, Gem, ShopOffers.Chest(chest).ShopGemsPrice);
        }
        var gems = Section("Gems", 380);
        for (var i = 0; i < ShopOffers.StoreProducts.Length; i++)
        {
            var (product, storeId) = ShopOffers.StoreProducts[i];
            WidgetTemplates.StoreProduct(UiBuild.Place(product, gems, new Vector2(300, 380), Centre, new Vector2((i - 1) * 324, 0)), product, storeId, ShopOffers.Product(product).StorePrice);
        }
        // Two gem-priced packs and, in the third column, the product paid for by watching a video.
        var gold = Section("Gold", 380);
        WidgetTemplates.CurrencyPack(UiBuild.Place("GoldSmall", gold, new Vector2(300, 380), Centre, new Vector2(-324, 0)), "GoldSmall", Gem, ShopOffers.Product("GoldSmall").GemsPrice);
        WidgetTemplates.CurrencyPack(UiBuild.Place("GoldLarge", gold, new Vector2(300, 380), Centre, new Vector2(0, 0)), "GoldLarge", Gem, ShopOffers.Product("GoldLarge").GemsPrice);
        WidgetTemplates.VideoProduct(UiBuild.Place(ShopOffers.VideoProduct, gold, new Vector2(300, 380), Centre, new Vector2(324, 0)), ShopOffers.VideoProduct);
        var dust = Section("Dust & Space", 380);
        WidgetTemplates.CurrencyPack(UiBuild.Place("DustPack", dust, new Vector2(300, 380), Centre, new Vector2(-324, 0)), "DustPack", Gem, ShopOffers.Product("DustPack").GemsPrice);
        // This panel takes the place of two tiles: 560 wide and centred at 162, it covers -118 to
        // 442, clear of the dust pack that ends at -174.
        var space = UiBuild.Place("Space", dust, new Vector2(560, 380), Centre, new Vector2(162, 0));
        UiBuild.Panel(space, raised: true);
        var buySpace = WidgetTemplates.BuySpace(UiBuild.Place("Buy", space, new Vector2(500, 120), Bottom, new Vector2(0, 90)));
        buySpace.m_BuyInventorySpaceTextHelper = WidgetTemplates.Text("Label", space, new Vector2(500, 60), Top, new Vector2(0, -70), "", Theme.BodySize, Theme.Text, bold: true);
        var size = space.SceneObject.AddComponent<InventorySizeWidget>();
        size.m_Count = WidgetTemplates.Text("Fill", space, new Vector2(500, 60), Top, new Vector2(0, -150), "", Theme.CaptionSize, Theme.TextSecondary);
        // y now lies 48 below the last section. Six sections of 518 from -40 give -3148, so the
        // content becomes 3188 high; without this the scroll range would not follow the sections.
        content.SizeDelta = new Vector2(1080, -y + 40);

        // Placed in the 48 gap after the last section, so it adds nothing to y; the 40 added to
        // the content height keeps it inside.
        screen.m_AnyPurchaseRemovesAds = [WidgetTemplates.Text("NoAds", content, new Vector2(984, 50), Top, new Vector2(0, y + 10), "Any purchase removes the ads", Theme.CaptionSize, Theme.Accent).SceneObject];
        // Maps what the player is short of to the section to scroll to. Dust and inventory space
        // share a section, so both lead to the same one.
        screen.m_CurrencyBookmarks =
        [
            new() { ScrollItemType = ScrollItemType.Gem, ScrollToItem = gems },
            new() { ScrollItemType = ScrollItemType.Gold, ScrollToItem = gold },
            new() { ScrollItemType = ScrollItemType.Dust, ScrollToItem = dust },
            new() { ScrollItemType = ScrollItemType.InventorySpace, ScrollToItem = dust },
        ];
        return screen.SceneObject;
    }
}
