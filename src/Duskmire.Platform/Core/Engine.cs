using System.Reflection;
using Duskmire.Platform.Audio;
using Duskmire.Platform.Localization;
using Duskmire.Platform.Navigation;
using Duskmire.Platform.Physics;
using Duskmire.Platform.Tweening;
using Duskmire.Platform.UI;

namespace Duskmire.Platform;

/// <summary>A facility with per-frame work of its own (physics triggers, tweens, audio).</summary>
public interface IEngineModule
{
    /// <summary>After input, before the first per-frame component call.</summary>
    void BeforeUpdate();

    /// <summary>After the late per-frame calls, before scene operations advance.</summary>
    void AfterLateUpdate();

    /// <summary>Drops every piece of state (the engine is being reset).</summary>
    void Reset();
}

/// <summary>What the frame loop draws through and reads input from.</summary>
public sealed class EngineOptions
{
    public IRenderBackend Renderer { get; init; } = new RecordingRenderer();

    public IInputSource Input { get; init; } = new InjectedInput();

    /// <summary>
    /// The host keeps no frame's draw list past the next frame (the window draws it and lets go), so
    /// each frame fills the list of the frame before last again instead of a new one. Off for the
    /// headless host, whose tests may keep lists from any frame.
    /// </summary>
    public bool RecycleDrawLists { get; init; }
}

/// <summary>
/// The frame loop. One main thread; <see cref="Frame"/> runs: time, input, starts and per-frame
/// calls, due continuations and routines, late calls and scene operations, drawing, end-of-frame
/// waits and removal of destroyed objects.
/// </summary>
public static class Engine
{
    sealed class TypeFlags
    {
        public bool Frame;
        public bool Late;
        public bool Gui;
    }

    static readonly Dictionary<Type, TypeFlags> s_TypeFlags = [];
    static readonly List<Component> s_FrameList = [];
    static readonly List<Component> s_LateList = [];
    static readonly List<Component> s_GuiList = [];
    static readonly List<Component> s_All = [];
    static readonly List<Component> s_PendingStart = [];
    static readonly List<EngineObject> s_DestroyQueue = [];
    static readonly List<IEngineModule> s_Modules = [];
    static readonly IReadOnlyList<IEngineModule> s_ModulesView = s_Modules.AsReadOnly();
    static int s_NextOrder;
    static bool s_ListsDirty;
    static EngineOptions s_Options = new();
    static SynchronizationContext? s_PreviousContext;

    internal static readonly RoutineRunner Routines = new();

    /// <summary>The main thread's context; none before <see cref="Initialize"/>.</summary>
    public static FrameSynchronizationContext? SyncContext { get; private set; }

    public static bool IsInitialized => SyncContext is not null;

    public static bool IsMainThread => SyncContext?.IsMainThread ?? true;

    public static IRenderBackend Renderer => s_Options.Renderer;

    public static IInputSource InputSource => s_Options.Input;

    /// <summary>The draw list of the last frame drawn.</summary>
    public static DrawList LastDrawList { get; private set; } = new();

    /// <summary>Longest per-frame update and draw of this run, in milliseconds.</summary>
    public static double LongestUpdateMs { get; private set; }

    public static double LongestRenderMs { get; private set; }

    /// <summary>The last frame's update (steps 1 to 5, without the draw), in milliseconds.</summary>
    public static double LastUpdateMs { get; private set; }

    /// <summary>Sets the calling thread up as the main thread and starts with an empty engine.</summary>
    public static void Initialize(EngineOptions? options = null)
    {
        if (IsInitialized)
            Shutdown();
        s_Options = options ?? new EngineOptions();
        RegisterBuiltInModules();
        SyncContext = new FrameSynchronizationContext(Environment.CurrentManagedThreadId);
        s_PreviousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
    }

    /// <summary>Destroys every object and clears every engine facility.</summary>
    public static void Shutdown()
    {
        ResetState();
        if (SyncContext is not null && SynchronizationContext.Current == SyncContext)
            SynchronizationContext.SetSynchronizationContext(s_PreviousContext);
        SyncContext?.Clear();
        SyncContext = null;
        s_PreviousContext = null;
    }

