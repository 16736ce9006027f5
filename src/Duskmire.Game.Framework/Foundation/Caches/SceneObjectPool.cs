using System.Numerics;
using Duskmire.Platform;

namespace Mossgate.Framework.Core.ObjectPooling;

/// <summary>An older pool of scene objects by type name, hidden under this component's object.</summary>
public sealed class SceneObjectPool : Component
{
    Dictionary<string, List<PoolableSceneObject>> m_poolDict = [];

    public static SceneObjectPool? Instance { get; private set; }

    protected override void OnCreate()
    {
        Instance = this;
        m_poolDict = [];
    }

    // Pooled children are hidden with the pool's own object.
    protected override void OnBegin() => SceneObject.SetActive(false);

    /// <summary>Whether an object of the type waits in the pool (an empty list is made for a new type).</summary>
    public bool _hasType(string type)
    {
        if (!m_poolDict.TryGetValue(type, out var list))
        {
            list = [];
            m_poolDict[type] = list;
        }
        return list.Count > 0;
    }

    /// <summary>Keeps the object under the pool at the world origin.</summary>
    public void _push(PoolableSceneObject tile)
    {
        if (!m_poolDict.TryGetValue(tile._itemType, out var list))
        {
            list = [];
            m_poolDict[tile._itemType] = list;
        }
        list.Add(tile);
        tile.Transform.SetParent(Transform, worldPositionStays: true);
        tile.Transform.Position = Vector3.Zero;
    }

    /// <summary>Takes the first waiting object of the type; test <see cref="_hasType"/> first (an empty type fails).</summary>
    public PoolableSceneObject _pop(string type)
    {
        var list = m_poolDict[type];
        var first = list[0];
        list.RemoveAt(0);
        return first;
    }
}
