/*
 * Builds the developer menu as one object tree and registers its builder under a fixed address.
 * Build creates the full-size sheet first, then hangs the title bar, the scrolling column and the
 * log line on it, handing each piece to the DebugScreen component through its fields.
 * GroupTemplate and ButtonTemplate supply two inactive patterns, one nested in the other, so the
 * tree holds no real groups or actions yet. Positions are fixed numbers that depend on each other,
 * so a changed size usually needs its neighbours checked.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Korvale.Game.Utils.Debugging;

namespace Duskmire.Content.Shell;

/// <summary>
/// The developer menu's template, at the address the screen settings name: a dark sheet with a
/// title bar (close, back, top and bottom), a scrolling column of group panels, each a grid of
/// action buttons, and the one-line log at the bottom.
/// </summary>
public static class DebugScreenTemplate
{
    public const string Address = "Screens/DebugScreen";

    /// <summary>
    /// Height of the strip kept free for the title bar; the title and buttons sit at half of it,
    /// and the viewport starts below it.
    /// </summary>
    const float Bar = 160;
    const float LogHeight = 110;

    public static void Register() => Duskmire.Platform.Assets.Register(Address, Build);

    static SceneObject Build()
    {
        var rect = UiBuild.FillingTemplate("DebugScreen");
        var root = rect.SceneObject;
        root.AddComponent<Image>().Color = Theme.Background.WithAlpha(0.96f);
        var screen = root.AddComponent<DebugScreen>();

        var top = new Vector2(0.5f, 1f);
        UiBuild.Label(UiBuild.Place("Title", rect, new Vector2(600, 80), top, new Vector2(0, -Bar / 2)), "DEBUG", Theme.HeadingSize, Theme.Accent, bold: true);
        screen.m_CloseButton = UiBuild.Button(rect, "X", primary: false, 120, new Vector2(0f, 1f), new Vector2(108, -Bar / 2));
        screen.m_BackButton = UiBuild.Button(rect, "BACK", primary: false, 200, new Vector2(0f, 1f), new Vector2(300, -Bar / 2));
        screen.m_TopButton = UiBuild.Button(rect, "TOP", primary: false, 160, new Vector2(1f, 1f), new Vector2(-288, -Bar / 2));
        screen.m_DownButton = UiBuild.Button(rect, "END", primary: false, 160, new Vector2(1f, 1f), new Vector2(-108, -Bar / 2));

        var viewport = UiBuild.Stretch("Viewport", rect);
        // Insets from the sheet's edges: on a 1080 by 1920 sheet the viewport is 1032 wide and
        // 1920 - 160 - 110 = 1650 high.
        viewport.OffsetMax = new Vector2(-24, -Bar);
        viewport.OffsetMin = new Vector2(24, LogHeight);
        viewport.SceneObject.AddComponent<RectMask>();
        viewport.SceneObject.AddComponent<Image>().Color = Color.Clear;
        var content = UiBuild.Rect("Groups", viewport, new Vector2(0, 0), new Vector2(0.5f, 1f), Vector2.Zero);
        // Anchored across the viewport's top edge with its pivot there, so the column takes the
        // viewport's width and grows downwards as groups are added.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1f);
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = Theme.Grid;
        column.Padding = new RectPadding(0, 0, 12, 12);
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        column.ChildAlignment = TextAlign.Top;
        // The height follows the groups in the column, which gives the scroll rect its range.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        screen.m_GroupContent = content;
        screen.m_ScrollRect = scroll;
        // Parented to the sheet and not to the column, so the pattern is never one of the column's
        // entries.
        screen.m_GroupTemplate = GroupTemplate(rect);

        // 110 - 24 = 86 high and raised by 12, which leaves the line a margin within its strip.
        var log = UiBuild.Rect("Log", rect, new Vector2(1032, LogHeight - 24), new Vector2(0.5f, 0f), new Vector2(0, 12));
        screen.m_Log = UiBuild.Label(log, "", Theme.SmallSize, Theme.TextSecondary, TextAlign.Left);
        return root;
    }

    // Kept inactive under the screen: copies of it are made per group.
    static KeyGroupHolder GroupTemplate(RectTransform parent)
    {
        var panel = UiBuild.Rect("Group", parent, new Vector2(940, 200), new Vector2(0.5f, 1f), Vector2.Zero);
        UiBuild.Panel(panel);
        var holder = panel.SceneObject.AddComponent<KeyGroupHolder>();
        holder.m_GroupName = UiBuild.Label(UiBuild.Rect("Name", panel, new Vector2(892, 70), new Vector2(0.5f, 1f), new Vector2(0, -12)),
            "", Theme.BodySize, Theme.Text, TextAlign.Left, bold: true);
        var grid = UiBuild.Rect("Buttons", panel, new Vector2(940, 0), new Vector2(0.5f, 1f), Vector2.Zero);
        grid.AnchorMin = new Vector2(0, 1);
        grid.AnchorMax = new Vector2(1, 1);
        grid.Pivot = new Vector2(0.5f, 1f);
        // With the anchors spread over the panel's width, the size is relative to them: zero means
        // exactly as wide as the panel, where the 940 given above would be added to it.
        grid.SizeDelta = Vector2.Zero;
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(280, Theme.ButtonHeight);
        layout.Spacing = new Vector2(Theme.Grid, Theme.Grid);
        // Three columns just fit the 940 panel: 3 * 280 + 2 * 24 between + 2 * 24 at the sides =
        // 936. The 96 on top clears the name label, which is 70 high and set 12 down.
        layout.Padding = new RectPadding(24, 24, 96, 24);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        grid.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        holder.m_Content = grid;
        holder.m_KeyActionButtonTemplate = ButtonTemplate(grid);
        panel.SceneObject.SetActive(false);
        return holder;
    }

    static KeyActionButton ButtonTemplate(RectTransform parent)
    {
        var rt = UiBuild.Rect("Action", parent, new Vector2(280, Theme.ButtonHeight), new Vector2(0.5f, 0.5f), Vector2.Zero);
        var button = UiBuild.Button(rt, "", primary: false);
        var action = rt.SceneObject.AddComponent<KeyActionButton>();
        action.m_Button = button;
        // Relies on the button builder naming its label "Caption"; under another name the lookup
        // finds nothing and the build fails here.
        action.m_Text = rt.Find("Caption")!.SceneObject.GetComponent<Text>();
        action.m_Text!.FontSize = Theme.SmallSize;
        rt.SceneObject.SetActive(false);
        return action;
    }
}
