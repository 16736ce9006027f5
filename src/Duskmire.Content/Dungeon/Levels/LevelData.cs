using System.Numerics;

namespace Duskmire.Content.Dungeon.Levels;

/// <summary>
/// A baked dungeon level as stored: its rooms in tile order (the start room first), the main path,
/// the tutorial's step volumes, and the generator settings it was baked with, so it can be baked again.
/// </summary>
public class LevelData
{
    public const int CurrentFormat = 1;

    public int Format = CurrentFormat;

    public string LevelName = "";

    public string ThemeName = "";

    /// <summary>The settings the baker used; baking them again gives this level.</summary>
    public CustomLevelGenerator Generator = new();

    /// <summary>The steps the baker ran (<see cref="GeneratorSteps"/>).</summary>
    public int StepsDone;

    public List<RoomData> Rooms = [];

    /// <summary>Indices into <see cref="Rooms"/> of the main path, in path order; the last takes the chest.</summary>
    public List<int> MainRooms = [];

    /// <summary>The tutorial's step volumes, one per step; empty in other levels.</summary>
    public List<TutorialStepData> TutorialSteps = [];
}

/// <summary>One room: its floor, walls, volume, slots, doors, exits and dressing, in world space.</summary>
public class RoomData
{
    public string Name = "";

    /// <summary>The tile of the tile set the room was made from.</summary>
    public string Tile = "";

    /// <summary>The walkable floor: the room's own and the passages leading out of it (X and Z, Y is world Z).</summary>
    public List<FloorData> Floors = [];

    public List<BoxData> Walls = [];

    /// <summary>The volume the player walks into.</summary>
    public BoxData Trigger = new();

    public List<PoseData> SpawnSlots = [];

    public PoseData? ChestSpawnPoint;

    /// <summary>The room this one is entered from; -1 for the start room.</summary>
    public int EntryRoom = -1;

    public List<int> ExitRooms = [];

    /// <summary>One door per passage out of the room.</summary>
    public List<DoorData> Doors = [];

    /// <summary>The volumes that end the dungeon (in the final room).</summary>
    public List<BoxData> ExitTriggers = [];

    /// <summary>Fixed dressing.</summary>
    public List<PropData> Props = [];

    /// <summary>Dressing rolled per run: one variant of each group.</summary>
    public List<VariationGroupData> Variations = [];

    /// <summary>Pieces between the camera and the room, on the hideable layer.</summary>
    public List<PropData> Scenery = [];
}

/// <summary>A rectangle of floor on the ground plane.</summary>
public class FloorData
{
    public float XMin;

    public float ZMin;

    public float XMax;

    public float ZMax;
}

/// <summary>A box in world space.</summary>
public class BoxData
{
    public Vector3 Center;

    public Vector3 Size;
}

/// <summary>A position and a turn about the vertical axis (degrees).</summary>
public class PoseData
{
    public Vector3 Position;

    public float Yaw;
}

/// <summary>A door: its panel, its clips, the obstacle that blocks the passage, and its authored state.</summary>
public class DoorData
{
    public string Name = "";

    /// <summary>The room the door leads into.</summary>
    public int ToRoom = -1;

    public PoseData Pose = new();

    /// <summary>The panel's size (width across the passage, height, thickness).</summary>
    public Vector3 PanelSize;

    /// <summary>The authored state; the panel's pose and the obstacle must agree with it.</summary>
    public bool IsOpen;

    /// <summary>The panel's local height when closed and when open (the clips move between them).</summary>
    public float ClosedHeight;

    public float OpenHeight;

    public ClipData OpenClip = new();

    public ClipData CloseClip = new();

    /// <summary>Local to the door.</summary>
    public BoxData Obstacle = new();

    /// <summary>The sound action of the opening; -1 for none.</summary>
    public int OpenSound = -1;
}

/// <summary>A door clip: the panel moves from one height to the other over the length.</summary>
public class ClipData
{
    public string Name = "";

    public float Length;
}

/// <summary>A drawn piece of dressing, solid or not; a template address makes it that object instead.</summary>
public class PropData
{
    public string Name = "";

    /// <summary>"Box", "Cylinder" or "Sphere".</summary>
    public string Shape = "Box";

    public Vector3 Position;

    public Vector3 Size;

    /// <summary>#RRGGBB.</summary>
    public string Color = "#FFFFFF";

    /// <summary>Solid pieces block walking and shots.</summary>
    public bool Solid;

    /// <summary>The physics layer's name; empty for the default.</summary>
    public string Layer = "";
}

/// <summary>A group of variants, one of which is shown per run.</summary>
public class VariationGroupData
{
    public string Name = "";

    public List<VariantData> Variants = [];
}

/// <summary>One variant: its weight, its pieces and the groups nested in it.</summary>
public class VariantData
{
    public string Name = "";

    public int Weight = 1;

    public List<PropData> Props = [];

    public List<VariationGroupData> Groups = [];
}

/// <summary>A tutorial step's volume.</summary>
public class TutorialStepData
{
    /// <summary>The step's number (0 story ... 5 exit).</summary>
    public int Step;

    public BoxData Volume = new();

    /// <summary>
    /// The step whose volume, once the hero has left it, brings this one's volume out (it is off
    /// until then); −1, out from the start. A volume brought out may overlap the one it follows.
    /// </summary>
    public int AfterLeaving = -1;
}
