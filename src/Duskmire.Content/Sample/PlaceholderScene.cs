/*
 * Lays out a fixed room in code: a main camera, a floor with three walls and a door, then coloured
 * primitives for the characters and props. Build runs once and makes nearly all the visible
 * objects through Shape, with Box as its shorthand for box meshes. After that the nested
 * components do the per-frame work, turning the hero and the gem and drawing the title.
 */
using System.Numerics;
using Duskmire.Platform;

namespace Duskmire.Content.Sample;

/// <summary>A small lit room with the hero, two enemies and barrels: shows the window draws the world.</summary>
public static class PlaceholderScene
{
    public const string Name = "Placeholder";

    public static void Build(SceneInstance scene)
    {
        var cameraObject = new SceneObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColor = Theme.Background;
        camera.FieldOfView = 50f;
        // Above and behind the hero, about 55 degrees down, 11 units away.
        var pitch = 55f * MathUtil.Deg2Rad;
        // The sine gives the height and the cosine the distance back: 11 units at 55 degrees puts
        // the camera near (0, 9.0, -6.3), looking towards positive Z. The position must be set
        // before LookAt, which aims from where the camera stands.
        cameraObject.Transform.Position = new Vector3(0, MathF.Sin(pitch) * 11f, -MathF.Cos(pitch) * 11f);
        cameraObject.Transform.LookAt(new Vector3(0, 0.5f, 0));

        // Centred half its thickness below zero, so the floor's top is at height 0 and the walls,
        // 2 high and centred at 1, stand on it.
        Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(10, 0.1f, 14), Theme.Floor);
        Box("Wall North", new Vector3(0, 1, 7), new Vector3(10, 2, 0.4f), Theme.Wall);
        Box("Wall West", new Vector3(-5, 1, 0), new Vector3(0.4f, 2, 14), Theme.Wall);
        Box("Wall East", new Vector3(5, 1, 0), new Vector3(0.4f, 2, 14), Theme.Wall);
        // Reaches from Z 6.65 to 6.85 while the wall's inner face is at 6.8, so the door stands
        // out from the wall and their faces don't coincide.
        Box("Door", new Vector3(0, 1, 6.75f), new Vector3(1.6f, 2, 0.2f), Theme.Door);

        var hero = Shape("Hero", PrimitiveMesh.Capsule, new Vector3(0, 1, 0), new Vector3(0.8f, 0.5f, 0.8f), Theme.Accent);
        var sword = Shape("Sword", PrimitiveMesh.Box, Vector3.Zero, new Vector3(0.12f, 1.1f, 0.12f), Theme.Text);
        // As a child of the hero, the sword is carried round by the hero's Spinner; its place is
        // then set in the hero's space.
        sword.Transform.SetParent(hero.Transform, false);
        sword.Transform.LocalPosition = new Vector3(0.7f, 0.2f, 0.3f);
        hero.AddComponent<Spinner>();

        Shape("Enemy", PrimitiveMesh.Capsule, new Vector3(-2.5f, 1, 3), new Vector3(0.8f, 0.5f, 0.8f), Theme.EnemyBasic);
        // The basic enemy at 1.3 times the size: 0.8 becomes 1.04, 0.5 becomes 0.65, and the
        // centre rises from 1 to 1.3.
        Shape("Elite", PrimitiveMesh.Capsule, new Vector3(2.5f, 1.3f, 3.5f), new Vector3(1.04f, 0.65f, 1.04f), Theme.EnemyElite);
        Shape("Barrel", PrimitiveMesh.Cylinder, new Vector3(-3.5f, 0.5f, -1.5f), new Vector3(0.7f, 0.5f, 0.7f), Theme.Barrel);
        Shape("Barrel", PrimitiveMesh.Cylinder, new Vector3(3.6f, 0.5f, -2.5f), new Vector3(0.7f, 0.5f, 0.7f), Theme.Barrel);
        Shape("Gem", PrimitiveMesh.Sphere, new Vector3(1.2f, 0.3f, -1.5f), new Vector3(0.3f), Theme.Rarities[3]).AddComponent<Spinner>();

        new SceneObject("Title").AddComponent<TitleLabel>();
    }

    static SceneObject Box(string name, Vector3 position, Vector3 size, Color color) =>
        Shape(name, PrimitiveMesh.Box, position, size, color);

    static SceneObject Shape(string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        return o;
    }

    /// <summary>Turns its object slowly, so a screenshot shows the frames advance.</summary>
    sealed class Spinner : Component
    {
        /// <summary>
        /// Scaled by the frame time, so a full turn takes 8 seconds at any frame rate.
        /// </summary>
        protected override void OnFrame() => Transform.Rotate(new Vector3(0, 45f * FrameTime.DeltaTime, 0));
    }

    sealed class TitleLabel : Component
    {
        protected override void OnDebugGui()
        {
            DebugGui.FontSize = 36;
            DebugGui.Label(new Rect(24, 24, Screen.Width - 48, 48), "Duskmire");
        }
    }
}
