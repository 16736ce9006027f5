namespace Duskmire.Content.Dungeon.Levels;

/// <summary>What the baker runs for a level.</summary>
[Flags]
public enum GeneratorSteps
{
    None = 0,

    /// <summary>Draws a new seed before generating (the level keeps the seed it was made with).</summary>
    RandomizeSeed = 1,

    /// <summary>Works out the walkable area and checks the slots against it.</summary>
    NavMesh = 2,

    /// <summary>Nothing to bake here; reported done.</summary>
    Occlusion = 4,

    /// <summary>Nothing to bake here; reported done.</summary>
    Lightning = 8,
}

/// <summary>The level generator's settings: seed, theme, name, steps and the shape of the room tree.</summary>
public class CustomLevelGenerator
{
    /// <summary>Where the baked levels live, under the content project.</summary>
    public const string OutputFolder = "Resources/Levels";

    public int Seed;

    /// <summary>Layouts that run into themselves are thrown away and tried again this many times.</summary>
    public int MaxFailedAttempts = 20;

    /// <summary>The room-tile set ("Levels/Tiles/{ThemeName}").</summary>
    public string ThemeName = "BasicDungeon";

    public string LevelName = "DynamicDungeon";

    public GeneratorSteps Steps = GeneratorSteps.NavMesh | GeneratorSteps.Occlusion | GeneratorSteps.Lightning;

    /// <summary>Rooms on the main path, the start room and the final room included.</summary>
    public int MainPathLength = 6;

    /// <summary>Side branches off the main path: never off the start room, each ending before the exit room and nearer the start.</summary>
    public int BranchCount = 2;

    public int BranchLength = 1;

    /// <summary>Enemy slots of each room but the start and the final one.</summary>
    public int PathSpawnPoints = 6;

    public int FinalRoomSpawnPoints = 8;

    /// <summary>Places the six tutorial step volumes along the main path.</summary>
    public bool Tutorial;

    /// <summary>True when the level, navigation, occlusion and light steps have all run.</summary>
    public static bool AllStepsDone(bool levelDone, int stepsDone) =>
        levelDone && (stepsDone & (int)(GeneratorSteps.NavMesh | GeneratorSteps.Occlusion | GeneratorSteps.Lightning)) == (int)(GeneratorSteps.NavMesh | GeneratorSteps.Occlusion | GeneratorSteps.Lightning);
}
