/*
 * Turns the level's room data into the walkable grid that LevelValidator tests slots, chests and
 * exits against. Build passes the floor rectangles with the footprints from Blocked, mapping world
 * X and Z to a Rect's two axes.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Navigation;

namespace Duskmire.Content.Dungeon.Levels;

/// <summary>A level's walkable area: every room's floors, less what walls and solid pieces stand on.</summary>
public static class LevelNavigation
{
    public const float CellSize = 0.5f;

    public static NavArea Build(LevelData level)
    {
        var floors = level.Rooms.SelectMany(r => r.Floors).Select(f => new Rect(f.XMin, f.ZMin, f.XMax - f.XMin, f.ZMax - f.ZMin));
        return NavArea.FromFloors(floors, CellSize, 0f, Blocked(level));
    }

    static IEnumerable<Rect> Blocked(LevelData level)
    {
        foreach (var room in level.Rooms)
        {
            foreach (var wall in room.Walls)
                yield return Footprint(wall.Center, wall.Size);
            foreach (var piece in room.Props.Concat(room.Scenery).Where(p => p.Solid))
                yield return Footprint(piece.Position, piece.Size);
        }
    }

    /// <summary>
    /// Height is dropped, so a low piece blocks as much as a tall one: centre (4, 1, 6) with size
    /// (2, 3, 1) gives the corner (3, 5.5) and the extent 2 by 1.
    /// </summary>
    static Rect Footprint(Vector3 centre, Vector3 size) => new(centre.X - size.X / 2, centre.Z - size.Z / 2, size.X, size.Z);
}
