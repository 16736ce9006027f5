using System.Runtime.ExceptionServices;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens.Core;

namespace Mossgate.Framework.Screens;

/// <summary>
/// A scene's stack of screens. Requests become operations in one first-in, first-out queue that
/// a single worker runs across frames with the input blocker raised; the holder decides which
/// screens below the top stay visible, shows the loading overlay during a first load, turns the
/// back key into closing the top screen, and tells its owner through three hooks when the top
/// screen changes, when a screen closed and when the last screen was asked to close.
/// </summary>
public abstract class ScreenHolder<TContext> : Component, IScreenHolder
{
    const string FirstScreenAgainError = "You are showing first screen again!! this is not allowed!!!";

    RectTransform? m_ScreenRootTransform;
    RectTransform? m_InputBlockerRootTransform;
    TContext m_Context = default!;
    ILocator<IScreenItem>? m_Locator;
    IScreenLocator? m_ScreenLocator;
    IScreenLoader? m_ScreenLoader;
    readonly List<IScreenItem> m_ScreenStack = new(64);
    readonly Queue<IScreenOperation> m_ScreenOperations = new(8);
    bool m_ProcessIsRunning;
    readonly List<IScreenTransparency> m_TransparencyReceivers = new(16);
    bool m_TransparentStack = true;
    IScreenLoadingOverlay? m_Loading;
    bool m_LoadingShown;
    IInputBlocker? m_InputBlocker;
    bool m_BackActionEnabled;
    bool m_Deinitialized;

    /// <summary>Set in the scene's content: the parent of all screens.</summary>
    public RectTransform? ScreenRootTransform
    {
        get => m_ScreenRootTransform;
        set => m_ScreenRootTransform = value;
    }

    /// <summary>Set in the scene's content: the parent of the input blocker.</summary>
    public RectTransform? InputBlockerRootTransform
    {
        get => m_InputBlockerRootTransform;
        set => m_InputBlockerRootTransform = value;
    }

    public void Initialize(TContext sceneContext, IScreenLoader screenLoader, IInputBlocker inputBlocker)
    {
        m_Context = sceneContext;
        m_ScreenLoader = screenLoader;
        m_InputBlocker = inputBlocker;
        inputBlocker.SetParent(m_InputBlockerRootTransform
            ?? throw new InvalidOperationException($"{Name} has no root for its input blocker."));
        inputBlocker.SetBlocker(false);
        m_LoadingShown = false;
        m_TransparentStack = true;
        m_ProcessIsRunning = false;
        m_BackActionEnabled = true;
        m_Deinitialized = false;
        var locator = new ScreenLocator(registerDependenciesSelf: true);
        m_Locator = locator;
        m_ScreenLocator = locator;
    }

    /// <summary>Right after <see cref="Initialize"/>: the overlay shown while a screen loads for the first time.</summary>
    public void SetLoadingOverlay(IScreenLoadingOverlay screenLoadingOverlay)
    {
        m_Loading = screenLoadingOverlay;
        m_Loading.Init();
    }

    public virtual RectTransform GetTransform() =>
        m_ScreenRootTransform ?? throw new InvalidOperationException($"{Name} has no screen root.");

    public virtual TScreen? GetOnStack<TScreen>(bool onlyTopPosition) where TScreen : Component, IScreenView
    {
        var item = m_Locator?.Get<ScreenItem<TContext, TScreen>>();
        if (item is null)
            return null;
        var onStack = onlyTopPosition ? TopItem == item : m_ScreenStack.Contains(item);
        return onStack ? item.GetScreen() as TScreen : null;
    }

    public virtual IScreenView? GetTopOnStack() => TopItem?.GetScreen();

    public virtual IScreenOperation<TScreen> Show<TScreen>(ScreenId<TScreen> id, bool addOnTop = true)
        where TScreen : Component, IScreenView => QueueShow(ItemOf<TScreen>(), addOnTop);

