using Duskmire.Platform;
using Duskmire.Platform.UI;
using Korvale.Game.Utils;
using Korvale.Settings;

namespace Korvale.Gui;

/// <summary>
/// The generation of a widget's set-ups. Every set-up takes a new token; a load started for an
/// older set-up finds its token stale when it completes and drops its result, so a slow load of
/// an earlier item never paints over the item shown now.
/// </summary>
public sealed class LoadToken
{
    // Kept beside each widget rather than in a field: copying a template shares plain objects,
    // and copies sharing one token would make each other's loads stale.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, LoadToken> s_Tokens = [];

    int m_Current;

    /// <summary>The token of one widget.</summary>
    public static LoadToken Of(object widget) => s_Tokens.GetValue(widget, static _ => new LoadToken());

    /// <summary>Starts a new set-up; loads of earlier ones become stale.</summary>
    public int Next() => ++m_Current;

    public bool IsCurrent(int token) => token == m_Current;
}

/// <summary>The icon and rarity loads that every item widget shares (fire and forget, applied on arrival).</summary>
public static class ItemLoads
{
    /// <summary>Loads a sprite and puts it on the image when it arrives; a failed load leaves no sprite.</summary>
    public static async Task LoadIcon(AssetReference? icon, Image? target, LoadToken? token = null, int generation = 0, Action? onApplied = null)
    {
        if (icon is null || target is null)
            return;
        var sprite = await icon.LoadObject<Sprite>();
        if (token is not null && !token.IsCurrent(generation))
            return;
        if (!EngineObject.IsAlive(target))
            return;
        target.Sprite = sprite;
        onApplied?.Invoke();
    }

    /// <summary>Loads the rarity's GUI material and sprite (both started at once) and gives them to the image, material first.</summary>
    public static async Task LoadRarity(RaritySettings? rarity, Image? target, LoadToken? token = null, int generation = 0)
    {
        if (rarity is null || target is null)
            return;
        var material = rarity.GuiMaterial.LoadObject<Material>();
        var sprite = rarity.GuiSprite.LoadObject<Sprite>();
        var loadedMaterial = await material;
        var loadedSprite = await sprite;
        if (token is not null && !token.IsCurrent(generation))
            return;
        if (!EngineObject.IsAlive(target))
            return;
        target.Material = loadedMaterial;
        target.Sprite = loadedSprite;
    }

    /// <summary>The name colour on cards and reveals: the rarity's for an equippable item, the item's own otherwise.</summary>
    public static Color NameColor(ItemSettings settings, RaritySettings? rarity, bool equippable) =>
        equippable && rarity is not null ? rarity.Color : settings.Color;

    /// <summary>
    /// The texts of a card or reveal: an equippable item's level and rarity name (in the rarity's
    /// colour), and the item's name in the name colour.
    /// </summary>
    public static void ShowTexts(Korvale.User.Inventory.InventoryItem item, ItemSettings? settings, RaritySettings? rarity, bool equippable,
        Assets.External_Assets.Utils.TextHelper? name, Assets.External_Assets.Utils.TextHelper? rarityText, Assets.External_Assets.Utils.TextHelper? level)
    {
        if (equippable)
        {
            level?.SetText(item.GetLevel().ToString(System.Globalization.CultureInfo.InvariantCulture));
            rarityText?.SetText(rarity?.RarityName.GetTranslation() ?? "");
            if (rarity is not null)
                rarityText?.SetColor(rarity.Color);
        }
        if (settings is null)
            return;
        name?.SetText(settings.ItemName.GetTranslation());
        name?.SetColor(NameColor(settings, rarity, equippable));
    }

    /// <summary>A colour with the red, green and blue of another and its own alpha.</summary>
    public static Color WithRgbOf(this Color own, Color rgb) => new(rgb.R, rgb.G, rgb.B, own.A);

    /// <summary>Colours every indicator with a colour's red, green and blue, each keeping its alpha, and enables or disables them.</summary>
    public static void ColorIndicators(IEnumerable<Image>? indicators, Color color, bool enabled)
    {
        foreach (var image in indicators ?? [])
        {
            if (image is null)
                continue;
            image.Enabled = enabled;
            image.Color = image.Color.WithRgbOf(color);
        }
    }
}
