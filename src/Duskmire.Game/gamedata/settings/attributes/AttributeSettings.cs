using Duskmire.Platform;

namespace Korvale.Settings;

/// <summary>The base of every attribute kind: its label, colour, icon and display group.</summary>
public abstract class AttributeSettings : SettingsAsset
{
    /// <summary>The attribute's text term (a plain label or a format).</summary>
    public LocalizedTermId Description = new();

    public Color Color = Color.White;

    public bool HasIcon;

    public AssetReferenceSpriteAuto MainIcon = new();

    public AttributeRenderingGroup RenderingGroup;

    public int SortOrder = 1;

    public abstract AttributeType Type { get; }

    /// <summary>The value of a new item's or buff's attribute from its base value.</summary>
    public abstract double GeneratePower(int level, float rarity, float quality, float itemData);
}
