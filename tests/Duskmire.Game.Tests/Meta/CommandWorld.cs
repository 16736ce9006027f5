using Duskmire.Game.Tests.GameData.User;
using Duskmire.Game.Tests.Presentation;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Gui.Screens;
using Korvale.Gameplay;
using Korvale.Gameplay.Notifications;
using Korvale.User;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game;
using Mossgate.Game.Commands;
using Mossgate.Game.Gui;
using Mossgate.Game.Service;
using Utils;
using UserService = Korvale.User.User;

namespace Duskmire.Game.Tests.Meta;

/// <summary>The ads service as the command table sees it: it counts the interstitials asked for.</summary>
sealed class FakeAds : IInterstitialAds
{
    public DateTime LastRewardedVideoWatchedDateTime { get; set; }

    public int Interstitials;

    public void ShowDefaultInterstitial() => Interstitials++;
}

sealed class FakeShopOffers : IFreeShopOffers
{
    public int Collected;

    public void CollectFreeItem() => Collected++;
}

/// <summary>A screen the test answers: it stays until the test closes it.</summary>
public sealed class TestRateUsScreen : ScreenView<TestRateUsScreen>
{
    public RateUsScreen.CloseState State;
    public int Stars;
}

/// <summary>A screen that keeps the data of each show.</summary>
public abstract class GivenScreen<TSelf, TData> : ScreenView<TSelf, TData> where TSelf : GivenScreen<TSelf, TData>
{
    public readonly List<TData> Given = [];

    protected override Task OnSetupBeforeShow(TData data)
    {
        Given.Add(data);
        return Task.CompletedTask;
    }
}

public sealed class TestLevelUpScreen : GivenScreen<TestLevelUpScreen, LevelUpScreen.LevelUpData>;

public sealed class TestOkDialogScreen : GivenScreen<TestOkDialogScreen, string>;

public sealed class TestItemsPreviewScreen : GivenScreen<TestItemsPreviewScreen, List<InventoryItemCreateData>>
{
    public bool WasClaimed;
}

public sealed class TestItemRewardScreen : GivenScreen<TestItemRewardScreen, RewardInfo>;

/// <summary>A screen the screen table does not list: every show of it fails.</summary>
public sealed class TestUnlistedScreen : ScreenView<TestUnlistedScreen>;

/// <summary>Any other screen of the menu.</summary>
public sealed class TestShopScreen : ScreenView<TestShopScreen>;

public sealed class TestDialogScreen : ScreenView<TestDialogScreen>;

/// <summary>
/// A main-menu scene's worth of services on an emptied player of the shipped content: the game's
/// screen holder first, the command service second (the holder reports to it as in the game), the
/// inventory, badges, roll tables, a fake ads service and shop, then the player. Screens are the
/// test's own, bound to the commands through <see cref="CommandScreens"/>.
/// </summary>
sealed class CommandWorld : IDisposable
{
    sealed class TestContext : IContext
    {
        public ILocator<object> Locator { get; set; } = new DependencyLocator<object>(true);
    }

    sealed class Table : IScreenSettingsAssetBundleLoader
    {
        public readonly Dictionary<Type, AssetReferenceAuto> References = [];

        public AssetReferenceAuto? GetScreenAsset(Type type) => References.GetValueOrDefault(type);
    }

    readonly TestContext m_Context = new();
    readonly Table m_Table = new();
    readonly List<object> m_Services = [];

    public CommandWorld(bool bindScreens = true)
    {
        User = Player.StartUser();
        Data.UserEquipment.RemoveAllItems();
        Data.UserInventory.DeleteAllItems();
        Logs = Log.Capture();
        ScreenLoaderAssetBundles.FindScreenSettings = () => m_Table;

        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var root = (RectTransform)canvas.Transform;
        Holder = new SceneObject("Screen Holder").AddComponent<GameScreenHolder>();
        Holder.ScreenRootTransform = ScreenStackFixture.Layer("Screens", root);
        Holder.InputBlockerRootTransform = ScreenStackFixture.Layer("Blockers", root);
        Holder.m_InputBlocker = SceneObject.Create<RectTransform>("Input Blocker", root).AddComponent<InputBlocker>();

        Register<MainScreen>();
        Register<TestShopScreen>();
        Register<TestDialogScreen>();
        Register<TestRateUsScreen>();
        Register<TestLevelUpScreen>();
        Register<TestOkDialogScreen>();
        Register<TestItemsPreviewScreen>();
        Register<TestItemRewardScreen>();

        if (bindScreens)
        {
            Screens.RateUs = CommandScreen.Of(TestRateUsScreen.ID, s => new RateUsAnswer(s.State, s.Stars));
            Screens.LevelUp = CommandScreen.Of(TestLevelUpScreen.ID, (LevelUpScreen.LevelUpData d) => d, _ => true);
            Screens.OkDialog = CommandScreen.Of(TestOkDialogScreen.ID, (string t) => t, _ => true);
            Screens.ItemsPreview = CommandScreen.Of(TestItemsPreviewScreen.ID, (List<InventoryItemCreateData> l) => l, s => s.WasClaimed);
            Screens.ItemReward = CommandScreen.Of(TestItemRewardScreen.ID, (RewardInfo r) => r, _ => true);
        }
        Commands = new CommandService(Screens);

        Add(Holder);
        Add(Commands);
        Add(Inventory);
        Add(new MiniNotificationService());
        Add(Rolls);
        Add(Ads);
        Add(ShopOffers);
        Add(User);
    }

