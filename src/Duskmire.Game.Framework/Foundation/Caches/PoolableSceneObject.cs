using Duskmire.Platform;

namespace Mossgate.Framework.Core.ObjectPooling;

/// <summary>A scene object that goes back to the <see cref="SceneObjectPool"/> instead of being destroyed.</summary>
public sealed class PoolableSceneObject : Component
{
    public string _itemType = "";

    public void _init(string itemType) => _itemType = itemType;

    /// <summary>Into the pool when there is one, else destroyed.</summary>
    public void _destroy()
    {
        var pool = SceneObjectPool.Instance;
        if (EngineObject.IsAlive(pool))
            pool!._push(this);
        else
            EngineObject.Destroy(SceneObject);
    }
}
