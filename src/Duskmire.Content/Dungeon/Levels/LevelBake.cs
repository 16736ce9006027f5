/*
 * Turns generator settings and a tile set into a level, together with the problems found in it and
 * a readable report. Bake works on its own copy of the settings, settles the seed, generates,
 * validates, and then goes through the requested steps. Problems do not stop the run: the level
 * comes back either way, so callers need to look at Valid.
 */
namespace Duskmire.Content.Dungeon.Levels;

/// <summary>What one bake gave: the level, its problems and a line per step.</summary>
public sealed record LevelBakeResult(LevelData Level, IReadOnlyList<string> Problems, IReadOnlyList<string> Report)
{
    public bool Valid => Problems.Count == 0;
}

/// <summary>The baker's run of the generator's steps over one level's settings.</summary>
public static class LevelBake
{
    public static LevelBakeResult Bake(CustomLevelGenerator settings, RoomTileSet tiles)
    {
        var report = new List<string>();
        // The seed and steps may change below, and the copy keeps the caller's settings as they
        // were.
        var used = Copy(settings);
        if (used.Steps.HasFlag(GeneratorSteps.RandomizeSeed))
        {
            // The level keeps the seed drawn, so baking its settings again gives it back.
            used.Seed = Random.Shared.Next();
            // With the flag left set, baking the kept settings again would draw another seed;
            // steps 15 become 14 here.
            used.Steps &= ~GeneratorSteps.RandomizeSeed;
            report.Add($"seed drawn: {used.Seed}");
        }
        var level = LevelGenerator.Generate(used, tiles);
        report.Add($"level: {level.Rooms.Count} rooms, {level.MainRooms.Count} on the main path, {level.Rooms.Sum(r => r.SpawnSlots.Count)} spawn slots, {level.Rooms.Sum(r => r.Doors.Count)} doors");
        var problems = LevelValidator.Validate(level);
        if (used.Steps.HasFlag(GeneratorSteps.NavMesh))
        {
            // The area only feeds the report line; it is not part of the result.
            var area = LevelNavigation.Build(level);
            report.Add($"navigation: a walkable area of {area.Width} x {area.Height} cells of {LevelNavigation.CellSize}");
        }
        if (used.Steps.HasFlag(GeneratorSteps.Occlusion))
            report.Add("occlusion: nothing to bake, done");
        if (used.Steps.HasFlag(GeneratorSteps.Lightning))
            report.Add("light: nothing to bake, done");
        // Reads the steps recorded on the level, not those requested here: a record of 6 lacks
        // light (8) and gives the second message.
        report.Add(CustomLevelGenerator.AllStepsDone(true, level.StepsDone) ? "all steps done" : "some steps were not asked for");
        return new LevelBakeResult(level, problems, report);
    }

    /// <summary>
    /// A setting added to the generator must be added here too, or the bake silently uses its
    /// default.
    /// </summary>
    static CustomLevelGenerator Copy(CustomLevelGenerator s) => new()
    {
        Seed = s.Seed,
        MaxFailedAttempts = s.MaxFailedAttempts,
        ThemeName = s.ThemeName,
        LevelName = s.LevelName,
        Steps = s.Steps,
        MainPathLength = s.MainPathLength,
        BranchCount = s.BranchCount,
        BranchLength = s.BranchLength,
        PathSpawnPoints = s.PathSpawnPoints,
        FinalRoomSpawnPoints = s.FinalRoomSpawnPoints,
        Tutorial = s.Tutorial,
    };
}
