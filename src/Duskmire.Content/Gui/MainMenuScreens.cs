/*
 * Builds the scene object trees of the main menu in code and hands the builder methods to
 * RunScreens by name. A builder makes a screen root, places rects under it, adds widgets and
 * stores the buttons, texts and images in the widgets' fields, so the widgets can drive them at
 * run time; no player values are read here. ActCard is shared: Main puts one card on the screen,
 * Acts turns it into the template for its list. Main also takes its chests row from MenuScreens.
 * Siblings draw in the order they are made, so the order of the calls is part of the layout.
 */
using System.Numerics;
using Assets.External_Assets.Utils;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Gui.Screens;
using Korvale.Gui;
using Mossgate.Game.Gui;

namespace Duskmire.Content.Gui;

/// <summary>
/// The templates of the main menu's screens, under the addresses the screen table names: the main
/// screen with the act card, the acts list and the pre-fight offer.
/// </summary>
public static class MainMenuScreens
{
    /// <summary>
    /// Anchors are fractions of the parent with y counted upwards. Offsets from Top therefore go
    /// down with negative y, and offsets from Bottom go up with positive y.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// Passes the methods themselves together with their names. A screen is found by its string, so
    /// a name changed here must change in the screen table too.
    /// </summary>
    public static void Register()
    {
        RunScreens.Add("MainScreen", Main);
        RunScreens.Add("ActsScreen", Acts);
        RunScreens.Add("PreFightScreen", PreFight);
    }

    /// <summary>The act card: name, dungeon counter, progress bar, max item level, PLAY and the acts button.</summary>
    static ActWidget ActCard(RectTransform rt, bool actProgress = false)
    {
        UiBuild.Panel(rt, raised: true);
        var card = rt.SceneObject.AddComponent<ActWidget>();
        // The name keeps clear of the acts button at the card's right.
        card.ActName = WidgetTemplates.Text("ActName", rt, new Vector2(600, 90), Top, new Vector2(-85, -80), "", Theme.HeadingSize, Theme.Accent, bold: true);
        // The widget holds the name twice, as a text to write and as an object in this array; both
        // point at the same scene object.
        card.m_ActNames = [card.ActName.SceneObject];
        card.DungeonValue = WidgetTemplates.Text("DungeonValue", rt, new Vector2(300, 60), Top, new Vector2(0, -170), "", Theme.BodySize, Theme.Text, bold: true);
        // Both kinds of bar below go into this one track, so the layout of the card does not
        // depend on actProgress.
        var track = UiBuild.Place("Progress", rt, new Vector2(700, 36), Top, new Vector2(0, -236));
        if (actProgress)
        {
            // The active act's card carries the act's progress bar, with a mark between dungeons; the card fills the same bar.
            card.ActProgress = WidgetTemplates.ActProgress(track).m_DungeonProgressBar!.m_TargetImage;
        }
        else
        {
            // The plain bar: the fill is inset by 4 inside a track of corner radius 18, hence its
            // own radius of 14, which keeps the two curves parallel. As a Filled image it is cut
            // to a fraction rather than resized, the same way the widget drives the other bar.
            UiBuild.Panel(track, Theme.BarTrack, 18);
            var fill = UiBuild.Stretch("Fill", track, 4).SceneObject.AddComponent<Image>();
            fill.Color = Theme.Accent;
            fill.CornerRadius = 14;
            fill.Kind = ImageKind.Filled;
            card.ActProgress = fill;
        }
        // Label and value read as one centred line. The label is right-aligned and ends at -110 +
        // 210 = 100, the value is left-aligned and starts at 190 - 80 = 110, leaving a gap of 10.
        UiBuild.Label(UiBuild.Place("MaxLevelLabel", rt, new Vector2(420, 50), Top, new Vector2(-110, -310)), "Max item level", Theme.CaptionSize, Theme.TextSecondary, TextAlign.Right);
        card.MaxItemLevelValue = WidgetTemplates.Text("MaxItemLevelValue", rt, new Vector2(160, 50), Top, new Vector2(190, -310), "", Theme.CaptionSize, Theme.Text, TextAlign.Left, bold: true);
        card.PlayButton = UiBuild.Button(rt, ActWidget.PlayCaption, primary: true, 520, Bottom, new Vector2(0, 110));
        // Depends on UiBuild.Button naming its text child "Caption"; under another name the lookup
        // gives null and the next line throws. The helper wraps that same text, so the widget can
        // change the caption after the button is built.
        var caption = card.PlayButton.SceneObject.Transform.Find("Caption")!;
        var helper = caption.SceneObject.AddComponent<TextHelper>();
        helper.Text = caption.SceneObject.GetComponent<Text>();
        card.m_PlayButtonText = helper;
        // On a card 860 wide the button's left edge lies 430 - 175 = 255 right of the centre. The
        // act name ends at -85 + 300 = 215, so 40 units stay free between them.
        card.ActsViewButton = UiBuild.Button(UiBuild.Place("ActsView", rt, new Vector2(150, 100), new Vector2(1, 1), new Vector2(-100, -80)), "Acts", primary: false);
        card.Current = WidgetTemplates.Text("Current", rt, new Vector2(220, 44), new Vector2(0, 1), new Vector2(150, -36), "CURRENT", Theme.SmallSize, Theme.Success, bold: true).SceneObject;
        // Made after the controls, so the dimming layer covers them. Its caption box stands at the
        // same offset from the bottom as PLAY and is 20 wider, 540 against 520, so it hides that
        // button completely.
        var locked = UiBuild.Stretch("Locked", rt);
        var dim = locked.SceneObject.AddComponent<Image>();
        dim.Color = Theme.Background.WithAlpha(0.6f);
        dim.CornerRadius = Theme.PanelRadius;
        var lockedCaption = UiBuild.Place("Caption", locked, new Vector2(540, 130), Bottom, new Vector2(0, 110));
        UiBuild.Panel(lockedCaption, Theme.Panel, Theme.ButtonRadius);
        UiBuild.Label("Text", lockedCaption, "LOCKED", Theme.HeadingSize, Theme.TextSecondary, bold: true);
        // Hidden in the template; a card looks locked only once something switches this object on.
        locked.SceneObject.SetActive(false);
        card.Locked = locked.SceneObject;
        // Made after the locked layer, so that layer does not dim it. It shares the row of the act
        // name, 80 below the top edge.
        card.Completed = WidgetTemplates.Text("CompletedMark", rt, new Vector2(400, 80), Top, new Vector2(0, -80), "COMPLETED", Theme.HeadingSize, Theme.Success, bold: true).SceneObject;
        return card;
    }

