using Duskmire.Platform;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using static Duskmire.Game.Tests.Presentation.ScreenJournal;

namespace Duskmire.Game.Tests.Presentation;

/// <summary>What the fixture sets on every test screen's template.</summary>
public interface IRecordedScreen
{
    ScreenJournal Journal { set; }
}

/// <summary>
/// A screen that writes each hook it gets to the journal under its class name less "Screen".
/// Its fades take <see cref="FadeFrames"/> frames; it can refuse a close or fail its set-up, its fade-out or its hide.
/// </summary>
public abstract class RecordingScreen<TSelf> : ScreenView<TSelf>, IInitializable<IContext>, IStarteable, IRecordedScreen
    where TSelf : RecordingScreen<TSelf>
{
    ScreenJournal m_Journal = new();

    public int FadeFrames;
    public bool RefuseClose;
    public bool FailSetup;
    public bool FailFadeOut;
    public bool FailHide;

    /// <summary>Updates so far and whether the last one said the screen was on top.</summary>
    public int Updates;
    public bool LastUpdateOnTop;

    public ScreenJournal Journal { set => m_Journal = value; }

    /// <summary>The alpha of the screen's group when its last show began.</summary>
    public float AlphaAtSetup;

    protected string Who => GetType().Name.Replace("Screen", "", StringComparison.Ordinal);

    void Add(string hook) => m_Journal.Add(Who, hook);

    public void Initialize(IContext context) => Add("Initialize");

    public void DeInitialize() => Add("DeInitialize");

    public void OnStart() => Add("OnStart");

    protected override Task OnSetupBeforeShow()
    {
        Add("OnSetupBeforeShow");
        AlphaAtSetup = CanvasGroup?.Alpha ?? 1f;
        if (FailSetup)
            throw new InvalidOperationException($"{Who} cannot be set up.");
        return Task.CompletedTask;
    }

    protected override void OnShow(bool isOnTop) => Add($"OnShow({Flag(isOnTop)})");

    protected override void OnStackChange(bool visible, int stackPositionFromTop) => Add($"OnStackChange({Flag(visible)}, {stackPositionFromTop})");

    protected override async Task OnFadeIn()
    {
        Add("OnFadeIn");
        if (FadeFrames > 0)
            await EngineTask.Frames(FadeFrames);
    }

    protected override void OnUpdate(float time, bool isTopScreen)
    {
        Updates++;
        LastUpdateOnTop = isTopScreen;
    }

    protected override void OnBeforeHide(bool stayOnStack, bool isOnTop) => Add($"OnBeforeHide({Flag(stayOnStack)}, {Flag(isOnTop)})");

    protected override async Task OnFadeOut()
    {
        Add("OnFadeOut");
        if (CanvasGroup is not null)
            CanvasGroup.Alpha = 0.5f;
        if (FadeFrames > 0)
            await EngineTask.Frames(FadeFrames);
        if (FailFadeOut)
            throw new InvalidOperationException($"{Who} cannot fade out.");
    }

    protected override void OnHide(bool stayOnStack, bool isOnTop)
    {
        Add($"OnHide({Flag(stayOnStack)}, {Flag(isOnTop)})");
        if (FailHide)
            throw new InvalidOperationException($"{Who} cannot hide.");
    }

    protected override void OnCleanUp() => Add("OnCleanUp");

    public override bool OnCanHideScreen(bool isTopScreen)
    {
        Add($"OnCanHideScreen({Flag(isTopScreen)})");
        return !RefuseClose;
    }
}

/// <summary>The scene's root screen in these tests.</summary>
public sealed class HomeScreen : RecordingScreen<HomeScreen>;

public sealed class ShopScreen : RecordingScreen<ShopScreen>;

public sealed class BagScreen : RecordingScreen<BagScreen>;

public sealed class QuestScreen : RecordingScreen<QuestScreen>;

public sealed class PopupScreen : RecordingScreen<PopupScreen>;

/// <summary>A screen the screen table does not list.</summary>
public sealed class MissingScreen : RecordingScreen<MissingScreen>;

/// <summary>A screen that takes a text at every show and keeps what it was given.</summary>
public sealed class RewardScreen : ScreenView<RewardScreen, string>, IRecordedScreen
{
    ScreenJournal m_Journal = new();

    public ScreenJournal Journal { set => m_Journal = value; }

    public readonly List<string> Given = [];

    protected override Task OnSetupBeforeShow(string data1)
    {
        Given.Add(data1);
        m_Journal.Add("Reward", $"OnSetupBeforeShow({data1})");
        return Task.CompletedTask;
    }
}

/// <summary>A widget that writes each hook it gets to the journal under its object's name.</summary>
public sealed class RecordingWidget : ScreenWidget, IInitializable<IContext>, IStarteable
{
    public ScreenJournal Journal = new();

    public int Updates;

    void Add(string hook) => Journal.Add(Name, hook);

    public void Initialize(IContext context) => Add("Initialize");

    public void DeInitialize() => Add("DeInitialize");

    public void OnStart() => Add("OnStart");

    protected override Task OnSetupBeforeShow()
    {
        Add("OnSetupBeforeShow");
        return Task.CompletedTask;
    }

    protected override void OnShow(bool isOnTop) => Add($"OnShow({Flag(isOnTop)})");

    protected override void OnUpdate(float time, bool isTopScreen) => Updates++;

    protected override void OnHide(bool stayOnStack, bool isOnTop) => Add($"OnHide({Flag(stayOnStack)}, {Flag(isOnTop)})");

    protected override void OnCleanUp() => Add("OnCleanUp");

    /// <summary>The provider the widget was given.</summary>
    public Mossgate.Framework.Screens.Core.IWidgetProvider Provider => m_WidgetProvider;
}

/// <summary>A widget initialised only through the awaitable form.</summary>
public sealed class SlowWidget : ScreenWidget, IInitializeWithContextAsync<IContext>
{
    public bool Initialized;

    public async Task Initialize(IContext context)
    {
        await EngineTask.NextFrame();
        Initialized = true;
    }

    public void DeInitialize() => Initialized = false;
}
