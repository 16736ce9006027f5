/*
 * Turns stored JSON levels into scene objects, and writes values out in the same stored form.
 * Parse checks a level's format before Build uses it. Build makes the rooms first, then links
 * them, adds the tutorial volumes if the level has steps, and hands the walkable area to
 * NavigationSystem. Entry rooms, exit rooms and main rooms are indices into level.Rooms, so the
 * built list must keep that order. Poses and pieces are in world space, while a door's panel and
 * obstacle are local to the door's object.
 */
using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Duskmire.Platform.Navigation;
using Duskmire.Platform.Physics;
using Duskmire.Platform.Serialization;
using Game.Dungeon.Tutorial;
using Mossgate.Framework.Animation;
using Mossgate.Game.Dungeon;
using Music;

namespace Duskmire.Content.Dungeon.Levels;

/// <summary>
/// Reads baked levels and builds them into the scene being built: the rooms with their floors,
/// walls, volumes, slots, chest points, doors, exits and dressing, the level's walkable area, and
/// the tutorial's step volumes.
/// </summary>
public static class LevelLoader
{
    /// <summary>The resource folder of the baked levels.</summary>
    public const string Folder = "Levels";

    /// <summary>The name of the tutorial driver's object, which is also the analytics tutorial ID.</summary>
    public const string TutorialObjectName = "FirstDungeonTutorial";

    /// <summary>The baked level of that name, from the built-in resources.</summary>
    public static LevelData Read(string levelName)
    {
        var text = BuiltInResources.Load<TextAsset>(Folder + "/" + levelName)
            ?? throw new InvalidOperationException($"There is no baked level \"{levelName}\" among the resources.");
        return Parse(text.Text);
    }

    /// <summary>The tile set of a theme, from the built-in resources.</summary>
    public static RoomTileSet ReadTiles(string themeName)
    {
        var text = BuiltInResources.Load<TextAsset>(Folder + "/Tiles/" + themeName)
            ?? throw new InvalidOperationException($"There is no room-tile set \"{themeName}\" among the resources.");
        return EngineJson.FromJson<RoomTileSet>(text.Text);
    }

    /// <summary>
    /// Throws on a level of another format. The check comes after the whole text is deserialised,
    /// which lets the message name the level.
    /// </summary>
    public static LevelData Parse(string json)
    {
        var level = EngineJson.FromJson<LevelData>(json);
        if (level.Format != LevelData.CurrentFormat)
            throw new InvalidOperationException($"The level \"{level.LevelName}\" is of format {level.Format}; this game reads format {LevelData.CurrentFormat}.");
        return level;
    }

