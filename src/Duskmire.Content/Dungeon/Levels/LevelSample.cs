using System.Numerics;
using Duskmire.Platform;

namespace Duskmire.Content.Dungeon.Levels;

/// <summary>One baked level seen from straight above, its variations rolled as a run would roll them.</summary>
public static class LevelSample
{
    public const string Name = "LevelSample";

    /// <summary>The level the sample shows.</summary>
    public const string LevelName = "Dungeon_Warrens_A";

    public static void Register() => Scenes.Register(Name, _ => Build(LevelName));

    public static void Build(string levelName)
    {
        var level = LevelLoader.Read(levelName);
        var dungeon = LevelLoader.Build(level);
        foreach (var room in dungeon.Setup.Rooms)
            room.Prepare();
        // The first room opens, as it does when a run starts.
        dungeon.Setup.Rooms[0].OpenDoors();

        // The editor's markers: a red disc per enemy slot, the chest of the last main room.
        foreach (var slot in dungeon.Setup.Rooms.SelectMany(r => r.SpawnSlots))
            WorldBuild.Shape("Slot Marker", PrimitiveMesh.Cylinder, slot.Transform.Position + new Vector3(0, 0.05f, 0), new Vector3(0.6f, 0.05f, 0.6f), Theme.Danger);
        if (dungeon.Setup.MainRooms[^1].ChestSpawnPoint is { } chest)
            WorldBuild.Box("Chest Marker", chest.Position + new Vector3(0, 0.4f, 0), new Vector3(1.2f, 0.8f, 0.8f), Theme.Accent);

        var floors = level.Rooms.SelectMany(r => r.Floors).ToList();
        var min = new Vector2(floors.Min(f => f.XMin), floors.Min(f => f.ZMin));
        var max = new Vector2(floors.Max(f => f.XMax), floors.Max(f => f.ZMax));
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColor = Theme.Background;
        camera.Projection = CameraProjection.Orthographic;
        // Portrait window: fit the width at 9:16, or the depth, whichever needs more.
        camera.OrthographicSize = MathF.Max((max.Y - min.Y) / 2, (max.X - min.X) / 2 / (9f / 16f)) * 1.05f;
        camera.FarClip = 200;
        camera.Transform.Position = new Vector3((min.X + max.X) / 2, 80, (min.Y + max.Y) / 2);
        // Looking straight down with north at the top of the screen.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
    }
}
