using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User;
using Korvale.User.Inventory;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game;
using Utils;
using UserService = Korvale.User.User;

namespace Duskmire.Game.Tests.Gui;

/// <summary>A screen of these tests: it holds whatever widgets a test builds into its template.</summary>
public sealed class WidgetTestScreen : ScreenView<WidgetTestScreen>
{
}

/// <summary>
/// The real game booted headless into the main menu with the shipped content and an emptied
/// inventory; a test can put widgets built from the content's templates on a screen of its own,
/// show the game's screens through the scene's holder, and play them with taps.
/// </summary>
public sealed class GuiWorld : IDisposable
{
    const string TestScreenAddress = "Screens/Test/WidgetTestScreen";

    readonly BootFixture m_Game;

    /// <summary>
    /// With <paramref name="simulateSdks"/>, the outside services' stand-ins simulate (the store completes purchases);
    /// with <paramref name="contentFolder"/>, its files replace the shipped content files of the same name.
    /// </summary>
    public GuiWorld(bool simulateSdks = false, string? contentFolder = null)
    {
        m_Game = new BootFixture(contentFolder);
        m_Game.WriteSave(tutorialDungeonFinished: true);
        if (simulateSdks)
            File.WriteAllText(Path.Combine(AppInfo.PersistentDataPath, Duskmire.Platform.Sdk.SdkSimulation.FileName), """{ "Simulate": true }""");
        Duskmire.Platform.Sdk.SdkSimulation.Reset();
        m_Game.Boot();
        Ui = new UiDriver(m_Game.Host);
        var real = ScreenLoaderAssetBundles.FindScreenSettings()!;
        ScreenLoaderAssetBundles.FindScreenSettings = () => new TableWithTestScreen(real);
        Data.UserEquipment.RemoveAllItems();
        Data.UserInventory.DeleteAllItems();
    }

    sealed class TableWithTestScreen(IScreenSettingsAssetBundleLoader scene) : IScreenSettingsAssetBundleLoader
    {
        public AssetReferenceAuto? GetScreenAsset(Type type) =>
            type == typeof(WidgetTestScreen) ? new AssetReferenceAuto(TestScreenAddress) : scene.GetScreenAsset(type);
    }

    public HeadlessHost Host => m_Game.Host;

    public UiDriver Ui { get; }

    public LogCapture Log => m_Game.Log;

    public IContext Scene => m_Game.CurrentScene!.GetContext()!;

    public ILocator<object> Locator => m_Game.CurrentScene!.GetContext()!.Locator;

    public IScreenHolder Holder => ((Component)m_Game.CurrentScene!).SceneObject.GetComponentInChildren<SceneScreenHolder>()!;

    public UserService User => Locator.Get<UserService>()!;

    public UserData Data => User.Data;

    public InventoryController Inventory => Locator.Get<InventoryController>()!;

    public T Service<T>() where T : class => Locator.Get<T>()!;

    public void Dispose()
    {
        ScreenLoaderAssetBundles.FindScreenSettings = static () => null;
        m_Game.Dispose();
        // The switch is cached; the next game reads its own data folder's.
        Duskmire.Platform.Sdk.SdkSimulation.Reset();
    }

    /// <summary>Gives the test screen a template: an opaque full screen whose content <paramref name="build"/> adds.</summary>
    public void TestScreen(Action<RectTransform> build) =>
        Duskmire.Platform.Assets.Register(TestScreenAddress, () =>
        {
            var screen = Duskmire.Content.UiBuild.ScreenTemplate<WidgetTestScreen>(transparent: false);
            var root = (RectTransform)screen.Transform;
            root.SceneObject.AddComponent<Image>().Color = Duskmire.Content.Theme.Background;
            build(root);
            return screen.SceneObject;
        });

    /// <summary>Shows a screen on top and runs until it has shown.</summary>
    public TScreen Show<TScreen>(ScreenId<TScreen> id) where TScreen : Component, IScreenView =>
        Host.RunUntilDone(Holder.Show(id, true).WaitForShow());

    public TScreen Show<TScreen, TData>(ScreenId<TScreen, TData> id, TData data) where TScreen : Component, IScreenView =>
        Host.RunUntilDone(Holder.Show(id, data, true).WaitForShow());

    /// <summary>The screen on top of the stack.</summary>
    public IScreenView? Top => Holder.GetTopOnStack();

    /// <summary>Runs until nothing moves: loads, fades and queued stack changes are over.</summary>
    public void Settle(int frames = 40) => Host.Run(frames);

    public void TapText(string text)
    {
        Canvas.ForceUpdateCanvases();
        var label = Ui.FindAll<Duskmire.Platform.UI.Text>().LastOrDefault(t => t.Text == text)
            ?? throw new InvalidOperationException($"No text \"{text}\" is on screen.");
        Ui.Tap(label.SceneObject.Transform.Parent!.SceneObject);
    }

    public List<string> Texts() => Ui.VisibleTexts();

    /// <summary>Adds an item to the player's inventory and returns its unique ID.</summary>
    public int Add(string item, int amount = 1, string? rarity = null, int level = 1) =>
        Inventory.AddItem(new InventoryItemCreateData(new ItemSettingsID(item), rarity is null ? null : new RaritySettingsID(rarity), level, amount), false, false);

    public InventoryItem? Item(int uid) => Inventory.GetItem(uid);

    public int Count(string currency) =>
        Data.UserInventory.GetFirstItemByID(ItemCategory.Currency, new ItemSettingsID(currency))?.GetCount() ?? 0;
}
