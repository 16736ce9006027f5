/*
 * Builds the object trees of a run's screens in code and registers each builder under an address
 * starting with "Screens/". Register hands over the builders themselves; each one creates a screen
 * template, places widgets on it, stores the ones the screen works with in its m_ fields, and
 * returns the root object. Dialog and Card supply two common frames, while StatsPanel and Backpack
 * build the blocks that the victory and lose screens share. Animation clips find their targets by
 * object name, so the names given while building are part of the contract. No state is kept
 * between builds beyond three constant anchors.
 */
using System.Numerics;
using Assets.External_Assets.Utils;
using Duskmire.Content.Dungeon;
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Duskmire.Platform.UI;
using Gui.Screens;
using Gui.Widgets;
using Korvale.Gui;
using Mossgate.Game.Gui;
using Screen = Mossgate.Framework.Screens.Screen;

namespace Duskmire.Content.Gui;

/// <summary>
/// The templates of a run's screens, under the addresses the screen table names: the dungeon HUD
/// and its cards, the two outcome screens, the level-up celebration, the fight screens and the two
/// tutorial overlays. The main menu's own screens are in <see cref="MainMenuScreens"/>.
/// </summary>
public static class RunScreens
{
    /// <summary>
    /// Anchors are fractions of the parent, x from the left and y from the bottom. Offsets are
    /// added to them with y pointing up, so things hung from Top take negative y and things stood
    /// on Bottom take positive y.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// Passes each builder as a delegate, so the addresses have to be registered before a screen is
    /// asked for by name. The names are lookup keys: changing one here means changing it wherever
    /// the screen is requested.
    /// </summary>
    public static void Register()
    {
        Add("DungeonMainScreen", Hud);
        // The intro and die screens share one layout but declare their own text and button fields,
        // which the generic Card cannot reach through Screen. The lambda does that assignment for
        // the concrete type.
        Add("DungeonIntroScreen", () => Card<DungeonIntroScreen>((s, act, dung, skip) => (s.m_ActText, s.m_DungText, s.m_SkipButton) = (act, dung, skip)));
        Add("DungeonDieScreen", () => Card<DungeonDieScreen>((s, act, dung, skip) => (s.m_ActText, s.m_DungText, s.m_SkipButton) = (act, dung, skip)));
        Add("VictoryScreen", Victory);
        Add("LoseScreen", Lose);
        Add("LevelUpScreen", LevelUp);
        Add("ExitFightScreen", ExitFight);
        Add("DefeatScreen", Defeat);
        Add("TutorialScreen", MenuTutorial);
        Add("TutorialDungeonScreen", DungeonTutorial);
    }

    internal static void Add(string name, Func<SceneObject> build) => Duskmire.Platform.Assets.Register("Screens/" + name, build);

    /// <summary>
    /// Frames a modal screen: the root itself carries a black image whose alpha is dim, and a
    /// fixed-size panel sits centred on top. Both are returned because callers assign fields on the
    /// screen but place their widgets on the panel. The panel's name, "Panel", is also a path used
    /// by the level-up clip.
    /// </summary>
    internal static (T Screen, RectTransform Panel) Dialog<T>(Vector2 size, float dim = 0.6f) where T : Screen
    {
        var screen = UiBuild.ScreenTemplate<T>(transparent: true);
        var root = (RectTransform)screen.Transform;
        root.SceneObject.AddComponent<Image>().Color = new Color(0, 0, 0, dim);
        var panel = UiBuild.Place("Panel", root, size, Centre, Vector2.Zero);
        UiBuild.Panel(panel);
        return (screen, panel);
    }

    /// <summary>
    /// Sizes the heading from its parent: 80 units narrower than the parent's SizeDelta and 1.6
    /// times the font size high, so an 860 wide panel gives a 780 wide title. This needs a parent
    /// of fixed size, since a stretched one does not hold its width in SizeDelta. The level-up clip
    /// finds the object by the name "Title".
    /// </summary>
    internal static TextHelper Title(RectTransform parent, string text, float y, float size = Theme.HeadingSize, Color? color = null) =>
        WidgetTemplates.Text("Title", parent, new Vector2(parent.SizeDelta.X - 80, size * 1.6f), Top, new Vector2(0, y), text, size, color ?? Theme.Text, bold: true);

