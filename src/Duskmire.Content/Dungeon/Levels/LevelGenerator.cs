using System.Numerics;

namespace Duskmire.Content.Dungeon.Levels;

/// <summary>
/// Generates a level from a seed and a tile set: a main path of rooms laid on a grid by a random
/// walk, side branches off it, then each room built from its tile (floor and passages, walls with
/// gaps, one closed door per passage out, slots, chest point, dressing, exits in the final room).
/// The same settings and tiles always give the same level.
/// </summary>
public static class LevelGenerator
{
    static readonly (int X, int Z)[] Directions = [(0, 1), (1, 0), (0, -1), (-1, 0)];

    const float DoorClipLength = 0.6f;

    public static LevelData Generate(CustomLevelGenerator settings, RoomTileSet tiles)
    {
        if (settings.MainPathLength < 2)
            throw new ArgumentException("A level needs at least a start room and a final room.", nameof(settings));
        var random = new Random(settings.Seed);
        var layout = Layout(settings, random)
            ?? throw new InvalidOperationException($"No layout of {settings.MainPathLength} rooms fitted in {settings.MaxFailedAttempts} attempts (seed {settings.Seed}).");
        var level = new LevelData
        {
            LevelName = settings.LevelName,
            ThemeName = tiles.ThemeName,
            Generator = settings,
            StepsDone = (int)(settings.Steps & ~GeneratorSteps.RandomizeSeed),
            MainRooms = Enumerable.Range(0, settings.MainPathLength).ToList(),
        };
        var picked = layout.Select((cell, i) => PickTile(tiles, KindOf(i, settings.MainPathLength), random)).ToList();
        for (var i = 0; i < layout.Count; i++)
            level.Rooms.Add(new RoomData { Name = $"Room {i}", Tile = picked[i].Name, EntryRoom = layout[i].Parent });
        for (var i = 0; i < layout.Count; i++)
        {
            if (layout[i].Parent >= 0)
                level.Rooms[layout[i].Parent].ExitRooms.Add(i);
        }
        for (var i = 0; i < layout.Count; i++)
            BuildRoom(level, i, layout, picked, tiles, settings, random);
        if (settings.Tutorial)
            PlaceTutorialSteps(level, layout, picked, tiles);
        return level;
    }

    record struct Cell(int X, int Z, int Parent);

    static List<Cell>? Layout(CustomLevelGenerator settings, Random random)
    {
        var last = settings.MainPathLength - 1;
        for (var attempt = 0; attempt < Math.Max(1, settings.MaxFailedAttempts); attempt++)
        {
            var cells = new List<Cell> { new(0, 0, -1) };
            var taken = new HashSet<(int, int)> { (0, 0) };
            if (!Walk(cells, taken, 0, last, random, (from, to) => !settings.Tutorial || cells.Count != SpellRoom || SideTowards(cells[from], new Cell(to.X, to.Z, from)) == Ahead))
                continue;
            // The exit room is the far end: no room of the main path lies farther from the start.
            var far = Distance(cells[last]);
            if (cells.Take(last).Any(c => Distance(c) >= far))
                continue;
            // Side rooms hang off the main path before the exit room, so every one of them has
            // opened by the time the exit room does, and none lies beyond it.
            var lastFrom = last - 1 - settings.BranchLength;
            for (var b = 0; b < settings.BranchCount && lastFrom >= 1; b++)
                Walk(cells, taken, random.Next(1, lastFrom + 1), settings.BranchLength, random, (_, c) => Distance(c) < far);
            return cells;
        }
        return null;
    }

    static int Distance(Cell cell) => Distance((cell.X, cell.Z));

    static int Distance((int X, int Z) cell) => cell.X * cell.X + cell.Z * cell.Z;

    // Adds up to steps rooms in a chain from the room at index from, each on a free cell that
    // allowed admits (given the index of the room it would hang off); false when it ran out of such cells.
    static bool Walk(List<Cell> cells, HashSet<(int, int)> taken, int from, int steps, Random random, Func<int, (int X, int Z), bool> allowed)
    {
        var current = from;
        for (var s = 0; s < steps; s++)
        {
            var free = Directions.Select(d => (cells[current].X + d.X, cells[current].Z + d.Z)).Where(c => !taken.Contains(c) && allowed(current, c)).ToList();
            if (free.Count == 0)
                return false;
            var next = free[random.Next(free.Count)];
            taken.Add(next);
            cells.Add(new Cell(next.Item1, next.Item2, current));
            current = cells.Count - 1;
        }
        return true;
    }

