/*
 * Builds the menu's pages and dialogs in code and registers their builders under "Screens/"
 * addresses. A builder starts from a shell, usually Page for a full screen or Dialog for a panel
 * over a dimmed one, fills it with parts from the helpers here and from WidgetTemplates, and
 * stores those parts in the fields of the screen and its widgets. Behaviour stays in those
 * classes; here the tree is only laid out and wired. Later siblings draw over earlier ones and
 * take the taps first, so the order of building matters. ChestsPage is not registered, as it fills
 * a rect that another screen supplies.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Gui.Screens;
using Gui.Widgets;
using Korvale.Game.Gui;
using Korvale.Gui;
using Korvale.Settings;
using Korvale.User;
using Mossgate.Framework.Screens;
using EquipmentSlot = Korvale.Gui.EquipmentSlot;

namespace Duskmire.Content.Gui;

/// <summary>
/// The templates of the menu's own pages: equipment with its upgrade and dismantle questions,
/// the inventory with its recycle question.
/// </summary>
public static class MenuScreens
{
    /// <summary>
    /// Anchors shared by the builders, as fractions of the parent with y upwards. In the Place
    /// calls the offset leads from the anchor to the centre of the rect: a title bar 160 high at
    /// -80 from Top touches the top edge.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>
    /// Each name is the tail of the address a screen is asked for by, so it must match the asking
    /// side letter for letter.
    /// </summary>
    public static void Register()
    {
        Add("EquipmentScreen", Equipment);
        Add("UpgradeScreen", Upgrade);
        Add("DismantleScreen", Dismantle);
        Add("InventoryScreen", Inventory);
        Add("ItemRecycleScreen", Recycle);
        Add("DisclaimerScreen", Disclaimer);
        Add("CreditsMainScreen", Credits);
        Add("QuestsMenuScreen", Quests);
        Add("SkillScreen", Skills);
        Add("SkillDetailScreen", SkillDetail);
        Add("SkillCelebrationScreen", SkillCelebration);
    }

    /// <summary>
    /// Adds the common folder, so "SkillScreen" is registered as "Screens/SkillScreen". The builder
    /// goes in as a delegate, and its result is the root object of the screen.
    /// </summary>
    static void Add(string name, Func<SceneObject> build) => Duskmire.Platform.Assets.Register("Screens/" + name, build);

    /// <summary>A full page: the background, a title bar with the title centred and a back button at its left.</summary>
    public static (T Screen, RectTransform Root, Button Back) Page<T>(string title) where T : Screen
    {
        var screen = UiBuild.ScreenTemplate<T>(transparent: false);
        var root = (RectTransform)screen.Transform;
        // The background is an image on the root itself, so it lies behind all children, even one
        // moved to sibling index 0.
        root.SceneObject.AddComponent<Image>().Color = Theme.Background;
        var bar = UiBuild.Place("TitleBar", root, new Vector2(1080, 160), Top, new Vector2(0, -80));
        UiBuild.Label(UiBuild.Place("Title", bar, new Vector2(640, 100), Centre, Vector2.Zero), title, Theme.TitleSize, Theme.Accent, bold: true);
        // Comes back without an action. The caller either gives it to a field of the screen, as
        // Equipment and Disclaimer do, or passes it to CloseOnClick; with neither, a tap on it
        // would do nothing.
        var back = UiBuild.Button(UiBuild.Place("Back", bar, new Vector2(120, 120), new Vector2(0, 0.5f), new Vector2(108, 0)), "<", primary: false);
        return (screen, root, back);
    }

    /// <summary>A back button that asks the screen to close (the same request as the back key).</summary>
    public static void CloseOnClick(Button button) =>
        button.SceneObject.AddComponent<CloseButtonWidget>().Button = button;

    /// <summary>A dialog: the screen below dimmed, a centred panel.</summary>
    static (T Screen, RectTransform Panel) Dialog<T>(Vector2 size) where T : Screen
    {
        var screen = UiBuild.ScreenTemplate<T>(transparent: true);
        var root = (RectTransform)screen.Transform;
        // The root fills the screen, so this image dims what is below and also catches taps beside
        // the panel before they reach the screen underneath.
        root.SceneObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);
        var panel = UiBuild.Place("Panel", root, size, Centre, Vector2.Zero);
        UiBuild.Panel(panel);
        return (screen, panel);
    }

    /// <summary>
    /// The common item card, 960 x 860. A smaller line count is passed where the card is scaled
    /// down or shares a dialog with other content.
    /// </summary>
    static ItemAttributesWidget Card(string name, RectTransform parent, Vector2 anchor, Vector2 offset, int lines = 8)
    {
        // Prefabs returns four templates at once; a card needs the first two, for its attribute
        // lines and its buff lines.
        var (line, buff, _, _) = WidgetTemplates.Prefabs();
        return WidgetTemplates.ItemCard(UiBuild.Place(name, parent, new Vector2(960, 860), anchor, offset), line, buff, lines);
    }

    /// <summary>
    /// A card drawn smaller: its texts, and those of the lines it makes, grow so that none is
    /// drawn below the theme's smallest size.
    /// </summary>
    static ItemAttributesWidget Scaled(ItemAttributesWidget card, float scale)
    {
        // Scaling shrinks the drawing and leaves the layout size alone: at 0.82 a card of 960 x
        // 860 is drawn about 787 x 705.
        card.Transform.LocalScale = new Vector3(scale, scale, 1);
        // The size a text needs before scaling to end up at the smallest size: SmallSize / 0.82 is
        // about 1.22 times SmallSize, and drawn at 0.82 it is SmallSize again.
        var least = Theme.SmallSize / scale;
        // The line templates are visited as well, because lines made from them later are not yet
        // children of the card. Either template may be missing and is then skipped. Inactive texts
        // are included, and Math.Max only enlarges, so a second pass with the same scale changes
        // nothing.
        foreach (var part in new Component?[] { card, card.m_InfoPrefab, card.m_BuffInfo?.m_InfoPrefab })
            if (part is not null)
                foreach (var text in part.SceneObject.GetComponentsInChildren<Text>(true))
                    text.FontSize = Math.Max(text.FontSize, least);
        return card;
    }

    /// <summary>A scrolled grid of item cells fed by an inventory widget.</summary>
    static (InventoryWidget Widget, ScrollRect Scroll) Grid(RectTransform parent, Vector2 size, Vector2 anchor, Vector2 offset, int columns)
    {
        // Only the cell template is needed from the four.
        var (_, _, cell, _) = WidgetTemplates.Prefabs();
        var view = UiBuild.Place("Scroll", parent, size, anchor, offset);
        // Invisible, yet needed: it gives the mask its rectangle and lets drags in the gaps
        // between cells reach the scroll rect.
        view.SceneObject.AddComponent<Image>().Color = Color.Clear;
        view.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        // Starts out filling the view: for a height of 560 its centre is 280 below the top edge.
        var content = WidgetTemplates.Grid("Content", view, new Vector2(size.X, size.Y), Top, new Vector2(0, -size.Y / 2), columns);
        // With the pivot on the top edge, position zero means that this edge meets the top of the
        // view. The content then grows downwards, where a centred pivot would push the first rows
        // out above the view. The position has to be set after the pivot, since it is measured to
        // it.
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        // Relies on WidgetTemplates.Grid having added the layout group; without one this line
        // throws.
        content.SceneObject.GetComponent<GridLayoutGroup>()!.Padding = new RectPadding(0, 0, 12, 12);
        // The height follows the number of rows, which is what gives the scroll rect something to
        // scroll.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = view;
        scroll.Horizontal = false;
        // The widget sits on the content object and is also told to put its cells there, so the
        // layout group and the fitter on that object arrange what it adds.
        var widget = content.SceneObject.AddComponent<InventoryWidget>();
        widget.m_ItemSlotPrefab = cell;
        widget.m_ContentParent = content;
        // A union of flags; a category left out of it is not among those this grid supports.
        widget.SupportedCategories = ItemCategory.Weapon | ItemCategory.Spell | ItemCategory.Wearables | ItemCategory.SuperSpell;
        // The scroll rect is returned too, because the equipment screen keeps it; the inventory
        // page drops it.
        return (widget, scroll);
    }

    /// <summary>
    /// A child of the card, so it goes away when the card is hidden. It has no action yet: the
    /// equipment screen takes it into a field.
    /// </summary>
    static Button CardClose(ItemAttributesWidget card) =>
        UiBuild.Button(UiBuild.Place("Close", card.Transform, new Vector2(96, 96), TopRight, new Vector2(-60, -60)), "X", primary: false);

    // Where each slot sits: two columns beside the summary and the spells in a row below.
    static readonly (EquipmentSlotTypes Type, string Label, Vector2 Offset)[] SlotLayout =
    [
        (EquipmentSlotTypes.Head, "Head", new(-444, -270)),
        (EquipmentSlotTypes.Neck, "Neck", new(-444, -440)),
        (EquipmentSlotTypes.Shoulder, "Shoulders", new(-444, -610)),
        (EquipmentSlotTypes.Body, "Body", new(-444, -780)),
        (EquipmentSlotTypes.Hand, "Hands", new(-444, -950)),
        (EquipmentSlotTypes.RWeapon, "Weapon", new(444, -270)),
        (EquipmentSlotTypes.LWeapon, "Off-hand", new(444, -440)),
        (EquipmentSlotTypes.Foot, "Feet", new(444, -610)),
        (EquipmentSlotTypes.Ring1, "Ring", new(444, -780)),
        (EquipmentSlotTypes.Ring2, "Ring", new(444, -950)),
        (EquipmentSlotTypes.Spell1, "Spell", new(-300, -1110)),
        (EquipmentSlotTypes.Spell2, "Spell", new(-100, -1110)),
        (EquipmentSlotTypes.Spell3, "Spell", new(100, -1110)),
        (EquipmentSlotTypes.SuperSpell, "Super", new(300, -1110)),
    ];

    /// <summary>
    /// Builds one equipment place from a row of SlotLayout: an outer rect with the EquipmentSlot,
    /// the item cell inside it, the label below, and the highlight on top.
    /// </summary>
    static EquipmentSlot Slot(RectTransform parent, EquipmentSlotTypes type, string label, Vector2 offset)
    {
        // A little smaller than the 170 between rows, so each label has its own room under its cell.
        const float size = 130;
        var rt = UiBuild.Place(type.ToString(), parent, new Vector2(size, size), Top, offset);
        var slot = rt.SceneObject.AddComponent<EquipmentSlot>();
        slot.m_Type = type;
        // A rect of its own for the cell, so the slot can address the cell's transform apart from
        // the label and the highlight.
        var cellRect = UiBuild.Place("Cell", rt, new Vector2(size, size), Centre, Vector2.Zero);
        slot.m_ItemSlot = WidgetTemplates.ItemSlot(cellRect);
        // Set again after ItemSlot has worked on the rect, so the cell is sure to end at the 130
        // this layout counts on.
        cellRect.SizeDelta = new Vector2(size, size);
        slot.m_ItemSlotTransform = cellRect;
        // Rows are 170 apart and cells 130 high, which leaves 40 between them. The label, 36 high
        // with its centre 21 below the cell, takes 3 to 39 of that.
        UiBuild.Label(UiBuild.Place("Label", rt, new Vector2(200, 36), Bottom, new Vector2(0, -21)), label, Theme.SmallSize, Theme.TextSecondary);
        // Over the cell, so its button and not the cell's takes the click while the slot is offered.
        var overlay = UiBuild.Stretch("Waiting", rt, -8);
        // The negative inset lets the highlight stand out by 8 on each side, 146 across for a cell
        // of 130, so its border frames the item.
        var image = overlay.SceneObject.AddComponent<Image>();
        image.Color = Theme.Accent.WithAlpha(0.35f);
        image.BorderWidth = 6;
        image.BorderColor = Theme.Accent;
        image.CornerRadius = 24;
        var button = overlay.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        slot.m_WaitingForSelectionButton = button;
        slot.m_WaitingForSelectionOverlay = overlay.SceneObject;
        // Hidden until the slot is offered; left active, it would take the clicks meant for the
        // cell.
        overlay.SceneObject.SetActive(false);
        return slot;
    }

    /// <summary>
    /// The largest page: slots and summary above, the item grid below, and two item cards over
    /// them. It is built from back to front, and the two layers that belong behind the controls are
    /// moved there by sibling index.
    /// </summary>
    static SceneObject Equipment()
    {
        var (screen, root, back) = Page<EquipmentScreen>("EQUIPMENT");
        // Handed to the screen instead of CloseOnClick, so the screen's own code decides what
        // leaving does.
        screen.m_ExitButton = back;
        (screen.m_ShowSound, screen.m_DismantleSound) = (ScreenSounds.Id(ScreenSounds.Page), ScreenSounds.Id(ScreenSounds.Dismantle));
        // Behind everything: a tap on empty space clears the selection.
        var deselect = UiBuild.Stretch("Deselect", root);
        // The title bar is already a child of the root. Without the move this full-screen button
        // would lie over it and take the taps on the back button.
        deselect.SceneObject.Transform.SetSiblingIndex(0);
        var deselectImage = deselect.SceneObject.AddComponent<Image>();
        // Clear but still a raycast target, which is all that a button without a picture needs to
        // be hit.
        deselectImage.Color = Color.Clear;
        screen.m_DeselectionAreButton = deselect.SceneObject.AddComponent<Button>();
        screen.m_DeselectionAreButton.TargetGraphic = deselectImage;

        var slotsArea = UiBuild.Place("Equipment", root, new Vector2(1080, 1240), Top, new Vector2(0, -620));
        var panel = slotsArea.SceneObject.AddComponent<EquipPanelWidget>();
        // The panel widget gets a reference back to its screen; the slots themselves go to the
        // screen in the next line.
        panel.EquipmentScreen = screen;
        // The slots stand in the order of SlotLayout. A new row in that table adds a slot here
        // with no further code, provided its offset is free.
        screen.m_EquipmentSlots = [.. SlotLayout.Select(s => Slot(slotsArea, s.Type, s.Label, s.Offset))];
        // Fits between the slots: its edges are 340 from the centre, while the columns at 444
        // begin at 444 - 65 = 379. It ends 1010 below the top, and the spell row begins at 1045.
        screen.m_PlayerInventoryStats = Summary(UiBuild.Place("Summary", slotsArea, new Vector2(680, 820), Top, new Vector2(0, -600)));

        // Covers 60 to 620 above the bottom edge, in five columns. The cards are made later and so
        // draw over it.
        var (grid, scroll) = Grid(root, new Vector2(1000, 560), Bottom, new Vector2(0, 340), 5);
        screen.m_InventoryWidget = grid;
        screen.m_ScrollRect = scroll;

        // Its top edge is 600 - 430 = 170 below the top of the screen, just clear of the title
        // bar's 160.
        var left = Card("EquippedCard", root, Top, new Vector2(0, -600));
        screen.m_LeftItemItemAttributesWidget = left;
        screen.m_CloseLeftItemItemAttributesWidget = CardClose(left);
        // Both buttons belong to the equipped card and are its children, so they show and hide
        // with it.
        screen.m_UnAssignButton = UiBuild.Button(left.Transform, "Unequip", primary: false, 300, Bottom, new Vector2(-170, 200));
        screen.m_UpgradeEquippedButton = UiBuild.Button(left.Transform, "Upgrade", primary: false, 300, Bottom, new Vector2(170, 200));

        // Raised enough to leave room below for the action row: the card ends 610 - 430 = 180
        // above the bottom edge.
        var right = Card("SelectedCard", root, Bottom, new Vector2(0, 610));
        screen.m_RightItemItemAttributesWidget = right;
        screen.m_CloseRightItemItemAttributesWidget = CardClose(right);
        // Hangs under the card, its centre 100 below the card's lower edge. That puts it 80 above
        // the bottom of the screen, covering 10 to 150. As a child of the card it hides with the
        // card.
        var actions = UiBuild.Place("Actions", right.Transform, new Vector2(1000, 140), Bottom, new Vector2(0, -100));
        // Three buttons of 310 at -330, 0 and 330 leave gaps of 20 and span 970 of the row's 1000.
        screen.m_DismantleButton = UiBuild.Button(actions, "Dismantle", primary: false, 310, Centre, new Vector2(-330, 0));
        screen.m_UpgradeButton = UiBuild.Button(actions, "Upgrade", primary: false, 310, Centre, Vector2.Zero);
        screen.m_AssignButton = UiBuild.Button(actions, "Equip", primary: true, 310, Centre, new Vector2(330, 0));
        // Copies the button references as they are now, so it must come after the fields it names
        // are set. A button added to this page that should be switched together with these has to
        // be added here as well.
        screen.m_Interactable = [back, screen.m_AssignButton, screen.m_UnAssignButton, screen.m_UpgradeButton, screen.m_UpgradeEquippedButton,
            screen.m_DismantleButton, screen.m_CloseLeftItemItemAttributesWidget, screen.m_CloseRightItemItemAttributesWidget, screen.m_DeselectionAreButton];

        // The picture of an item in flight, one cell in size. Made after the cards, it passes over
        // them.
        var fly = UiBuild.Place("FlyOver", root, new Vector2(WidgetTemplates.CellSize, WidgetTemplates.CellSize), Centre, Vector2.Zero);
        var flyWidget = fly.SceneObject.AddComponent<FlyOverSlotWidget>();
        var flyBack = UiBuild.Stretch("Rarity", fly).SceneObject.AddComponent<Image>();
        flyBack.CornerRadius = 20;
        // Neither of its two images takes taps, so the flying item does not get in the way of the
        // controls below it.
        flyBack.RaycastTarget = false;
        flyWidget.m_ItemBackground = flyBack;
        var flyIcon = UiBuild.Stretch("Icon", fly, 20).SceneObject.AddComponent<Image>();
        flyIcon.PreserveAspect = true;
        flyIcon.RaycastTarget = false;
        flyWidget.m_Image = flyIcon;
        screen.m_FlyOverSlot = flyWidget;

        // Clear and full-screen, made after the controls: while it is active it takes taps before
        // they reach them.
        var blocker = UiBuild.Stretch("InputBlocker", root);
        blocker.SceneObject.AddComponent<Image>().Color = Color.Clear;
        screen.m_InputBlocker = blocker.SceneObject;
        // Behind the controls, as on the main screen: over them it would dim the one control the
        // tutorial keeps lit; the tutorial dims the others itself.
        var black = UiBuild.Stretch("TutorialBackground", root);
        // Index 1 puts it directly after the deselect layer at 0 and before the title bar.
        black.SceneObject.Transform.SetSiblingIndex(1);
        var blackImage = black.SceneObject.AddComponent<Image>();
        blackImage.Color = new Color(0, 0, 0, 0.7f);
        // Lets taps on empty space go through to the deselect button, which lies below this layer.
        blackImage.RaycastTarget = false;
        screen.m_TutorialBlackBackground = black.SceneObject;
        return screen.SceneObject;
    }

    /// <summary>The attribute summary: attack and defence side by side, bonuses in two columns below.</summary>
    static PlayerInventoryStats Summary(RectTransform rt)
    {
        UiBuild.Panel(rt, raised: true);
        // Drawn before the groups are made, so the attribute lines lie over the outline.
        Figure(rt);
        var stats = rt.SceneObject.AddComponent<PlayerInventoryStats>();
        // Attack, defence and bonus lines share this template, 310 x 40. The column widths and the
        // line size below are chosen to match it.
        stats.m_AttributeInfoWidgetPrefab = WidgetTemplates.Template("SummaryLine", new Vector2(310, 40), SummaryLine);
        // The heading, its margin and the gap below the columns.
        stats.m_MainGroupOffset = 80;
        // The same 40 as the height of the line template and of the bonus cells; the three must
        // change together. Of the offset of 80 above, 10 is margin and 40 heading, which leaves 30
        // for the gap.
        stats.m_LineSize = 40;
        var layout = UiBuild.Place("Layout", rt, new Vector2(640, 780), Top, new Vector2(0, -410));
        stats.m_LayoutGroup = layout.SceneObject.AddComponent<VerticalLayoutGroup>();
        // Starts with no height. How much it needs depends on how many attributes there are, which
        // is known only at run time.
        var main = UiBuild.Rect("Main", layout, new Vector2(640, 0), Top, Vector2.Zero);
        stats.m_MainGroup = main;
        (stats.m_AttackGroup, stats.m_AttackContent) = Group("Attack", main, new Vector2(0, 1), new Vector2(0, 0));
        (stats.m_DefenseGroup, stats.m_DefenseContent) = Group("Defence", main, new Vector2(0, 1), new Vector2(330, 0));
        // Placed under the panel and not under the layout, so the layout group does not move it.
        // The widget gets both its rect and its object, to place it and to show or hide it.
        var bonus = UiBuild.Rect("Bonus", rt, new Vector2(640, 0), Top, Vector2.Zero);
        stats.m_BonusGroupRect = bonus;
        stats.m_BonusGroup = bonus.SceneObject;
        UiBuild.Label(UiBuild.Rect("Heading", bonus, new Vector2(640, 40), Top, new Vector2(0, -10)), "Bonus", Theme.SmallSize, Theme.Accent, bold: true);
        var bonusLines = UiBuild.Rect("Lines", bonus, new Vector2(640, 400), Top, new Vector2(0, -50));
        // Two cells of 310 with a spacing of 20 fill the width of 640 exactly. Rows have no
        // spacing, so a row adds just its 40.
        var grid = bonusLines.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(310, 40);
        grid.Spacing = new Vector2(20, 0);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        stats.m_BonusContent = bonusLines;
        return stats;
    }

    /// <summary>The hero's outline behind the summary, so the slots stand around a figure as on a paper doll.</summary>
    static void Figure(RectTransform panel)
    {
        // Adds one rounded block of the outline, with the offset taken from the top centre of the
        // panel. The blocks take no taps.
        void Part(string name, Vector2 size, Vector2 at, float radius)
        {
            var image = UiBuild.Place(name, panel, size, Top, at).SceneObject.AddComponent<Image>();
            (image.Color, image.CornerRadius, image.RaycastTarget) = (Theme.PanelBorder, radius, false);
        }
        // From the top down: the head covers 270 to 390, the body 410 to 690, and the legs go on
        // from 690 to 780, inside the panel's 820. A radius of half the side makes the head round.
        Part("Head", new Vector2(120, 120), new Vector2(0, -330), 60);
        Part("Body", new Vector2(230, 280), new Vector2(0, -550), 60);
        Part("Arm L", new Vector2(60, 240), new Vector2(-160, -540), 30);
        Part("Arm R", new Vector2(60, 240), new Vector2(160, -540), 30);
        Part("Leg L", new Vector2(80, 90), new Vector2(-60, -735), 30);
        Part("Leg R", new Vector2(80, 90), new Vector2(60, -735), 30);
    }

    /// <summary>
    /// One titled column. The caller's position is moved in by a margin of 10 from the left and the
    /// top. Returned are the whole group, for showing or hiding, and the rect that lines are added
    /// to.
    /// </summary>
    static (SceneObject Group, Transform Content) Group(string title, RectTransform parent, Vector2 anchor, Vector2 position)
    {
        var group = UiBuild.Rect(title, parent, new Vector2(310, 300), anchor, position + new Vector2(10, -10));
        UiBuild.Label(UiBuild.Rect("Heading", group, new Vector2(310, 40), new Vector2(0, 1), Vector2.Zero), title, Theme.SmallSize, Theme.Accent, TextAlign.Left, bold: true);
        // Starts below the heading: 40 for the heading and 260 for the lines make up the group's
        // 300.
        var lines = UiBuild.Rect("Lines", group, new Vector2(310, 260), new Vector2(0, 1), new Vector2(0, -40));
        lines.SceneObject.AddComponent<VerticalLayoutGroup>();
        return (group.SceneObject, lines);
    }

    /// <summary>
    /// Takes the ordinary attribute line and refits it to the narrow columns of the summary. The
    /// sizes set here replace those of AttributeLine, so that call has to come first.
    /// </summary>
    static AttributeInfoWidget SummaryLine(RectTransform rt)
    {
        var line = WidgetTemplates.AttributeLine(rt);
        rt.SizeDelta = new Vector2(310, 40);
        // A line has an info text and a category text, and both get the same place. A missing
        // text, or one without a rect, is skipped.
        foreach (var text in new[] { line.m_InfoText, line.m_CategoryText })
            if (text?.Transform is RectTransform t)
            {
                t.SizeDelta = new Vector2(260, 40);
                // The left edge is at 48 and half the width is 130, so the centre is at 178 and
                // the text ends at 308 of the line's 310.
                t.AnchoredPosition = new Vector2(48 + 130, 0);
                if (text.Text is { } label)
                    label.FontSize = Theme.SmallSize;
            }
        foreach (var icon in new[] { line.m_InfoIcon, line.m_CategoryIcon })
            if (icon?.Transform is RectTransform i)
            {
                i.SizeDelta = new Vector2(32, 32);
                // An icon of 32 around 20 covers 4 to 36, which leaves 12 before the text at 48.
                i.AnchoredPosition = new Vector2(20, 0);
            }
        return line;
    }

    static SceneObject Upgrade()
    {
        var (screen, root, back) = Page<UpgradeScreen>("UPGRADE");
        CloseOnClick(back);
        // Both levels fit one above the other at a little below full size.
        const float scale = 0.82f;
        // Drawn about 705 high around 517, the card covers roughly 164 to 870 below the top edge:
        // it starts under the title bar's 160 and ends near the arrow's centre at 875.
        screen.m_OriginalItemItemAttributesWidget = Scaled(Card("Current", root, Top, new Vector2(0, -517), 6), scale);
        // Measured from the bottom, this card ends about 688 - 353 = 335 above the edge, clear of
        // the price row, which reaches up to 262 + 45 = 307.
        screen.m_LevelItemItemAttributesWidget = Scaled(Card("Next", root, Bottom, new Vector2(0, 688), 6), scale);
        // Between the two cards, on a round badge of its own over their edges.
        var arrow = UiBuild.Place("Arrow", root, new Vector2(84, 84), Top, new Vector2(0, -875));
        // Half the side as radius makes the badge round.
        UiBuild.Panel(arrow, Theme.PanelRaised, 42);
        UiBuild.Label(UiBuild.Stretch("Glyph", arrow), "▼", Theme.CaptionSize, Theme.Accent, bold: true);
        var prices = UiBuild.Place("Prices", root, new Vector2(984, 90), Bottom, new Vector2(0, 262));
        // Two prices of 300 at -180 and 180, which leaves 60 between them.
        screen.m_LevelGoldCurrencyManualWidget = WidgetTemplates.Currency<Korvale.Gui.CurrencyManualWidget>(UiBuild.Place("Gold", prices, new Vector2(300, 72), Centre, new Vector2(-180, 0)), 300);
        screen.m_LevelDustCurrencyManualWidget = WidgetTemplates.Currency<Korvale.Gui.CurrencyManualWidget>(UiBuild.Place("Dust", prices, new Vector2(300, 72), Centre, new Vector2(180, 0)), 300);
        screen.m_UpgradeLevelButton = UiBuild.Button(root, "Upgrade", primary: true, 600, Bottom, new Vector2(0, 120));
        (screen.m_ShowSound, screen.m_UpgradeLevelSound) = (ScreenSounds.Id(ScreenSounds.Page), ScreenSounds.Id(ScreenSounds.Upgrade));
        // Over the top card, which shows the item as the upgrade has made it.
        screen.m_UpgradeParticles = UpgradeSparks(UiBuild.Place("UpgradeSparks", root, new Vector2(10, 10), Top, new Vector2(0, -517)));
        return screen.SceneObject;
    }

    /// <summary>A burst of gold and white sparks, drawn by the canvas over what is before them.</summary>
    static ParticleSystem UpgradeSparks(RectTransform rt)
    {
        // Makes one layer of the burst. Speeds spread from 40 percent of the given value up to the
        // full value: 280 to 700 for the sparks, 160 to 400 for the glints. Sizes spread from 14
        // to 30.
        ParticleSystem Burst(Transform parent, string name, Color colour, int count, float speed)
        {
            var o = new SceneObject(name, parent);
            var ps = o.AddComponent<ParticleSystem>();
            // Waits to be played; otherwise the burst would go off when the screen opens, before
            // anything was upgraded.
            ps.PlayOnEnable = false;
            ps.Looping = false;
            ps.Duration = 0.9f;
            ps.StartColor = colour;
            (ps.StartSize, ps.StartSizeMax) = (14f, 30f);
            ps.StartLifetime = 0.9f;
            (ps.StartSpeed, ps.StartSpeedMax) = (speed * 0.4f, speed);
            ps.Shape = ParticleEmitShape.Sphere;
            ps.ShapeRadius = 160f;
            ps.Gravity = 600f;
            // The whole count leaves at time 0, so the effect is a single burst and no stream.
            ps.Bursts = [new ParticleBurst(0f, count)];
            // Full strength up to 60 percent of the lifetime, 0.54 of 0.9 seconds, then fading to
            // nothing at the end, so no spark vanishes abruptly.
            ps.AlphaOverLifetime = new Duskmire.Platform.Animation.AnimationCurve(new(0f, 1f), new(0.6f, 1f), new(1f, 0f));
            o.AddComponent<UIParticleRenderer>();
            return ps;
        }
        // Only this system is returned; the screen needs no reference to the second layer.
        var sparks = Burst(rt, "Sparks", Theme.Accent, 40, 700f);
        // The glints are a child: playing the sparks plays them too.
        Burst(sparks.Transform, "Glints", Theme.Text, 16, 400f);
        return sparks;
    }

    /// <summary>
    /// A question with two answers: the item's card on top, below it the item and what it gives,
    /// then No and Yes. The buttons go to the screen, which holds the decision.
    /// </summary>
    static SceneObject Dismantle()
    {
        var (screen, panel) = Dialog<DismantleScreen>(new Vector2(1000, 1400));
        UiBuild.Label(UiBuild.Place("Title", panel, new Vector2(900, 80), Top, new Vector2(0, -70)), "Dismantle this item?", Theme.HeadingSize, Theme.Text, bold: true);
        // Covers 140 to 1000 below the panel's top. The row with the item and its reward has its
        // centre 330 above the bottom, at 1070 in a panel 1400 high.
        screen.m_ItemAttributesWidget = Card("Card", panel, Top, new Vector2(0, -570), 6);
        var slot = UiBuild.Place("Slot", panel, new Vector2(WidgetTemplates.CellSize, WidgetTemplates.CellSize), Bottom, new Vector2(-200, 330));
        screen.m_ItemSlot = WidgetTemplates.ItemSlot(slot);
        UiBuild.Label(UiBuild.Place("Gives", panel, new Vector2(160, 60), Bottom, new Vector2(-20, 330)), "→", Theme.TitleSize, Theme.Accent, bold: true);
        screen.m_Reward = WidgetTemplates.Currency<Korvale.Gui.CurrencyManualWidget>(UiBuild.Place("Reward", panel, new Vector2(260, 72), Bottom, new Vector2(200, 330)));
        // Two buttons of 380 at -215 and 215, with 50 between them. The recycle question uses the
        // same places, so Yes and No do not swap sides.
        screen.m_NoButton = UiBuild.Button(panel, "No", primary: false, 380, Bottom, new Vector2(-215, 110));
        screen.m_YesButton = UiBuild.Button(panel, "Yes", primary: true, 380, Bottom, new Vector2(215, 110));
        return screen.SceneObject;
    }

    static SceneObject Inventory()
    {
        var (screen, root, back) = Page<InventoryScreen>("INVENTORY");
        CloseOnClick(back);
        // Sits on the root of the page and ties the grid to the two cards; the screen reaches them
        // through this widget.
        var panel = root.SceneObject.AddComponent<ItemsPanelWidget>();
        var (grid, _) = Grid(root, new Vector2(1000, 600), Bottom, new Vector2(0, 480), 5);
        panel.m_InventoryWidget = grid;
        // The two cards overlap: tapping one brings the next selection to it.
        panel.m_LeftItemItemAttributesWidget = Card("LeftCard", root, Top, new Vector2(0, -610));
        // Made second at the same place, so it covers the left card whenever both are active.
        panel.m_RightItemItemAttributesWidget = Card("RightCard", root, Top, new Vector2(0, -610));
        // The page opens with the left card alone; this one comes in when something activates it.
        panel.m_RightItemItemAttributesWidget.SceneObject.SetActive(false);
        screen.m_ItemsPanel = panel;
        screen.m_RecycleButton = UiBuild.Button(root, "Recycle", primary: true, 600, Bottom, new Vector2(0, 110));
        return screen.SceneObject;
    }

    /// <summary>
    /// The dismantle question without the reward row, so its panel is 200 lower. Here too the
    /// answers are left to the screen.
    /// </summary>
    static SceneObject Recycle()
    {
        var (screen, panel) = Dialog<ItemRecycleScreen>(new Vector2(1000, 1200));
        UiBuild.Label(UiBuild.Place("Title", panel, new Vector2(900, 80), Top, new Vector2(0, -70)), "Recycle this item?", Theme.HeadingSize, Theme.Text, bold: true);
        screen.m_ItemInfo = Card("Card", panel, Top, new Vector2(0, -570), 6);
        screen.m_NoButton = UiBuild.Button(panel, "No", primary: false, 380, Bottom, new Vector2(-215, 110));
        screen.m_YesButton = UiBuild.Button(panel, "Yes", primary: true, 380, Bottom, new Vector2(215, 110));
        return screen.SceneObject;
    }

    /// <summary>A labelled two-position switch: the knob sits right when on, left when muted.</summary>
    static T Switch<T>(RectTransform parent, string label, Vector2 offset) where T : Mossgate.Game.Gui.ToggleButtonWidget
    {
        var row = UiBuild.Place(label, parent, new Vector2(760, 120), Top, offset);
        UiBuild.Label(UiBuild.Place("Label", row, new Vector2(440, 80), new Vector2(0, 0.5f), new Vector2(220, 0)), label, Theme.BodySize, Theme.Text, TextAlign.Left);
        var track = UiBuild.Place("Track", row, new Vector2(200, 96), new Vector2(1, 0.5f), new Vector2(-100, 0));
        var trackImage = UiBuild.Panel(track, Theme.BarTrack, 48);
        // The widget sits on the row but its button on the track, so a tap on the label does not
        // flip the switch.
        var widget = row.SceneObject.AddComponent<T>();
        widget.Button = track.SceneObject.AddComponent<Button>();
        // Two bare markers that draw nothing; they only give the widget the places for the knob.
        // At 50 from the centre a knob of 80 reaches 90 of the track's half width of 100, which
        // leaves a rim of 10.
        widget.PositionOn = UiBuild.Place("On", track, new Vector2(10, 10), Centre, new Vector2(50, 0));
        widget.PositionOff = UiBuild.Place("Off", track, new Vector2(10, 10), Centre, new Vector2(-50, 0));
        // Starts at the place for on. The widget moves this rect between the markers.
        var knob = UiBuild.Place("Knob", track, new Vector2(80, 80), Centre, new Vector2(50, 0));
        var image = knob.SceneObject.AddComponent<Image>();
        image.Color = Theme.Accent;
        image.CornerRadius = 40;
        // The knob lies over the track, so as a raycast target it would come between the tap and
        // the track's button.
        image.RaycastTarget = false;
        widget.ButtonToggleImage = knob;
        // Needs the widget and both images, so it is added last.
        var look = row.SceneObject.AddComponent<SwitchLook>();
        (look.Switch, look.Track, look.Knob) = (widget, trackImage, image);
        return widget;
    }

    static SceneObject Disclaimer()
    {
        var (screen, root, back) = Page<DisclaimerScreen>("ABOUT");
        // Closing goes through the screen's own field here, so CloseOnClick is not used as well.
        screen.m_CloseButton = back;
        var panel = UiBuild.Place("Text", root, new Vector2(984, 760), Top, new Vector2(0, -580));
        UiBuild.Panel(panel);
        UiBuild.Label(UiBuild.Stretch("Body", panel, 48),
            "Duskmire is a game of our own.\n\nEvery place, creature and item in it is invented; any likeness to real people or products is by chance.\n\nWe would love to hear from you.",
            Theme.BodySize, Theme.Text);
        // The return value is dropped because the switches work by themselves and the screen has
        // no field for them. Rows of 120 at 1060 and 1200 leave 20 between them.
        Switch<Mossgate.Game.Gui.ToggleMusicWidget>(root, "Music", new Vector2(0, -1060));
        Switch<Mossgate.Game.Gui.ToggleSFXWidget>(root, "Sound effects", new Vector2(0, -1200));
        screen.m_EmailButton = UiBuild.Button(root, "Contact us", primary: false, 600, Bottom, new Vector2(0, 400));
        screen.m_CreditsButton = UiBuild.Button(root, "Credits", primary: true, 600, Bottom, new Vector2(0, 250));
        return screen.SceneObject;
    }

    /// <summary>The credits scene's only screen: transparent, so the scene behind stays drawn.</summary>
    static SceneObject Credits()
    {
        // Uses neither Page nor Dialog, since both put an image over the full screen and would
        // cover or dim the scene.
        var screen = UiBuild.ScreenTemplate<CreditsMainScreen>(transparent: true);
        var root = (RectTransform)screen.Transform;
        UiBuild.Label(UiBuild.Place("Title", root, new Vector2(984, 110), Top, new Vector2(0, -200)), "CREDITS", Theme.TitleSize, Theme.Accent, bold: true);
        // Under the title and above the character at its desk, which the scene draws in the middle.
        UiBuild.Label(UiBuild.Place("Team", root, new Vector2(984, 300), Top, new Vector2(0, -450)),
            "Made by the Duskmire team\n\nDesign, code, pictures and sounds\nall made for this game", Theme.BodySize, Theme.Text);
        screen.m_CloseButton = UiBuild.Button(root, "BACK", primary: true, 600, Bottom, new Vector2(0, 300));
        return screen.SceneObject;
    }

    /// <summary>A tab button whose caption a list widget colours when its tab is chosen.</summary>
    static (Button Button, Assets.External_Assets.Utils.TextHelper Label) Tab(RectTransform parent, string caption, float x)
    {
        // The three tabs, 300 wide at -324, 0 and 324, leave gaps of 24. Button and caption are
        // returned apart because the screen takes the button and the list takes the caption.
        var button = UiBuild.Button(parent, caption, primary: false, 300, Top, new Vector2(x, -260));
        // Finds the caption as the first text under the button; a button built without one would
        // throw at the next line.
        var text = button.SceneObject.GetComponentInChildren<Text>()!;
        var helper = text.SceneObject.AddComponent<Assets.External_Assets.Utils.TextHelper>();
        helper.Text = text;
        return (button, helper);
    }

    /// <summary>
    /// Builds the list for one quest period. T is the list widget and TSystem its quest system. The
    /// countdown goes out through a parameter because the screen keeps it, not the list.
    /// </summary>
    static T QuestList<T, TSystem>(RectTransform root, SimpleQuestWidget row, Assets.External_Assets.Utils.TextHelper label, out Assets.External_Assets.Utils.TextHelper countdown)
        where T : QuestsListWidget<TSystem> where TSystem : Korvale.Gameplay.Quests.QuestSystem
    {
        // The three lists fill the same rectangle, so they would draw over each other unless just
        // one is shown at a time.
        var area = UiBuild.Place(typeof(T).Name, root, new Vector2(1080, 1520), Bottom, new Vector2(0, 800));
        var list = area.SceneObject.AddComponent<T>();
        countdown = WidgetTemplates.Text("Countdown", area, new Vector2(984, 56), Top, new Vector2(0, -30), "", Theme.CaptionSize, Theme.TextSecondary);
        // There is no scrolling here. Five rows of 220 with gaps of 24 take 1196 of the 1420; a
        // sixth would need 1440.
        var rows = UiBuild.Place("Rows", area, new Vector2(984, 1420), Top, new Vector2(0, -780));
        var layout = rows.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 24;
        layout.ChildAlignment = TextAlign.Top;
        list.m_QuestPrefab = row;
        list.m_Root = rows;
        // The list colours its own tab's caption, with the two colours below for the resting and
        // the chosen state.
        list.m_Label = label;
        list.m_Default = Theme.Text;
        list.m_Selected = Theme.Accent;
        return list;
    }

    static SceneObject Quests()
    {
        var (screen, root, back) = Page<QuestsMenuScreen>("QUESTS");
        CloseOnClick(back);
        // One row template serves all three lists, so a change to the row shows in each of them.
        var row = WidgetTemplates.Template("QuestRow", new Vector2(984, 220), WidgetTemplates.QuestRow);
        var (daily, dailyLabel) = Tab(root, "Daily", -324);
        var (weekly, weeklyLabel) = Tab(root, "Weekly", 0);
        var (monthly, monthlyLabel) = Tab(root, "Monthly", 324);
        (screen.m_DailyButton, screen.m_WeeklyButton, screen.m_MonthlyButton) = (daily, weekly, monthly);
        // The out argument writes straight into a field of the screen, which works for a field but
        // not for a property.
        screen.m_DailyQuestsWidget = QuestList<DailyQuestsWidget, Korvale.Gameplay.Quests.DailyQuestSystem>(root, row, dailyLabel, out screen.m_DailyRemainingTime);
        screen.m_WeeklyQuestsWidget = QuestList<WeeklyQuestsWidget, Korvale.Gameplay.Quests.WeeklyQuestSystem>(root, row, weeklyLabel, out screen.m_WeeklyRemainingTime);
        screen.m_MonthlyQuestsWidget = QuestList<MonthlyQuestsWidget, Korvale.Gameplay.Quests.MonthlyQuestSystem>(root, row, monthlyLabel, out screen.m_MonthlyRemainingTime);
        return screen.SceneObject;
    }

    /// <summary>
    /// The chests page as the main screen carries it: a row of four chest cells. Call it from a
    /// screen's template with the rect the row is to fill (984 x 400 at the reference size).
    /// </summary>
    public static ChestsWidget ChestsPage(RectTransform rt)
    {
        var page = rt.SceneObject.AddComponent<ChestsWidget>();
        // Offsets are -369, -123, 123 and 369. Cells of 230 leave gaps of 16, and the row spans
        // 968 of the 984. Being 400 high, a cell centred 200 below the top fills the height.
        page.m_ChestItemSlots = [.. Enumerable.Range(0, 4).Select(i =>
            WidgetTemplates.ChestCell(UiBuild.Place("Chest" + i, rt, new Vector2(230, 400), new Vector2(0.5f, 1f), new Vector2((i - 1.5f) * 246, -200))))];
        // Starting and claiming a chest both play the ordinary click sound.
        page.m_StartOpenintChestSound = new Music.AudioActionSettingsId(UiBuild.ClickSound);
        page.m_ClaimChestSound = new Music.AudioActionSettingsId(UiBuild.ClickSound);
        return page;
    }

    /// <summary>A skill's picture in a round well with its name below.</summary>
    static T SkillFace<T>(RectTransform rt) where T : SkillDetailWidget
    {
        // T is either the plain detail widget or SkillIcon, which derives from it, so the dialogs
        // and the skill page share one look.
        var widget = rt.SceneObject.AddComponent<T>();
        // The face needs 244 of height: the well takes the first 180, and the name, 56 high around
        // 216, ends at 244. The rects passed in are 250 or 280 high.
        var well = UiBuild.Place("Well", rt, new Vector2(180, 180), Top, new Vector2(0, -90));
        UiBuild.Panel(well, Theme.PanelRaised, 90);
        var image = UiBuild.Place("Icon", well, new Vector2(130, 130), Centre, Vector2.Zero).SceneObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        widget.m_Image = image;
        // The localized term is stored and not the text, so the widget sets the name by its
        // translation key.
        widget.m_Text = WidgetTemplates.Localized("Name", rt, new Vector2(320, 56), Top, new Vector2(0, -216), Theme.CaptionSize).Term;
        return widget;
    }

    /// <summary>A skill category as a small chip: its icon at the left, its name beside it.</summary>
    static CategoryIcon CategoryChip(RectTransform rt)
    {
        UiBuild.Panel(rt, raised: true);
        var chip = rt.SceneObject.AddComponent<CategoryIcon>();
        // The icon covers 18 to 90 from the left, and the name then runs from 94 to 294 of the
        // chip's 300.
        var image = UiBuild.Place("Icon", rt, new Vector2(72, 72), new Vector2(0, 0.5f), new Vector2(54, 0)).SceneObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        chip.m_Image = image;
        chip.m_Text = WidgetTemplates.Localized("Name", rt, new Vector2(200, 56), new Vector2(0, 0.5f), new Vector2(194, 0), Theme.CaptionSize).Term;
        return chip;
    }

    static SkillIcon SkillIconTemplate(RectTransform rt)
    {
        // The same size as the template is registered with in Skills; the two have to be changed
        // together.
        rt.SizeDelta = new Vector2(320, 250);
        var icon = SkillFace<SkillIcon>(rt);
        var button = rt.SceneObject.AddComponent<Button>();
        // A clear image over the whole rect makes the gaps around the picture and the name
        // tappable too.
        var hit = rt.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        button.TargetGraphic = hit;
        icon.m_Button = button;
        return icon;
    }

    /// <summary>
    /// One row of the learning list. The button is on the row itself, so the full width answers to
    /// a tap.
    /// </summary>
    static SkillLearningDetail LearningSlot(RectTransform rt)
    {
        rt.SizeDelta = new Vector2(984, 180);
        UiBuild.Panel(rt, raised: true);
        var slot = rt.SceneObject.AddComponent<SkillLearningDetail>();
        var button = rt.SceneObject.AddComponent<Button>();
        slot.m_Button = button;
        var image = UiBuild.Place("Icon", rt, new Vector2(130, 130), new Vector2(0, 0.5f), new Vector2(100, 0)).SceneObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        slot.m_Image = image;
        // Name and progress bar share one column, 200 to 760 from the left, with the name near the
        // top edge and the bar near the bottom.
        slot.m_Text = WidgetTemplates.Localized("Name", rt, new Vector2(560, 56), new Vector2(0, 1), new Vector2(480, -50), Theme.BodySize).Term;
        slot.m_Progress = WidgetTemplates.Bar(UiBuild.Place("Progress", rt, new Vector2(560, 44), new Vector2(0, 0), new Vector2(480, 50)), Theme.Experience);
        slot.m_Time = WidgetTemplates.Handler("Time", rt, new Vector2(220, 56), new Vector2(1, 0.5f), new Vector2(-130, 0), "", Theme.CaptionSize, Theme.TextSecondary);
        // The term for a place where no skill is being learnt; it goes into the same widget as the
        // name.
        slot.m_EmptyTextId = new Utils.LocalizedTermId("Skill/EmptySlot");
        slot.m_ClickSoundId = new Music.AudioActionSettingsId(UiBuild.ClickSound);
        return slot;
    }

    static SceneObject Skills()
    {
        var (screen, root, back) = Page<SkillScreen>("SKILLS");
        CloseOnClick(back);
        var area = UiBuild.Place("Skills", root, new Vector2(1080, 1100), Top, new Vector2(0, -730));
        // Lies inside the area and starts from its top left corner. The panel widget puts the
        // skill icons into this rect, so they stay apart from the category chips, which are
        // children of the area.
        var content = UiBuild.Rect("Content", area, new Vector2(1080, 1100), new Vector2(0, 1), Vector2.Zero);
        var panel = area.SceneObject.AddComponent<SkillPanelWidget>();
        panel.m_Content = content;
        panel.m_SkillPrefab = WidgetTemplates.Template("SkillIcon", new Vector2(320, 250), SkillIconTemplate);
        // Four skills on a diagonal that fits the portrait width.
        panel.m_DistanceFromSide = 70;
        panel.m_DistanceFromNext = 110;
        // The categories' legend in the corner the diagonal leaves free, top right.
        var categories = SettingsManager.SkillSettings?.GetAllCategories() ?? [];
        // Chips are 96 high and 116 apart, which leaves 20 between them; the third, for example,
        // sits at -70 - 2 * 116 = -302.
        for (var i = 0; i < categories.Length; i++)
            CategoryChip(UiBuild.Place("Category" + i, area, new Vector2(300, 96), new Vector2(1, 1), new Vector2(-190, -70 - i * 116))).m_SkillCategoryId =
                new Korvale.Settings.Skills.SkillCategoryId(categories[i].ID);
        UiBuild.Label(UiBuild.Place("Learning", root, new Vector2(984, 60), Bottom, new Vector2(0, 520)), "Learning", Theme.HeadingSize, Theme.Text, bold: true);
        // Covers 60 to 480 above the bottom edge. Two slots of 180 with a gap of 24 take 384 of
        // these 420; a third would not fit.
        var slots = UiBuild.Place("Slots", root, new Vector2(984, 420), Bottom, new Vector2(0, 270));
        var layout = slots.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 24;
        layout.ChildAlignment = TextAlign.Top;
        // Sits on the rect it fills, so the layout group on the same object stacks the slots it
        // makes.
        var learning = slots.SceneObject.AddComponent<SkillLearningWidget>();
        learning.m_DetailPrefab = WidgetTemplates.Template("SkillLearningSlot", new Vector2(984, 180), LearningSlot);
        learning.m_Root = slots;
        return screen.SceneObject;
    }

    static SceneObject SkillDetail()
    {
        // Only the skill's face and its button: no more panel than they need.
        var (screen, panel) = Dialog<SkillDetailScreen>(new Vector2(810, 600));
        screen.m_SkillDetailWidget = SkillFace<SkillDetailWidget>(UiBuild.Place("Skill", panel, new Vector2(400, 280), Top, new Vector2(0, -200)));
        var close = UiBuild.Button(UiBuild.Place("Close", panel, new Vector2(96, 96), TopRight, new Vector2(-70, -70)), "X", primary: false);
        // Closing needs nothing from the screen, so the generic close widget does it; only the
        // learn button goes into a field.
        CloseOnClick(close);
        // Built without a caption, because the text depends on the skill: the screen gets the
        // handler below and two terms, one for learning and one for a skill at its highest level.
        screen.m_LearnButton = UiBuild.Button(panel, "", primary: true, 480, Bottom, new Vector2(0, 110));
        // The handler goes on the button's own text object and wraps the text there, so no second
        // label is laid over the button.
        var caption = screen.m_LearnButton.SceneObject.GetComponentInChildren<Text>()!.SceneObject;
        var handler = caption.AddComponent<TextHandler>();
        handler.m_UGUIText = caption.GetComponent<Text>();
        handler.m_DefaultColor = Theme.Background;
        screen.m_LearningText = handler;
        screen.m_LearnTextId = new Utils.LocalizedTermId("Skill/Learn");
        screen.m_MaxedTextId = new Utils.LocalizedTermId("Skill/Maxed");
        return screen.SceneObject;
    }

    /// <summary>
    /// Shows the learnt skill with the same face as the detail dialog, placed 100 lower to make
    /// room for the title.
    /// </summary>
    static SceneObject SkillCelebration()
    {
        var (screen, panel) = Dialog<SkillCelebrationScreen>(new Vector2(810, 700));
        UiBuild.Label(UiBuild.Place("Title", panel, new Vector2(730, 80), Top, new Vector2(0, -80)), "Skill learnt!", Theme.HeadingSize, Theme.Accent, bold: true);
        screen.m_SkillDetailWidget = SkillFace<SkillDetailWidget>(UiBuild.Place("Skill", panel, new Vector2(400, 280), Top, new Vector2(0, -300)));
        // The only button, and it just closes. The screen keeps no reference to it, so all of its
        // behaviour comes from the close widget.
        CloseOnClick(UiBuild.Button(panel, "Great", primary: true, 400, Bottom, new Vector2(0, 100)));
        return screen.SceneObject;
    }
}