    static SceneObject Hud()
    {
        var screen = UiBuild.ScreenTemplate<DungeonMainScreen>(transparent: true);
        var root = (RectTransform)screen.Transform;
        screen.m_Joystick = JoystickBuild.Add(root);
        // Orbs are 150 wide and placed by their centres, so x 120 and x 290 leave a gap of 20
        // between health and mana.
        Orb<HealthWidget>(root, "Health", Theme.Danger, new Vector2(120, -120));
        Orb<ManaWidget>(root, "Mana", Theme.Mana, new Vector2(290, -120));
        screen.m_CompleteDungeon = UiBuild.Button(UiBuild.Place("LeaveDungeon", root, new Vector2(120, 120), new Vector2(1, 1), new Vector2(-108, -120)), "X", primary: false);
        var spells = UiBuild.Rect("Spells", root, new Vector2(480, 480), new Vector2(1, 0), new Vector2(-48, 96));
        // Offsets from the bottom right corner of the spells box. They form an arc around the
        // super button at (-130, 150): the first is 260 left and 40 down from it, about 263 away,
        // and the other two are about 261 and 247 away. With radii of 70 and 100 the buttons stay
        // clear of each other.
        Vector2[] at = [new(-390, 110), new(-350, 290), new(-190, 390)];
        // Paired with the positions above by index. The loop runs over the positions, so a
        // position added without a slot here would run past the end of this array.
        Korvale.User.EquipmentSlotTypes[] slots = [Korvale.User.EquipmentSlotTypes.Spell1, Korvale.User.EquipmentSlotTypes.Spell2, Korvale.User.EquipmentSlotTypes.Spell3];
        for (var i = 0; i < at.Length; i++)
            WidgetTemplates.SpellButton(UiBuild.Place("Spell" + (i + 1), spells, new Vector2(140, 140), new Vector2(1, 0), at[i]), slots[i]);
        WidgetTemplates.SpellButton(UiBuild.Place("Super", spells, new Vector2(200, 200), new Vector2(1, 0), new Vector2(-130, 150)), Korvale.User.EquipmentSlotTypes.SuperSpell);
        // Keeps the container rather than the buttons, so the three spells and the super spell can
        // be shown or hidden as one.
        screen.m_Spells = spells.SceneObject;
        WidgetTemplates.EnemyBars(UiBuild.Place("EnemyBars", root, new Vector2(640, 420), new Vector2(0.5f, 1), new Vector2(0, -330)));
        return screen.SceneObject;
    }

    /// <summary>
    /// Draws a round gauge and hands its fill image to the resource widget T, which is what ties
    /// the gauge to health or mana. The track is a 150 square with corner radius 75, hence a
    /// circle.
    /// </summary>
    static void Orb<T>(RectTransform root, string name, Color colour, Vector2 at) where T : ResourceFillWidget
    {
        var rt = UiBuild.Place(name, root, new Vector2(150, 150), new Vector2(0, 1), at);
        UiBuild.Panel(rt, Theme.BarTrack, 75);
        // Inset by 8 on each side, the fill is 134 across, so its corner radius of 67 keeps it a
        // circle concentric with the track. Changing the orb's size or the inset means changing
        // both radii.
        var fill = UiBuild.Stretch("Fill", rt, 8).SceneObject.AddComponent<Image>();
        fill.Color = colour;
        fill.CornerRadius = 67;
        fill.Kind = ImageKind.Filled;
        fill.RaycastTarget = false;
        rt.SceneObject.AddComponent<T>().ProgressImage = fill;
    }