    static string KindOf(int index, int mainLength) => index == 0 ? "Start" : index == mainLength - 1 ? "Final" : "Path";

    static RoomTile PickTile(RoomTileSet tiles, string kind, Random random)
    {
        var candidates = tiles.Tiles.Where(t => t.Kind == kind).ToList();
        if (candidates.Count == 0)
            throw new InvalidOperationException($"The tile set {tiles.ThemeName} has no tile of kind {kind}.");
        return candidates[random.Next(candidates.Count)];
    }

    static void BuildRoom(LevelData level, int index, List<Cell> layout, List<RoomTile> picked, RoomTileSet tiles, CustomLevelGenerator settings, Random random)
    {
        var room = level.Rooms[index];
        var tile = picked[index];
        var centre = CentreOf(layout[index], tiles);
        var half = new Vector2(tile.Width / 2, tile.Depth / 2);
        room.Floors.Add(Floor(centre.X - half.X, centre.Y - half.Y, centre.X + half.X, centre.Y + half.Y));
        room.Trigger = new BoxData { Center = new Vector3(centre.X, 1.5f, centre.Y), Size = new Vector3(tile.Width - 1, 3, tile.Depth - 1) };

        // The sides with a passage: towards the entry room and towards each exit room.
        var openSides = new HashSet<(int, int)>();
        if (layout[index].Parent >= 0)
            openSides.Add(SideTowards(layout[index], layout[layout[index].Parent]));
        foreach (var exit in room.ExitRooms)
            openSides.Add(SideTowards(layout[index], layout[exit]));
        // The exit lies across the room from where the player comes in, in a niche beyond the
        // far wall: a fight in the room never steps onto it by chance.
        var final = index == settings.MainPathLength - 1;
        var (fromX, fromZ) = final ? SideTowards(layout[index], layout[layout[index].Parent]) : (0, 0);
        var away = (-fromX, -fromZ);
        if (final)
            openSides.Add(away);
        foreach (var side in Directions)
            AddSideWalls(room, centre, half, side, openSides.Contains(side), tiles);
        foreach (var exit in room.ExitRooms)
            AddPassage(room, exit, centre, half, layout[index], layout[exit], picked[exit], tiles);

        var exits = new List<Vector3>();
        if (final)
        {
            var box = AddExitNiche(room, centre, half, away, tiles);
            room.ExitTriggers.Add(box);
            exits.Add(box.Center with { Y = 0 });
        }
        var slotCount = index == 0 ? 0 : index == settings.MainPathLength - 1 ? settings.FinalRoomSpawnPoints : settings.PathSpawnPoints;
        var slots = tile.Slots.Select(slot => At(centre, slot)).Where(p => exits.All(e => Vector3.Distance(p, e) >= LevelValidator.ExitClearance));
        var chosen = slots.OrderBy(_ => random.Next()).ToList();
        // The tutorial's spell room keeps its enemies ahead of its door, in a band down its middle
        // that the narrow window shows whole from the door, farthest first: they notice the hero
        // only once he is in, so they still stand, in sight, when the spell step comes up.
        if (settings.Tutorial && index == SpellRoom && layout[index].Parent >= 0)
        {
            var (fx, fz) = SideTowards(layout[layout[index].Parent], layout[index]);
            float Ahead(Vector3 p) => (p.X - centre.X) * fx + (p.Z - centre.Y) * fz;
            float Aside(Vector3 p) => MathF.Abs((p.X - centre.X) * fz - (p.Z - centre.Y) * fx);
            chosen = [.. chosen.OrderBy(p => Ahead(p) >= 0 && Ahead(p) <= SpellBandAhead && Aside(p) <= SpellBandAside ? 0 : 1).ThenBy(p => -Ahead(p))];
        }
        foreach (var slot in chosen.Take(slotCount))
            room.SpawnSlots.Add(new PoseData { Position = slot, Yaw = random.Next(8) * 45f });
        room.ChestSpawnPoint = new PoseData { Position = At(centre, tile.Chest), Yaw = 180 };
        room.Props.AddRange(tile.Props.Select(p => Moved(p, centre)));
        room.Variations.AddRange(tile.Variations.Select(g => Moved(g, centre)));
    }

    static Vector2 CentreOf(Cell cell, RoomTileSet tiles) => new(cell.X * tiles.CellPitch, cell.Z * tiles.CellPitch);

