namespace Korvale.User.DataModules;

/// <summary>The player's counters and flags; its writers set the fields and mark the module.</summary>
public sealed class CommonUserData : DataModule
{
    /// <summary>Times the player chose to rate on the rate-us screen.</summary>
    public int RateUsDialogRated;

    /// <summary>Times the rate-us screen closed without rating.</summary>
    public int RateUsDialogShowCount;

    public int SessionCounter;

    /// <summary>Seconds spent in the game.</summary>
    public int TimeInGameTotal;

    /// <summary>Seconds spent on the equipment screen.</summary>
    public int TimeInInventoryTotal;

    /// <summary>Seconds spent in dungeons.</summary>
    public int TimeInLevelTotal;

    /// <summary>Music switched off.</summary>
    public bool AudioMuteAll;

    /// <summary>Sound effects switched off.</summary>
    public bool SoundsMuteAll;

    /// <summary>Inventory slots; raised at every start-up to the design's initial size when below it.</summary>
    public int InventorySize = 1;

    public int InventoryIncreasesBought;

    /// <summary>The player level whose level-up screen was last shown.</summary>
    public int LastShownLevel = 1;

    public bool TutorialDungeonFinished;

    public bool TutorialEquipAndFirstPlayFinished;

    public bool WasActPlayedFromMainMenu;
}