    public virtual IScreenOperation<TScreen> Show<TScreen, TData1>(ScreenId<TScreen, TData1> id, TData1 data1, bool addOnTop = true)
        where TScreen : Component, IScreenView
    {
        var item = ItemOf<TScreen>();
        // One data object per item, reused for every later show.
        if (item.ScreenData is null)
            item.ScreenData = new ScreenData<TData1>();
        ((ScreenData<TData1>)item.ScreenData).SetData(data1);
        return QueueShow(item, addOnTop);
    }

    public virtual ICloseScreenOperation Close(Type screenType)
    {
        var operation = new CloseScreenOperation();
        operation.SetScreenType(screenType);
        return Queue(operation);
    }

    public virtual ICloseScreenOperation Close<TScreen>(ScreenId<TScreen> id) where TScreen : Component, IScreenView =>
        Close(typeof(TScreen));

    public virtual ICloseScreenOperation Close<TScreen, TData1>(ScreenId<TScreen, TData1> id) where TScreen : Component, IScreenView =>
        Close(typeof(TScreen));

    public virtual ICloseScreenOperation CloseUntil(Type type, bool fast = true)
    {
        var operation = new CloseUntilScreenOperation();
        operation.SetScreenType(type);
        operation.SetType(fast);
        return Queue(operation);
    }

    public virtual ICloseScreenOperation CloseUntil<TScreen>(ScreenId<TScreen> id, bool fast = true)
        where TScreen : Component, IScreenView => CloseUntil(typeof(TScreen), fast);

    public virtual ICloseScreenOperation CloseUntil<TScreen, TData1>(ScreenId<TScreen, TData1> id, bool fast = true)
        where TScreen : Component, IScreenView => CloseUntil(typeof(TScreen), fast);

    public virtual void SetBackAction(bool enabled) => m_BackActionEnabled = enabled;

    public virtual void RegisterTransparency(IScreenTransparency receiver)
    {
        if (!m_TransparencyReceivers.Contains(receiver))
            m_TransparencyReceivers.Add(receiver);
        receiver.SetTransparency(m_TransparentStack);
    }

    public virtual void UnregisterTransparency(IScreenTransparency receiver) => m_TransparencyReceivers.Remove(receiver);

    /// <summary>The back key reached a stack of fewer than two screens.</summary>
    protected abstract void OnCloseLastScreen();

    /// <summary>The top screen changed; <paramref name="fromScreen"/> is none for the scene's first screen.</summary>
    protected abstract void OnTopScreenChanged(Type? fromScreen, Type newTopScreen);

    protected abstract void OnScreenClosed(Type closedScreen, Type topScreen);

    /// <summary>The back key: queues a close of the top screen, unless an operation is running (the press is dropped).</summary>
    public void CloseLast()
    {
        if (m_ProcessIsRunning || TopItem is not { } top)
            return;
        Close(top.GetScreenType());
    }

    protected override void OnFrame()
    {
        if (m_ScreenLocator is null)
            return;
        m_ScreenLocator.OnUpdate(FrameTime.DeltaTime);
        if (m_BackActionEnabled && Input.GetKeyDown(Key.Escape))
            CloseLast();
    }

    /// <summary>At the scene's finish: hides the stacked screens at once and releases the items.</summary>
    public void DeInitialize()
    {
        m_Deinitialized = true;
        // Each screen on its own: one that throws must not keep the others, or the scene's later
        // services, from being released.
        for (var position = 0; position < m_ScreenStack.Count; position++)
        {
            var item = m_ScreenStack[m_ScreenStack.Count - 1 - position];
            var from = position;
            Guarded(() => item.HideInstant(false, from));
        }
        var items = m_Locator?.GetAll<IScreenItem>(canBeEmpty: true) ?? [];
        m_ScreenLocator?.OnDestroy();
        foreach (var item in items)
        {
            // An item whose first load is still running has nothing to undo; its late load is dropped.
            if (item.IsInitialized())
                Guarded(item.DeInitialize);
            else
                item.Abandon();
        }
        DropQueuedOperations();
    }

