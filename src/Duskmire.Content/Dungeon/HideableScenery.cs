using Duskmire.Platform;
using Duskmire.Platform.Physics;
using Mossgate.Game;

namespace Duskmire.Content.Dungeon;

/// <summary>The physics layer of scenery that hides to keep the hero in sight, and the pieces that carry it.</summary>
public static class HideableScenery
{
    /// <summary>The layer's number; agents, props and walls keep to other layers.</summary>
    public const int Layer = 10;

    public static void Register() => PhysicsLayers.SetName(Layer, HideObjectsInFrontOfPlayerManager.LayerName);

    /// <summary>Makes a box of scenery hideable: a collider of its shape (unless it has one) on the layer, and its renderers to switch.</summary>
    public static HideableObject MakeHideable(SceneObject scenery)
    {
        scenery.Layer = Layer;
        if (scenery.GetComponent<BoxCollider>() is null)
            scenery.AddComponent<BoxCollider>();
        var hideable = scenery.AddComponent<HideableObject>();
        hideable.Renderers.AddRange(scenery.GetComponentsInChildren<MeshRenderer>(true));
        return hideable;
    }
}
