/*
 * Judges a parsed level by collecting readable problems in one shared list, so a single run can
 * report many faults. Validate first makes sure a room 0 exists, since the walks start there, then
 * runs the door, reach, main path and floor checks in turn. Rooms are named by their index in
 * level.Rooms, and the checks test such an index before following it. CheckMainPath hands over to
 * CheckFarEnd, which counts doors, while CheckFloor builds the walkable area through
 * LevelNavigation.
 */
using System.Globalization;
using System.Numerics;

namespace Duskmire.Content.Dungeon.Levels;

/// <summary>
/// The baker's checks of a level: every door's pose and obstacle agree with its state, every room
/// is reached through doors from the start room, the main path runs through doors to an exit, and
/// every slot, chest point and exit stands on the walkable floor.
/// </summary>
public static class LevelValidator
{
    /// <summary>
    /// No enemy waits nearer an exit than this: the fight with it would walk the hero onto the
    /// stairs and end the run with the room half cleared.
    /// </summary>
    public const float ExitClearance = 4f;

    /// <summary>
    /// An empty result means the level passed. ShippedLevels joins the problems into one fault, and
    /// also turns an exception caused by a null list into a reason.
    /// </summary>
    public static List<string> Validate(LevelData level)
    {
        var problems = new List<string>();
        if (level.Rooms.Count == 0)
        {
            problems.Add("The level has no room.");
            return problems;
        }
        CheckDoors(level, problems);
        CheckReach(level, problems);
        CheckMainPath(level, problems);
        CheckFloor(level, problems);
        return problems;
    }

    static void CheckDoors(LevelData level, List<string> problems)
    {
        foreach (var (room, door) in level.Rooms.SelectMany(r => r.Doors.Select(d => (r, d))))
        {
            // The comparison is exact, so any difference in height counts as two poses.
            if (door.ClosedHeight == door.OpenHeight)
                problems.Add($"{room.Name}: {door.Name} has the same pose open and closed.");
            if (door.OpenClip.Length <= 0 || door.CloseClip.Length <= 0)
                problems.Add($"{room.Name}: {door.Name} lacks an open or a close clip.");
            // Only the ground extent matters here; an obstacle with zero height passes.
            if (door.Obstacle.Size.X <= 0 || door.Obstacle.Size.Z <= 0)
                problems.Add($"{room.Name}: {door.Name} has no obstacle to block its passage.");
        }
    }

    /// <summary>
    /// Walks breadth first from room 0 along ExitRooms, checking each link as it is followed. The
    /// reached set queues a room only once, so the walk ends even when rooms lead back to each
    /// other.
    /// </summary>
    static void CheckReach(LevelData level, List<string> problems)
    {
        var reached = new HashSet<int> { 0 };
        var queue = new Queue<int>([0]);
        while (queue.Count > 0)
        {
            var index = queue.Dequeue();
            var room = level.Rooms[index];
            foreach (var exit in room.ExitRooms)
            {
                // The cast turns a negative index into a huge number, -1 into 4294967295, so one
                // comparison rejects both ends of the range.
                if ((uint)exit >= (uint)level.Rooms.Count)
                {
                    problems.Add($"{room.Name}: exit room {exit} does not exist.");
                    continue;
                }
                if (!room.Doors.Any(d => d.ToRoom == exit))
                    problems.Add($"{room.Name}: no door leads to {level.Rooms[exit].Name}.");
                // A room holds a single entry room, so one that two different rooms lead to is
                // reported for at least one of them.
                if (level.Rooms[exit].EntryRoom != index)
                    problems.Add($"{level.Rooms[exit].Name}: entered from {level.Rooms[exit].EntryRoom}, but reached from {room.Name}.");
                if (reached.Add(exit))
                    queue.Enqueue(exit);
            }
        }
        foreach (var (room, index) in level.Rooms.Select((r, i) => (r, i)).Where(p => !reached.Contains(p.i)))
            problems.Add($"{room.Name} (room {index}) is not reached through the doors from the start room.");
        // This pass also covers rooms the walk never reached. It is the reverse of the door test
        // above: there an exit room needs a door, here a door needs its exit room. An entry room
        // of -1 is accepted.
        foreach (var room in level.Rooms)
        {
            if (room.EntryRoom < -1 || room.EntryRoom >= level.Rooms.Count)
                problems.Add($"{room.Name}: its entry room {room.EntryRoom} does not exist.");
            foreach (var door in room.Doors.Where(d => !room.ExitRooms.Contains(d.ToRoom)))
                problems.Add($"{room.Name}: {door.Name} leads to room {door.ToRoom}, which is none of the rooms entered from here.");
        }
    }

    static void CheckMainPath(LevelData level, List<string> problems)
    {
        var main = level.MainRooms;
        if (main.Count == 0 || main[0] != 0)
        {
            problems.Add("The main path does not begin at the start room.");
            return;
        }
        // Ends the check early, because the steps below use the path's entries to index
        // level.Rooms.
        if (main.FirstOrDefault(i => (uint)i >= (uint)level.Rooms.Count, -1) is var missing and >= 0)
        {
            problems.Add($"The main path names room {missing}, which does not exist.");
            return;
        }
        for (var i = 1; i < main.Count; i++)
        {
            // Each step needs a direct link: a path 0, 2 fails if room 2 is entered only through
            // room 1.
            if (!level.Rooms[main[i - 1]].ExitRooms.Contains(main[i]))
                problems.Add($"The main path does not lead from room {main[i - 1]} to room {main[i]}.");
        }
        var last = level.Rooms[main[^1]];
        if (last.ExitTriggers.Count == 0)
            problems.Add($"The main path ends in {last.Name}, which has no exit.");
        if (last.ChestSpawnPoint is null)
            problems.Add($"The main path ends in {last.Name}, which has no chest point.");
        // Must stay after the early returns above, since CheckFarEnd looks up the path's last room
        // without testing it again.
        CheckFarEnd(level, problems);
    }

