using System.Globalization;
using Duskmire.Platform;
using Utils;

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

    /// <summary>The attribute's text for a value (the plain form: the value and the term).</summary>
    public virtual string GetDescription(double data, int userLevel) => data + " " + Term;

    /// <summary>The value of a new item's or buff's attribute from its base value.</summary>
    public abstract double GeneratePower(int level, float rarity, float quality, float itemData);

    /// <summary>The translation of the description term.</summary>
    protected string Term => Description.GetTranslation();

    /// <summary>Below 1000 with one decimal, else a whole number (halves to even), in the invariant culture.</summary>
    protected static string ShortNumber(double value) => value < 1000
        ? value.ToString("N1", CultureInfo.InvariantCulture)
        : ((long)Math.Round(value, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
}