    /// <summary>
    /// Builds a title card with a dimmed full-screen skip button behind it. Both texts start empty,
    /// and bind stores them and the button in the fields of the concrete screen, so a bind that
    /// misses one leaves the screen without that reference.
    /// </summary>
    static SceneObject Card<T>(Action<T, Text, Text, Button> bind) where T : Screen
    {
        var screen = UiBuild.ScreenTemplate<T>(transparent: true);
        var root = (RectTransform)screen.Transform;
        var skip = UiBuild.Stretch("Skip", root).SceneObject.AddComponent<Image>();
        skip.Color = new Color(0, 0, 0, 0.35f);
        // The button sits on the stretched dimming image and uses it as its target graphic, so the
        // area around the card acts as the skip button and no separate control is drawn.
        var button = skip.SceneObject.AddComponent<Button>();
        button.TargetGraphic = skip;
        var panel = UiBuild.Place("Card", root, new Vector2(860, 300), Centre, new Vector2(0, 200));
        UiBuild.Panel(panel);
        var act = UiBuild.Label(UiBuild.Place("Act", panel, new Vector2(800, 100), Top, new Vector2(0, -90)), "", Theme.HeadingSize, Theme.Accent, bold: true);
        var dung = UiBuild.Label(UiBuild.Place("Dungeon", panel, new Vector2(800, 80), Top, new Vector2(0, -200)), "", Theme.BodySize, Theme.Text);
        // Runs last, once the texts and the button exist, so the callback receives finished
        // objects.
        bind(screen, act, dung, button);
        return screen.SceneObject;
    }

    /// <summary>
    /// The statistics panel: the act's name, a row per tier of kills, the victory bonus and the
    /// running experience, each row in a fixed place and hidden until counted, over the level bar.
    /// </summary>
    public static StatsPanelWidget StatsPanel(RectTransform panel, float y)
    {
        var rt = UiBuild.Place("Stats", panel, new Vector2(720, 440), Top, new Vector2(0, y));
        UiBuild.Panel(rt, raised: true);
        var stats = rt.SceneObject.AddComponent<StatsPanelWidget>();
        stats.m_ActName = WidgetTemplates.Text("ActName", rt, new Vector2(660, 56), Top, new Vector2(0, -44), "", Theme.CaptionSize, Theme.Accent, bold: true);
        // Builds one line of the panel from a label and a value that together fill its 640 width
        // (420 + 220). Lines are 58 apart, so rows 0 to 4 are centred 104 to 336 below the top.
        // The last one ends at 364, just above the level bar, which starts at 368; a sixth row
        // would run into the bar.
        StatsPanelWidget.StatsRow Row(string label, int row, Color colour)
        {
            var line = UiBuild.Place(label + " Row", rt, new Vector2(640, 56), Top, new Vector2(0, -104 - row * 58));
            UiBuild.Label(UiBuild.Place("Label", line, new Vector2(420, 56), new Vector2(0, 0.5f), new Vector2(210, 0)), label, Theme.BodySize, Theme.TextSecondary, TextAlign.Left);
            var value = WidgetTemplates.Text(label + " Value", line, new Vector2(220, 56), new Vector2(1, 0.5f), new Vector2(-110, 0), "0", Theme.BodySize, colour, TextAlign.Right, bold: true);
            line.SceneObject.SetActive(false);
            // Pairs the whole line with its value text, so the widget can switch the line on and
            // write the number without searching for either.
            return new StatsPanelWidget.StatsRow { StatsRowGO = line.SceneObject, ValueText = value };
        }
        stats.m_StatRowEnemyBase = Row("Enemies", 0, Theme.Text);
        stats.m_StatRowEnemyElite = Row("Elites", 1, Theme.Text);
        stats.m_StatRowEnemyBoss = Row("Bosses", 2, Theme.Text);
        stats.m_StatRowMultiplier = Row("Victory bonus", 3, Theme.Accent);
        stats.m_StatRowTotalXP = Row("Experience", 4, Theme.Experience);
        // Stands on the panel's bottom edge instead of following the rows, so its place does not
        // depend on how many of them are shown.
        stats.m_XpWidget = LevelBar(UiBuild.Place("Level", rt, new Vector2(660, 56), Bottom, new Vector2(0, 44)));
        return stats;
    }