    // The exit room is the far end of the level: it leads nowhere, every side room has opened
    // before it does (fewer doors from the start), and no room lies farther from the start.
    static void CheckFarEnd(LevelData level, List<string> problems)
    {
        var exitIndex = level.MainRooms[^1];
        var exitRoom = level.Rooms[exitIndex];
        if (exitRoom.ExitRooms.Count > 0)
            problems.Add($"The main path ends in {exitRoom.Name}, which leads on to more rooms: the exit room must be the far end.");
        var doors = DoorsFromStart(level);
        // An exit room without a door count was not reached, which CheckReach has already
        // reported.
        if (!doors.TryGetValue(exitIndex, out var exitDoors))
            return;
        var start = level.Rooms[0].Trigger.Center;
        var far = Vector3.DistanceSquared(exitRoom.Trigger.Center, start);
        foreach (var (room, index) in level.Rooms.Select((r, i) => (r, i)).Where(p => p.i != exitIndex))
        {
            // A tie counts as a fault: with the exit room 4 doors away, a side room at 4 is
            // reported and one at 3 passes. Main path rooms are exempt.
            if (!level.MainRooms.Contains(index) && doors.TryGetValue(index, out var d) && d >= exitDoors)
                problems.Add($"{room.Name} lies past the exit room: {d} doors from the start, the exit room {exitDoors}, so it opens only once the exit room has.");
            // Main path rooms are included here, and an equal distance fails too. Squared
            // distances sort the same way as real ones, so no root is needed.
            if (Vector3.DistanceSquared(room.Trigger.Center, start) >= far)
                problems.Add($"{room.Name} lies as far from the start as the exit room or farther: the exit room must be the far end.");
        }
    }

    // Doors from the start room to each room reached through exit rooms.
    static Dictionary<int, int> DoorsFromStart(LevelData level)
    {
        var doors = new Dictionary<int, int> { [0] = 0 };
        var queue = new Queue<int>([0]);
        while (queue.Count > 0)
        {
            var index = queue.Dequeue();
            // The queue serves nearer rooms first, so the first count a room gets is its smallest.
            // The filter runs as the loop advances, so an exit listed twice is counted once.
            // Indices out of range are skipped, as CheckReach reports them.
            foreach (var exit in level.Rooms[index].ExitRooms.Where(e => (uint)e < (uint)level.Rooms.Count && !doors.ContainsKey(e)))
            {
                doors[exit] = doors[index] + 1;
                queue.Enqueue(exit);
            }
        }
        return doors;
    }

    /// <summary>No level reaches farther from the origin than this; the walkable area is a grid over the whole level.</summary>
    public const float MaxExtent = 2000f;

    static void CheckFloor(LevelData level, List<string> problems)
    {
        var floors = level.Rooms.SelectMany(r => r.Floors).ToList();
        // The comparisons are negated so that NaN, for which each of them is false, is refused
        // along with empty and oversized floors. This must pass before the grid is built: at the
        // limit a level spans 4000 units, or 8000 cells of 0.5 along each axis.
        if (floors.Count == 0 || floors.Any(f => !(f.XMin < f.XMax && f.ZMin < f.ZMax) || new[] { f.XMin, f.XMax, f.ZMin, f.ZMax }.Any(v => !(MathF.Abs(v) <= MaxExtent))))
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"The level has no floor, or a floor that is empty or lies beyond {MaxExtent} units."));
            return;
        }
        var area = LevelNavigation.Build(level);
        foreach (var room in level.Rooms)
        {
            foreach (var (slot, i) in room.SpawnSlots.Select((s, i) => (s, i)))
            {
                if (!area.IsWalkable(slot.Position))
                    problems.Add(string.Create(CultureInfo.InvariantCulture, $"{room.Name}: spawn slot {i} at {slot.Position} is not on the walkable floor."));
                // Exits of all rooms count, not just this room's own, and height is ignored. A
                // slot 3 along X and 2 along Z from an exit is about 3.6 away and is reported; one
                // exactly 4 away passes.
                if (level.Rooms.SelectMany(r => r.ExitTriggers).Any(e => Vector3.Distance(slot.Position with { Y = 0 }, e.Center with { Y = 0 }) < ExitClearance))
                    problems.Add(string.Create(CultureInfo.InvariantCulture, $"{room.Name}: spawn slot {i} at {slot.Position} stands within {ExitClearance} of an exit."));
            }
            if (room.ChestSpawnPoint is { } chest && !area.IsWalkable(chest.Position))
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"{room.Name}: the chest point at {chest.Position} is not on the walkable floor."));
            // The trigger's centre is lowered to height 0 before the test, whereas slots and chest
            // points are tested at their own height.
            foreach (var exit in room.ExitTriggers.Where(e => !area.IsWalkable(e.Center with { Y = 0 })))
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"{room.Name}: the exit at {exit.Center} is not on the walkable floor."));
        }
    }
}