    public PlayerFixture Player { get; } = new();

    public HeadlessHost Host => Player.Host;

    public LogCapture Logs { get; }

    public UserService User { get; }

    public UserData Data => User.Data;

    public GameScreenHolder Holder { get; }

    public IScreenHolder Stack => Holder;

    public CommandScreens Screens { get; } = new();

    public CommandService Commands { get; }

    public InventoryController Inventory { get; } = new();

    public RollTableService Rolls { get; } = new();

    public FakeAds Ads { get; } = new();

    public FakeShopOffers ShopOffers { get; } = new();

    public ILocator<object> Locator => m_Context.Locator;

    /// <summary>What the command service hands its commands: the scene's services and the bound screens.</summary>
    public ILocator<object> CommandLocator()
    {
        var locator = new DependencyLocator<object>(true);
        locator.Register(Locator.GetAll<object>()!);
        locator.Register(Screens);
        return locator;
    }

    /// <summary>Lists one more scene service; only before <see cref="Start"/>.</summary>
    public void Add(object service)
    {
        Locator.Register(service);
        m_Services.Add(service);
    }

    /// <summary>The scene's start: services initialised and started in order (the player already is), then the main screen.</summary>
    public void Start(bool showMain = true)
    {
        foreach (var service in m_Services)
        {
            if (service is IInitializable<IContext> initializable && service is not UserService)
                initializable.Initialize(m_Context);
        }
        foreach (var service in m_Services)
        {
            if (service is IStarteable starteable && service is not UserService)
                starteable.OnStart();
        }
        if (showMain)
            Host.RunUntilDone(Stack.Show(MainScreen.ID).WaitForShow());
    }

    /// <summary>The player set up as a returning one: the tutorial done and an act played from the menu.</summary>
    public void Veteran()
    {
        Data.CommonUserData.TutorialEquipAndFirstPlayFinished = true;
        Data.CommonUserData.WasActPlayedFromMainMenu = true;
    }

    /// <summary>Removes the save file, so a later write shows as the file being there again.</summary>
    public void ForgetSave() => File.Delete(Player.SavePath);

    public bool Saved => File.Exists(Player.SavePath);

    /// <summary>Runs frames until the holder's queue is empty.</summary>
    public void Settle()
    {
        Host.Frame();
        Assert.True(Host.RunUntil(() => !Holder.m_InputBlocker!.SceneObject.ActiveSelf), "The screen holder's queue did not empty.");
    }

    /// <summary>The top screen's class name once the stack is settled.</summary>
    public string Top
    {
        get
        {
            Settle();
            return Stack.GetTopOnStack()?.GetType().Name ?? "none";
        }
    }

    /// <summary>The screen on the stack, or none.</summary>
    public T? OnStack<T>() where T : Component, IScreenView => Stack.GetOnStack<T>(false);

    /// <summary>Closes the top screen of that class and lets the stack settle.</summary>
    public void Close<T>() where T : Component, IScreenView
    {
        Settle();
        Assert.NotNull(OnStack<T>());
        Stack.Close(typeof(T));
        Settle();
        // The waits for its hide see it gone at the next frame.
        Host.Frame();
    }

    /// <summary>Opens another screen over the main screen and closes it again: a return to the main screen.</summary>
    public void VisitShop()
    {
        Host.RunUntilDone(Stack.Show(TestShopScreen.ID).WaitForShow());
        Close<TestShopScreen>();
    }

    public void Dispose()
    {
        foreach (var service in Enumerable.Reverse(m_Services))
        {
            if (service is IInitializable<IContext> initializable && service is not UserService)
                initializable.DeInitialize();
        }
        ScreenLoaderAssetBundles.FindScreenSettings = static () => null;
        Logs.Dispose();
        Player.Dispose();
    }

    void Register<TScreen>() where TScreen : Mossgate.Framework.Screens.Screen
    {
        var address = "CommandTests/" + typeof(TScreen).Name;
        Duskmire.Platform.Assets.Register(address, () =>
        {
            var template = SceneObject.CreateTemplate<RectTransform>(typeof(TScreen).Name);
            var group = template.AddComponent<CanvasGroup>();
            template.AddComponent<TScreen>().CanvasGroup = group;
            return template;
        });
        m_Table.References[typeof(TScreen)] = new AssetReferenceAuto(address);
    }
}
