using Duskmire.Platform;

namespace Duskmire.Content;

/// <summary>The look of the game in one place: palette, type sizes and spacing at the UI reference size.</summary>
public static class Theme
{
    public static readonly Color Background = Color.FromHex("#14121F");
    public static readonly Color Panel = Color.FromHex("#241F38");
    public static readonly Color PanelBorder = Color.FromHex("#3C3459");
    public static readonly Color PanelRaised = Color.FromHex("#2F2948");
    public static readonly Color Text = Color.FromHex("#F2EEE6");
    public static readonly Color TextSecondary = Color.FromHex("#A9A3BD");
    public static readonly Color TextDisabled = Color.FromHex("#6B6680");
    public static readonly Color Accent = Color.FromHex("#E8B44A");
    public static readonly Color AccentPressed = Color.FromHex("#C8932C");
    public static readonly Color Danger = Color.FromHex("#D9483B");
    public static readonly Color Mana = Color.FromHex("#3B82D9");
    public static readonly Color Experience = Color.FromHex("#8E5BD9");
    public static readonly Color Success = Color.FromHex("#4CB36B");
    public static readonly Color BarTrack = Color.FromHex("#1A1629");

    /// <summary>Tint of a blurred background behind a dialog: darkened, so the dialog stands out.</summary>
    public static readonly Color BlurTint = new(0.55f, 0.53f, 0.62f, 1f);

    public static readonly Color[] Rarities =
    [
        Color.FromHex("#B8B8B8"), Color.FromHex("#5BC25B"), Color.FromHex("#3E8EE0"), Color.FromHex("#A65BE0"), Color.FromHex("#F0A030"),
    ];

    public static readonly Color Floor = Color.FromHex("#2A2A35");
    public static readonly Color GridLine = Color.FromHex("#33334A");
    public static readonly Color Wall = Color.FromHex("#4A4560");
    public static readonly Color Door = Color.FromHex("#6B4A2A");
    public static readonly Color Barrel = Color.FromHex("#7A5230");
    public static readonly Color EnemyBasic = Color.FromHex("#7A8A99");
    // Teal, not gold: an elite in melee with the gold hero must not merge with him.
    public static readonly Color EnemyElite = Color.FromHex("#3A9C8E");
    public static readonly Color EnemyBoss = Color.FromHex("#B03A3A");

    public const float TitleSize = 72;
    public const float HeadingSize = 52;
    public const float BodySize = 40;
    public const float CaptionSize = 32;
    public const float SmallSize = 28;

    public const float SafeMargin = 48;
    public const float Grid = 24;
    public const float PanelRadius = 24;
    public const float PanelBorderWidth = 3;
    public const float ButtonRadius = 20;
    public const float ButtonHeight = 120;

    /// <summary>The UI reference size: portrait phone.</summary>
    public const float ReferenceWidth = 1080;
    public const float ReferenceHeight = 1920;
}
