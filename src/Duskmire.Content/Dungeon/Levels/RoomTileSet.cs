using System.Numerics;

namespace Duskmire.Content.Dungeon.Levels;

/// <summary>A theme's room tiles and its building measures and colours.</summary>
public class RoomTileSet
{
    public string ThemeName = "";

    /// <summary>Distance between the centres of neighbouring rooms.</summary>
    public float CellPitch = 24;

    public float WallHeight = 2.5f;

    public float WallThickness = 0.5f;

    public float PassageWidth = 3;

    public string FloorColor = "#2A2A35";

    public string WallColor = "#4A4560";

    public string DoorColor = "#6B4A2A";

    public string ExitColor = "#E8B44A";

    public List<RoomTile> Tiles = [];
}

/// <summary>One room tile: its size, slot places, chest place and dressing, relative to its centre.</summary>
public class RoomTile
{
    public string Name = "";

    /// <summary>"Start", "Path" or "Final".</summary>
    public string Kind = "Path";

    public float Width = 14;

    public float Depth = 14;

    /// <summary>Candidate places of enemy slots (X, Z).</summary>
    public List<Vector2> Slots = [];

    public Vector2 Chest;

    public List<PropData> Props = [];

    public List<VariationGroupData> Variations = [];
}