    static void Guarded(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>After the de-initialisation nothing runs any more: shows still queued release whoever waits for them.</summary>
    void DropQueuedOperations()
    {
        while (m_ScreenOperations.TryDequeue(out var pending))
            if (pending is IScreenItem item)
                item.FailOperation(Deinitialized());
    }

    IScreenItem? TopItem => m_ScreenStack.Count > 0 ? m_ScreenStack[^1] : null;

    ScreenItem<TContext, TScreen> ItemOf<TScreen>() where TScreen : Component, IScreenView
    {
        if (m_Locator is null || m_ScreenLocator is null)
            throw new InvalidOperationException($"{Name} is asked for {typeof(TScreen).FullName} before it was initialised.");
        var item = m_Locator.Get<ScreenItem<TContext, TScreen>>();
        if (item is not null)
            return item;
        item = new ScreenItem<TContext, TScreen>();
        item.SetDependencies(this, m_Context, m_ScreenLoader!);
        m_ScreenLocator.Register(item);
        return item;
    }

    IScreenOperation<TScreen> QueueShow<TScreen>(ScreenItem<TContext, TScreen> item, bool addOnTop) where TScreen : Component, IScreenView
    {
        item.BeginOperation(addOnTop);
        Queue(item);
        return item;
    }

    T Queue<T>(T operation) where T : IScreenOperation
    {
        m_ScreenOperations.Enqueue(operation);
        ProcessOperationQueue().Forget();
        return operation;
    }

    static OperationCanceledException Deinitialized() => new("The screen holder was de-initialised.");

    void ThrowIfDeinitialized()
    {
        if (m_Deinitialized)
            throw Deinitialized();
    }

    async Task ProcessOperationQueue()
    {
        // The running worker takes the new operation.
        if (m_ProcessIsRunning)
            return;
        m_ProcessIsRunning = true;
        m_InputBlocker?.SetBlocker(true);
        try
        {
            // A request never acts inside the call that made it: the worker begins at the frame loop's next turn.
            await Task.Yield();
            while (!m_Deinitialized && m_ScreenOperations.TryDequeue(out var operation))
            {
                try
                {
                    await RunOperation(operation);
                }
                catch (Exception e)
                {
                    // A failed operation must not freeze the stack: it ends with its failure and the queue goes on.
                    EndFailedOperation(operation, e);
                }
            }
        }
        finally
        {
            if (m_Deinitialized)
                DropQueuedOperations();
            m_InputBlocker?.SetBlocker(false);
            m_ProcessIsRunning = false;
        }
    }

    async Task RunOperation(IScreenOperation operation)
    {
        switch (operation)
        {
            case IScreenItem item:
                await ProcessScreenOperation(item);
                item.EndOperation();
                break;
            case CloseScreenOperation close:
                await ProcessCloseOperation(close);
                break;
            case CloseUntilScreenOperation closeUntil:
                await ProcessCloseUntilOperation(closeUntil);
                break;
        }
    }

    void EndFailedOperation(IScreenOperation operation, Exception failure)
    {
        if (!m_Deinitialized || failure is not OperationCanceledException)
            Log.Exception(failure);
        HideShownOverlay();
        if (operation is IScreenItem item)
            item.FailOperation(failure);
    }

    async Task ProcessScreenOperation(IScreenItem item)
    {
        // An empty stack has no top to go below.
        if (!item.AddOnTop && m_ScreenStack.Count == 0)
            item.BeginOperation(addOnTop: true);
        var addOnTop = item.AddOnTop;
        if (!ProcessBeforeShow(addOnTop, item))
            return;
        var onStack = false;
        try
        {
            await item.Initialize();
            ThrowIfDeinitialized();
            AddScreenToStack(item, addOnTop);
            onStack = true;
            await item.ShowAsync();
            ThrowIfDeinitialized();
        }
        catch when (!m_Deinitialized)
        {
            RestoreAfterFailedShow(item, addOnTop, onStack);
            throw;
        }
        ProcessAfterShow(item, addOnTop);
    }

    bool ProcessBeforeShow(bool addOnTop, IScreenItem item)
    {
        var type = item.GetScreenType();
        if (addOnTop)
        {
            if (TopItem?.GetScreenType() == type)
                return false;
            if (!item.IsInitialized())
            {
                m_LoadingShown = true;
                m_Loading?.Show(type, item).Forget();
            }
        }
        else if (m_ScreenStack.Exists(i => i.GetScreenType() == type))
        {
            return false;
        }
        if (addOnTop && TopItem is { } top)
            top.SetNotOnTop();
        return true;
    }

    void AddScreenToStack(IScreenItem item, bool addOnTop)
    {
        var index = m_ScreenStack.IndexOf(item);
        if (index == 0)
            throw new InvalidOperationException(FirstScreenAgainError);
        if (index > 0)
            m_ScreenStack.RemoveAt(index);
        if (addOnTop)
            m_ScreenStack.Add(item);
        else
            m_ScreenStack.Insert(m_ScreenStack.Count - 1, item);
    }

    void ProcessAfterShow(IScreenItem item, bool addOnTop)
    {
        HideShownOverlay(item.HasOwnBackground());
        var top = TopItem!;
        SetScreenTransparency(addOnTop ? item.IsTransparent() : top.IsTransparent());
        ProcessTransparency(true, item);
        if (addOnTop)
            OnTopScreenChanged(m_ScreenStack.Count > 1 ? m_ScreenStack[^2].GetScreenType() : null, item.GetScreenType());
    }

    /// <summary>
    /// A show that failed is undone as far as it went: its screen leaves the stack, and the
    /// screen on top is on top again, so the stack stays usable.
    /// </summary>
    void RestoreAfterFailedShow(IScreenItem item, bool addOnTop, bool onStack)
    {
        try
        {
            var index = onStack ? m_ScreenStack.IndexOf(item) : -1;
            if (index >= 0)
            {
                var position = m_ScreenStack.Count - 1 - index;
                m_ScreenStack.RemoveAt(index);
                item.HideInstant(false, position);
            }
            if ((addOnTop || onStack) && TopItem is { } top)
            {
                top.ShowInstant(true, 0);
                SetScreenTransparency(top.IsTransparent());
                ProcessTransparency(false, top);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    void HideShownOverlay(bool hasOwnBackground = false)
    {
        if (!m_LoadingShown)
            return;
        m_Loading?.Hide(hasOwnBackground);
        m_LoadingShown = false;
    }

    /// <summary>
    /// The position of the screen a close or close-until names, or -1 when there is nothing to
    /// close. The holder never closes its last screen: with fewer than two it tells its owner instead.
    /// </summary>
    int StartClose(Type? screenType)
    {
        if (m_ScreenStack.Count < 2)
        {
            OnCloseLastScreen();
            return -1;
        }
        HideShownOverlay();
        return PositionOf(screenType);
    }

    async Task ProcessCloseOperation(CloseScreenOperation operation)
    {
        var position = StartClose(operation.ScreenType);
        if (position < 0)
            return;
        var item = ItemAt(position);
        if (!item.OnCanHideScreen(position == 0))
            return;
        await CloseScreenInternal(position, item);
    }

    async Task ProcessCloseUntilOperation(CloseUntilScreenOperation operation)
    {
        // The target itself stays open, and no screen is asked whether it may close.
        var target = StartClose(operation.ScreenType);
        if (target < 0)
            return;
        if (operation.FastClose)
        {
            // From the screen directly above the target upwards: all at once but the top one, which fades out.
            for (var position = target - 1; position >= 0; position--)
                await CloseScreenInternal(position, ItemAt(position));
        }
        else
        {
            for (var i = 0; i < target; i++)
                await CloseScreenInternal(0, TopItem!);
        }
    }

    /// <summary>The position from the top of the first item of the class, searching from the top; -1 when none.</summary>
    int PositionOf(Type? screenType)
    {
        for (var position = 0; position < m_ScreenStack.Count; position++)
            if (ItemAt(position).GetScreenType() == screenType)
                return position;
        return -1;
    }

    IScreenItem ItemAt(int stackPositionFromTop) => m_ScreenStack[m_ScreenStack.Count - 1 - stackPositionFromTop];

    async Task CloseScreenInternal(int position, IScreenItem closing)
    {
        m_ScreenStack.RemoveAt(m_ScreenStack.Count - 1 - position);
        var newTop = TopItem!;
        // The revealed screen shows at once, just below the closing one, which fades out over it.
        if (position == 0)
            newTop.ShowInstant(true, 1);
        SetScreenTransparency(newTop.IsTransparent());
        if (position == 0)
            KeepDirectlyBelow(newTop, closing);
        ProcessTransparency(false, newTop);
        var closed = closing.GetScreenType();
        ExceptionDispatchInfo? failure = null;
        try
        {
            if (position != 0)
                closing.HideInstant(false, position);
            else
                await closing.HideAsync(0);
        }
        catch (Exception e) when (!m_Deinitialized)
        {
            // The item has put its screen away; the stack has changed all the same, so the owner
            // hears of it before the operation ends with the failure.
            failure = ExceptionDispatchInfo.Capture(e);
        }
        ThrowIfDeinitialized();
        if (position == 0)
            OnTopScreenChanged(closed, newTop.GetScreenType());
        OnScreenClosed(closed, newTop.GetScreenType());
        failure?.Throw();
    }

    /// <summary>
    /// Puts the revealed top screen back directly below the screen that is closing over it. The
    /// screens below it, re-placed by their positions while the closing screen is still drawn
    /// last, land one place too high, which would leave one of them drawn over the new top (and
    /// taking its touches) once the closing screen is gone.
    /// </summary>
    static void KeepDirectlyBelow(IScreenItem revealed, IScreenItem closing)
    {
        if (revealed.GetScreen() is Component { Transform: var below } && closing.GetScreen() is Component { Transform: var above }
            && below.Parent == above.Parent)
            below.SetSiblingIndex(above.SiblingIndex - (below.SiblingIndex < above.SiblingIndex ? 1 : 0));
    }

    /// <summary>A screen below the top is shown exactly when every screen above it is transparent.</summary>
    void SetScreenTransparency(bool topScreenIsTransparent)
    {
        var visible = topScreenIsTransparent;
        for (var index = m_ScreenStack.Count - 2; index >= 0; index--)
        {
            var item = m_ScreenStack[index];
            var position = m_ScreenStack.Count - 1 - index;
            if (visible)
                item.ShowInstant(false, position);
            else
                item.HideInstant(true, position);
            visible = visible && item.IsTransparent();
        }
    }

    /// <summary>Keeps "every screen on the stack is transparent" and tells the receivers when it changes.</summary>
    void ProcessTransparency(bool addNewScreen, IScreenItem item)
    {
        var old = m_TransparentStack;
        if (addNewScreen)
        {
            if (!old)
                return;
            if (!item.IsTransparent())
                m_TransparentStack = false;
        }
        else
        {
            if (old)
                return;
            m_TransparentStack = m_ScreenStack.TrueForAll(i => i.IsTransparent());
        }
        if (m_TransparentStack == old)
            return;
        for (var i = m_TransparencyReceivers.Count - 1; i >= 0; i--)
            m_TransparencyReceivers[i].SetTransparency(m_TransparentStack);
    }
}