    /// <summary>
    /// The root is transparent so that the camp behind the menu stays visible. Nothing here opens
    /// or closes other screens: the buttons only go into the fields of MainScreen.
    /// </summary>
    static SceneObject Main()
    {
        var screen = UiBuild.ScreenTemplate<MainScreen>(transparent: true);
        var root = (RectTransform)screen.Transform;
        // Behind the controls: it darkens the camp, while the tutorial dims every control but the one it points at.
        var dark = UiBuild.Stretch("TutorialBlackBackground", root);
        var image = dark.SceneObject.AddComponent<Image>();
        image.Color = new Color(0, 0, 0, 0.7f);
        // The darkening fills the whole screen, so as a raycast target it could take taps meant
        // for what lies behind it.
        image.RaycastTarget = false;
        screen.m_TutorialBlackBackground = dark.SceneObject;
        PlayerPanel(UiBuild.Place("PlayerPanel", root, new Vector2(984, 200), Top, new Vector2(0, -148)));
        // The two arrays are read with one index: entry i of the second is the shop bookmark for
        // currency i of the first. They need the same order, and a shorter second array would
        // throw in the loop.
        string[] currencies = ["Currencies/Gold", "Currencies/Gem", "Currencies/Dust"];
        ScrollItemType[] bookmarks = [ScrollItemType.Gold, ScrollItemType.Gem, ScrollItemType.Dust];
        for (var i = 0; i < currencies.Length; i++)
        {
            // Offsets come out as -330, 0 and 330. With counters 300 wide that leaves 30 between
            // them, and the row runs from -480 to 480.
            var counter = WidgetTemplates.Counter(UiBuild.Place("Counter" + i, root, new Vector2(300, 88), Top, new Vector2((i - 1) * 330, -310)));
            (counter.m_ID, counter.m_ScrollItemType) = (new Korvale.Settings.ItemSettingsID(currencies[i]), bookmarks[i]);
        }
        UiBuild.Label(UiBuild.Place("Title", root, new Vector2(984, 110), Top, new Vector2(0, -460)), "DUSKMIRE", Theme.TitleSize, Theme.Accent, bold: true);
        screen.m_ActWidget = ActCard(UiBuild.Place("ActCard", root, new Vector2(860, 560), Centre, new Vector2(0, 80)), actProgress: true);
        // The chests row sits under the act card, above the hub.
        MenuScreens.ChestsPage(UiBuild.Place("Chests", root, new Vector2(984, 400), Centre, new Vector2(0, -430)));
        // "Bag" opens the equipment; "Recycle" the whole inventory with its recycle button.
        string[] hub = ["Info", "Bag", "Quests", "Shop", "Skills", "Recycle"];
        // The position of a name in hub decides which field gets the button and which index gets a
        // badge. Moving an entry means changing the assignment and the HubBadge calls below with
        // it.
        var buttons = new Button[hub.Length];
        // Six buttons around the centre: i - 2.5 gives -2.5 to 2.5, so the offsets run from -420
        // to 420 in steps of 168. At 154 wide they leave gaps of 14.
        for (var i = 0; i < hub.Length; i++)
            buttons[i] = UiBuild.Button(UiBuild.Place(hub[i], root, new Vector2(154, 150), Bottom, new Vector2((i - 2.5f) * 168, 140)), hub[i], primary: false);
        (screen.m_InfoButton, screen.m_InventoryButton, screen.m_QuestsButton, screen.m_ShopMenuButton, screen.m_SkillsButton, screen.m_RecycleButton) =
            (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4], buttons[5]);
        // A badge top-right of each button with a badge kind: new items on the bag, the three quest kinds, learnt skills.
        HubBadge(buttons[1], 0);
        HubBadge(buttons[2], 2, 3, 4);
        HubBadge(buttons[4], 1);
        return screen.SceneObject;
    }

    /// <summary>
    /// One badge can answer to several kinds, as on the quests button. It is a child of its button
    /// and its centre lies 12 inside the top right corner, so a badge of 56 sticks out by 28 - 12 =
    /// 16 on both sides.
    /// </summary>
    static void HubBadge(Button button, params int[] kinds)
    {
        var badge = WidgetTemplates.Badge(UiBuild.Place("Badge", button.Transform, new Vector2(56, 56), new Vector2(1, 1), new Vector2(-12, -12)));
        badge.m_MiniNotificationIds = [.. kinds.Select(k => new Korvale.Settings.MiniNotificationId(k))];
    }

    /// <summary>The top bar's player panel: the level, health and mana with their refill times while they refill, and the experience.</summary>
    static MainMenuPlayerWidget PlayerPanel(RectTransform rt)
    {
        UiBuild.Panel(rt, raised: true);
        var panel = rt.SceneObject.AddComponent<MainMenuPlayerWidget>();
        // The top left corner, despite the short name: y is 1, so the offsets used with it go down
        // from the top edge.
        var left = new Vector2(0, 1);
        var badge = UiBuild.Place("Level", rt, new Vector2(140, 140), new Vector2(0, 0.5f), new Vector2(100, 0));
        // A radius of half the side turns the square into a disc.
        UiBuild.Panel(badge, Theme.BarTrack, 70);
        panel.m_TextHelper = WidgetTemplates.Text("Value", badge, new Vector2(140, 100), Centre, Vector2.Zero, "1", Theme.HeadingSize, Theme.Experience, bold: true);
        (Image Fill, TextHelper Value, TextHelper Timer) Resource(string name, Color colour, float x)
        {
            // The value text is a child of the bar, while the timer below is a child of the panel,
            // so hiding a timer leaves its bar and value in place.
            var bar = WidgetTemplates.Bar(UiBuild.Place(name, rt, new Vector2(370, 52), left, new Vector2(x, -52)), colour);
            var value = WidgetTemplates.Text("Value", bar.Transform, new Vector2(370, 52), Centre, Vector2.Zero, "", Theme.SmallSize, Theme.Text, bold: true);
            var timer = WidgetTemplates.Text(name + "Timer", rt, new Vector2(370, 40), left, new Vector2(x, -104), "", Theme.SmallSize, Theme.TextSecondary);
            return (bar.m_TargetImage!, value, timer);
        }
        (panel.m_HealthProgress, panel.m_HealthText, panel.m_HealthTimerText) = Resource("Health", Theme.Danger, 389);
        (panel.m_ManaProgress, panel.m_ManaText, panel.m_ManaTimerText) = Resource("Mana", Theme.Mana, 777);
        // The refill times show only while their resource refills.
        panel.m_HealthRegenVisuals = [panel.m_HealthTimerText.SceneObject];
        // Takes the object of a text that the Resource assignments above have just set, so it has
        // to come after them.
        panel.m_ManaRegenVisuals = [panel.m_ManaTimerText.SceneObject];
        // Lines up under both resource bars. They cover 204 to 574 and 592 to 962 from the left;
        // this bar, 758 wide around 583, covers 204 to 962.
        panel.m_XPProgress = WidgetTemplates.Bar(UiBuild.Place("XP", rt, new Vector2(758, 28), left, new Vector2(583, -158)), Theme.Experience).m_TargetImage;
        return panel;
    }

    static SceneObject Acts()
    {
        var screen = UiBuild.ScreenTemplate<ActsScreen>(transparent: false);
        var root = (RectTransform)screen.Transform;
        root.SceneObject.AddComponent<Image>().Color = Theme.Background;
        RunScreens.Title(root, "ACTS", -100, Theme.TitleSize, Theme.Accent);
        var close = UiBuild.Button(UiBuild.Place("Close", root, new Vector2(120, 120), new Vector2(0, 1), new Vector2(108, -100)), "X", primary: false);
        close.SceneObject.AddComponent<Mossgate.Framework.Screens.CloseButtonWidget>().Button = close;
        var view = UiBuild.Place("Scroll", root, new Vector2(1080, 1720), Bottom, new Vector2(0, 860));
        // The clear image gives the mask its rectangle and lets a drag that starts between two
        // cards reach the scroll rect. The mask then keeps cards from drawing outside the view.
        view.SceneObject.AddComponent<Image>().Color = Color.Clear;
        view.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var list = UiBuild.Rect("Acts", view, new Vector2(900, 1720), Top, Vector2.Zero);
        var layout = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 24;
        layout.ChildAlignment = TextAlign.Top;
        // The height follows the cards, so 1720 is only the starting size. The list hangs from the
        // top edge of the view and grows downwards as cards are added.
        list.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = list;
        scroll.Viewport = view;
        scroll.Horizontal = false;
        screen.m_ActsContent = list;
        // The template has the same 860 x 560 as the card on the main screen, because the offsets
        // in ActCard are laid out for that size. Without actProgress it gets the plain bar.
        screen.m_ActWidgetPrefab = WidgetTemplates.Template("ActCard", new Vector2(860, 560), rt =>
        {
            var card = ActCard(rt);
            // The list is the acts button's own screen.
            card.ActsViewButton!.SceneObject.SetActive(false);
            // Cleared after the object has been hidden, since hiding goes through this field. Code
            // that works on cards from this list must allow for a null ActsViewButton.
            card.ActsViewButton = null;
            return card;
        });
        return screen.SceneObject;
    }

    static SceneObject PreFight()
    {
        var (screen, panel) = RunScreens.Dialog<PreFightScreen>(new Vector2(810, 900));
        RunScreens.Title(panel, "Ready to fight?", -80);
        UiBuild.Label(UiBuild.Place("Hint", panel, new Vector2(700, 140), Top, new Vector2(0, -220)), "Refill your health and mana before the dungeon.", Theme.BodySize, Theme.TextSecondary);
        // The caption stays empty because the price widget, a child of the button, takes its
        // centre and moves and hides with it.
        screen.BuyButton = UiBuild.Button(panel, "", primary: true, 560, Top, new Vector2(0, -400));
        // With no caption to tell it by, the button's object gets a name of its own.
        screen.BuyButton.SceneObject.Name = "Buy";
        screen.CurrencyManualWidget = WidgetTemplates.Currency<CurrencyManualWidget>(UiBuild.Place("Price", screen.BuyButton.Transform, new Vector2(260, 72), Centre, Vector2.Zero));
        screen.WatchAd = UiBuild.Button(panel, "Watch video", primary: false, 560, Top, new Vector2(0, -544));
        // Anchored to the bottom, unlike the two buttons above it: in a panel 900 high its centre
        // is 790 below the top, well apart from the offers at 400 and 544.
        screen.PlayButton = UiBuild.Button(panel, "Play", primary: false, 560, Bottom, new Vector2(0, 110));
        return screen.SceneObject;
    }
}
