/*
 * Builds the game's UI widgets in code: a builder takes a RectTransform, adds the widget component
 * with its images, texts and buttons, and stores them in the widget's m_ fields. Small helpers
 * such as Text, Handler, Picture and Column do the placing, and Template runs a builder on a
 * free-standing rect to make a line or cell template. Some builders set the rect's size
 * themselves, while others, such as Bar, SpellButton and EnemyBars, read SizeDelta, so their
 * caller must size the rect first. Order counts too: a price takes its text colour from its parent
 * button, so the button has to exist before the price. After building, two components work frame
 * by frame: EvenMarks spaces the act bar's marks and RevealFit fits the reveal panel's height to
 * its visible lines.
 */
using System.Numerics;
using Assets.External_Assets.Utils;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Korvale.Gui;
using PlainText = Duskmire.Platform.UI.Text;

namespace Duskmire.Content.Gui;

/// <summary>
/// The looks of the widgets (docs/LOOK.md): item cells with rarity frames and drawn icons, lines,
/// cards, reward entries, counters, shop tiles, chest cells and quest rows. Each builder places
/// one widget under a parent; <see cref="Template{T}"/> makes a free-standing template of one.
/// </summary>
public static class WidgetTemplates
{
    /// <summary>
    /// Shared by the item cell, the slots of cards and reward entries, and the grid. The parts
    /// inside a cell use fixed numbers (a 112 icon, offsets from the corners), so a new value here
    /// needs those adjusted by hand.
    /// </summary>
    public const float CellSize = 160;

    /// <summary>
    /// Used as an anchor: with a zero offset it puts a part in the middle of its parent.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A template (outside every scene) holding one widget built by <paramref name="build"/>.</summary>
    public static T Template<T>(string name, Vector2 size, Func<RectTransform, T> build) where T : Component
    {
        // The template's rect is sized before the builder runs, because builders like Bar take
        // their measures from SizeDelta. Builders that set their own size simply overwrite this
        // one.
        var rt = (RectTransform)SceneObject.CreateTemplate<RectTransform>(name).Transform;
        rt.SizeDelta = size;
        return build(rt);
    }

    /// <summary>A label with its text helper, as the widgets set their texts.</summary>
    public static TextHelper Text(string name, Transform parent, Vector2 size, Vector2 anchor, Vector2 offset, string text,
        float fontSize = Theme.BodySize, Color? color = null, TextAlign align = TextAlign.Center, bool bold = false)
    {
        // The helper is added to the placed object and keeps the label in its Text, so callers
        // hold one reference and reach both the label and the object through it.
        var rt = UiBuild.Place(name, parent, size, anchor, offset);
        var label = UiBuild.Label(rt, text, fontSize, color, align, bold);
        var helper = rt.SceneObject.AddComponent<TextHelper>();
        helper.Text = label;
        return helper;
    }

    /// <summary>A label with a text handler.</summary>
    public static TextHandler Handler(string name, Transform parent, Vector2 size, Vector2 anchor, Vector2 offset, string text,
        float fontSize = Theme.BodySize, Color? color = null, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var rt = UiBuild.Place(name, parent, size, anchor, offset);
        var label = UiBuild.Label(rt, text, fontSize, color, align, bold);
        var handler = rt.SceneObject.AddComponent<TextHandler>();
        handler.m_UGUIText = label;
        // Label above receives a null colour as it is, while the handler falls back to Theme.Text
        // here, so the two defaults have to agree for the text to keep its colour when the handler
        // restores its own.
        handler.m_DefaultColor = color ?? Theme.Text;
        return handler;
    }

    /// <summary>A localised label: the term's text in the current language.</summary>
    public static (LocalizedText Term, TextHelper Text) Localized(string name, Transform parent, Vector2 size, Vector2 anchor, Vector2 offset, float fontSize = Theme.CaptionSize)
    {
        // The text starts empty, and the label needs a term before it has something to show.
        // StoreProduct sets one at once; the other tiles store the LocalizedText in m_ProductName
        // instead.
        var helper = Text(name, parent, size, anchor, offset, "", fontSize);
        var localized = helper.SceneObject.AddComponent<LocalizedText>();
        localized.Target = helper.Text;
        return (localized, helper);
    }

