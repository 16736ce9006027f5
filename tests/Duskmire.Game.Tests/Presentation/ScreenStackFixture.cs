using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Framework.Screens.Core;
using Utils;
using Screen = Mossgate.Framework.Screens.Screen;

namespace Duskmire.Game.Tests.Presentation;

/// <summary>The holder of these tests: it writes its three hooks to the journal.</summary>
public sealed class TestScreenHolder : ScreenHolder<IContext>
{
    public ScreenJournal Journal = new();

    static string NameOf(Type? type) => type?.Name ?? "none";

    protected override void OnCloseLastScreen() => Journal.Add("Holder", "OnCloseLastScreen");

    protected override void OnTopScreenChanged(Type? fromScreen, Type newTopScreen) =>
        Journal.Add("Holder", $"OnTopScreenChanged({NameOf(fromScreen)}, {NameOf(newTopScreen)})");

    protected override void OnScreenClosed(Type closedScreen, Type topScreen) =>
        Journal.Add("Holder", $"OnScreenClosed({NameOf(closedScreen)}, {NameOf(topScreen)})");
}

/// <summary>The scene context of these tests.</summary>
public sealed class TestSceneContext : IContext
{
    public ILocator<object> Locator { get; set; } = new DependencyLocator<object>();
}

/// <summary>The screen table: screen classes to template addresses.</summary>
public sealed class TestScreenTable : IScreenSettingsAssetBundleLoader
{
    public readonly Dictionary<Type, AssetReferenceAuto> References = [];

    public AssetReferenceAuto? GetScreenAsset(Type type)
    {
        if (References.TryGetValue(type, out var reference))
            return reference;
        Log.Error("Screen is not registered in Loader!!! " + type.FullName);
        return null;
    }
}

/// <summary>
/// A headless scene with one canvas: a screen root, the input blocker's root above it, a holder
/// initialised with the screen loader that reads <see cref="Table"/>, and templates of the test
/// screens registered by class name.
/// </summary>
public abstract class ScreenStackFixture : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly LogCapture LogCapture = Log.Capture();
    protected readonly ScreenJournal Journal = new();
    protected readonly TestScreenTable Table = new();
    protected readonly TestSceneContext Context = new();
    protected readonly RectTransform ScreenRoot;
    protected readonly RectTransform BlockerRoot;
    protected readonly InputBlocker Blocker;
    protected readonly TestScreenHolder Holder;

    protected ScreenStackFixture()
    {
        ScreenLoaderAssetBundles.FindScreenSettings = () => Table;
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var canvasRect = (RectTransform)canvas.Transform;
        ScreenRoot = Layer("Screens", canvasRect);
        BlockerRoot = Layer("Blockers", canvasRect);

        // Bare, as the game's scenes build it: the blocker brings its own touch target.
        Blocker = SceneObject.Create<RectTransform>("Input Blocker", canvasRect).AddComponent<InputBlocker>();

        Holder = new SceneObject("Screen Holder").AddComponent<TestScreenHolder>();
        Holder.Journal = Journal;
        Holder.ScreenRootTransform = ScreenRoot;
        Holder.InputBlockerRootTransform = BlockerRoot;
        Holder.Initialize(Context, new ScreenLoaderAssetBundles(), Blocker);

        Register<HomeScreen>();
        Register<ShopScreen>();
        Register<BagScreen>();
        Register<QuestScreen>();
        Register<PopupScreen>(s => s.IsTransparentScreen = true);
        Register<RewardScreen>();
    }

    public void Dispose()
    {
        ScreenLoaderAssetBundles.FindScreenSettings = static () => null;
        LogCapture.Dispose();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    internal static RectTransform Layer(string name, RectTransform parent)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>
    /// Registers (or replaces) the template of a screen class: a full-size root with a canvas
    /// group and the screen, then one child per widget name, each with a recording widget.
    /// </summary>
    protected void Register<TScreen>(Action<TScreen>? configure = null, int loadFrames = 1, params string[] widgets)
        where TScreen : Screen, IRecordedScreen
    {
        var address = "Screens/" + typeof(TScreen).Name;
        Platform.Assets.Register(address, () =>
        {
            var root = SceneObject.CreateTemplate<RectTransform>(typeof(TScreen).Name);
            var group = root.AddComponent<CanvasGroup>();
            var screen = root.AddComponent<TScreen>();
            screen.CanvasGroup = group;
            screen.Journal = Journal;
            foreach (var name in widgets)
                SceneObject.Create<RectTransform>(name, root.Transform).AddComponent<RecordingWidget>().Journal = Journal;
            configure?.Invoke(screen);
            return root;
        }, loadFrames);
        Table.References[typeof(TScreen)] = new AssetReferenceAuto(address);
    }

    /// <summary>
    /// Gives the holder a loading overlay under the screen root, as the game's holders do: a
    /// full-size layer with a canvas group, set up further before the holder takes it.
    /// </summary>
    protected ScreenLoadingOverlay Overlay(bool fadeIn = true, Action<ScreenLoadingOverlay>? setUp = null)
    {
        var layer = Layer("Loading Overlay", ScreenRoot).SceneObject;
        var overlay = layer.AddComponent<ScreenLoadingOverlay>();
        overlay.CanvasGroup = layer.AddComponent<CanvasGroup>();
        overlay.FadeIn = fadeIn;
        setUp?.Invoke(overlay);
        Holder.SetLoadingOverlay(overlay);
        return overlay;
    }

    /// <summary>True while the holder's worker runs.</summary>
    protected bool BlockerUp => Blocker.SceneObject.ActiveSelf;

    /// <summary>Runs frames until the operation's show has run, and returns the screen.</summary>
    protected TScreen Shown<TScreen>(IScreenOperation<TScreen> operation) => Host.RunUntilDone(operation.WaitForShow());

    /// <summary>Shows a screen on top and runs frames until it is shown.</summary>
    protected TScreen ShowNow<TScreen>(ScreenId<TScreen> id) where TScreen : Component, IScreenView => Shown(Holder.Show(id));

    /// <summary>Runs frames until the queue is empty.</summary>
    protected void Settle()
    {
        Host.Frame();
        Assert.True(Host.RunUntil(() => !BlockerUp), "The screen holder's queue did not empty.");
    }

    /// <summary>The class name of the top screen, or "none".</summary>
    protected string Top => Holder.GetTopOnStack()?.GetType().Name ?? "none";

    protected bool OnStack<TScreen>() where TScreen : Component, IScreenView => Holder.GetOnStack<TScreen>(false) is not null;

    /// <summary>The journal since the last clear, then cleared.</summary>
    protected List<string> Take()
    {
        var entries = Journal.Entries.ToList();
        Journal.Clear();
        return entries;
    }
}
