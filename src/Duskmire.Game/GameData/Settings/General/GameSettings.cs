using Duskmire.Platform.Tweening;

namespace Korvale.Settings;

/// <summary>The game's own numbers: store page, loot drop animation, move speed and revive prices.</summary>
public class GameSettings : SettingsAsset
{
    public string StoreUrl = "";

    /// <summary>The address the disclaimer's mail button writes to; none leaves the button inert.</summary>
    public string ContactMailAddress = "";

    /// <summary>Seconds of a loot drop's flight to the ground.</summary>
    public float DropSpeed = 2;

    public Ease DropEase = Ease.Linear;

    /// <summary>Seconds a dropped item waits before it can be collected.</summary>
    public float DropWaitBeforeCollect = 0.5f;

    /// <summary>Height of the drop arc.</summary>
    public float DropHigh = 1.5f;

    /// <summary>The attribute that gives the hero's movement speed.</summary>
    public AttributeSettingsID MoveSpeedAttribute = new();

    /// <summary>Gem price of the first, second, … revive in a dungeon; none past the end.</summary>
    public List<int> DungeonReviveGemPrices = [];

    public int DungeonReviveAdsCount = 1;

    public int DungeonPrefightReviveCount = 1;

    /// <summary>
    /// The web pages the main menu's connectivity check fetches, in order (the first success ends
    /// a pass); none switches the check off, so nothing leaves the machine unless pages are set.
    /// </summary>
    public List<string> ConnectivityCheckPages = [];
}