    /// <summary>The level number and the experience bar; the number swells and flashes at each level-up of an award.</summary>
    public static PlayerLevelXPWidget LevelBar(RectTransform level)
    {
        var xp = level.SceneObject.AddComponent<PlayerLevelXPWidget>();
        // Number and bar have fixed widths and hang from opposite ends: 120 on the left and 520 on
        // the right, leaving 20 between them at the 660 width used by the stats panel. A level
        // rect narrower than 640 would make them overlap.
        xp.m_PlayerLevel = WidgetTemplates.Text("LevelValue", level, new Vector2(120, 56), new Vector2(0, 0.5f), new Vector2(60, 0), "1", Theme.BodySize, Theme.Experience, bold: true);
        xp.m_XPProgress = WidgetTemplates.Bar(UiBuild.Place("XP", level, new Vector2(520, 40), new Vector2(1, 0.5f), new Vector2(-260, 0)), Theme.Experience);
        // The clip's paths are relative to the object that plays it, here the level rect, so
        // "LevelValue" must stay equal to the name of the text created above.
        var clip = new AnimationClip("LevelUp") { Length = 0.6f, Legacy = true };
        Scale(clip, "LevelValue", new(0f, 1f), new(0.2f, 1.6f), new(0.6f, 1f));
        (ClipProperty Channel, float From)[] channels =
            [(ClipProperty.ColorR, Theme.Experience.R), (ClipProperty.ColorG, Theme.Experience.G), (ClipProperty.ColorB, Theme.Experience.B)];
        // A curve drives a single number, so each colour channel gets its own. All reach 1 at 0.2
        // seconds, which is white, and return to the starting value at 0.6; a channel resting at
        // 0.4 goes 0.4, 1, 0.4. Ending where it began leaves the text in its normal colour.
        foreach (var (channel, from) in channels)
            clip.SetCurve("LevelValue", channel, new AnimationCurve(new(0f, from), new(0.2f, 1f), new(0.6f, from)));
        xp.m_AnimationHandler = ClipPlayer(level.SceneObject, clip);
        xp.m_AnimLevelUp = clip;
        return xp;
    }

    /// <summary>What plays a clip on an object: its clip player with the clip added, and the handler the widgets wait on.</summary>
    static Mossgate.Framework.Animation.AnimationHandler ClipPlayer(SceneObject host, AnimationClip clip)
    {
        var animation = host.AddComponent<LegacyAnimation>();
        // Keeps the clip from starting by itself when the object becomes active; it has to be
        // started by whoever holds the handler.
        animation.PlayAutomatically = false;
        animation.AddClip(clip);
        return host.AddComponent<Mossgate.Framework.Animation.AnimationHandler>();
    }

    /// <summary>Scales the object at the path evenly along the keys.</summary>
    static void Scale(AnimationClip clip, string path, params Keyframe[] keys)
    {
        // One curve serves both axes, which keeps the proportions at every moment of the
        // animation. The z scale is left alone.
        var curve = new AnimationCurve(keys);
        clip.SetCurve(path, ClipProperty.ScaleX, curve);
        clip.SetCurve(path, ClipProperty.ScaleY, curve);
    }