    static (int, int) SideTowards(Cell from, Cell to) => (Math.Sign(to.X - from.X), Math.Sign(to.Z - from.Z));

    static void AddSideWalls(RoomData room, Vector2 centre, Vector2 half, (int X, int Z) side, bool open, RoomTileSet tiles)
    {
        var t = tiles.WallThickness;
        var h = tiles.WallHeight;
        var alongX = side.Z != 0;
        // Centred just outside the floor, long enough to close the corners.
        var length = (alongX ? half.X : half.Y) * 2 + 2 * t;
        var offset = (alongX ? half.Y : half.X) + t / 2;
        var mid = centre + new Vector2(side.X, side.Z) * offset;
        var segments = new List<(float From, float To)>();
        if (open)
        {
            var gap = tiles.PassageWidth / 2;
            segments.Add((-length / 2, -gap));
            segments.Add((gap, length / 2));
        }
        else
        {
            segments.Add((-length / 2, length / 2));
        }
        foreach (var (a, b) in segments)
        {
            var c = (a + b) / 2;
            var size = b - a;
            var box = alongX
                ? new BoxData { Center = new Vector3(Round(mid.X + c), h / 2, Round(mid.Y)), Size = new Vector3(Round(size), h, t) }
                : new BoxData { Center = new Vector3(Round(mid.X), h / 2, Round(mid.Y + c)), Size = new Vector3(t, h, Round(size)) };
            // The south walls stand between the camera and the room: they are hideable scenery.
            if (side == (0, -1))
                room.Scenery.Add(new PropData { Name = "South Wall", Shape = "Box", Position = box.Center, Size = box.Size, Color = tiles.WallColor, Solid = true, Layer = LevelLayers.HideableObjectName });
            else
                room.Walls.Add(box);
        }
    }

    static void AddPassage(RoomData room, int exit, Vector2 centre, Vector2 half, Cell from, Cell to, RoomTile next, RoomTileSet tiles)
    {
        var (dx, dz) = SideTowards(from, to);
        var t = tiles.WallThickness;
        var h = tiles.WallHeight;
        var pw = tiles.PassageWidth;
        var nextCentre = CentreOf(to, tiles);
        var alongX = dx != 0;
        // The passage floor runs from this room's edge to the next room's edge.
        var start = alongX ? centre.X + dx * half.X : centre.Y + dz * half.Y;
        var end = alongX ? nextCentre.X - dx * next.Width / 2 : nextCentre.Y - dz * next.Depth / 2;
        var (lo, hi) = (MathF.Min(start, end), MathF.Max(start, end));
        var across = alongX ? centre.Y : centre.X;
        room.Floors.Add(alongX ? Floor(lo, across - pw / 2, hi, across + pw / 2) : Floor(across - pw / 2, lo, across + pw / 2, hi));
        foreach (var sign in new[] { -1, 1 })
        {
            var line = across + sign * (pw / 2 + t / 2);
            var mid = (lo + hi) / 2;
            var len = hi - lo;
            room.Walls.Add(alongX
                ? new BoxData { Center = new Vector3(Round(mid), h / 2, Round(line)), Size = new Vector3(Round(len), h, t) }
                : new BoxData { Center = new Vector3(Round(line), h / 2, Round(mid)), Size = new Vector3(t, h, Round(len)) });
        }
        // The door stands in the wall gap of this room, so opening this room frees the way on.
        var doorAt = alongX ? new Vector3(start + dx * t / 2, 0, across) : new Vector3(across, 0, start + dz * t / 2);
        room.Doors.Add(new DoorData
        {
            Name = $"Door to Room {exit}",
            ToRoom = exit,
            Pose = new PoseData { Position = new Vector3(Round(doorAt.X), 0, Round(doorAt.Z)), Yaw = alongX ? 90 : 0 },
            PanelSize = new Vector3(pw, h, 0.3f),
            IsOpen = false,
            ClosedHeight = h / 2,
            OpenHeight = -h / 2 - 0.05f,
            OpenClip = new ClipData { Name = "DoorOpen", Length = DoorClipLength },
            CloseClip = new ClipData { Name = "DoorClose", Length = DoorClipLength },
            Obstacle = new BoxData { Center = new Vector3(0, h / 2, 0), Size = new Vector3(pw, h, t) },
        });
    }

    const float NicheDepth = 4f;

