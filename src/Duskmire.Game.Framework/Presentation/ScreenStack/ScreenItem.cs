using System.Runtime.ExceptionServices;
using Duskmire.Platform;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens.Core;

namespace Mossgate.Framework.Screens;

/// <summary>
/// One screen class of one holder: loads the screen's template on the first show in the scene,
/// keeps the instance for the rest of the scene, registers its widgets, runs every show and hide
/// step on the screen and its widgets in a fixed order and updates them while they are visible.
/// It is also the handle a caller of <c>Show</c> awaits and the widget provider of the screen.
/// </summary>
public class ScreenItem<TContext, TScreen> : IScreenItem, IScreenOperation<TScreen>, IWidgetProvider
    where TScreen : Component, IScreenView
{
    const string NullWidgetError = "Registering NULL widget!!! It might be invalid widget script on prefab... (abstract class?)";
    const string AsyncWidgetBySyncCallError =
        "You are Initializing Widget with Async Init by sync call. It might cause some issues!!! Use InstantiateWidgetAsync!!!";
    const string NotInitializedError = "You are doing something wrong! Screen is not initialized yet. Wait for it!!!";

    TContext m_Context = default!;
    readonly Type m_ScreenType = typeof(TScreen);
    TScreen? m_Screen;
    Component? m_ScreenBehaviour;
    Transform? m_ScreenTransform;
    List<IScreenWidget>? m_Widgets;
    IScreenLoader m_ScreenLoader = null!;
    IScreenHolder m_ScreenHolder = null!;
    IScreenBackground? m_ScreenBackground;
    bool m_HasBackgroundRenderer;
    bool m_AutoSetupNewWidgets;
    bool m_Visible;
    bool m_TopScreen;
    bool m_Initialized;
    bool m_ShowOperationState;
    bool m_AddOnTop;
    bool m_IsScreenOnStack;
    ExceptionDispatchInfo? m_Failure;
    int m_Failures;
    ExceptionDispatchInfo? m_HideFailure;
    int m_HideFailures;
    bool m_Abandoned;

    /// <summary>The data of the next show, set by the holder.</summary>
    public IScreenData? ScreenData;

    /// <summary>Once, right after the holder creates the item.</summary>
    public void SetDependencies(IScreenHolder screenHolder, TContext sceneContext, IScreenLoader screenLoader)
    {
        m_ScreenHolder = screenHolder;
        m_Context = sceneContext;
        m_ScreenLoader = screenLoader;
        m_Initialized = false;
    }

    public bool AddOnTop => m_AddOnTop;

    public Type GetScreenType() => m_ScreenType;

    public bool IsInitialized() => m_Initialized;

    public bool HasOwnBackground() => m_HasBackgroundRenderer;

    public IScreenView? GetScreen() => m_Screen;

    public void SetNotOnTop() => m_TopScreen = false;

    public bool IsTransparent() => Loaded.IsTransparent();

    public bool OnCanHideScreen(bool isTopScreen) => Loaded.OnCanHideScreen(isTopScreen);

    public void BeginOperation(bool addOnTop)
    {
        m_ShowOperationState = true;
        m_AddOnTop = addOnTop;
        m_Failure = null;
    }

    public void EndOperation()
    {
        m_ShowOperationState = false;
        m_Failure = null;
    }

    /// <summary>
    /// Ends the running operation with its failure: the waits made before it ended rethrow it. Later
    /// waits rethrow it only while the screen is off the stack; a screen still on it (the root screen
    /// asked to show again) is simply shown, and its waits wait as for any shown screen.
    /// </summary>
    public void FailOperation(Exception failure)
    {
        m_Failure = ExceptionDispatchInfo.Capture(failure);
        m_Failures++;
        m_ShowOperationState = false;
    }

    public void Abandon() => m_Abandoned = true;

    TScreen Loaded => m_Screen ?? throw new InvalidOperationException($"{NotInitializedError} {m_ScreenType}");

    public async Task Initialize()
    {
        if (m_Initialized)
            return;
        var screen = await m_ScreenLoader.LoadScreen<TScreen>(m_ScreenHolder.GetTransform());
        if (m_Abandoned)
        {
            // The scene ended while the template loaded: this copy must not outlive it.
            EngineObject.Destroy(screen.SceneObject);
            throw new OperationCanceledException($"The screen holder went away while {m_ScreenType} was loading.");
        }
        m_Screen = screen;
        m_ScreenBehaviour = screen;
        m_ScreenTransform = screen.Transform;
        m_Visible = false;
        m_TopScreen = false;
        screen.SetScreenProviders(m_ScreenHolder, this);
        m_AutoSetupNewWidgets = false;

        // Only the screen's own object counts; a background on a child is not used.
        m_ScreenBackground = screen.SceneObject.GetComponent<IScreenBackground>();
        m_HasBackgroundRenderer = m_ScreenBackground is not null;
        m_ScreenBackground?.Init();

        // Taken before the screen initialises: widgets it makes there are not the template's.
        var widgets = screen.SceneObject.GetComponentsInChildren<ScreenWidget>(includeInactive: true);
        await InitializeWithContext(screen, fromSyncCall: false);
        await RegisterWidgets(widgets);
        if (screen is IStarteable starteable)
            starteable.OnStart();
        m_Initialized = true;
    }

    async Task RegisterWidgets(ScreenWidget[] widgets)
    {
        if (m_Widgets is null)
            m_Widgets = new List<IScreenWidget>(widgets.Length);
        else
            m_Widgets.Clear();
        var registrations = new Task[widgets.Length];
        for (var i = 0; i < widgets.Length; i++)
            registrations[i] = RegisterWidgetAsync(widgets[i], fromSyncCall: false);
        await EngineTask.WhenAll(registrations);
    }

    /// <summary>Registers one widget; every step up to the first real wait runs before the call returns.</summary>
    async Task RegisterWidgetAsync(IScreenWidget? widget, bool fromSyncCall)
    {
        m_Widgets ??= [];
        if (widget is null)
        {
            Log.Error(NullWidgetError);
            return;
        }
        m_Widgets.Add(widget);
        widget.SetWidgetProvider(this);
        await InitializeWithContext(widget, fromSyncCall);
        if (widget is IStarteable starteable)
            starteable.OnStart();
        if (m_AutoSetupNewWidgets)
            await widget.SetupBeforeShow();
    }

    Task InitializeWithContext(object target, bool fromSyncCall)
    {
        if (target is IInitializable<TContext> initializable)
        {
            initializable.Initialize(m_Context);
            return Task.CompletedTask;
        }
        if (target is IInitializeWithContextAsync<TContext> asyncInitializable)
        {
            if (fromSyncCall)
                Log.Error(AsyncWidgetBySyncCallError);
            return asyncInitializable.Initialize(m_Context);
        }
        return Task.CompletedTask;
    }

    static void DeInitializeWithContext(object target)
    {
        if (target is IInitializable<TContext> initializable)
            initializable.DeInitialize();
        else if (target is IInitializeWithContextAsync<TContext> asyncInitializable)
            asyncInitializable.DeInitialize();
    }

    public async Task ShowAsync()
    {
        var screen = Loaded;
        if (m_HasBackgroundRenderer && m_AddOnTop)
            await m_ScreenBackground!.RenderBackground(m_ScreenType);
        m_IsScreenOnStack = true;
        await screen.SetupBeforeShow(ScreenData);
        // The screen has copied what it needs during its set-up.
        ScreenData?.CleanUp();
        await ShowAsyncInternal(m_AddOnTop);
    }

    async Task ShowAsyncInternal(bool addOnTop)
    {
        m_AutoSetupNewWidgets = true;
        await SetupWidgets();
        ShowInternal(addOnTop, addOnTop ? 0 : 1);
        if (addOnTop)
            await Loaded.FadeIn();
    }

    async Task SetupWidgets()
    {
        if (m_Widgets is null)
            return;
        // A widget registered meanwhile is set up by its registration.
        var widgets = m_Widgets.ToArray();
        var setups = new Task[widgets.Length];
        for (var i = 0; i < widgets.Length; i++)
            setups[i] = widgets[i].SetupBeforeShow();
        await EngineTask.WhenAll(setups);
    }

    void ShowInternal(bool willBeOnTop, int stackPositionFromTop)
    {
        var screen = Loaded;
        var transform = m_ScreenTransform!;
        if (stackPositionFromTop == 0)
            transform.SetAsLastSibling();
        else if (transform.Parent is { } parent)
            transform.SetSiblingIndex(parent.ChildCount - 1 - stackPositionFromTop);
        if (!m_Visible)
        {
            m_ScreenBehaviour!.SceneObject.SetActive(true);
            m_Visible = true;
            screen.Show(willBeOnTop);
            ForEachWidget(w => w.Show(willBeOnTop));
        }
        m_TopScreen = willBeOnTop;
        screen.StackChange(true, willBeOnTop ? 0 : stackPositionFromTop);
    }

    public void ShowInstant(bool willBeOnTop, int stackPositionFromTop)
    {
        // Only the top screen binds its image: one image is bound at a time, and a screen kept in
        // view below a transparent one would otherwise put its own picture behind the new top.
        if (m_HasBackgroundRenderer && willBeOnTop)
            m_ScreenBackground!.RenderBackgroundInstant(m_ScreenType);
        m_IsScreenOnStack = true;
        ShowInternal(willBeOnTop, stackPositionFromTop);
    }

    public async Task HideAsync(int stackPositionFromTop)
    {
        var screen = Loaded;
        if (!m_Visible || !m_TopScreen)
            Log.Error($"A screen closed with its fade-out has to be visible and on top: {m_ScreenType}");
        var isOnTop = stackPositionFromTop == 0;
        try
        {
            screen.BeforeHide(false, isOnTop);
            await screen.FadeOut();
        }
        catch (Exception e)
        {
            EndFailedHide(e, stackPositionFromTop);
            throw;
        }
        HideInternal(false, stackPositionFromTop);
        CleanUpScreen();
        m_IsScreenOnStack = false;
    }

    /// <summary>
    /// A close whose fade-out failed still ends: the screen is off the stack, so it must not stay
    /// active over the new top catching its taps, and whoever waits for its hide learns why.
    /// </summary>
    void EndFailedHide(Exception failure, int stackPositionFromTop)
    {
        try
        {
            HideInternal(false, stackPositionFromTop);
            CleanUpScreen();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            PutAway(false, failure);
        }
    }

    /// <summary>
    /// After a hide that threw: the screen is inactive whatever its steps left, and when it left the
    /// stack whoever waits for its hide is released with the failure.
    /// </summary>
    void PutAway(bool stayOnStack, Exception failure)
    {
        m_Visible = false;
        m_TopScreen = false;
        m_ScreenBehaviour!.SceneObject.SetActive(false);
        m_IsScreenOnStack = stayOnStack;
        if (stayOnStack)
            return;
        m_HideFailure = ExceptionDispatchInfo.Capture(failure);
        m_HideFailures++;
    }

    void HideInternal(bool isOnStack, int stackPositionFromTop)
    {
        var screen = Loaded;
        if (!isOnStack)
            m_ScreenTransform!.SetAsFirstSibling();
        m_TopScreen = false;
        screen.StackChange(false, stackPositionFromTop);
        if (!m_Visible)
            return;
        var isOnTop = stackPositionFromTop == 0;
        ForEachWidget(w => w.Hide(isOnStack, isOnTop));
        screen.Hide(isOnStack, isOnTop);
        m_Visible = false;
        m_ScreenBehaviour!.SceneObject.SetActive(false);
    }

    public void HideInstant(bool stayOnStack, int stackPositionFromTop)
    {
        if (!m_Initialized)
            throw new InvalidOperationException(NotInitializedError);
        try
        {
            if (m_Visible)
                Loaded.BeforeHide(stayOnStack, stackPositionFromTop == 0);
            HideInternal(stayOnStack, stackPositionFromTop);
            if (!stayOnStack)
                CleanUpScreen();
        }
        catch (Exception e)
        {
            PutAway(stayOnStack, e);
            throw;
        }
        m_IsScreenOnStack = stayOnStack;
    }

    /// <summary>The widgets' clean-up, then the screen's, then its background is released.</summary>
    void CleanUpScreen()
    {
        ForEachWidget(w => w.CleanUp());
        Loaded.CleanUp();
        if (m_HasBackgroundRenderer)
            m_ScreenBackground!.CleanUp(m_ScreenType);
    }

    void ForEachWidget(Action<IScreenWidget> step)
    {
        if (m_Widgets is null)
            return;
        foreach (var widget in m_Widgets.ToArray())
            step(widget);
    }

    public void OnUpdate(float time)
    {
        if (!m_IsScreenOnStack || !m_Visible)
            return;
        Loaded.ScreenUpdate(time, m_TopScreen);
        if (m_Widgets is null)
            return;
        // A widget added during the pass is first updated in the next frame.
        var count = m_Widgets.Count;
        for (var i = 0; i < count && i < m_Widgets.Count; i++)
            m_Widgets[i].UpdateInternal(time, m_TopScreen);
    }

    public void DeInitialize()
    {
        if (!m_Initialized)
            throw new InvalidOperationException($"{NotInitializedError} {m_ScreenType}");
        if (m_HasBackgroundRenderer)
            m_ScreenBackground!.CleanUp(m_ScreenType);
        ForEachWidget(DeInitializeWithContext);
        m_Widgets?.Clear();
        DeInitializeWithContext(Loaded);
        m_Context = default!;
    }

    public async Task<TScreen> WaitForShow()
    {
        await WaitForOperation();
        return m_Screen!;
    }

    public async Task<TScreen> WaitForHide()
    {
        await WaitForOperation();
        var hideFailures = m_HideFailures;
        while (m_IsScreenOnStack)
            await EngineTask.NextFrame();
        if (m_HideFailures != hideFailures)
            m_HideFailure!.Throw();
        return m_Screen!;
    }

    async Task WaitForOperation()
    {
        var failures = m_Failures;
        while (m_ShowOperationState)
            await EngineTask.NextFrame();
        if (m_Failure is not null && (m_Failures != failures || !m_IsScreenOnStack))
            m_Failure.Throw();
    }

    public T InstantiateWidget<T>(T original, Transform parent, bool worldPositionStays) where T : Component, IScreenWidget
    {
        var widget = EngineObject.Instantiate(original, parent, worldPositionStays);
        RegisterWidgetAsync(widget, fromSyncCall: true).Forget();
        return widget;
    }

    public void CloseParentScreen() => m_ScreenHolder.Close(m_ScreenType);

    public IScreenHolder GetScreenHolder() => m_ScreenHolder;
}