    /// <summary>
    /// Lays out the loot list around y, the grid's offset from the panel's top: the caption goes
    /// 205 above it and the notice row 235 below. With y at -850 they land at -645 and -1085, so
    /// moving the block takes only a change of y.
    /// </summary>
    static InventoryItemsTransferWidget Backpack(RectTransform panel, float y)
    {
        UiBuild.Label(UiBuild.Place("BackpackTitle", panel, new Vector2(720, 56), Top, new Vector2(0, y + 205)), "Found in this run", Theme.CaptionSize, Theme.TextSecondary);
        var (_, _, cell, _) = WidgetTemplates.Prefabs();
        var grid = WidgetTemplates.Grid("Backpack", panel, new Vector2(720, 360), Top, new Vector2(0, y), 4);
        // The transfer widget lives on the grid's own object and gets the cell prefab and the grid
        // as its root. No cells are created here.
        var transfer = grid.SceneObject.AddComponent<InventoryItemsTransferWidget>();
        transfer.m_ItemSlotPrefab = cell;
        transfer.m_ScrollerItemsRoot = grid;
        // Under the list, shown only while the inventory cannot take everything: the notice and the space purchase.
        var full = WidgetTemplates.Text("InventoryFull", panel, new Vector2(340, 90), Top, new Vector2(-190, y - 235), "Inventory full!", Theme.CaptionSize, Theme.Danger, TextAlign.Right, bold: true).SceneObject;
        full.SetActive(false);
        transfer.m_InventoryFullInfo = full;
        // Shares the row with the full notice: each is 340 wide and centred 190 from the middle,
        // which leaves a gap of 40 and spans the grid's 720 width.
        var buy = WidgetTemplates.BuySpace(UiBuild.Place("BuySpace", panel, new Vector2(340, 100), Top, new Vector2(190, y - 235)));
        buy.SceneObject.SetActive(false);
        transfer.m_BuyMoreSpaceWidget = buy;
        return transfer;
    }

    static SceneObject Victory()
    {
        var (screen, panel) = Dialog<VictoryScreen>(new Vector2(860, 1560), 0.7f);
        // The lose screen sets the same flag to false; both outcome screens otherwise receive the
        // same statistics and backpack blocks at the same heights.
        screen.m_WasWin = true;
        Title(panel, "VICTORY", -80, Theme.TitleSize, Theme.Accent);
        screen.m_StatsPanel = StatsPanel(panel, -395);
        screen.m_InventoryItemsTransfer = Backpack(panel, -850);
        // Slot and text share a row 330 above the bottom, under the backpack's notice row and
        // above the Claim button. The text starts empty because the chest is not known while the
        // template is built.
        screen.m_ChestItemSlot = WidgetTemplates.ItemSlot(UiBuild.Place("Chest", panel, new Vector2(WidgetTemplates.CellSize, WidgetTemplates.CellSize), Bottom, new Vector2(-200, 330)));
        screen.m_ChestItemInfo = WidgetTemplates.Text("ChestInfo", panel, new Vector2(420, 60), Bottom, new Vector2(110, 330), "", Theme.BodySize, Theme.Text, TextAlign.Left, bold: true);
        screen.m_ClaimButton = UiBuild.Button(panel, "Claim", primary: true, 420, Bottom, new Vector2(0, 110));
        screen.m_ShowSound = ScreenSounds.Id(ScreenSounds.Victory);
        return screen.SceneObject;
    }

