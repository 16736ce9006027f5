/*
 * Stages a demo of the game's widgets on sample data that it makes itself. Build sets up the
 * canvas, a screen holder and the Driver, and registers Page as the maker of the gallery screen.
 * When the Driver begins, it loads the settings, creates a user and the services, puts them in one
 * context, has SampleData and SampleEnemy supply the content, and only then shows
 * WidgetGalleryScreen. Page lays out the widgets and hands them to that screen's public fields;
 * the screen takes its data from the context in Initialize and pushes it into the widgets in
 * OnShow. The static screen lookup is swapped while the Driver lives and put back when it is
 * destroyed.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Gui.Screens;
using Gui.Widgets;
using Korvale.Gameplay;
using Korvale.Gameplay.Notifications;
using Korvale.Gui;
using Korvale.Settings;
using Korvale.User.Inventory;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game.Gui;
using Utils;
using UserService = Korvale.User.User;

namespace Duskmire.Content.Gui;

/// <summary>
/// The widgets with sample data on one scrolling page ("--scene Widgets"), so each can be looked at
/// in the window: item cells of every rarity, a card, rewards, counters, shop tiles, chest cells,
/// badges and bars, with buttons that open the shared screens over it.
/// </summary>
public static class WidgetGallery
{
    public const string Name = "Widgets";

    public static void Build(SceneInstance scene)
    {
        // The Driver sits on the holder's own object, because OnBegin and OnDestroy find the
        // holder with GetComponent.
        var (canvas, holder) = UiBuild.ScreenStage<GalleryHolder>();
        var driver = holder.SceneObject.AddComponent<Driver>();
        // Must be set before OnBegin runs, which passes the blocker on to the holder without a
        // null check.
        driver.Blocker = UiBuild.Stretch("Input Blocker", canvas).SceneObject.AddComponent<InputBlocker>();
        // Page is handed over as a method and not called here: it reads shop prices from the
        // settings, which the Driver loads in OnBegin. The path must equal the one GalleryTable
        // returns, or the screen's asset is not found.
        Duskmire.Platform.Assets.Register("Gallery/Screens/WidgetGalleryScreen", Page);
    }

    /// <summary>
    /// The overrides are empty, so the gallery takes no action of its own when a screen closes or
    /// another comes to the top.
    /// </summary>
    sealed class GalleryHolder : ScreenHolder<IContext>
    {
        protected override void OnCloseLastScreen()
        {
        }

        protected override void OnTopScreenChanged(Type? fromScreen, Type newTopScreen)
        {
        }

        protected override void OnScreenClosed(Type closedScreen, Type topScreen)
        {
        }
    }

    sealed class GalleryContext : IContext
    {
        public ILocator<object> Locator { get; set; } = new DependencyLocator<object>(true);
    }

    /// <summary>The game's screen table, plus the gallery page.</summary>
    sealed class GalleryTable(IScreenSettingsAssetBundleLoader? game) : IScreenSettingsAssetBundleLoader
    {
        /// <summary>
        /// Answers for the gallery's own screen type and passes every other type to the wrapped
        /// table, so the reward, dialog, rating and shop screens still resolve as in the game.
        /// Without a wrapped table those types give null.
        /// </summary>
        public AssetReferenceAuto? GetScreenAsset(Type type) =>
            type == typeof(WidgetGalleryScreen) ? new AssetReferenceAuto("Gallery/Screens/WidgetGalleryScreen") : game?.GetScreenAsset(type);
    }

    /// <summary>Makes a sample player and the services the widgets find, then shows the page.</summary>
    sealed class Driver : Component
    {
        public InputBlocker? Blocker;
        /// <summary>
        /// The lookup that was in place before OnBegin replaced it, kept so OnDestroy can restore
        /// it; null until OnBegin has run.
        /// </summary>
        Func<IScreenSettingsAssetBundleLoader?>? m_PreviousSettings;
        UserService? m_User;
        /// <summary>
        /// The services in the order they were started; OnDestroy shuts down exactly these.
        /// </summary>
        readonly List<IInitializable<IContext>> m_Services = [];

        /// <summary>
        /// The order matters throughout: settings before anything that looks up a record, the user
        /// before the services, the services before the sample data, and the whole context before
        /// the holder shows the page.
        /// </summary>
        protected override void OnBegin()
        {
            SettingsManagerBase.LoadSetting(0, false);
            m_PreviousSettings = ScreenLoaderAssetBundles.FindScreenSettings;
            // Fetched once, outside the lambda, so each GalleryTable the lookup makes wraps the
            // same game table.
            var game = SettingsManagerBase.Get<IScreenSettingsAssetBundleLoader>();
            ScreenLoaderAssetBundles.FindScreenSettings = () => new GalleryTable(game);
            var context = new GalleryContext();
            m_User = UserService.CreateUser(null);
            m_User.Initialize(null!);
            m_User.InitUser(true);
            // Registered ahead of the services, so they can find the user in the context while
            // they initialize.
            context.Locator.Register(m_User);
            var holder = GetComponent<GalleryHolder>()!;
            context.Locator.Register(holder);
            // Each service is registered, initialized and started before the next one is made, so
            // a service can find those before it in this list but not those after it. Keep that in
            // mind when adding or reordering.
            foreach (var service in new IInitializable<IContext>[] { new MiniNotificationService(), new InventoryController(), new Mossgate.Game.Services.ActsService() })
            {
                context.Locator.Register(service);
                service.Initialize(context);
                (service as IStarteable)?.OnStart();
                m_Services.Add(service);
            }
            // Needs the inventory service from the loop above, and must come before Show, since
            // the page reads the inventory when it is shown.
            SampleData.Fill(m_User.Data, context.Locator.Get<InventoryController>()!);
            var director = new GalleryDirector();
            context.Locator.Register(director);
            // The boss goes in ahead of the two ordinary enemies because the page takes the first
            // agent of the registry for its attribute list.
            director.RegisterAgent(SampleEnemy.ArmouredBoss());
            foreach (var enemy in new[] { "Enemies/Orc", "Enemies/DarkKnight" })
                director.RegisterAgent(SampleEnemy.Enemy(new EnemySettingsID(enemy).GetSettings()!));
            // The third dungeon of a five-dungeon act.
            (m_User.Data.ActsUserData.ActIndex, m_User.Data.ActsUserData.DungeonIndex) = (2, 2);
            // The page's Initialize pulls the user, inventory and director out of this context, so
            // all three have to be registered by now.
            holder.Initialize(context, new ScreenLoaderAssetBundles(), Blocker!);
            holder.Show(WidgetGalleryScreen.ID);
        }

        protected override void OnDestroy()
        {
            // The holder goes first, while the services its screens use are still running; the
            // user's object goes last, after the services that worked on it.
            GetComponent<GalleryHolder>()?.DeInitialize();
            foreach (var service in m_Services)
                service.DeInitialize();
            // Still null if OnBegin never ran, in which case the static lookup was not replaced
            // and there is nothing to restore.
            if (m_PreviousSettings is not null)
                ScreenLoaderAssetBundles.FindScreenSettings = m_PreviousSettings;
            if (m_User is not null)
                EngineObject.Destroy(m_User.SceneObject);
        }
    }

    /// <summary>A director with the sample enemies in its registry, for the boss and elite bars.</summary>
    sealed class GalleryDirector : Game.Dungeon.DungeonDirector
    {
    }

    /// <summary>
    /// The middle of the parent's top edge. Positions measured from it have a negative y to go down
    /// the page.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1);

    /// <summary>
    /// Builds the screen object once, without player data: it places the widgets and stores those
    /// that need filling in the screen's fields. It throws if the settings lack one of the shop
    /// records whose price it shows.
    /// </summary>
    static SceneObject Page()
    {
        var (line, buff, cell, reward) = WidgetTemplates.Prefabs();
        var screen = UiBuild.ScreenTemplate<WidgetGalleryScreen>(transparent: false);
        var root = (RectTransform)screen.Transform;
        root.SceneObject.AddComponent<Image>().Color = Theme.Background;
        UiBuild.Label(UiBuild.Place("Title", root, new Vector2(984, 100), Top, new Vector2(0, -90)), "WIDGETS", Theme.TitleSize, Theme.Accent, bold: true);
        // Centred 870 above the bottom edge, half its height of 1740, so it fills the lower part
        // of the page and leaves the title above it fixed while the rest scrolls.
        var view = UiBuild.Place("Scroll", root, new Vector2(1080, 1740), new Vector2(0.5f, 0), new Vector2(0, 870));
        view.SceneObject.AddComponent<Image>().Color = Color.Clear;
        view.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        // The height of 5200 is provisional; the last step of this method replaces it with the
        // height the sections really took.
        var content = UiBuild.Rect("Content", view, new Vector2(1080, 5200), Top, Vector2.Zero);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        (scroll.Content, scroll.Viewport, scroll.Horizontal) = (content, view, false);

        // The running top edge of the next section. It starts 20 below the content's top and only
        // decreases.
        var y = -20f;
        // Adds a heading and an empty body below the previous section and moves y past them, so
        // the order of calls is the order on the page. Each section takes its height plus 120: 80
        // for the heading and 40 as a gap. The first, 344 high, has its body at -100 and moves y
        // from -20 to -484.
        RectTransform Section(string title, float height)
        {
            UiBuild.Label(UiBuild.Place(title, content, new Vector2(984, 64), Top, new Vector2(0, y - 32)), title, Theme.HeadingSize, Theme.Text, TextAlign.Left, bold: true);
            var rt = UiBuild.Rect(title + " Body", content, new Vector2(984, height), Top, new Vector2(0, y - 80));
            y -= 80 + height + 40;
            return rt;
        }

        var cells = WidgetTemplates.Grid("Cells", Section("Item cells", 344), new Vector2(984, 344), new Vector2(0.5f, 0.5f), Vector2.Zero);
        // Ten cells, the number OnShow fills when the player has at least five equippable items;
        // it indexes the list without a bounds check, so change both together.
        for (var i = 0; i < 10; i++)
            screen.Cells.Add(WidgetTemplates.ItemSlot(UiBuild.Place("Cell" + i, cells, new Vector2(160, 160), Top, Vector2.Zero)));
        screen.Card = WidgetTemplates.ItemCard(UiBuild.Place("Card", Section("Item card", 860), new Vector2(960, 860), Top, new Vector2(0, -430)), line, buff);
        var rewards = Section("Reward list", 300);
        var row = rewards.SceneObject.AddComponent<HorizontalLayoutGroup>();
        (row.Spacing, row.ChildAlignment) = (24, TextAlign.Center);
        // The section body is both the widget's object and the parent of its reward entries, so
        // the layout group added above spaces them in a row.
        screen.Rewards = rewards.SceneObject.AddComponent<RewardsWidget>();
        (screen.Rewards.m_ItemPrefab, screen.Rewards.m_ContentParent) = (reward, rewards);

        var counters = Section("Counters and prices", 200);
        string[] currencies = ["Currencies/Gold", "Currencies/Gem", "Currencies/Dust"];
        // The index picks the currency, the position (x of -330, 0 and 330) and the ScrollItemType
        // by a cast, so the order of the currencies array has to agree with that enum's values 0,
        // 1 and 2.
        for (var i = 0; i < 3; i++)
        {
            var counter = WidgetTemplates.Counter(UiBuild.Place("Counter" + i, counters, new Vector2(300, 88), Top, new Vector2((i - 1) * 330, -44)));
            counter.m_ID = new ItemSettingsID(currencies[i]);
            counter.m_ScrollItemType = (ScrollItemType)i;
        }
        var price = WidgetTemplates.Currency<CurrencyManualWidget>(UiBuild.Place("Price", counters, new Vector2(260, 72), Top, new Vector2(-330, -150)));
        screen.Price = price;
        var size = counters.SceneObject.AddComponent<InventorySizeWidget>();
        size.m_Count = WidgetTemplates.Text("Fill", counters, new Vector2(300, 60), Top, new Vector2(0, -150), "", Theme.CaptionSize, Theme.TextSecondary);
        var badgeHost = UiBuild.Place("Bag", counters, new Vector2(200, 90), Top, new Vector2(330, -150));
        UiBuild.Button(badgeHost, "Bag", primary: false);
        screen.Badge = WidgetTemplates.Badge(UiBuild.Place("Badge", badgeHost, new Vector2(56, 56), new Vector2(1, 1), new Vector2(-8, -8)));

        var tiles = Section("Shop tiles", 380);
        WidgetTemplates.OfferTile<FreeShopItemWidget>(UiBuild.Place("Free", tiles, new Vector2(300, 380), new Vector2(0.5f, 0.5f), new Vector2(-324, 0)), 0, "Free");
        WidgetTemplates.OfferTile<RewardedVideoShopItemWidget>(UiBuild.Place("Video", tiles, new Vector2(300, 380), new Vector2(0.5f, 0.5f), new Vector2(0, 0)), 1, "Watch");
        // The chest name and rarity repeat an entry of ShopOffers.Chests, and only the price comes
        // from the record, so a change in that table must be made here too.
        WidgetTemplates.ShopChest(UiBuild.Place("ShopChest", tiles, new Vector2(300, 380), new Vector2(0.5f, 0.5f), new Vector2(324, 0)), 1, "SilverChest", "R3", GuiScreens.Gem, ShopOffers.Chest("SilverChest").ShopGemsPrice);
        var packs = Section("Products", 380);
        WidgetTemplates.CurrencyPack(UiBuild.Place("Pack", packs, new Vector2(300, 380), new Vector2(0.5f, 0.5f), new Vector2(-324, 0)), "GoldSmall", GuiScreens.Gem, ShopOffers.Product("GoldSmall").GemsPrice);
        // The product and its store ID repeat the entry in ShopOffers.StoreProducts and must be
        // kept equal to it.
        WidgetTemplates.StoreProduct(UiBuild.Place("Store", packs, new Vector2(300, 380), new Vector2(0.5f, 0.5f), new Vector2(0, 0)), "StarterPack", "duskmire.starter", ShopOffers.Product("StarterPack").StorePrice);
        WidgetTemplates.VideoProduct(UiBuild.Place("VideoPack", packs, new Vector2(300, 380), new Vector2(0.5f, 0.5f), new Vector2(324, 0)), "VideoGold");

        var chests = Section("Chest cells", 300);
        for (var i = 0; i < 3; i++)
            screen.Chests.Add(WidgetTemplates.ChestCell(UiBuild.Place("ChestCell" + i, chests, new Vector2(220, 300), new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 260, 0))));

        var bars = Section("Level and bars", 260);
        var level = bars.SceneObject.AddComponent<PlayerLevelXPWidget>();
        level.m_AutoSetup = true;
        level.m_PlayerLevel = WidgetTemplates.Text("Level", bars, new Vector2(140, 100), new Vector2(0, 1), new Vector2(90, -60), "", Theme.TitleSize, Theme.Accent, bold: true);
        level.m_XPProgress = WidgetTemplates.Bar(UiBuild.Place("XP", bars, new Vector2(760, 56), new Vector2(0, 1), new Vector2(580, -60)), Theme.Experience);
        level.m_XPValue = WidgetTemplates.Text("XPValue", level.m_XPProgress.Transform, new Vector2(760, 56), new Vector2(0.5f, 0.5f), Vector2.Zero, "", Theme.SmallSize, Theme.Text, bold: true);
        var health = WidgetTemplates.Bar(UiBuild.Place("Health", bars, new Vector2(460, 56), new Vector2(0, 1), new Vector2(250, -170)), Theme.Danger);
        // The resource type is left at its default for the health bar, whereas the mana bar below
        // sets its own.
        var healthLine = health.SceneObject.AddComponent<UserResourceWidget>();
        healthLine.m_Progress = health;
        healthLine.m_Text = WidgetTemplates.Handler("Value", health.Transform, new Vector2(460, 56), new Vector2(0.5f, 0.5f), Vector2.Zero, "", Theme.SmallSize, Theme.Text, bold: true);
        screen.Health = healthLine;
        var mana = WidgetTemplates.Bar(UiBuild.Place("Mana", bars, new Vector2(460, 56), new Vector2(0, 1), new Vector2(734, -170)), Theme.Mana);
        var manaLine = mana.SceneObject.AddComponent<UserResourceWidget>();
        (manaLine.m_Progress, manaLine.m_ResourceType) = (mana, Korvale.User.UserResourceType.Mana);
        manaLine.m_Text = WidgetTemplates.Handler("Value", mana.Transform, new Vector2(460, 56), new Vector2(0.5f, 0.5f), Vector2.Zero, "", Theme.SmallSize, Theme.Text, bold: true);
        screen.Mana = manaLine;

        var fight = Section("Fight", 700);
        string[] slots = ["Spell1", "Spell2", "SuperSpell"];
        // The slot names are parsed into EquipmentSlotTypes, so a name that is not a member
        // throws. The buttons stand at x of 90, 270 and 450. SampleData equips Spell1 and
        // SuperSpell but puts nothing in Spell2.
        for (var i = 0; i < slots.Length; i++)
            screen.Spells.Add(WidgetTemplates.SpellButton(UiBuild.Place("Spell" + i, fight, new Vector2(150, 150), new Vector2(0, 1), new Vector2(90 + i * 180, -90)),
                Enum.Parse<Korvale.User.EquipmentSlotTypes>(slots[i])));
        WidgetTemplates.EnemyBars(UiBuild.Place("EnemyBars", fight, new Vector2(440, 420), new Vector2(1, 1), new Vector2(-240, -220)));
        screen.EnemyAttributes = WidgetTemplates.EnemyAttributes(UiBuild.Place("EnemyAttributes", fight, new Vector2(880, 260), new Vector2(0.5f, 0), new Vector2(0, 140)), line, 4);
        var act = Section("Act", 150);
        // The outcome panel's act name (its rows and level belong to the outcome screens' templates).
        act.SceneObject.AddComponent<StatsPanelWidget>().m_ActName =
            WidgetTemplates.Text("ActName", act, new Vector2(984, 56), Top, new Vector2(0, -28), "", Theme.HeadingSize, Theme.Accent, bold: true);
        WidgetTemplates.ActProgress(UiBuild.Place("ActProgress", act, new Vector2(860, 40), Top, new Vector2(0, -110)));

        var open = Section("Screens", 280);
        // The buttons do nothing yet; the screen attaches their listeners in Initialize, where the
        // holder and the inventory are at hand.
        screen.OpenReward = UiBuild.Button(open, "Reward", primary: true, 470, Top, new Vector2(-245, -60));
        screen.OpenDialog = UiBuild.Button(open, "Dialog", primary: false, 470, Top, new Vector2(245, -60));
        screen.OpenRate = UiBuild.Button(open, "Rate us", primary: false, 470, Top, new Vector2(-245, -200));
        screen.OpenShop = UiBuild.Button(open, "Shop", primary: false, 470, Top, new Vector2(245, -200));
        // Fits the scroll range to the sections: the eleven of them bring y to -5494, which gives
        // a height of 5534 with a margin of 40 at the end. Add new sections before this line or
        // they fall outside the range.
        content.SizeDelta = new Vector2(1080, -y + 40);
        return screen.SceneObject;
    }
}

/// <summary>The sample player of the gallery: an item of every rarity, stacks, currencies, chests and offers.</summary>
public static class SampleData
{
    /// <summary>
    /// The position decides the rarity, R1 for the first to R5 for the fifth, so a sixth entry
    /// would ask for R6. Fireball must stay because Fill equips it, and the helmet because the
    /// page's item card looks for it.
    /// </summary>
    public static readonly string[] Items = ["Weapons/Sword", "Weapons/Staff", "Spells/Fireball", "Wearables/Helmet", "Wearables/Ring"];

    /// <summary>
    /// Replaces what the user held rather than adding to it, so the page starts from the same set
    /// of items each time.
    /// </summary>
    public static void Fill(Korvale.User.UserData data, InventoryController inventory)
    {
        // Equipment is emptied before the inventory, so no slot is left holding the ID of a
        // deleted item.
        data.UserEquipment.RemoveAllItems();
        data.UserInventory.DeleteAllItems();
        // The third argument grows by 4 with the index: the sword gets R1 and 3, the helmet R4 and
        // 15, the ring R5 and 19. Only the ring has the first flag set.
        for (var i = 0; i < Items.Length; i++)
            inventory.AddItem(new InventoryItemCreateData(new ItemSettingsID(Items[i]), new RaritySettingsID("R" + (i + 1)), 3 + i * 4, 1), i == 4, false);
        // The lookup result is used without a check, which holds because the loop above has just
        // added Fireball.
        data.UserEquipment.Equip(Korvale.User.EquipmentSlotTypes.Spell1, data.UserInventory.GetFirstItemByID(ItemCategory.Spell, new ItemSettingsID("Spells/Fireball"))!.ItemUID);
        var meteor = inventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("SuperSpells/Meteor"), new RaritySettingsID("R4"), 5, 1), false, false);
        // AddItem returns the new item's inventory ID, so the meteor can be equipped without the
        // lookup Fireball needed.
        data.UserEquipment.Equip(Korvale.User.EquipmentSlotTypes.SuperSpell, meteor);
        // Charged to 35 % of the maximum, for example 35 of 100, so the super spell is seen partly
        // charged. Skipped if the user has no such resource.
        data.Properties.GetResource(Korvale.User.UserResourceType.RageCharge)?.SetValue(data.Properties.GetResourceMaxValue(Korvale.User.UserResourceType.RageCharge) * 0.35f);
        inventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Currencies/Gold"), null, 1, 1250), false, false);
        inventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Currencies/Gem"), null, 1, 85), false, false);
        inventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Currencies/Dust"), null, 1, 40), false, false);
        inventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Potions/HealthPotion"), null, 1, 12), false, false);
        inventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Chests/WoodenChest"), new RaritySettingsID("R1"), 1, 1), true, false);
        // The page sets its opening state on the second chest it finds, so it needs at least two;
        // the third chest cell then stays empty.
        inventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Chests/GoldenChest"), new RaritySettingsID("R5"), 1, 1), false, false);
        var shop = data.ShopUserData;
        // The shop's offers are kept apart from the inventory, so the clearing at the top does not
        // reach them and they are emptied here before the samples go in.
        shop.ClearFreeItems();
        shop.ClearRewardedVideoItems();
        shop.AddFreeItem(new InventoryItemCreateData(new ItemSettingsID("Currencies/Gold"), null, 1, 150));
        shop.AddRewardedVideoItem(new InventoryItemCreateData(new ItemSettingsID("Weapons/Axe"), new RaritySettingsID("R4"), 5, 1));
        shop.AddRewardedVideoItem(new InventoryItemCreateData(new ItemSettingsID("Spells/IceShard"), new RaritySettingsID("R2"), 2, 1));
    }
}

/// <summary>The gallery page: it fills its widgets from the sample player at every show.</summary>
public class WidgetGalleryScreen : ScreenView<WidgetGalleryScreen>, IInitializable<IContext>
{
    public List<ItemSlot> Cells = [];
    public ItemAttributesWidget? Card;
    public RewardsWidget? Rewards;
    public CurrencyManualWidget? Price;
    public MiniNotificationWidget? Badge;
    public List<ChestItemSlot> Chests = [];
    public UserResourceWidget? Health;
    public UserResourceWidget? Mana;
    public List<SpellSlotWidget> Spells = [];
    public EnemyAttributesWidget? EnemyAttributes;
    public Button? OpenReward;
    public Button? OpenDialog;
    public Button? OpenRate;
    public Button? OpenShop;

    /// <summary>
    /// This and the two fields below are null until Initialize has read them from the context.
    /// </summary>
    Korvale.User.UserData? m_Data;
    InventoryController? m_Inventory;
    Game.Dungeon.DungeonDirector? m_Director;

    public void Initialize(IContext context)
    {
        m_Data = context.Locator.Get<UserService>()?.Data;
        m_Inventory = context.Locator.Get<InventoryController>();
        // Asked for by the base class although the Driver registers a GalleryDirector. If none is
        // found, OnShow leaves the enemy attribute list unfilled.
        m_Director = context.Locator.Get<Game.Dungeon.DungeonDirector>();
        OpenDialog?.AddClearListener(() => m_ScreenHolder.Show(YesNoDialogScreen.ID, "Reset the act and start again?"));
        OpenRate?.AddClearListener(() => m_ScreenHolder.Show(RateUsScreen.ID));
        OpenShop?.AddClearListener(() => m_ScreenHolder.Show(ShopMenuScreen.ID));
        OpenReward?.AddClearListener(ShowReward);
    }

    public void DeInitialize()
    {
    }

    /// <summary>
    /// Gives each cell a different state: up to five equippable items, one stack, the first item
    /// again with its requirements unmet, a potion that is not in the inventory, an empty clickable
    /// cell and a blocked one. That is at most ten, the number of cells Page made.
    /// </summary>
    protected override void OnShow(bool isOnTop)
    {
        if (m_Data is null || m_Inventory is null)
            return;
        var uids = m_Inventory.GetAllUIDs();
        // The limit of five keeps the cells within the ten there are, since the sample player's
        // equipped meteor comes on top of the five listed items.
        var equippable = uids.Where(u => m_Inventory.GetItem(u) is EquippableInventoryItem).Take(5).ToArray();
        var others = uids.Where(u => m_Inventory.GetItem(u) is StackableInventoryItem).ToArray();
        var i = 0;
        foreach (var uid in equippable)
            Cells[i++].SetItem(uid, i == 1, true, i == 3);
        foreach (var uid in others.Take(1))
            Cells[i++].SetItem(uid, false, true, false);
        if (equippable.Length > 0)
            Cells[i++].SetItem(m_Inventory.GetItem(equippable[0]), false, hasAllRequiredProperties: false, false);
        Cells[i++].SetItem(new InventoryItemCreateData(new ItemSettingsID("Potions/ManaPotion"), null, 1, 3));
        Cells[i++].SetItemEmptyClickable();
        Cells[i].SetItem(-1, false, true, false);
        Cells[i].SetBlocked(true);
        // Falls back to -1 rather than the default 0, so that an item whose ID is 0 still counts
        // as found. Only the items shown in the cells are searched.
        var helmet = equippable.FirstOrDefault(u => m_Inventory.GetItem(u)!.SettingsID.GetID() == "Wearables/Helmet", -1);
        if (helmet >= 0)
            Card?.SetItem(helmet);
        Rewards?.SetRewards(
        [
            new(new ItemSettingsID("Currencies/Gem"), null, 1, 50),
            new(new ItemSettingsID("Weapons/Axe"), new RaritySettingsID("R3"), 7, 1),
            new(new ItemSettingsID("Potions/HealthPotion"), null, 1, 3),
        ]);
        Price?.Setup(120, new ItemSettingsID("Currencies/Gem"));
        var chests = m_Inventory.GetAllUIDs(ItemCategory.Chest).Select(u => m_Inventory.GetItem(u) as ChestInventoryItem).ToArray();
        if (chests.Length > 1)
            chests[1]!.SetOpening(2700);
        // Cells beyond the player's chests get null: with the two sample chests the third cell is
        // set up without one. The setup is asynchronous and not awaited, so OnShow may return
        // before the cells are done.
        for (var c = 0; c < Chests.Count; c++)
            Chests[c].SetupItem(c < chests.Length ? chests[c] : null, true, true).Forget();
        if (m_Director?.GetRegisteredAgents().FirstOrDefault() is { } boss)
            EnemyAttributes?.SetEnemy(boss.AgentData);
        Health?.UpdateView(m_Data.Properties);
        Mana?.UpdateView(m_Data.Properties);
        // The badge's own count is bypassed: after the sub ID is reset, the text is set to 3 by
        // hand and the object switched on, so it shows even with nothing to notify about.
        Badge?.SetSubId(-1);
        if (Badge is not null)
        {
            Badge.m_HasSubId = false;
            Badge.m_CountText?.SetText("3");
            Badge.SceneObject.SetActive(true);
        }
    }

    void ShowReward()
    {
        // Without an inventory the list is empty, so the lambda below, which uses the inventory
        // unchecked, is not run and the reward screen opens with no rewards.
        var uids = m_Inventory?.GetAllUIDs() ?? [];
        var shown = uids.Take(2).ToArray();
        // The two arrays run in parallel: entry n of both stands for the same item, each reward
        // carrying the item's full count. Nothing is granted here, as the items are already in the
        // inventory.
        m_ScreenHolder.Show(ItemRewardScreen.ID, new RewardInfo
        {
            Rewards = shown.Select(u => new InventoryItemCreateData(m_Inventory!.GetItem(u)!, m_Inventory.GetItem(u)!.GetCount())).ToArray(),
            RewardsInventoryUIDs = shown,
        });
    }
}

/// <summary>A sample fighter of the gallery: only its data, hurt to 60 % so bars show a value below the maximum.</summary>
public sealed class SampleEnemy(Korvale.User.AgentData data) : Korvale.Agents.IAgent
{
    /// <summary>
    /// Each fighter makes a scene object of its own, so that code asking an agent for its Transform
    /// gets a real one.
    /// </summary>
    readonly Transform m_Transform = new SceneObject("Sample enemy").Transform;

    /// <summary>A boss in a helmet, boots and an amulet, so its attribute list has lines to show.</summary>
    public static SampleEnemy ArmouredBoss()
    {
        static NewUserItem Wear(string item, Korvale.User.EquipmentSlotTypes slot) =>
            new() { Item = new UserItemCreateData { ItemID = new ItemSettingsID(item), RarityID = new RaritySettingsID("R3"), Level = 4, Amount = 1 }, SlotType = slot };
        // Put together in code instead of looked up, so the boss needs no enemy record of its own,
        // only the three wearables it is dressed in.
        var boss = new EnemySettings
        {
            EnemyName = "Goblin king",
            EnemyTier = EnemyTier.Boss,
            BaseHealth = 40,
            DefaultEquip = new UserCreation
            {
                Items = [Wear("Wearables/Helmet", Korvale.User.EquipmentSlotTypes.Head), Wear("Wearables/Boots", Korvale.User.EquipmentSlotTypes.Foot),
                    Wear("Wearables/Amulet", Korvale.User.EquipmentSlotTypes.Neck)],
            },
        };
        return Enemy(boss);
    }

    /// <summary>
    /// Creates the fighter's data from the settings, loads its attributes and only then reads the
    /// maximum health, so the wound is 60 % of the finished value: a maximum of 200 leaves 120. The
    /// health resource must exist, as it is used unchecked.
    /// </summary>
    public static SampleEnemy Enemy(EnemySettings settings)
    {
        var data = new Korvale.Enemy.EnemyData(settings, 4, new RaritySettingsID("R3"));
        data.Initialize();
        ((Korvale.User.Attributes.UserAttributes)data.Attributes).LoadAttributes();
        var health = data.Properties.GetResource(Korvale.User.UserResourceType.Health)!;
        health.SetValue(health.MaxValue * 0.6f);
        return new SampleEnemy(data);
    }

    public bool IsPlayer => false;
    public int TargetPriority => 100;
    public int AgentGroupLayerMask => 0;
    public Korvale.User.AgentData AgentData => data;
    public Transform Transform => m_Transform;
    /// <summary>
    /// Constant, as are the other answers here: the fighter stays alive and in place whatever
    /// happens to its data, and the setters below ignore what they are given.
    /// </summary>
    public bool IsAlive => true;
    public Vector3 CastPosition => Vector3.Zero;
    public Vector3 TargetPosition => Vector3.Zero;
    public float AttackRange => 1;
    public bool AgentActive => true;
    public void SetAttacker(Korvale.Agents.IAgent owner) { }
    public void SetTargetSelection(bool active) { }
    public void SetDropLuck(float dropLuck) { }
    public void DeInitialize() { }
    public void SetOutlineSelecting() { }
    public void SetAttackActive() { }
}
