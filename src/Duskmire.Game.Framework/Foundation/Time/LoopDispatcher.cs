using Duskmire.Platform;

namespace Mossgate.Framework.Core.Dispatching;

/// <summary>
/// A persistent dispatcher of callbacks run when its object is created, when it starts and every
/// frame. Kept for code that wants plain callbacks without a component of its own.
/// </summary>
public sealed class LoopDispatcher : Component
{
    static LoopDispatcher? _instance;

    public Action OnAwakeCallbacks = static () => { };
    public Action OnStartCallbacks = static () => { };
    public Action OnUpdateCallbacks = static () => { };

    /// <summary>The dispatcher of the scene, made (and kept across scene changes) when there is none.</summary>
    public static LoopDispatcher Instance
    {
        get
        {
            if (EngineObject.IsAlive(_instance))
                return _instance!;
            _instance = Engine.FindActive<LoopDispatcher>();
            if (_instance is null)
            {
                var so = new SceneObject(nameof(LoopDispatcher));
                so.MarkPersistent();
                _instance = so.AddComponent<LoopDispatcher>();
            }
            return _instance;
        }
    }

    protected override void OnCreate()
    {
        _instance ??= this;
        OnAwakeCallbacks();
    }

    protected override void OnBegin() => OnStartCallbacks();

    protected override void OnFrame() => OnUpdateCallbacks();

    protected override void OnDestroy()
    {
        if (_instance == this)
            _instance = null;
    }
}