    /// <summary>
    /// Builds the controls for all the ways a run can be lost or left on one panel. Leave with
    /// Continue, Give up, and Claim all sit 110 above the bottom and would cover one another, so
    /// only one of these sets can be shown at a time. Nothing is hidden here; choosing is up to the
    /// screen.
    /// </summary>
    static SceneObject Lose()
    {
        var (screen, panel) = Dialog<LoseScreen>(new Vector2(860, 1560), 0.7f);
        screen.m_WasWin = false;
        // Left empty because the heading depends on the case: the three localized terms set below
        // cover asking to leave, death and loss.
        screen.m_Heading = Title(panel, "", -80, Theme.TitleSize, Theme.Danger);
        screen.m_HeadingReallyExit = new Utils.LocalizedTermId("Lose/ReallyExit");
        screen.m_HeadingDeath = new Utils.LocalizedTermId("Lose/Death");
        screen.m_HeadingLose = new Utils.LocalizedTermId("Lose/Lose");
        screen.m_StatsPanel = StatsPanel(panel, -395);
        screen.m_InventoryItemsTransfer = Backpack(panel, -850);
        screen.m_LeaveButton = UiBuild.Button(panel, "Leave", primary: false, 330, Bottom, new Vector2(-185, 110));
        screen.m_ContinueButton = UiBuild.Button(panel, "Continue", primary: true, 330, Bottom, new Vector2(185, 110));
        screen.m_DieButton = UiBuild.Button(panel, "Give up", primary: false, 560, Bottom, new Vector2(0, 110));
        // Created without a caption because the button's face is made of two parts added below:
        // the word on the left half and the price on the right. The revive buttons stand at 390
        // and 250, keeping a step of 140 above the bottom row at 110.
        var gems = UiBuild.Button(panel, "", primary: true, 560, Bottom, new Vector2(0, 390));
        gems.SceneObject.Name = "ReviveGems";
        var spend = gems.SceneObject.AddComponent<SpendCurrencyButtonWidget>();
        spend.m_Button = gems;
        // The currency charged and the scroll item type both name gems, so a change of price
        // currency has to touch both.
        spend.m_CostCurrency = GuiScreens.Gem;
        spend.m_ScrollItemType = ScrollItemType.Gem;
        UiBuild.Label(UiBuild.Place("Revive", gems.Transform, new Vector2(240, 72), Centre, new Vector2(-120, 0)), "Revive", Theme.BodySize, Theme.Background, bold: true);
        spend.m_CurrencyManualWidget = WidgetTemplates.Currency<CurrencyManualWidget>(UiBuild.Place("Price", gems.Transform, new Vector2(200, 72), Centre, new Vector2(110, 0)), 200);
        screen.m_ReviveGems = spend;
        var video = UiBuild.Button(panel, "Revive: watch video", primary: false, 560, Bottom, new Vector2(0, 250));
        video.SceneObject.Name = "ReviveVideo";
        var watch = video.SceneObject.AddComponent<WatchAdButtonWidget>();
        watch.m_Button = video;
        screen.m_ReviveVideo = watch;
        screen.m_ClaimButton = UiBuild.Button(panel, "Claim", primary: true, 420, Bottom, new Vector2(0, 110));
        screen.m_ShowSound = ScreenSounds.Id(ScreenSounds.Defeat);
        return screen.SceneObject;
    }

    static SceneObject LevelUp()
    {
        var (screen, panel) = Dialog<LevelUpScreen>(new Vector2(810, 900), 0.75f);
        Title(panel, "LEVEL UP!", -90, Theme.TitleSize, Theme.Accent);
        TextHelper Row(string label, int row, Color colour)
        {
            UiBuild.Label(UiBuild.Place(label, panel, new Vector2(360, 70), Top, new Vector2(-150, -260 - row * 110)), label, Theme.BodySize, Theme.TextSecondary, TextAlign.Left);
            return WidgetTemplates.Text(label + " Value", panel, new Vector2(260, 70), Top, new Vector2(200, -260 - row * 110), "0", Theme.HeadingSize, colour, TextAlign.Right, bold: true);
        }
        screen.m_TextLevel = Row("Level", 0, Theme.Experience);
        screen.m_TextHealth = Row("Health", 1, Theme.Danger);
        screen.m_TextMana = Row("Mana", 2, Theme.Mana);
        screen.m_ClaimButton = UiBuild.Button(panel, "Claim", primary: true, 420, Bottom, new Vector2(0, 110));
        screen.m_ShowSound = ScreenSounds.Id(ScreenSounds.LevelUp);
        // The entrance: the panel springs up from small, then the title swells once.
        var clip = new AnimationClip("LevelUpEntrance") { Length = 0.7f, Legacy = true };
        // Grows past full size to 1.06 at 0.25 seconds and settles at 1 by 0.4, which gives the
        // spring. The path is the name Dialog gives the panel.
        Scale(clip, "Panel", new(0f, 0.6f), new(0.25f, 1.06f), new(0.4f, 1f));
        // Holds at 1 until 0.4 seconds, when the panel has settled, then peaks at 1.25 and is back
        // at 1 when the clip ends. The title is a child of the panel, so an earlier swell would
        // multiply with the panel's own scale.
        Scale(clip, "Panel/Title", new(0f, 1f), new(0.4f, 1f), new(0.55f, 1.25f), new(0.7f, 1f));
        // Played from the screen's root and not from the panel, because both paths start at
        // "Panel".
        screen.m_AnimationHandler = ClipPlayer(screen.SceneObject, clip);
        screen.m_AnimationClip = clip;
        return screen.SceneObject;
    }

