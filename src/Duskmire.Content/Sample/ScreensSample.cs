using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Utils;

namespace Duskmire.Content.Sample;

/// <summary>
/// The screen stack in the window: the menu, the transparent dialog over it with its blurred
/// background, then a third screen whose slow load keeps the loading overlay and the input
/// blocker up for a few seconds. The blocker is tinted here so that it can be seen; the game's
/// is fully transparent.
/// </summary>
public static class ScreensSample
{
    public const string Name = "ScreensSample";

    /// <summary>Frames the third screen's template takes to load.</summary>
    const int SlowLoadFrames = 240;

    public static void Build(SceneInstance scene)
    {
        var (canvas, holder) = UiBuild.ScreenStage<SampleScreenHolder>();
        var screens = (RectTransform)holder.ScreenRootTransform!;

        var table = new SampleScreenTable();
        table.Add<MenuSampleScreen>(MenuSampleScreen.Template, 1);
        table.Add<DialogSampleScreen>(DialogSampleScreen.Template, 1);
        table.Add<NoticeSampleScreen>(NoticeSampleScreen.Template, SlowLoadFrames);

        var driver = holder.SceneObject.AddComponent<Driver>();
        driver.Table = table;
        driver.Blocker = InputBlocker(canvas);
        driver.Overlay = LoadingOverlay(screens);
    }

    static InputBlocker InputBlocker(RectTransform canvas)
    {
        var blocker = UiBuild.Stretch("Input Blocker", canvas);
        blocker.SceneObject.AddComponent<Image>().Color = Theme.Accent.WithAlpha(0.08f);
        UiBuild.Label(UiBuild.Place("Caption", blocker, new Vector2(984, 60), new Vector2(0.5f, 0f), new Vector2(0, 120)),
            "Input blocked while the stack changes", Theme.SmallSize, Theme.Accent);
        return blocker.SceneObject.AddComponent<InputBlocker>();
    }

    static ScreenLoadingOverlay LoadingOverlay(RectTransform screens)
    {
        var layer = UiBuild.Stretch("Loading Overlay", screens);
        var overlay = layer.SceneObject.AddComponent<ScreenLoadingOverlay>();
        overlay.CanvasGroup = layer.SceneObject.AddComponent<CanvasGroup>();
        var pill = UiBuild.Place("Pill", layer, new Vector2(420, 96), new Vector2(0.5f, 0f), new Vector2(0, 250));
        UiBuild.Panel(pill, Theme.PanelRaised, 48);
        UiBuild.Label(UiBuild.Stretch("Text", pill), "Loading...", Theme.CaptionSize, Theme.Text);
        return overlay;
    }

    /// <summary>The sample's holder: there is no owner to tell of its changes.</summary>
    sealed class SampleScreenHolder : ScreenHolder<IContext>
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

    sealed class SampleContext : IContext
    {
        public ILocator<object> Locator { get; set; } = new DependencyLocator<object>();
    }

    /// <summary>The sample's screen table: each screen class's template by address.</summary>
    sealed class SampleScreenTable : IScreenSettingsAssetBundleLoader
    {
        readonly Dictionary<Type, AssetReferenceAuto> m_References = [];

        public void Add<TScreen>(Func<SceneObject> template, int loadFrames)
        {
            var address = "Sample/Screens/" + typeof(TScreen).Name;
            Duskmire.Platform.Assets.Register(address, template, loadFrames);
            m_References[typeof(TScreen)] = new AssetReferenceAuto(address);
        }

        public AssetReferenceAuto? GetScreenAsset(Type type) => m_References.GetValueOrDefault(type);
    }

    /// <summary>Sets the holder up and plays the sample: menu, dialog, then the slow third screen.</summary>
    sealed class Driver : Component
    {
        public SampleScreenTable? Table;
        public InputBlocker? Blocker;
        public ScreenLoadingOverlay? Overlay;
        Func<IScreenSettingsAssetBundleLoader?>? m_PreviousSettings;

        protected override void OnBegin()
        {
            // The sample brings its own screen table; whatever was there before comes back with the scene's end.
            m_PreviousSettings = ScreenLoaderAssetBundles.FindScreenSettings;
            var table = Table;
            ScreenLoaderAssetBundles.FindScreenSettings = () => table;
            Play().Forget();
        }

        protected override void OnDestroy()
        {
            if (m_PreviousSettings is not null)
                ScreenLoaderAssetBundles.FindScreenSettings = m_PreviousSettings;
            GetComponent<SampleScreenHolder>()?.DeInitialize();
        }

        async Task Play()
        {
            var holder = GetComponent<SampleScreenHolder>()!;
            holder.Initialize(new SampleContext(), new ScreenLoaderAssetBundles(), Blocker!);
            holder.SetLoadingOverlay(Overlay!);
            await holder.Show(MenuSampleScreen.ID).WaitForShow();
            await EngineTask.Delay(0.3f);
            await holder.Show(DialogSampleScreen.ID).WaitForShow();
            holder.Show(NoticeSampleScreen.ID);
        }
    }
}
