namespace Duskmire.Platform;

/// <summary>
/// Base of everything the engine owns (scene objects and components). Destruction is requested
/// with <see cref="Destroy"/> and carried out at the end of the frame; after that
/// <see cref="IsDestroyed"/> is true, which is what the game's null-or-destroyed checks read.
/// </summary>
public abstract class EngineObject
{
    internal bool m_DestroyRequested;
    internal bool m_Destroyed;

    protected EngineObject() => InstanceId = ObjectIds.Next();

    /// <summary>A number unique among the objects created in this run.</summary>
    public int InstanceId { get; internal set; }

    public virtual string Name { get; set; } = "";

    /// <summary>True once the object has been removed from the engine.</summary>
    public bool IsDestroyed => m_Destroyed;

    /// <summary>True from the destroy request on, before the end-of-frame removal.</summary>
    public bool IsDestroyRequested => m_DestroyRequested || m_Destroyed;

    /// <summary>True for a set reference to an object that has not been destroyed.</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o.m_Destroyed;

    /// <summary>Requests destruction at the end of the current frame.</summary>
    public static void Destroy(EngineObject? o)
    {
        if (o is null || o.m_Destroyed || o.m_DestroyRequested)
            return;
        o.m_DestroyRequested = true;
        Engine.QueueDestroy(o);
    }

    /// <summary>Destroys the object now, with its disable and destroy calls.</summary>
    public static void DestroyImmediate(EngineObject? o)
    {
        if (o is null || o.m_Destroyed)
            return;
        o.m_DestroyRequested = true;
        o.DestroyNow();
    }

    internal abstract void DestroyNow();

    /// <summary>Copies a scene object tree (or the tree of a component's object) into the active scene.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, worldPositionStays);

    /// <summary>Copies the tree and places the copy's root at a position and rotation.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject
    {
        var copy = ObjectCloner.Instantiate(original, parent, false, position, rotation);
        return copy;
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
