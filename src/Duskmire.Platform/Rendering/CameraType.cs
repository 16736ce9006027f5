namespace Duskmire.Platform;

/// <summary>What a camera is for; render features that change the game's picture act on game cameras only.</summary>
public enum CameraType
{
    /// <summary>A camera of the game itself.</summary>
    Game = 1,

    /// <summary>A view of the scene for a tool, not the player's picture.</summary>
    SceneView = 2,

    /// <summary>A small preview of an asset.</summary>
    Preview = 4,

    /// <summary>Draws reflections for other cameras.</summary>
    Reflection = 8,
}