    /// <summary>
    /// Makes the small images: icons, dots and marks. They ignore raycasts so that a press on an
    /// icon reaches the button beneath it, and they keep the sprite's proportions inside the given
    /// box. Pass white to leave a sprite's own colours alone, or clear to keep the image invisible
    /// until it is coloured.
    /// </summary>
    static Image Picture(string name, Transform parent, Vector2 size, Vector2 anchor, Vector2 offset, Color color)
    {
        var image = UiBuild.Place(name, parent, size, anchor, offset).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>The 160 x 160 item cell: rarity background and frame, icon, count, and the new, better, equipped, blocked and selected marks.</summary>
    public static ItemSlot ItemSlot(RectTransform rt)
    {
        // The rect itself carries the well, the button and the ItemSlot. The marks are created
        // after the icon they lie over, and most of them start switched off, so a fresh cell looks
        // like an empty well.
        rt.SizeDelta = new Vector2(CellSize, CellSize);
        var well = rt.SceneObject.AddComponent<Image>();
        well.Color = Theme.BarTrack;
        well.CornerRadius = 20;
        var slot = rt.SceneObject.AddComponent<ItemSlot>();
        var button = rt.SceneObject.AddComponent<Button>();
        // The well is the button's graphic. The images placed over it turn RaycastTarget off, so a
        // press anywhere on the cell lands here.
        button.TargetGraphic = well;
        slot.m_Button = button;
        // Inset by 6 from the cell's edge, which leaves room for the 6 wide border of the frame
        // around it.
        var background = UiBuild.Stretch("Rarity", rt, 6).SceneObject.AddComponent<Image>();
        background.CornerRadius = 16;
        background.RaycastTarget = false;
        // Here the image component is disabled, not its object: the widget holds an Image in
        // m_ItemBackground, whereas the frame is held and switched as a SceneObject.
        background.Enabled = false;
        slot.m_ItemBackground = background;
        var frameRect = UiBuild.Stretch("Frame", rt);
        var frame = frameRect.SceneObject.AddComponent<Image>();
        frame.Color = Color.Clear;
        frame.BorderWidth = 6;
        frame.BorderColor = Color.White;
        frame.CornerRadius = 20;
        frame.RaycastTarget = false;
        // The frame is a border: the cell colours it directly, so no colour effect tints its (clear) fill.
        slot.m_RarityFrame = frameRect.SceneObject;
        frameRect.SceneObject.SetActive(false);
        // Clear, not white, because an image without a sprite is drawn as a plain coloured box, as
        // the well is; a white one would show as a square in an empty cell.
        slot.m_Image = Picture("Icon", rt, new Vector2(112, 112), Centre, Vector2.Zero, Color.Clear);
        // Offsets run from the anchor to the middle of the part. At the bottom right corner, -66
        // plus half of 120 gives -6 and 28 minus half of 44 gives 6, so the count ends 6 units
        // inside both edges.
        slot.m_CountText = Text("Count", rt, new Vector2(120, 44), new Vector2(1, 0), new Vector2(-66, 28), "", Theme.SmallSize, Theme.Text, TextAlign.Right, bold: true);
        slot.m_CountText.SceneObject.SetActive(false);
        // The negative inset pushes the ring 6 units outside the cell, so it surrounds the rarity
        // frame and doesn't cover it. The radius grows from 20 to 24 to follow the wider outline.
        var selection = UiBuild.Stretch("Selection", rt, -6).SceneObject.AddComponent<Image>();
        selection.Color = Color.Clear;
        selection.BorderWidth = 6;
        selection.BorderColor = Theme.Accent;
        selection.CornerRadius = 24;
        selection.RaycastTarget = false;
        selection.SceneObject.SetActive(false);
        slot.m_Selection = selection;
        var equipped = Picture("Equipped", rt, new Vector2(40, 40), new Vector2(0, 0), new Vector2(26, 26), Theme.Success);
        equipped.CornerRadius = 20;
        equipped.SceneObject.SetActive(false);
        slot.m_Equipped = equipped;
        var better = Text("Better", rt, new Vector2(40, 40), new Vector2(1, 1), new Vector2(-24, -24), "▲", Theme.SmallSize, Theme.Success, bold: true);
        better.SceneObject.SetActive(false);
        slot.m_HasBetterItem = better.SceneObject;
        var dot = Picture("New", rt, new Vector2(28, 28), new Vector2(0, 1), new Vector2(22, -22), Theme.Accent);
        dot.CornerRadius = 14;
        dot.SceneObject.SetActive(false);
        slot.m_NewItemFlag = dot.SceneObject;
        // Covers the whole cell with translucent red, so the icon stays visible beneath it. It
        // ignores raycasts, so a blocked cell still receives presses.
        var blocked = UiBuild.Stretch("Blocked", rt).SceneObject.AddComponent<Image>();
        blocked.Color = Theme.Danger.WithAlpha(0.45f);
        blocked.CornerRadius = 20;
        blocked.RaycastTarget = false;
        blocked.SceneObject.SetActive(false);
        slot.m_BlockedBackground = blocked;
        slot.m_UnavailableColor = Theme.Danger;
        slot.m_SoundPlayer = TapSound(rt.SceneObject);
        return slot;
    }

    // A cell plays its click itself, once it has acted on it, so its player waits to be asked.
    static Music.SoundPlayer TapSound(SceneObject cell)
    {
        var player = cell.AddComponent<Music.SoundPlayer>();
        player.m_Action = new Music.AudioActionSettingsId(UiBuild.ClickSound);
        player.m_PlayOnEvent = Music.PlayOnAction.CustomEvent;
        return player;
    }

    /// <summary>An attribute line: icon and text, or a group header.</summary>
    public static AttributeInfoWidget AttributeLine(RectTransform rt)
    {
        // Two panels fill the same rect, one for an attribute and one for a group header, with the
        // header's text bold and in the accent colour. They lie on top of each other, so a line
        // reads properly with one of them shown. RevealLine reuses this builder and then changes
        // its size and texts.
        rt.SizeDelta = new Vector2(880, 56);
        var line = rt.SceneObject.AddComponent<AttributeInfoWidget>();
        var info = UiBuild.Stretch("Info", rt);
        line.m_InfoPanel = info.SceneObject;
        line.m_InfoIcon = Picture("Icon", info, new Vector2(44, 44), new Vector2(0, 0.5f), new Vector2(28, 0), Color.White);
        // The box is 800 wide and centred at 464, so text starts at 64, just right of the icon,
        // which ends at 50, and stops at 864 of the line's 880.
        line.m_InfoText = Text("Text", info, new Vector2(800, 52), new Vector2(0, 0.5f), new Vector2(464, 0), "", Theme.CaptionSize, Theme.Text, TextAlign.Left);
        var category = UiBuild.Stretch("Category", rt);
        line.m_CategoryPanel = category.SceneObject;
        line.m_CategoryIcon = Picture("Icon", category, new Vector2(44, 44), new Vector2(0, 0.5f), new Vector2(28, 0), Color.White);
        line.m_CategoryText = Text("Text", category, new Vector2(800, 52), new Vector2(0, 0.5f), new Vector2(464, 0), "", Theme.CaptionSize, Theme.Accent, TextAlign.Left, bold: true);
        return line;
    }

    /// <summary>A buff line: the buff's icon and its first attribute's description.</summary>
    public static BuffInfoWidget BuffLine(RectTransform rt)
    {
        // Has the same size and positions as AttributeLine, so buffs and attributes line up on a
        // card. The text is made with Handler because this widget's field takes a TextHandler.
        rt.SizeDelta = new Vector2(880, 56);
        var line = rt.SceneObject.AddComponent<BuffInfoWidget>();
        line.m_InfoIcon = Picture("Icon", rt, new Vector2(44, 44), new Vector2(0, 0.5f), new Vector2(28, 0), Color.White);
        line.m_InfoText = Handler("Text", rt, new Vector2(800, 52), new Vector2(0, 0.5f), new Vector2(464, 0), "", Theme.CaptionSize, Theme.Text, TextAlign.Left);
        return line;
    }

    /// <summary>
    /// Places a rect whose children are stacked from the top by a vertical layout, so lines added
    /// later need no positions of their own. The spacing counts towards the height needed: eight 56
    /// high lines with the default 4 between them take 476.
    /// </summary>
    static RectTransform Column(string name, RectTransform parent, Vector2 size, Vector2 anchor, Vector2 offset, float spacing = 4)
    {
        var rt = UiBuild.Place(name, parent, size, anchor, offset);
        var layout = rt.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.ChildAlignment = TextAlign.Top;
        return rt;
    }

    /// <summary>The item card: icon in its rarity, name, rarity and level, buffs, then attributes under headers.</summary>
    public static ItemAttributesWidget ItemCard(RectTransform rt, AttributeInfoWidget linePrefab, BuffInfoWidget buffPrefab, int lines = 8)
    {
        rt.SizeDelta = new Vector2(960, 860);
        UiBuild.Panel(rt);
        var card = rt.SceneObject.AddComponent<ItemAttributesWidget>();
        var button = rt.SceneObject.AddComponent<Button>();
        card.m_Button = button;
        var top = new Vector2(0, 1);
        // The slot's centre is 120 from the left and top edges, so with a 160 wide slot the margin
        // is 40, the same left margin as the two columns below.
        var slot = UiBuild.Place("Slot", rt, new Vector2(CellSize, CellSize), top, new Vector2(120, -120));
        var well = slot.SceneObject.AddComponent<Image>();
        well.Color = Theme.BarTrack;
        well.CornerRadius = 20;
        // The well is decoration here: the press belongs to the button on the whole card, so the
        // slot's images let it through.
        well.RaycastTarget = false;
        card.m_ItemSlot = slot;
        card.m_ItemRarity = UiBuild.Stretch("Rarity", slot, 6).SceneObject.AddComponent<Image>();
        card.m_ItemRarity.RaycastTarget = false;
        card.m_ItemRarity.CornerRadius = 16;
        card.m_Icon = Picture("Icon", slot, new Vector2(112, 112), Centre, Vector2.Zero, Color.White);
        card.m_ItemName = Text("Name", rt, new Vector2(700, 60), top, new Vector2(576, -70), "", Theme.HeadingSize, Theme.Text, TextAlign.Left, bold: true);
        card.m_Rarity = Text("Rarity", rt, new Vector2(340, 48), top, new Vector2(396, -140), "", Theme.CaptionSize, Theme.TextSecondary, TextAlign.Left);
        card.m_ItemLevelLabel = Text("LevelLabel", rt, new Vector2(140, 48), top, new Vector2(660, -140), "Level", Theme.CaptionSize, Theme.TextSecondary, TextAlign.Right);
        card.m_ItemLevel = Text("Level", rt, new Vector2(120, 48), top, new Vector2(800, -140), "", Theme.CaptionSize, Theme.Text, TextAlign.Left, bold: true);
        // Two 56 high buff lines and one gap of 4 need 116 of these 120 units, which is why m_Size
        // is set to 2 below. Raising it means making this column taller and moving the attributes
        // down.
        var buffs = Column("Buffs", rt, new Vector2(880, 120), top, new Vector2(480, -280));
        var buffList = buffs.SceneObject.AddComponent<ItemBuffWidget>();
        buffList.m_InfoPrefab = buffPrefab;
        buffList.m_ContentParent = buffs;
        buffList.m_Size = 2;
        card.m_BuffInfo = buffList;
        // Spans from 350 to 830 below the card's top edge, and its 480 units fit the default eight
        // lines (476). A larger lines argument does not enlarge the column or the 860 high card.
        var content = Column("Attributes", rt, new Vector2(880, 480), top, new Vector2(480, -590));
        card.m_InfoPrefab = linePrefab;
        card.m_ContentParent = content;
        card.m_Size = lines;
        // Drawn like the selection ring of an item cell: a clear fill with an accent border lying
        // 6 units outside the card.
        var selected = UiBuild.Stretch("Selected", rt, -6).SceneObject.AddComponent<Image>();
        selected.Color = Color.Clear;
        selected.BorderWidth = 6;
        selected.BorderColor = Theme.Accent;
        selected.CornerRadius = 28;
        selected.RaycastTarget = false;
        card.m_Selected = selected;
        return card;
    }

    /// <summary>One reward entry: icon in its rarity, name, amount, level.</summary>
    public static RewardItemWidget RewardEntry(RectTransform rt)
    {
        rt.SizeDelta = new Vector2(220, 300);
        var entry = rt.SceneObject.AddComponent<RewardItemWidget>();
        var top = new Vector2(0.5f, 1);
        // The slot's centre is half its height below the top edge, so it touches the top of the
        // entry and the texts follow from 160 downwards.
        var slot = UiBuild.Place("Slot", rt, new Vector2(CellSize, CellSize), top, new Vector2(0, -80));
        var well = slot.SceneObject.AddComponent<Image>();
        well.Color = Theme.BarTrack;
        well.CornerRadius = 20;
        entry.m_ItemRarity = UiBuild.Stretch("Rarity", slot, 6).SceneObject.AddComponent<Image>();
        entry.m_ItemRarity.CornerRadius = 16;
        entry.m_ItemIcon = Picture("Icon", slot, new Vector2(112, 112), Centre, Vector2.Zero, Color.White);
        entry.m_Amount = Handler("Amount", slot, new Vector2(120, 40), new Vector2(1, 0), new Vector2(-64, 24), "", Theme.SmallSize, Theme.Text, TextAlign.Right, bold: true);
        // NameBig and Name share one place, size and style, so if both held text at once they
        // would be drawn over each other.
        entry.m_ItemNameBig = Handler("NameBig", rt, new Vector2(220, 44), top, new Vector2(0, -190), "", Theme.SmallSize, Theme.Text);
        entry.m_ItemName = Handler("Name", rt, new Vector2(220, 44), top, new Vector2(0, -190), "", Theme.SmallSize, Theme.Text);
        entry.m_Rarity = Handler("Rarity", rt, new Vector2(220, 36), top, new Vector2(0, -230), "", Theme.SmallSize, Theme.TextSecondary);
        // The label is right-aligned and ends 4 units left of the middle, and the level is
        // left-aligned and starts 6 units right of it, so the two read as one centred phrase
        // whatever the number's length.
        entry.m_LevelLabel = Handler("LevelLabel", rt, new Vector2(100, 36), top, new Vector2(-54, -266), "Level", Theme.SmallSize, Theme.TextSecondary, TextAlign.Right);
        entry.m_Level = Handler("Level", rt, new Vector2(100, 36), top, new Vector2(56, -266), "", Theme.SmallSize, Theme.Text, TextAlign.Left);
        return entry;
    }

    /// <summary>A currency icon with its number (a price or an amount).</summary>
    public static T Currency<T>(RectTransform rt, float width = 260) where T : CurrencyManualWidget
    {
        // The widget goes on the price rect itself, and the caller picks its type through T.
        // BuySpace calls PriceParts directly instead, since its widget belongs on the button and
        // the price is a child of it.
        var widget = rt.SceneObject.AddComponent<T>();
        PriceParts(widget, rt, width);
        return widget;
    }

    /// <summary>The icon and the number of a price, in <paramref name="rt"/> sized to <paramref name="width"/>.</summary>
    static void PriceParts(CurrencyManualWidget widget, RectTransform rt, float width)
    {
        // Replaces whatever size the rect was placed with, so the width argument counts and the
        // height becomes 72. Callers pass the same width to Place and to this.
        rt.SizeDelta = new Vector2(width, 72);
        widget.m_Image = Picture("Icon", rt, new Vector2(60, 60), new Vector2(0, 0.5f), new Vector2(36, 0), Color.White);
        // Adding half the text's width to 76 fixes the left edge at 76, next to the icon, for any
        // width. With 200 the text is 120 wide, centred at 136, and ends at 196. The colour is
        // chosen once, from the parent as it is now, so the rect must already sit under its
        // finished button; a later change of the button's colour does not reach the number.
        widget.m_Count = Text("Count", rt, new Vector2(width - 80, 64), new Vector2(0, 0.5f), new Vector2(76 + (width - 80) / 2, 0), "0", Theme.BodySize, TextOn(rt.Parent), TextAlign.Left, bold: true);
    }

    /// <summary>Dark text on a primary (gold) button, as its caption is; light text elsewhere.</summary>
    static Color TextOn(Transform? parent) =>
        parent?.SceneObject.GetComponent<Button>() is not null && parent.SceneObject.GetComponent<Image>() is { } face && face.Color == Theme.Accent
            ? Theme.Background
            : Theme.Text;

    /// <summary>The top bar's live counter: icon, amount and the add button at its right end.</summary>
    public static CurrencyWidget Counter(RectTransform rt)
    {
        rt.SizeDelta = new Vector2(300, 88);
        // A radius of 44 is half the height of 88, which gives the counter fully round ends.
        UiBuild.Panel(rt, Theme.BarTrack, 44);
        var counter = rt.SceneObject.AddComponent<CurrencyWidget>();
        counter.m_Image = Picture("Icon", rt, new Vector2(64, 64), new Vector2(0, 0.5f), new Vector2(44, 0), Color.White);
        counter.m_Count = Text("Count", rt, new Vector2(150, 64), new Vector2(0, 0.5f), new Vector2(160, 0), "0", Theme.CaptionSize, Theme.Text, TextAlign.Left, bold: true);
        var add = UiBuild.Place("Add", rt, new Vector2(72, 72), new Vector2(1, 0.5f), new Vector2(-44, 0));
        counter.m_AddCurrency = UiBuild.Button(add, "+");
        return counter;
    }

    /// <summary>The inventory-space purchase: a button with its price in gems; each press buys the settings' step of slots.</summary>
    public static BuyMoreSpaceButtonWidget BuySpace(RectTransform rt, float priceWidth = 220)
    {
        // The widget sits on the button itself, so showing or hiding it takes the button along.
        var button = UiBuild.Button(rt, "");
        var buy = rt.SceneObject.AddComponent<BuyMoreSpaceButtonWidget>();
        // The price gets a child rect of its own because PriceParts resizes the rect it is given;
        // passing the button's rect would shrink or stretch the button. The child's parent is the
        // button, so the text colour still follows the button's face.
        PriceParts(buy, UiBuild.Place("Price", rt, new Vector2(priceWidth, 72), new Vector2(0.5f, 0.5f), Vector2.Zero), priceWidth);
        buy.m_IncreaseSpaceButton = button;
        buy.m_TermBuyXInventorySpace = new Utils.LocalizedTermId("Shop/BuyInventorySpace");
        return buy;
    }

    /// <summary>A bar: the rounded track, a coloured fill by width and the value centred.</summary>
    public static ProgressBarWidget Bar(RectTransform rt, Color fill)
    {
        // Takes the rounding from the rect's height, so SizeDelta must be set before the call. A
        // height of 48 gives the track a radius of 24 and the fill, inset by 4, a radius of 20,
        // which keeps the rim evenly wide round the ends. No text is made here: QuestRow and
        // EnemyHPBar place theirs on the bar afterwards.
        var track = rt.SceneObject.AddComponent<Image>();
        track.Color = Theme.BarTrack;
        track.CornerRadius = rt.SizeDelta.Y / 2;
        track.RaycastTarget = false;
        var fillImage = UiBuild.Stretch("Fill", rt, 4).SceneObject.AddComponent<Image>();
        fillImage.Color = fill;
        fillImage.CornerRadius = rt.SizeDelta.Y / 2 - 4;
        // The image kind and the widget's Filled type below go together: the widget shows progress
        // by how much of this image is filled, not by resizing it.
        fillImage.Kind = ImageKind.Filled;
        fillImage.RaycastTarget = false;
        var bar = rt.SceneObject.AddComponent<ProgressBarWidget>();
        bar.m_Type = ProgressBarWidget.Type.Filled;
        bar.m_TargetImage = fillImage;
        return bar;
    }

    /// <summary>A small rounded overlay with a caption, shown over a taken or claimed offer.</summary>
    public static SceneObject Overlay(RectTransform parent, string caption, Color color)
    {
        // The caption serves as the object's name as well as its text. The overlay is returned
        // switched off, and callers keep it as a SceneObject to show it as a whole.
        var rt = UiBuild.Stretch(caption, parent);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = Theme.Background.WithAlpha(0.7f);
        image.CornerRadius = Theme.PanelRadius;
        // The dimming image lets presses through, so a tile's button can still be pressed while
        // its "Collect" overlay is shown.
        image.RaycastTarget = false;
        UiBuild.Label(UiBuild.Place("Caption", rt, new Vector2(300, 60), Centre, Vector2.Zero), caption, Theme.CaptionSize, color, bold: true);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    /// <summary>
    /// Makes a row of three rarity dots, where the offset is the centre of the first one. The dots
    /// are 20 wide and 28 apart, so callers pass -28 for x to get centres at -28, 0 and 28, a row
    /// centred on the anchor.
    /// </summary>
    static List<Image> Indicators(RectTransform parent, Vector2 anchor, Vector2 offset)
    {
        var list = new List<Image>();
        for (var i = 0; i < 3; i++)
        {
            var dot = Picture("Rarity" + i, parent, new Vector2(20, 20), anchor, offset + new Vector2(i * 28, 0), Color.White);
            dot.CornerRadius = 10;
            list.Add(dot);
        }
        return list;
    }

    /// <summary>A timed offer tile (free or video) at an index of its list.</summary>
    public static T OfferTile<T>(RectTransform rt, int index, string action) where T : ShopOfferTile
    {
        rt.SizeDelta = new Vector2(300, 380);
        var panel = UiBuild.Panel(rt, raised: true);
        var tile = rt.SceneObject.AddComponent<T>();
        tile.m_Index = index;
        var button = rt.SceneObject.AddComponent<Button>();
        // The raised panel is the button's graphic, so the whole tile is pressed; the action text
        // at the bottom is a plain label and not a button.
        button.TargetGraphic = panel;
        tile.m_Button = button;
        var top = new Vector2(0.5f, 1);
        tile.m_Icon = Picture("Icon", rt, new Vector2(128, 128), top, new Vector2(0, -100), Color.White);
        // Both halves are kept: the LocalizedText to set the product's term, and the text helper
        // to reach the label itself.
        var (term, text) = Localized("Name", rt, new Vector2(280, 48), top, new Vector2(0, -196), Theme.SmallSize);
        tile.m_ProductName = term;
        tile.m_ProductNameText = text;
        tile.m_Amount = Text("Amount", rt, new Vector2(280, 48), top, new Vector2(0, -246), "", Theme.CaptionSize, Theme.Text, bold: true);
        tile.m_RarityIndicators = Indicators(rt, top, new Vector2(-28, -282));
        UiBuild.Label(UiBuild.Place("Action", rt, new Vector2(280, 48), new Vector2(0.5f, 0), new Vector2(0, 40)), action, Theme.SmallSize, Theme.Accent, bold: true);
        // The overlays are made last, after the content they cover. Both fill the tile, so showing
        // the two together would put their captions on the same spot.
        tile.m_CanCollectOverlay = Overlay(rt, "Collect", Theme.Accent);
        tile.m_CollectedOverlay = Overlay(rt, "Collected", Theme.Success);
        return tile;
    }

    /// <summary>The common top of a product tile: panel, icon and amount.</summary>
    static T ProductTile<T>(RectTransform rt, string product) where T : ShopProductTile
    {
        // Leaves the name and the buy button to its callers, as these differ by product type. The
        // name goes at -196, between the icon, which ends at -164, and the amount, which starts at
        // -222.
        rt.SizeDelta = new Vector2(300, 380);
        UiBuild.Panel(rt, raised: true);
        var tile = rt.SceneObject.AddComponent<T>();
        tile.m_ShopProductSettingsId = new Korvale.Settings.ShopProductSettingsId(product);
        var top = new Vector2(0.5f, 1);
        tile.m_Icon = Picture("Icon", rt, new Vector2(128, 128), top, new Vector2(0, -100), Color.White);
        tile.m_Amount = Text("Amount", rt, new Vector2(280, 48), top, new Vector2(0, -246), "", Theme.CaptionSize, Theme.Text, bold: true);
        return tile;
    }

    /// <summary>
    /// Makes the buy button at the foot of a tile, from 16 to 100 units above the bottom edge.
    /// Callers give it an empty caption when a price with an icon is to be laid over it.
    /// </summary>
    static Button TileButton(RectTransform rt, string caption) =>
        UiBuild.Button(UiBuild.Place("Buy", rt, new Vector2(260, 84), new Vector2(0.5f, 0), new Vector2(0, 58)), caption);

    /// <summary>A currency pack bought with another currency.</summary>
    public static BuyShopCurrencyWidget CurrencyPack(RectTransform rt, string product, Korvale.Settings.ItemSettingsID cost, int price)
    {
        var tile = ProductTile<BuyShopCurrencyWidget>(rt, product);
        tile.m_ProductName = Localized("Name", rt, new Vector2(280, 48), new Vector2(0.5f, 1), new Vector2(0, -196), Theme.SmallSize).Term;
        // The button has to come before the price below, which is placed on it and reads its
        // colour.
        tile.m_Button = TileButton(rt, "");
        tile.m_CostCurrency = cost;
        tile.m_CostAmount = price;
        var priceRect = UiBuild.Place("Price", tile.m_Button.Transform, new Vector2(200, 72), Centre, new Vector2(10, 0));
        // The width repeats the 200 given to Place, since the price sets its own size from this
        // argument.
        tile.m_CurrencyManualWidget = Currency<CurrencyManualWidget>(priceRect, 200);
        return tile;
    }

    /// <summary>A product granted for a rewarded video.</summary>
    public static RewardedVideoShopProductWidget VideoProduct(RectTransform rt, string product)
    {
        var tile = ProductTile<RewardedVideoShopProductWidget>(rt, product);
        // Unlike a currency pack, this tile also keeps the text helper, because its widget has a
        // field for each.
        var (term, text) = Localized("Name", rt, new Vector2(280, 48), new Vector2(0.5f, 1), new Vector2(0, -196), Theme.SmallSize);
        tile.m_ProductName = term;
        tile.m_ProductNameText = text;
        tile.m_Button = TileButton(rt, "Watch");
        return tile;
    }

    /// <summary>An in-app product bought through the store's purchase button.</summary>
    public static ShopProductWidget StoreProduct(RectTransform rt, string product, string storeId, string price)
    {
        var tile = ProductTile<ShopProductWidget>(rt, product);
        // The term is set here and the label is not handed to the widget, so the name is fixed
        // when the tile is built: a product "Gems" would read the term "Product/Gems".
        Localized("Name", rt, new Vector2(280, 48), new Vector2(0.5f, 1), new Vector2(0, -196), Theme.SmallSize).Term.Term =
            "Product/" + product;
        var button = TileButton(rt, price);
        // The purchase component sits on the same object as the button and carries the store's
        // product id, which is separate from the settings id given to ProductTile. The caption is
        // just the price text passed in, so it does not change with the id.
        var iap = button.SceneObject.AddComponent<IAPButton>();
        iap.ProductId = storeId;
        tile.m_IAPButton = iap;
        // At the top, and off until a single reward with a rarity colours them.
        tile.m_RarityIndicators = Indicators(rt, new Vector2(0.5f, 1), new Vector2(-28, -26));
        // Disables the images and leaves their objects active, so turning a dot on again means
        // setting Enabled on it.
        foreach (var dot in tile.m_RarityIndicators)
            dot.Enabled = false;
        return tile;
    }

    /// <summary>A chest offer of the shop.</summary>
    public static ChestShopItemWidget ShopChest(RectTransform rt, int index, string chest, string rarity, Korvale.Settings.ItemSettingsID cost, int price)
    {
        rt.SizeDelta = new Vector2(300, 380);
        UiBuild.Panel(rt, raised: true);
        var tile = rt.SceneObject.AddComponent<ChestShopItemWidget>();
        tile.m_Index = index;
        // The chest name is used twice, here in the settings id and below in the icon's path, so
        // both entries have to exist under the same name.
        tile.m_ItemSettingsID = new Korvale.Settings.ItemSettingsID("Chests/" + chest);
        tile.m_RaritySettingsID = new Korvale.Settings.RaritySettingsID(rarity);
        tile.m_CostCurrency = cost;
        tile.m_CostAmount = price;
        var top = new Vector2(0.5f, 1);
        var icon = Picture("Icon", rt, new Vector2(140, 140), top, new Vector2(0, -110), Color.White);
        icon.Sprite = ItemIcons.Make("Icons/Items/" + chest);
        tile.m_RarityIndicators = Indicators(rt, top, new Vector2(-28, -232));
        tile.m_Button = TileButton(rt, "");
        // Placed on the button and not on the tile, so the price moves with the button and takes a
        // text colour that suits its face.
        var priceRect = UiBuild.Place("Price", tile.m_Button.Transform, new Vector2(200, 72), Centre, new Vector2(10, 0));
        tile.m_CurrencyManualWidget = Currency<CurrencyManualWidget>(priceRect, 200);
        tile.m_CanCollectOverlay = Overlay(rt, "Collect", Theme.Accent);
        return tile;
    }

    /// <summary>One chest cell of the chests page.</summary>
    public static ChestItemSlot ChestCell(RectTransform rt)
    {
        rt.SizeDelta = new Vector2(220, 300);
        var panel = UiBuild.Panel(rt, raised: true);
        var cell = rt.SceneObject.AddComponent<ChestItemSlot>();
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = panel;
        cell.m_Button = button;
        var top = new Vector2(0.5f, 1);
        var frame = UiBuild.Place("Rarity", rt, new Vector2(180, 180), top, new Vector2(0, -110));
        cell.m_RarityImage = frame.SceneObject.AddComponent<Image>();
        cell.m_RarityImage.Color = Theme.BarTrack;
        cell.m_RarityImage.CornerRadius = 20;
        cell.m_RarityImage.RaycastTarget = false;
        // The chest and its locked picture share one rect, so they match exactly. The locked one
        // uses a vertical fill, which lets a part of it cover the chest while the rest shows
        // through.
        cell.m_Image = Picture("Chest", rt, new Vector2(140, 140), top, new Vector2(0, -110), Color.White);
        cell.m_ImageLocked = Picture("Locked", rt, new Vector2(140, 140), top, new Vector2(0, -110), Color.White);
        cell.m_ImageLocked.Kind = ImageKind.Filled;
        cell.m_ImageLocked.FillMethod = FillMethod.Vertical;
        cell.m_RarityIndicators = Indicators(rt, top, new Vector2(-28, -214));
        // The unlocking time, the opening time and the claim text all occupy this spot at the foot
        // of the cell, so they are readable when just one of them is shown.
        var holder = UiBuild.Place("Unlocking", rt, new Vector2(200, 48), new Vector2(0.5f, 0), new Vector2(0, 36));
        cell.m_UnlockingTimeHolder = holder.SceneObject;
        cell.m_UnlockingTimeText = Text("Time", holder, new Vector2(200, 48), Centre, Vector2.Zero, "", Theme.SmallSize, Theme.Accent, bold: true);
        cell.m_TimeText = Text("OpenTime", rt, new Vector2(200, 48), new Vector2(0.5f, 0), new Vector2(0, 36), "", Theme.SmallSize, Theme.TextSecondary);
        cell.m_ClaimText = Text("Claim", rt, new Vector2(200, 48), new Vector2(0.5f, 0), new Vector2(0, 36), "Claim", Theme.CaptionSize, Theme.Success, bold: true);
        var dot = Picture("New", rt, new Vector2(28, 28), new Vector2(0, 1), new Vector2(26, -26), Theme.Accent);
        dot.CornerRadius = 14;
        cell.m_NewItemFlag = dot.SceneObject;
        // The info panel is as wide as the cell and is made after the other contents, which it
        // covers while it is shown.
        var info = UiBuild.Place("Info", rt, new Vector2(220, 220), Centre, new Vector2(0, 0));
        UiBuild.Panel(info);
        cell.m_InfoPanel = info.SceneObject;
        // An inset of 12 leaves 196 units of height. The two 80 high buttons keep 4 units from the
        // top and bottom, so 28 remain between them.
        var speedUp = UiBuild.Stretch("SpeedUp", info, 12);
        cell.m_InfoPanelSpeedUp = speedUp.SceneObject;
        cell.m_WatchAdButton = UiBuild.Button(UiBuild.Place("Watch", speedUp, new Vector2(190, 80), top, new Vector2(0, -44)), "Watch", primary: false);
        cell.m_OpenChestInstantButton = UiBuild.Button(UiBuild.Place("Open", speedUp, new Vector2(190, 80), new Vector2(0.5f, 0), new Vector2(0, 44)), "");
        // Lies on the open button, whose caption is empty for that reason. Placing it under
        // speedUp instead would make the text ignore the button's colour.
        cell.m_InstantBuyCost = Currency<CurrencyManualWidget>(UiBuild.Place("Price", cell.m_OpenChestInstantButton.Transform, new Vector2(170, 72), Centre, Vector2.Zero), 170);
        cell.m_UnavailableColor = Theme.Danger;
        cell.m_SoundPlayer = TapSound(rt.SceneObject);
        return cell;
    }

    /// <summary>One quest row: goal, progress, reward, and the two claim buttons once done.</summary>
    public static SimpleQuestWidget QuestRow(RectTransform rt)
    {
        rt.SizeDelta = new Vector2(984, 220);
        UiBuild.Panel(rt, raised: true);
        var row = rt.SceneObject.AddComponent<SimpleQuestWidget>();
        var left = new Vector2(0, 1);
        row.m_Description = Text("Description", rt, new Vector2(600, 56), left, new Vector2(336, -52), "", Theme.CaptionSize, Theme.Text, TextAlign.Left);
        // Place gives the bar its 48 unit height first, because Bar computes its rounding from it.
        row.m_Progress = Bar(UiBuild.Place("Progress", rt, new Vector2(600, 48), left, new Vector2(336, -130)), Theme.Success);
        // A child of the bar with the bar's own size, so the text stays centred on it wherever the
        // bar goes.
        row.m_ProgressText = Text("ProgressText", row.m_Progress.Transform, new Vector2(600, 48), Centre, Vector2.Zero, "", Theme.SmallSize, Theme.Text, bold: true);
        row.m_RewardWidget = Currency<CurrencyManualWidget>(UiBuild.Place("Reward", rt, new Vector2(240, 72), new Vector2(1, 1), new Vector2(-150, -56)), 240);
        // The two claim buttons stand side by side: this one ends 185 from the right edge and the
        // next starts at 171, so making either wider soon closes the gap of 14.
        row.m_ClaimButton = UiBuild.Button(UiBuild.Place("Claim", rt, new Vector2(150, 84), new Vector2(1, 0), new Vector2(-260, 62)), "Claim");
        row.m_ClaimRewardButton = UiBuild.Button(UiBuild.Place("ClaimX3", rt, new Vector2(150, 84), new Vector2(1, 0), new Vector2(-96, 62)), "x3", primary: false);
        row.m_CompletedOverlay = Overlay(rt, "Claimed", Theme.Success);
        return row;
    }

    /// <summary>A badge: a red dot with a number, top-right of what it sits on.</summary>
    public static MiniNotificationWidget Badge(RectTransform rt)
    {
        rt.SizeDelta = new Vector2(56, 56);
        var dot = rt.SceneObject.AddComponent<Image>();
        dot.Color = Theme.Danger;
        // Half of the 56 unit size, which makes the square a circle.
        dot.CornerRadius = 28;
        dot.RaycastTarget = false;
        var badge = rt.SceneObject.AddComponent<MiniNotificationWidget>();
        badge.m_CountText = Text("Count", rt, new Vector2(56, 56), Centre, Vector2.Zero, "", Theme.SmallSize, Theme.Text, bold: true);
        return badge;
    }

    /// <summary>The reveal panel of the reward screen.</summary>
    public static ItemShowWidget Reveal(RectTransform rt)
    {
        // Starts at the height for one line, 480 + 72 + 56 = 608. The RevealFit added below then
        // corrects it to the number of lines shown.
        rt.SizeDelta = new Vector2(960, RevealFit.Height(1));
        UiBuild.Panel(rt);
        var reveal = rt.SceneObject.AddComponent<ItemShowWidget>();
        reveal.m_MainGroup = rt.SceneObject.AddComponent<CanvasGroup>();
        var top = new Vector2(0.5f, 1);
        var slot = UiBuild.Place("Slot", rt, new Vector2(240, 240), top, new Vector2(0, -170));
        var well = slot.SceneObject.AddComponent<Image>();
        well.Color = Theme.BarTrack;
        well.CornerRadius = 28;
        reveal.m_ItemSlot = slot.SceneObject;
        reveal.m_ItemRarity = UiBuild.Stretch("Rarity", slot, 8).SceneObject.AddComponent<Image>();
        reveal.m_ItemRarity.CornerRadius = 22;
        reveal.m_Icon = Picture("Icon", slot, new Vector2(180, 180), Centre, Vector2.Zero, Color.White);
        reveal.m_Count = Text("Count", slot, new Vector2(160, 48), new Vector2(1, 0), new Vector2(-86, 30), "", Theme.CaptionSize, Theme.Text, TextAlign.Right, bold: true);
        reveal.m_ItemName = Text("Name", rt, new Vector2(900, 90), top, new Vector2(0, -350), "", Theme.TitleSize, Theme.Text, bold: true);
        reveal.m_Rarity = Text("Rarity", rt, new Vector2(400, 52), top, new Vector2(-160, -430), "", Theme.BodySize, Theme.TextSecondary, TextAlign.Right);
        reveal.m_ItemLevelLabel = Text("LevelLabel", rt, new Vector2(140, 52), top, new Vector2(120, -430), "Level", Theme.BodySize, Theme.TextSecondary, TextAlign.Right);
        reveal.m_ItemLevel = Text("Level", rt, new Vector2(120, 52), top, new Vector2(260, -430), "", Theme.BodySize, Theme.Text, TextAlign.Left, bold: true);
        // The column is centred half its height below LinesTop, so its top edge stands exactly
        // there. The spacing is 0 because RevealFit.Height counts LineHeight per line and nothing
        // between them; a gap would make the panel too short.
        var lines = Column("Attributes", rt, new Vector2(880, RevealFit.LineHeight * 9), top, new Vector2(0, -RevealFit.LinesTop - RevealFit.LineHeight * 4.5f), spacing: 0);
        // A new line template is made for every reveal built, sized to the larger line height.
        reveal.m_InfoPrefab = Template("RevealLine", new Vector2(880, RevealFit.LineHeight), RevealLine);
        reveal.m_ContentParent = lines;
        // Matches the nine lines the column above has room for: its height and its half of 4.5
        // lines must change together with this number.
        reveal.m_Size = 9;
        var fit = rt.SceneObject.AddComponent<RevealFit>();
        // The same transform the widget gets as its content parent, so RevealFit counts the very
        // lines the widget shows.
        fit.Lines = lines;
        return reveal;
    }

    /// <summary>A line of the reveal: larger than a card's and centred, so a stack's count reads at a glance.</summary>
    static AttributeInfoWidget RevealLine(RectTransform rt)
    {
        // AttributeLine sets its own height of 56, so the size has to be set again after it and
        // not before.
        var line = AttributeLine(rt);
        rt.SizeDelta = new Vector2(880, RevealFit.LineHeight);
        // Handles the attribute text and the header text alike, skipping one whose rect or label
        // is missing. Anchors and position change together, since the old offset was measured from
        // the left edge. At 720 wide the text runs from 80 to 800 of the line, clear of the icon
        // on its left.
        foreach (var text in new[] { line.m_InfoText, line.m_CategoryText })
            if (text?.Transform is RectTransform t && text.Text is { } label)
            {
                (t.AnchorMin, t.AnchorMax, t.AnchoredPosition, t.SizeDelta) = (Centre, Centre, Vector2.Zero, new Vector2(720, RevealFit.LineHeight));
                (label.FontSize, label.Alignment, label.Bold) = (Theme.HeadingSize, TextAlign.Center, true);
            }
        return line;
    }

    /// <summary>A grid of item cells (4 a row) whose content grows with its cells.</summary>
    public static RectTransform Grid(string name, RectTransform parent, Vector2 size, Vector2 anchor, Vector2 offset, int columns = 5)
    {
        // The columns argument sets the number of cells in a row, five by default, and the given
        // size is not adapted to it. Five cells need 5 x 160 + 4 x 24 = 896 units of width.
        var rt = UiBuild.Place(name, parent, size, anchor, offset);
        var grid = rt.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(CellSize, CellSize);
        grid.Spacing = new Vector2(24, 24);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = TextAlign.Center;
        return rt;
    }

    /// <summary>A round spell button: the icon, a grey overlay while it cannot be paid, and a cooldown (or rage) fill rising from the bottom.</summary>
    public static SpellSlotWidget SpellButton(RectTransform rt, Korvale.User.EquipmentSlotTypes slot)
    {
        // The width stands for both dimensions: half of it rounds the button and its overlays, so
        // the rect must be sized beforehand and square to come out as a circle.
        var size = rt.SizeDelta.X;
        var back = rt.SceneObject.AddComponent<Image>();
        (back.Color, back.CornerRadius, back.BorderWidth, back.BorderColor) = (Theme.PanelRaised, size / 2, Theme.PanelBorderWidth,
            slot == Korvale.User.EquipmentSlotTypes.SuperSpell ? Theme.Accent : Theme.PanelBorder);
        var button = rt.SceneObject.AddComponent<SpellSlotWidget>();
        button.m_Type = slot;
        button.m_Image = Picture("Icon", rt, new Vector2(size * 0.7f, size * 0.7f), Centre, Vector2.Zero, Color.White);
        var sweep = UiBuild.Stretch("Cooldown", rt, 0);
        // The holder and the fill are one object: the widget can hide it as a whole or change how
        // far it is filled. For the super spell the fill is translucent accent, like its border;
        // other slots get a dark one that shades the icon.
        var fill = sweep.SceneObject.AddComponent<Image>();
        (fill.Color, fill.CornerRadius, fill.Kind, fill.FillMethod, fill.RaycastTarget) =
            (slot == Korvale.User.EquipmentSlotTypes.SuperSpell ? Theme.Accent.WithAlpha(0.45f) : new Color(0, 0, 0, 0.6f), size / 2, ImageKind.Filled, FillMethod.Vertical, false);
        (button.m_CooldownHolder, button.m_CooldownImage) = (sweep.SceneObject, fill);
        var overlay = UiBuild.Stretch("Disabled", rt, 0).SceneObject.AddComponent<Image>();
        (overlay.Color, overlay.CornerRadius, overlay.RaycastTarget) = (new Color(0.1f, 0.1f, 0.12f, 0.65f), size / 2, false);
        button.m_DisableOverlay = overlay.SceneObject;
        // The text is 36 high and centred 10 above the bottom, so it hangs 8 units below the
        // button's edge.
        button.m_ManaCost = Handler("ManaCost", rt, new Vector2(size, 36), new Vector2(0.5f, 0), new Vector2(0, 10), "", Theme.SmallSize, Theme.Mana, bold: true);
        return button;
    }

    /// <summary>One boss or elite bar: the name above a health bar with "value/maximum" on it.</summary>
    public static AgentHPScreenWidget EnemyHPBar(RectTransform rt, Color fill)
    {
        // Splits the given height: 40 for the name at the top, 8 as a gap, and the rest for the
        // bar at the bottom. The rect therefore has to be sized first and be more than 48 high; 96
        // leaves a 48 unit bar.
        var bar = rt.SceneObject.AddComponent<AgentHPScreenWidget>();
        var width = rt.SizeDelta.X;
        bar.m_NameText = Text("Name", rt, new Vector2(width, 40), new Vector2(0.5f, 1), new Vector2(0, -20), "", Theme.CaptionSize, Theme.Text, bold: true);
        bar.m_HPProgressBar = Bar(UiBuild.Place("Health", rt, new Vector2(width, rt.SizeDelta.Y - 48), new Vector2(0.5f, 0), new Vector2(0, (rt.SizeDelta.Y - 48) / 2)), fill);
        // Placed on the bar, not on rt, so the numbers stay centred on the bar and not on the name
        // and bar together.
        bar.m_ValueText = Text("Value", bar.m_HPProgressBar.Transform, new Vector2(width, rt.SizeDelta.Y - 48), Centre, Vector2.Zero, "", Theme.SmallSize, Theme.Text, bold: true);
        return bar;
    }

    /// <summary>The boss and elite bars: the bosses' wide bars in a column above the elites' narrower ones; the two tier templates sit hidden beside them.</summary>
    public static EnemyHPScreenWidget EnemyBars(RectTransform rt)
    {
        var widget = rt.SceneObject.AddComponent<EnemyHPScreenWidget>();
        var width = rt.SizeDelta.X;
        // The bosses get the top 200 units. The elites below get the height minus 212, which
        // leaves 12 between the columns, so the rect must be taller than 212.
        widget.m_BossContent = Column("Bosses", rt, new Vector2(width, 200), new Vector2(0.5f, 1), new Vector2(0, -100), 12);
        widget.m_EliteContent = Column("Elites", rt, new Vector2(width * 0.8f, rt.SizeDelta.Y - 212), new Vector2(0.5f, 0), new Vector2(0, (rt.SizeDelta.Y - 212) / 2), 12);
        // The two templates are children of this rect instead of being made with Template. Their
        // width matches the column they serve: the full width for bosses, 0.8 of it for elites.
        widget.m_BossHPProgressBarPrefab = EnemyHPBar(UiBuild.Place("Boss bar", rt, new Vector2(width, 96), Centre, Vector2.Zero), Theme.Danger);
        widget.m_EliteHPProgressBarPrefab = EnemyHPBar(UiBuild.Place("Elite bar", rt, new Vector2(width * 0.8f, 84), Centre, Vector2.Zero), Theme.Accent);
        return widget;
    }

    /// <summary>The act's progress: a bar with a mark between dungeons, the marks spread by a row layout over it.</summary>
    public static ActProgressWidget ActProgress(RectTransform rt)
    {
        var widget = rt.SceneObject.AddComponent<ActProgressWidget>();
        widget.m_DungeonProgressBar = Bar(UiBuild.Stretch("Bar", rt, 0), Theme.Accent);
        // The stretched bar has no size of its own yet: round it by the height it fills.
        widget.m_DungeonProgressBar.SceneObject.GetComponent<Image>()!.CornerRadius = rt.SizeDelta.Y / 2;
        // The 4 is the inset Bar gives its fill, so the two have to change together.
        widget.m_DungeonProgressBar.m_TargetImage!.CornerRadius = rt.SizeDelta.Y / 2 - 4;
        var marks = UiBuild.Stretch("Marks", rt, 0);
        // The layout shares the whole width between the marks, with no spacing, and centres each
        // mark in its share. EvenMarks is added to the same object because it looks for the layout
        // there.
        var row = marks.SceneObject.AddComponent<HorizontalLayoutGroup>();
        (row.ChildAlignment, row.Spacing) = (TextAlign.Center, 0);
        row.ChildForceExpandWidth = true;
        marks.SceneObject.AddComponent<EvenMarks>();
        // The mark is built inside the row as the widget's separator. While active it counts as a
        // mark for EvenMarks and takes a share of the width, like the others.
        var mark = UiBuild.Place("Separator", marks, new Vector2(6, rt.SizeDelta.Y), Centre, Vector2.Zero).SceneObject.AddComponent<Image>();
        (mark.Color, mark.RaycastTarget) = (Theme.TextSecondary, false);
        widget.m_SeparatorGO = mark.SceneObject;
        return widget;
    }

    /// <summary>An enemy's body attributes: a column of attribute lines.</summary>
    public static EnemyAttributesWidget EnemyAttributes(RectTransform rt, AttributeInfoWidget linePrefab, int lines = 6)
    {
        // The column takes its size from rt, which must therefore be set before the call. The
        // default six lines need 6 x 56 + 5 x 4 = 356 units of height.
        var widget = rt.SceneObject.AddComponent<EnemyAttributesWidget>();
        (widget.m_InfoPrefab, widget.m_ContentParent, widget.m_Size) = (linePrefab, Column("Lines", rt, rt.SizeDelta, Centre, Vector2.Zero), lines);
        return widget;
    }

    /// <summary>The line templates shared by cards and reveals.</summary>
    public static (AttributeInfoWidget Line, BuffInfoWidget Buff, ItemSlot Cell, RewardItemWidget Reward) Prefabs() =>
        (Template("AttributeLine", new Vector2(880, 56), AttributeLine),
            Template("BuffLine", new Vector2(880, 56), BuffLine),
            Template("ItemSlot", new Vector2(CellSize, CellSize), ItemSlot),
            Template("RewardEntry", new Vector2(220, 300), RewardEntry));
}

/// <summary>
/// Pads a row of marks by half a step on each side, so n − 1 evenly spread marks stand at the
/// 1/n, 2/n, … points of the bar under them.
/// </summary>
public sealed class EvenMarks : Component
{
    /// <summary>
    /// The count the padding was last computed for. It starts at -1, which no count can equal, so
    /// the first pass sets the padding even with no marks shown.
    /// </summary>
    int m_Shown = -1;

    /// <summary>
    /// Counts the active marks and sets the padding when that number has changed. With three marks
    /// on an 800 wide bar, half is 800 / (2 x 4) = 100, which leaves 600 for three shares of 200;
    /// their centres fall at 200, 400 and 600, the quarters of the bar.
    /// </summary>
    protected override void OnLateFrame()
    {
        var shown = 0;
        foreach (var child in Transform.Children)
            if (child.SceneObject.ActiveSelf)
                shown++;
        // Without a layout the method leaves before storing the count, so it tries again on the
        // next frame.
        if (shown == m_Shown || GetComponent<HorizontalLayoutGroup>() is not { } row)
            return;
        m_Shown = shown;
        // Adding 1 to the count keeps the divisor above zero when no mark is shown. The width is
        // read when the count changes, so the padding belongs to the width of that moment.
        var half = ((RectTransform)Transform).Size.X / (2f * (shown + 1));
        row.Padding = new RectPadding(half, half, 0, 0);
    }
}

/// <summary>
/// Sizes the reward reveal's panel to what it shows: the icon, name and rarity row, then its
/// shown lines, so a stack's count does not sit in a large empty panel.
/// </summary>
public sealed class RevealFit : Component
{
    /// <summary>
    /// The distance from the panel's top to the first line. The rarity row above ends at 456, so
    /// moving that row down means raising this value.
    /// </summary>
    public const float LinesTop = 480;
    /// <summary>
    /// Used for the line template, the column in Reveal and the panel's height, which keeps the
    /// three in step.
    /// </summary>
    public const float LineHeight = 72;
    const float Bottom = 56;

    /// <summary>
    /// Set by Reveal to the column of lines. While it is null the panel keeps its size.
    /// </summary>
    public Transform? Lines;

    /// <summary>
    /// Starts at -1 so that the first count, even zero, sets the height.
    /// </summary>
    int m_Shown = -1;

    /// <summary>The panel's height with <paramref name="lines"/> lines shown.</summary>
    public static float Height(int lines) => LinesTop + LineHeight * lines + Bottom;

    /// <summary>
    /// Counts children that are themselves active and ignores whether their parents are. The panel
    /// is resized when the count changes and not on each frame, so a height set elsewhere holds
    /// until then.
    /// </summary>
    protected override void OnLateFrame()
    {
        if (Lines is null)
            return;
        var shown = 0;
        foreach (var child in Lines.Children)
            if (child.SceneObject.ActiveSelf)
                shown++;
        if (shown == m_Shown)
            return;
        m_Shown = shown;
        // Its parts hang from its top edge, so they keep their places as it grows or shrinks.
        var panel = (RectTransform)Transform;
        // Replaces the height and keeps the width. Three lines give 480 + 216 + 56 = 752, none
        // gives 536, and the full nine give 1184.
        panel.SizeDelta = panel.SizeDelta with { Y = Height(shown) };
    }
}
