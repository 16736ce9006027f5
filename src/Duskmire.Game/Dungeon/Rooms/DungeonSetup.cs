using Duskmire.Platform;

namespace Mossgate.Game.Dungeon;

/// <summary>A baked level's rooms: all of them in tile order (the start room first) and the main path.</summary>
public class DungeonSetup : IDungeonDescriptor
{
    public List<DungeonRoom> Rooms = [];

    /// <summary>The main path in path order; its last room receives the dungeon's chest.</summary>
    public List<DungeonRoom> MainRooms = [];

    IEnumerable<IDungeonRoomDescriptor> IDungeonDescriptor.Rooms => Rooms;

    IEnumerable<IDungeonRoomDescriptor> IDungeonDescriptor.MainRooms => MainRooms;
}

/// <summary>The scene component of a pre-generated level: its room set-up.</summary>
public class GeneratedDungeon : Component
{
    public DungeonSetup Setup = new();

    /// <summary>The name of the baked level the scene was built from.</summary>
    public string LevelName = "";
}

/// <summary>An enemy slot of a room: where one enemy stands at its spawn.</summary>
public class DungeonSpawnSlot : Component, IDungeonSpawnDescriptor
{
#pragma warning disable IDE1006 // the engine's name of a component's transform
    public Transform? transform => Transform;
#pragma warning restore IDE1006
}

/// <summary>Holds a reference to an object template; it does nothing itself.</summary>
public class DynamicSpawn : Component
{
    public SceneObject? Template;
}
