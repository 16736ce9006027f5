using System.Numerics;
using Duskmire.Platform;

namespace Duskmire.Content;

/// <summary>Helpers for the rooms that scenes build from primitive shapes.</summary>
public static class WorldBuild
{
    public static SceneObject Box(string name, Vector3 position, Vector3 size, Color color) =>
        Shape(name, PrimitiveMesh.Box, position, size, color);

    public static SceneObject Shape(string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        return o;
    }
}
