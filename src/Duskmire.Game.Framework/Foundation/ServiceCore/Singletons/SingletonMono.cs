using Duskmire.Platform;

namespace Mossgate.Framework.Core.Singleton;

/// <summary>
/// A component of which one instance per type is found or made on demand and kept across scene
/// changes. Once the application quits or the instance is destroyed, the type hands out none.
/// </summary>
public abstract class SingletonMono<T> : Component where T : SingletonMono<T>
{
    static bool m_ShuttingDown;
    static readonly object m_Lock = new();
    static T? singleton;

    /// <summary>The instance: the one already known, else any active one in the loaded scenes, else a new one.</summary>
    public static T? Instance
    {
        get
        {
            if (m_ShuttingDown)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed. Returning null.");
                return null;
            }
            lock (m_Lock)
            {
                if (!EngineObject.IsAlive(singleton))
                {
                    singleton = Engine.FindActive<T>();
                    if (singleton is null)
                    {
                        var owner = new SceneObject(typeof(T).FullName + " (Singleton)");
                        singleton = owner.AddComponent<T>();
                    }
                    singleton.SceneObject.MarkPersistent();
                }
                return singleton;
            }
        }
    }

    /// <summary>True when an instance exists and has not been destroyed.</summary>
    public static bool IsInstanceValid() => EngineObject.IsAlive(singleton);

    protected override void OnCreate() => AppInfo.Quitting += OnApplicationQuit;

    protected override void OnDestroy()
    {
        AppInfo.Quitting -= OnApplicationQuit;
        m_ShuttingDown = true;
    }

    static void OnApplicationQuit() => m_ShuttingDown = true;
}
