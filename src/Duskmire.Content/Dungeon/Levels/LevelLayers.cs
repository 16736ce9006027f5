using Duskmire.Platform.Physics;

namespace Duskmire.Content.Dungeon.Levels;

/// <summary>The physics layers a level's pieces stand on.</summary>
public static class LevelLayers
{
    /// <summary>Scenery that hides to keep the hero in sight.</summary>
    public const string HideableObjectName = "HideableObject";

    /// <summary>Its number, where the hiding pass looks for it.</summary>
    public const int HideableObject = 10;

    /// <summary>The layer of a level piece's layer name; unnamed layers the level uses are named here first.</summary>
    public static int Resolve(string name)
    {
        if (string.IsNullOrEmpty(name))
            return 0;
        var layer = PhysicsLayers.NameToLayer(name);
        if (layer >= 0)
            return layer;
        if (name == HideableObjectName && PhysicsLayers.LayerToName(HideableObject).Length == 0)
        {
            PhysicsLayers.SetName(HideableObject, HideableObjectName);
            return HideableObject;
        }
        throw new InvalidOperationException($"A level names the physics layer \"{name}\", which no content names.");
    }
}