    static void ResetState()
    {
        Scenes.Reset();
        foreach (var m in s_Modules.ToArray())
            m.Reset();
        s_Modules.Clear();
        Routines.Clear();
        EngineTask.Reset();
        s_FrameList.Clear();
        s_LateList.Clear();
        s_GuiList.Clear();
        s_All.Clear();
        s_PendingStart.Clear();
        s_DestroyQueue.Clear();
        FrameTime.Reset();
        Input.Reset();
        Display.Reset();
        AppInfo.Reset();
        Sdk.SdkSimulation.Reset();
        EngineRandom.Reset();
        BuiltInResources.Reset();
        DebugGui.Reset();
        Lighting.Reset();
        RenderRegistry.Reset();
        DrawListBuilder.ResetEmitters();
        DebugDraw.Reset();
        LastDrawList = new DrawList();
        LongestUpdateMs = 0;
        LongestRenderMs = 0;
        LastUpdateMs = 0;
    }

    /// <summary>
    /// The engine's own modules, once, in the order the frame runs them: asset loads finishing,
    /// tweens, audio, then the UI (canvases prepared and the pointer routed before the per-frame
    /// calls, prepared again after the late calls), the trigger pass after the late calls, and
    /// navigation and localisation, which only drop their state with the engine's.
    /// </summary>
    static void RegisterBuiltInModules()
    {
        s_Modules.Clear();
        s_Modules.AddRange([Assets.FrameModule, TweenModule.Instance, AudioSystem.Module, new UiInput(),
            PhysicsWorld.FrameModule, NavigationSystem.FrameModule, Translations.FrameModule]);
    }

    /// <summary>The modules in the order the frame runs them.</summary>
    public static IReadOnlyList<IEngineModule> Modules => s_ModulesView;

    /// <summary>Adds a module of the game's own after the engine's (a module already added is kept in its place).</summary>
    public static void AddModule(IEngineModule module)
    {
        if (!s_Modules.Contains(module))
            s_Modules.Add(module);
    }

    public static void RemoveModule(IEngineModule module) => s_Modules.Remove(module);

    public static T? GetModule<T>() where T : class, IEngineModule => s_Modules.OfType<T>().FirstOrDefault();

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public static void Frame(float deltaSeconds)
    {
        var ctx = SyncContext ?? throw new InvalidOperationException("Engine.Initialize has not been called.");
        if (!ctx.IsMainThread)
            throw new InvalidOperationException("Frames run on the main thread only.");
        if (SynchronizationContext.Current != ctx)
            SynchronizationContext.SetSynchronizationContext(ctx);

        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        // 1. time, 2. input
        FrameTime.Advance(deltaSeconds);
        Input.Update(s_Options.Input);

        // 3. starts, then per-frame calls in creation order
        foreach (var m in s_Modules.ToArray())
            Guard.Run(m.BeforeUpdate);
        RunPendingStarts();
        RunList(s_FrameList, static c => c.CallFrame());

        // 4. continuations and routines that are due
        ctx.Pump();
        EngineTask.RunDue();
        ctx.Pump();
        Routines.StepAll();

        // 5. late calls, then scene operations
        RunList(s_LateList, static c => c.CallLateFrame());
        foreach (var m in s_Modules.ToArray())
            Guard.Run(m.AfterLateUpdate);
        Scenes.AdvanceOperations();
        var updated = System.Diagnostics.Stopwatch.GetTimestamp();

        // 6. draw
        DebugGui.BeginFrame();
        RunList(s_GuiList, static c => c.CallDebugGui());
        var list = DrawListBuilder.Build(DebugGui.TakeCommands(), s_Options.RecycleDrawLists);
        LastDrawList = list;
        Guard.Run(() => s_Options.Renderer.Render(list));
        var drawn = System.Diagnostics.Stopwatch.GetTimestamp();

        // 7. end of frame
        EngineTask.RunEndOfFrame();
        Routines.StepEndOfFrame();
        ctx.Pump();
        ProcessDestroyQueue();
        CompactLists();

        LastUpdateMs = System.Diagnostics.Stopwatch.GetElapsedTime(started, updated).TotalMilliseconds;
        LongestUpdateMs = Math.Max(LongestUpdateMs, LastUpdateMs);
        LongestRenderMs = Math.Max(LongestRenderMs, System.Diagnostics.Stopwatch.GetElapsedTime(updated, drawn).TotalMilliseconds);
    }