    /// <summary>The level as stored: indented JSON, one line per field, ending in a newline.</summary>
    public static string Write<T>(T value)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The using covers only the next statement, so the writer is disposed, and thereby
        // flushed, before the buffer is read below.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            EngineJson.WriteValue(writer, value, typeof(T));
        // The indented writer may end its lines with the platform's own newline, so they are
        // brought to a single form and the same value gives the same text on every system.
        return Encoding.UTF8.GetString(buffer.WrittenSpan).Replace("\r\n", "\n", StringComparison.Ordinal) + "\n";
    }

    /// <summary>Builds the level into the scene being built and gives that scene the level's walkable area.</summary>
    public static GeneratedDungeon Build(LevelData level)
    {
        var root = new SceneObject("Level " + level.LevelName);
        var dungeon = root.AddComponent<GeneratedDungeon>();
        dungeon.LevelName = level.LevelName;
        var tiles = ReadTiles(level.ThemeName);
        var rooms = level.Rooms.Select(r => BuildRoom(r, root.Transform, tiles)).ToList();
        // Links need a second pass because a room can point to one later in the list: room 0 may
        // have room 1 as its exit, which did not exist while room 0 was being built.
        for (var i = 0; i < rooms.Count; i++)
        {
            var data = level.Rooms[i];
            // A negative index means the room has no entry room, as with the start room's -1.
            rooms[i].EntryRoom = data.EntryRoom >= 0 ? rooms[data.EntryRoom] : null;
            rooms[i].ExitRooms = data.ExitRooms.Select(e => rooms[e]).ToList();
        }
        dungeon.Setup.Rooms = rooms;
        dungeon.Setup.MainRooms = level.MainRooms.Select(i => rooms[i]).ToList();
        if (level.TutorialSteps.Count > 0)
            BuildTutorialSteps(level, root.Transform);
        // Computed from the level data, not from the objects built above. The area is one static
        // value, so building another level replaces it.
        NavigationSystem.Area = LevelNavigation.Build(level);
        return dungeon;
    }

    /// <summary>
    /// The room's object sits at the centre of its trigger volume, so the trigger needs only a
    /// size. It is placed before its children are added, since moving it afterwards would carry
    /// them along.
    /// </summary>
    static DungeonRoom BuildRoom(RoomData data, Transform parent, RoomTileSet tiles)
    {
        var o = new SceneObject(data.Name, parent);
        o.Transform.Position = data.Trigger.Center;
        var room = o.AddComponent<DungeonRoom>();
        Trigger(o, data.Trigger.Size);

        var floorColor = Color.FromHex(tiles.FloorColor);
        var wallColor = Color.FromHex(tiles.WallColor);
        foreach (var (floor, i) in data.Floors.Select((f, i) => (f, i)))
        {
            // The slab is 0.1 thick and centred at -0.05, so its top lies at height 0. A floor
            // from X -6 to 6 becomes 12 wide, centred on 0. The first floor is the room's own and
            // the rest are passages.
            var size = new Vector3(floor.XMax - floor.XMin, 0.1f, floor.ZMax - floor.ZMin);
            Piece(i == 0 ? "Floor" : "Passage Floor", PrimitiveMesh.Box, new Vector3((floor.XMin + floor.XMax) / 2, -0.05f, (floor.ZMin + floor.ZMax) / 2), size, floorColor, o.Transform);
        }
        foreach (var wall in data.Walls)
            Piece("Wall", PrimitiveMesh.Box, wall.Center, wall.Size, wallColor, o.Transform).AddComponent<BoxCollider>();
        foreach (var prop in data.Props)
            Prop(prop, o.Transform);
        // Built just like the props; what sets a piece apart is its layer name, which Prop
        // resolves and which makes the south walls hideable.
        foreach (var piece in data.Scenery)
            Prop(piece, o.Transform);
        // Only the outermost groups go on the room; nested ones are reached through their parent
        // group.
        foreach (var group in data.Variations)
            room.DynamicSpawnVariations.Add(Variation(group, o.Transform));

        foreach (var (slot, i) in data.SpawnSlots.Select((s, i) => (s, i)))
            room.SpawnSlots.Add(Posed($"Spawn Slot {i}", slot, o.Transform).AddComponent<DungeonSpawnSlot>());
        if (data.ChestSpawnPoint is { } chest)
            room.ChestSpawnPoint = Posed("Chest Spawn Point", chest, o.Transform).Transform;
        foreach (var door in data.Doors)
            room.Doors.Add(Door(door, o.Transform, tiles));
        foreach (var exit in data.ExitTriggers)
        {
            var e = new SceneObject("Exit", o.Transform);
            e.Transform.Position = exit.Center;
            Trigger(e, exit.Size);
            room.ExitTriggers.Add(e.AddComponent<DungeonExitTrigger>());
            // A flat slab over the volume's footprint, from height 0 to 0.1, marks the exit while
            // the taller trigger above does the detecting.
            Piece("Exit Stairs", PrimitiveMesh.Box, exit.Center with { Y = 0.05f }, exit.Size with { Y = 0.1f }, Color.FromHex(tiles.ExitColor), e.Transform);
        }
        return room;
    }

    /// <summary>
    /// The panel is what is seen and animated, and the obstacle is what blocks. Both hang off the
    /// posed object, so their offsets turn with the door.
    /// </summary>
    static DungeonDoor Door(DoorData data, Transform parent, RoomTileSet tiles)
    {
        var o = Posed(data.Name, data.Pose, parent);
        var animation = o.AddComponent<LegacyAnimation>();
        animation.PlayAutomatically = false;
        var panel = new SceneObject("Panel", o.Transform);
        // The heights are those of the panel's centre. With walls 3 high the generator gives 1.5
        // closed and -1.55 open, which puts the open panel's top at -0.05, just under the floor's
        // surface.
        panel.Transform.LocalPosition = new Vector3(0, data.IsOpen ? data.OpenHeight : data.ClosedHeight, 0);
        panel.Transform.LocalScale = data.PanelSize;
        var r = panel.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Box;
        r.Color = Color.FromHex(tiles.DoorColor);

        // Collider and navigation obstacle share an object apart from the panel, so one switch
        // turns both on or off, and neither moves with the animation. It starts active only if the
        // door starts closed.
        var obstacle = new SceneObject("Obstacle", o.Transform);
        var box = obstacle.AddComponent<BoxCollider>();
        box.Center = data.Obstacle.Center;
        box.Size = data.Obstacle.Size;
        var carve = obstacle.AddComponent<NavObstacle>();
        carve.Center = data.Obstacle.Center;
        carve.Size = data.Obstacle.Size;
        obstacle.SetActive(!data.IsOpen);

        var door = o.AddComponent<DungeonDoor>();
        door.m_AnimationHandler = o.AddComponent<AnimationHandler>();
        door.m_OpenAnimation = DoorClip(data.OpenClip, data.ClosedHeight, data.OpenHeight);
        door.m_CloseAnimation = DoorClip(data.CloseClip, data.OpenHeight, data.ClosedHeight);
        door.m_DoorObstacle = obstacle;
        door.m_IsOpen = data.IsOpen;
        door.m_OpenDoorSound = new AudioActionSettingsId(data.OpenSound);
        animation.AddClip(door.m_OpenAnimation);
        animation.AddClip(door.m_CloseAnimation);
        return door;
    }

    /// <summary>
    /// The curves find their target by name, so "Panel" must match the child made in Door. X and Z
    /// are held at 0 while the height eases from one value to the other, and ClampForever keeps the
    /// last height once the clip has ended.
    /// </summary>
    static AnimationClip DoorClip(ClipData data, float from, float to)
    {
        var clip = new AnimationClip(data.Name) { Legacy = true, WrapMode = WrapMode.ClampForever };
        clip.SetPositionCurves("Panel", AnimationCurve.Constant(0, data.Length, 0), AnimationCurve.EaseInOut(0, from, data.Length, to), AnimationCurve.Constant(0, data.Length, 0));
        return clip;
    }

    /// <summary>
    /// Calls itself for groups nested in a variant, ending at variants that have none. Nested
    /// groups from all the variants are gathered in this group's one list.
    /// </summary>
    static DynamicSpawnVariation Variation(VariationGroupData data, Transform parent)
    {
        var o = new SceneObject("Variation " + data.Name, parent);
        var group = o.AddComponent<DynamicSpawnVariation>();
        foreach (var variant in data.Variants)
        {
            var v = new SceneObject(variant.Name, o.Transform);
            foreach (var prop in variant.Props)
                Prop(prop, v.Transform);
            foreach (var nested in variant.Groups)
                group.m_ClosestChildren.Add(Variation(nested, v.Transform));
            // Added before the test below, which reads the count: it is 1 for the first variant
            // and 2 or more for later ones.
            group.Variations.Add(new DynamicSpawnVariation.Variation { Object = v, Weight = variant.Weight });
            // As authored, the first variant shows; each run's preparation rolls its own.
            v.SetActive(group.Variations.Count == 1);
        }
        return group;
    }

    /// <summary>
    /// Works in two passes, so a step may wait for one that comes later in the list. Volumes are
    /// keyed by step number, while object names count from one: step 0 is "Step 1 Volume".
    /// </summary>
    static void BuildTutorialSteps(LevelData level, Transform parent)
    {
        var driver = new SceneObject(TutorialObjectName, parent).AddComponent<FirstDungeonTutorial>();
        var volumes = new Dictionary<int, TutorialStepCollider>();
        foreach (var step in level.TutorialSteps)
        {
            var o = new SceneObject($"Step {step.Step + 1} Volume", driver.Transform);
            o.Transform.Position = step.Volume.Center;
            Trigger(o, step.Volume.Size);
            var volume = o.AddComponent<TutorialStepCollider>();
            volume.m_DungeonTutorialStep = (DungeonTutorialStep)step.Step;
            volume.m_FirstDungeonTutorial = driver;
            volumes[step.Step] = volume;
        }
        // A step brought out by leaving another waits, off, on that one's list of objects to switch on when left.
        foreach (var step in level.TutorialSteps.Where(s => s.AfterLeaving >= 0))
        {
            if (!volumes.TryGetValue(step.AfterLeaving, out var before))
                throw new InvalidOperationException($"Tutorial step {step.Step} waits for step {step.AfterLeaving}, which the level lacks.");
            var waiting = volumes[step.Step].SceneObject;
            // Appends to the list already there, so several steps can wait for the same one. In
            // the generated tutorial, step 4 stays off until the hero leaves step 3's volume.
            before.m_EnableOnExit = [.. before.m_EnableOnExit, waiting];
            waiting.SetActive(false);
        }
    }

    static SceneObject Prop(PropData data, Transform parent)
    {
        var mesh = data.Shape switch
        {
            "Box" => PrimitiveMesh.Box,
            "Cylinder" => PrimitiveMesh.Cylinder,
            "Sphere" => PrimitiveMesh.Sphere,
            _ => throw new InvalidOperationException($"A level piece \"{data.Name}\" has the unknown shape \"{data.Shape}\"."),
        };
        // The cylinder mesh is two units high; a piece's size is its size in the world.
        var scale = mesh == PrimitiveMesh.Cylinder ? data.Size with { Y = data.Size.Y / 2 } : data.Size;
        var o = Piece(data.Name, mesh, data.Position, scale, Color.FromHex(data.Color), parent);
        o.Layer = LevelLayers.Resolve(data.Layer);
        if (data.Solid)
        {
            var box = o.AddComponent<BoxCollider>();
            // The collider is measured in the mesh's own units, before scaling. A cylinder 3 high
            // has a Y scale of 1.5, and 2 times 1.5 gives the full 3.
            if (mesh == PrimitiveMesh.Cylinder)
                box.Size = new Vector3(1, 2, 1);
        }
        // The hiding pass switches off what it finds on the layer only through this component:
        // without it a south wall or a pillar on the layer hid the hero all the same.
        if (o.Layer == LevelLayers.HideableObject)
            HideableScenery.MakeHideable(o);
        return o;
    }

    // A level file gives every piece in world space; its parent (a room centred on its volume) is no offset.
    static SceneObject Piece(string name, PrimitiveMesh mesh, Vector3 position, Vector3 size, Color color, Transform parent)
    {
        // Created without an offset and then moved in world space. Under a room at X 20, a wall
        // given at X 26 stands at 26, not 46.
        var o = WorldBuild.Shape(name, mesh, Vector3.Zero, size, color, parent);
        o.Transform.Position = position;
        return o;
    }

    /// <summary>
    /// Sets no centre, so the object itself must stand at the middle of the volume.
    /// </summary>
    static void Trigger(SceneObject o, Vector3 size)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
    }

    /// <summary>
    /// Yaw is in degrees about the vertical axis. A door at 90 has its panel's width turned from X
    /// to Z, to close a passage that runs along X.
    /// </summary>
    static SceneObject Posed(string name, PoseData pose, Transform parent)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = pose.Position;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, pose.Yaw * MathF.PI / 180f);
        return o;
    }
}