    // A dead end as wide as a passage beyond the room's wall on that side, walled round; the exit
    // volume fills its far part.
    static BoxData AddExitNiche(RoomData room, Vector2 centre, Vector2 half, (int X, int Z) side, RoomTileSet tiles)
    {
        var t = tiles.WallThickness;
        var h = tiles.WallHeight;
        var pw = tiles.PassageWidth;
        var alongX = side.X != 0;
        var dir = new Vector2(side.X, side.Z);
        var edge = centre + dir * (alongX ? half.X : half.Y);
        var end = edge + dir * NicheDepth;
        var across = new Vector2(MathF.Abs(dir.Y), MathF.Abs(dir.X));
        var a = edge - across * (pw / 2);
        var b = end + across * (pw / 2);
        room.Floors.Add(Floor(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
        var mid = (edge + end) / 2;
        foreach (var sign in new[] { -1, 1 })
        {
            var line = mid + across * (sign * (pw / 2 + t / 2));
            room.Walls.Add(alongX
                ? new BoxData { Center = new Vector3(Round(line.X), h / 2, Round(line.Y)), Size = new Vector3(NicheDepth, h, t) }
                : new BoxData { Center = new Vector3(Round(line.X), h / 2, Round(line.Y)), Size = new Vector3(t, h, NicheDepth) });
        }
        var back = end + dir * (t / 2);
        var backSize = pw + 2 * t;
        room.Walls.Add(alongX
            ? new BoxData { Center = new Vector3(Round(back.X), h / 2, Round(back.Y)), Size = new Vector3(t, h, backSize) }
            : new BoxData { Center = new Vector3(Round(back.X), h / 2, Round(back.Y)), Size = new Vector3(backSize, h, t) });
        var spot = end - dir * 1.5f;
        return new BoxData { Center = new Vector3(Round(spot.X), 1f, Round(spot.Y)), Size = alongX ? new Vector3(2.5f, 2f, pw - 0.5f) : new Vector3(pw - 0.5f, 2f, 2.5f) };
    }

    /// <summary>The room of the main path (by its place on it) where the tutorial teaches the spell.</summary>
    const int SpellRoom = 2;

    /// <summary>
    /// The way into the spell room: north, up the portrait window, which sees far ahead and behind
    /// the hero and little to his sides; a room entered from the side had its enemies off the view.
    /// </summary>
    static readonly (int, int) Ahead = (0, 1);

    // The band of the spell room that holds its enemies: from its centre up to this far ahead of
    // it, and this far to either side of the line in from its door.
    const float SpellBandAhead = 3.5f;
    const float SpellBandAside = 3f;

    static void PlaceTutorialSteps(LevelData level, List<Cell> layout, List<RoomTile> picked, RoomTileSet tiles)
    {
        // Story, melee kill, spell kill and kill-all fill the first four main rooms. The spell
        // step stops time until a spell is cast, so it comes up just past the third room's door:
        // that room is entered up the window and its enemies stand ahead in its middle (see the
        // layout and the slots), in sight and not yet upon him.
        var main = level.MainRooms;
        for (var step = 0; step < 4; step++)
        {
            var roomIndex = main[Math.Min(step, main.Count - 1)];
            var centre = CentreOf(layout[roomIndex], tiles);
            var tile = picked[roomIndex];
            var volume = new BoxData { Center = new Vector3(centre.X, 1f, centre.Y), Size = new Vector3(tile.Width - 3, 2f, tile.Depth - 3) };
            level.TutorialSteps.Add(new TutorialStepData { Step = step, Volume = volume });
        }
        // The kill-all step fills its room's whole floor, so the hero leaves it only by a door: the
        // way on opens once every enemy there is down. Leaving it brings out the collect step over
        // that room and the passage on, where the fight's loot lies and no enemy stands; it stays
        // up while he goes back for the loot, until he walks on into the last room. The way out is
        // the last room's far half and its exit's niche.
        var killAll = main[Math.Min(3, main.Count - 1)];
        var last = main[^1];
        var killAllFloor = level.Rooms[killAll].Floors[0];
        level.TutorialSteps[3].Volume = new BoxData
        {
            Center = new Vector3(Round((killAllFloor.XMin + killAllFloor.XMax) / 2), 1f, Round((killAllFloor.ZMin + killAllFloor.ZMax) / 2)),
            Size = new Vector3(killAllFloor.XMax - killAllFloor.XMin, 2f, killAllFloor.ZMax - killAllFloor.ZMin),
        };
        level.TutorialSteps.Add(new TutorialStepData { Step = 4, Volume = RoomAndPassage(level.Rooms[killAll], last), AfterLeaving = 3 });
        var (_, exit) = LastRoomHalves(layout, last, picked[last], tiles);
        level.TutorialSteps.Add(new TutorialStepData { Step = 5, Volume = exit });
    }

    /// <summary>A room's floor and the passage from it to the next, short of the next room by a little so it stays clear of that room's volumes.</summary>
    static BoxData RoomAndPassage(RoomData room, int to)
    {
        // A room's floors are its own first, then one per passage out in the order of its exits.
        var own = room.Floors[0];
        var passage = room.Floors[1 + room.ExitRooms.IndexOf(to)];
        const float shy = 0.25f;
        var xMin = MathF.Min(own.XMin, passage.XMin + (passage.XMin < own.XMin ? shy : 0));
        var xMax = MathF.Max(own.XMax, passage.XMax - (passage.XMax > own.XMax ? shy : 0));
        var zMin = MathF.Min(own.ZMin, passage.ZMin + (passage.ZMin < own.ZMin ? shy : 0));
        var zMax = MathF.Max(own.ZMax, passage.ZMax - (passage.ZMax > own.ZMax ? shy : 0));
        return new BoxData { Center = new Vector3(Round((xMin + xMax) / 2), 1f, Round((zMin + zMax) / 2)), Size = new Vector3(Round(xMax - xMin), 2f, Round(zMax - zMin)) };
    }

    /// <summary>
    /// The last room split across the way from its entry to its exit: the entry half past the
    /// door, and the exit half up to the far wall and into the exit's niche. A gap of a unit lies between
    /// them: leaving a step's volume hides every step panel, so were they to overlap, leaving the
    /// first would hide the second's panel as it came up.
    /// </summary>
    static (BoxData Entry, BoxData Exit) LastRoomHalves(List<Cell> layout, int index, RoomTile tile, RoomTileSet tiles)
    {
        var centre = CentreOf(layout[index], tiles);
        var from = SideTowards(layout[index], layout[layout[index].Parent]);
        var away = new Vector2(-from.Item1, -from.Item2);
        var across = new Vector2(MathF.Abs(away.Y), MathF.Abs(away.X));
        var length = MathF.Abs(away.X) * tile.Width + MathF.Abs(away.Y) * tile.Depth;
        var width = across.X * tile.Width + across.Y * tile.Depth - 3;
        const float gap = 1f, door = 1.5f;
        var entryLength = length / 2 - door - gap / 2;
        // The exit half reaches on into the exit's niche beyond the far wall.
        var exitLength = length / 2 - gap / 2 + NicheDepth;
        BoxData Box(float offset, float along)
        {
            var c = centre + away * offset;
            var size = (away.X != 0 ? new Vector2(along, width) : new Vector2(width, along));
            return new BoxData { Center = new Vector3(Round(c.X), 1f, Round(c.Y)), Size = new Vector3(size.X, 2f, size.Y) };
        }
        return (Box(-(gap / 2 + entryLength / 2), entryLength), Box(gap / 2 + exitLength / 2, exitLength));
    }

    static FloorData Floor(float x0, float z0, float x1, float z1) => new() { XMin = Round(x0), ZMin = Round(z0), XMax = Round(x1), ZMax = Round(z1) };

    static Vector3 At(Vector2 centre, Vector2 local) => new(Round(centre.X + local.X), 0, Round(centre.Y + local.Y));

    static PropData Moved(PropData p, Vector2 centre) => new()
    {
        Name = p.Name,
        Shape = p.Shape,
        Position = new Vector3(Round(p.Position.X + centre.X), p.Position.Y, Round(p.Position.Z + centre.Y)),
        Size = p.Size,
        Color = p.Color,
        Solid = p.Solid,
        Layer = p.Layer,
    };

    static VariationGroupData Moved(VariationGroupData g, Vector2 centre) => new()
    {
        Name = g.Name,
        Variants = g.Variants.Select(v => new VariantData
        {
            Name = v.Name,
            Weight = v.Weight,
            Props = v.Props.Select(p => Moved(p, centre)).ToList(),
            Groups = v.Groups.Select(c => Moved(c, centre)).ToList(),
        }).ToList(),
    };

    static float Round(float v) => MathF.Round(v, 2);
}