    internal static void Invoke(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            // A failing component must not stop the frame for everyone else.
            Log.Exception(e);
        }
    }

    static void RunList(List<Component> list, Action<Component> call)
    {
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.m_EnableCalled && c.m_Started && !c.m_Destroyed)
                Invoke(c, call);
        }
    }

    static void RunPendingStarts()
    {
        // Starts may enable more components; those start in this pass too.
        var guard = 0;
        while (s_PendingStart.Count > 0 && guard++ < 64)
        {
            var batch = s_PendingStart.ToArray();
            s_PendingStart.Clear();
            foreach (var c in batch)
                c.RunStart();
        }
    }

    internal static void Register(Component c)
    {
        c.m_Order = s_NextOrder++;
        var flags = FlagsOf(c.GetType());
        s_All.Add(c);
        if (flags.Frame)
            s_FrameList.Add(c);
        if (flags.Late)
            s_LateList.Add(c);
        if (flags.Gui)
            s_GuiList.Add(c);
    }

    internal static void Unregister(Component c) => s_ListsDirty = true;

    internal static void QueueStart(Component c) => s_PendingStart.Add(c);

    internal static void QueueDestroy(EngineObject o) => s_DestroyQueue.Add(o);

    internal static void StopRoutinesOf(Component c) => Routines.StopOwner(c);

    internal static void StopRoutinesOf(SceneObject o) => Routines.StopObject(o);

    static void ProcessDestroyQueue()
    {
        var guard = 0;
        while (s_DestroyQueue.Count > 0 && guard++ < 16)
        {
            var batch = s_DestroyQueue.ToArray();
            s_DestroyQueue.Clear();
            foreach (var o in batch)
                o.DestroyNow();
        }
    }

    static void CompactLists()
    {
        if (!s_ListsDirty)
            return;
        s_ListsDirty = false;
        s_All.RemoveAll(static c => c.m_Destroyed);
        s_FrameList.RemoveAll(static c => c.m_Destroyed);
        s_LateList.RemoveAll(static c => c.m_Destroyed);
        s_GuiList.RemoveAll(static c => c.m_Destroyed);
    }

    static TypeFlags FlagsOf(Type t)
    {
        if (s_TypeFlags.TryGetValue(t, out var f))
            return f;
        f = new TypeFlags
        {
            Frame = Overrides(t, "OnFrame"),
            Late = Overrides(t, "OnLateFrame"),
            Gui = Overrides(t, "OnDebugGui"),
        };
        s_TypeFlags[t] = f;
        return f;
    }

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    /// <summary>The first active and enabled component of a kind in any loaded scene, in creation order.</summary>
    public static T? FindActive<T>() where T : class
    {
        foreach (var c in s_All)
            if (c is T t && c.m_EnableCalled && !c.m_Destroyed)
                return t;
        return null;
    }

    /// <summary>Every component of a kind in the loaded scenes, optionally with inactive ones.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in s_All)
        {
            if (c is not T t || c.m_Destroyed)
                continue;
            var owner = c.SceneObjectOrNull;
            if (owner is null || owner.IsTemplate)
                continue;
            if (includeInactive || c.m_EnableCalled)
                list.Add(t);
        }
        return list;
    }

    /// <summary>Number of live components, for diagnostics.</summary>
    public static int ComponentCount => s_All.Count;

    /// <summary>Number of running routines, for diagnostics.</summary>
    public static int RoutineCount => Routines.Count;
}