    static SceneObject ExitFight()
    {
        var (screen, panel) = Dialog<ExitFightScreen>(new Vector2(810, 460));
        UiBuild.Label(UiBuild.Place("Text", panel, new Vector2(730, 200), Top, new Vector2(0, -150)), "Leave the fight?", Theme.BodySize, Theme.Text);
        screen.m_NoButton = UiBuild.Button(panel, "No", primary: false, 330, Bottom, new Vector2(-185, 100));
        screen.m_YesButton = UiBuild.Button(panel, "Yes", primary: true, 330, Bottom, new Vector2(185, 100));
        return screen.SceneObject;
    }

    static SceneObject Defeat()
    {
        var (screen, panel) = Dialog<DefeatScreen>(new Vector2(810, 600));
        // Added before the text and the button so that it lies behind them. The inset of 12 leaves
        // a rim of the plain panel visible around the red tint.
        var background = UiBuild.Stretch("Background", panel, 12);
        UiBuild.Panel(background, Theme.Danger.WithAlpha(0.3f));
        screen.m_BackgroundGroup = background;
        UiBuild.Label(UiBuild.Place("Text", panel, new Vector2(730, 120), Top, new Vector2(0, -150)), "DEFEAT", Theme.TitleSize, Theme.Danger, bold: true);
        screen.m_OkButton = UiBuild.Button(panel, "OK", primary: true, 360, Bottom, new Vector2(0, 100));
        return screen.SceneObject;
    }

    /// <summary>A hint: a short text in a panel at a height of the screen, not catching the pointer.</summary>
    static RectTransform Hint(RectTransform root, string name, string text, float y)
    {
        // Measured from the bottom of the root. The hint is returned inactive, so the caller must
        // either switch it on or leave that to the code that runs the tutorial.
        var rt = UiBuild.Place(name, root, new Vector2(860, 200), Bottom, new Vector2(0, y));
        var panel = UiBuild.Panel(rt);
        // Lets touches pass through the panel, so a hint lying over the game or a menu does not
        // block the controls beneath it.
        panel.RaycastTarget = false;
        UiBuild.Label("Text", rt, text, Theme.BodySize, Theme.Text, inset: 24);
        rt.SceneObject.SetActive(false);
        return rt;
    }

