namespace Duskmire.Content.Gui;

/// <summary>The sound actions (audio settings) the screens play as they open and act.</summary>
public static class ScreenSounds
{
    public const int Victory = 50;
    public const int Defeat = 51;
    public const int LevelUp = 52;

    /// <summary>A menu page opening: the equipment, upgrade and shop pages.</summary>
    public const int Page = 53;

    public const int Dismantle = 54;
    public const int Upgrade = 55;

    public static Music.AudioActionSettingsId Id(int action) => new(action);
}
