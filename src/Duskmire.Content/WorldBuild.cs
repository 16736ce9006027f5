using System.Numerics;
using Duskmire.Platform;

namespace Duskmire.Content;

/// <summary>Helpers for the rooms that scenes build from primitive shapes.</summary>
public static class WorldBuild
{
    /// <summary>The dungeon's view from its hero: above and behind, about 55 degrees down, 11 units away.</summary>
    public static readonly Vector3 DungeonCameraOffset = CameraFollow.DefaultOffset;

    /// <summary>A room's main camera in the game's look, at a position and looking at a point.</summary>
    public static Camera MainCamera(Vector3 position, Vector3 lookAt)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColor = Theme.Background;
        camera.FieldOfView = 50f;
        camera.FrameAspect = UiBuild.FrameAspect;
        camera.Transform.Position = position;
        camera.Transform.LookAt(lookAt);
        return camera;
    }

    public static SceneObject Box(string name, Vector3 position, Vector3 size, Color color) =>
        Shape(name, PrimitiveMesh.Box, position, size, color);

    /// <summary>A shape at <paramref name="position"/>, under <paramref name="parent"/> (in its space) when one is given.</summary>
    public static SceneObject Shape(string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        return o;
    }
}