    static SceneObject MenuTutorial()
    {
        var screen = UiBuild.ScreenTemplate<TutorialScreen>(transparent: true);
        var root = (RectTransform)screen.Transform;
        // Each hint carries its click area, so a tap counts only while its hint is shown; the
        // tutorial keeps the area over the real control the hint names, where it is drawn.
        RectTransform Step(string name, string text, float y)
        {
            var step = UiBuild.Stretch(name, root);
            // Hint returns its panel switched off. It is switched on here because the enclosing
            // step decides visibility; otherwise showing the step would bring up its click area
            // without the text.
            Hint(step, "Hint", text, y).SceneObject.SetActive(true);
            step.SceneObject.SetActive(false);
            return step;
        }
        // Makes an invisible button inside a step. Being a child of the step, it is inactive
        // whenever the step is.
        Button Over(RectTransform step, string name, Vector2 size, Vector2 anchor, Vector2 at)
        {
            var rt = UiBuild.Place(name, step, size, anchor, at);
            var image = rt.SceneObject.AddComponent<Image>();
            // Fully transparent but still a raycast target, so it takes taps without hiding the
            // real control drawn below.
            image.Color = Color.Clear;
            var button = rt.SceneObject.AddComponent<Button>();
            button.TargetGraphic = image;
            rt.SceneObject.AddComponent<StandInArea>();
            return button;
        }
        // Just above the hub row, over the chests row, so it covers neither the top bar nor the act card.
        screen.m_TutorialInventoryClick = Step("InventoryHint", "Open your bag to get ready.", 560).SceneObject;
        // Kept as a rect rather than stored on the screen at once, because Over needs it as the
        // parent of the click area. The same goes for the equip, exit and play steps.
        var item = Step("ItemHint", "Tap the new item.", 900);
        // Above the item card, which the equip button sits under.
        var equip = Step("EquipHint", "Equip it.", 1300);
        // Like the bag hint, this step gets no click area here, so only its object is stored.
        screen.m_SelectEquipSlotEquip = Step("SlotHint", "It goes into this slot.", 1300).SceneObject;
        var exit = Step("ExitHint", "Well done. Back to the camp.", 1300);
        var play = Step("PlayHint", "Now descend: press PLAY.", 1420);
        (screen.m_TutorialItem, screen.m_TutorialEquip, screen.m_TutorialExitEquip, screen.m_TutorialPlayDungeon) =
            (item.SceneObject, equip.SceneObject, exit.SceneObject, play.SceneObject);
        // Where the first cell of the equipment's grid, its Equip button and its back button, and the
        // act card's PLAY are laid out at the reference size, until the tutorial points them at the controls.
        screen.m_SelectItemButton = Over(item, "SelectItem", new Vector2(160, 160), Bottom, new Vector2(-368, 530));
        screen.m_EquipButton = Over(equip, "Equip", new Vector2(310, 120), Bottom, new Vector2(330, 200));
        screen.m_TutorialExitEquipButton = Over(exit, "ExitEquip", new Vector2(120, 120), new Vector2(0, 1), new Vector2(108, -80));
        screen.m_TutorialPlayDungeonButton = Over(play, "PlayDungeon", new Vector2(520, 120), Centre, new Vector2(0, -90));
        return screen.SceneObject;
    }

    /// <summary>
    /// Creates one hidden hint per dungeon tutorial step and marks it with the step it belongs to.
    /// No field of the screen is filled; the component's TutorialType is the link between a hint
    /// and its step, so a new step needs an entry in this table.
    /// </summary>
    static SceneObject DungeonTutorial()
    {
        var screen = UiBuild.ScreenTemplate<TutorialDungeonScreen>(transparent: true);
        var root = (RectTransform)screen.Transform;
        (Game.Dungeon.Tutorial.DungeonTutorialStep Step, string Text)[] steps =
        [
            (Game.Dungeon.Tutorial.DungeonTutorialStep.Step1_Story, "Something stirs below. Walk with the stick."),
            (Game.Dungeon.Tutorial.DungeonTutorialStep.Step2_KillEnemyMelee, "Walk up to the enemy: you strike on your own."),
            (Game.Dungeon.Tutorial.DungeonTutorialStep.Step3_KillEnemySpell, "Cast a spell: tap a spell button."),
            (Game.Dungeon.Tutorial.DungeonTutorialStep.Step4_KillAllEnemies, "Defeat every enemy."),
            (Game.Dungeon.Tutorial.DungeonTutorialStep.Step5_CollectItems, "Walk over the loot to pick it up."),
            (Game.Dungeon.Tutorial.DungeonTutorialStep.Step6_ExitDungeon, "Find the way out."),
        ];
        // All hints are placed at the same height of 1560, so two shown together would cover each
        // other. Each object is named after its enum value, for example "Step4_KillAllEnemies".
        foreach (var (step, text) in steps)
            Hint(root, step.ToString(), text, 1560).SceneObject.AddComponent<TutorialDungeonStepScreen>().TutorialType = step;
        return screen.SceneObject;
    }
}
