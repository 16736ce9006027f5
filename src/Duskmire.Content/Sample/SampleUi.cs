/*
 * Builds a canvas in code with a title, a scrolling loot list, a toast and a button. Build runs
 * from top to bottom and leaves the moving parts to components and callbacks: the layout group and
 * size fitter size the list, the scroll rectangle moves it, and a click handler rewrites the
 * button's caption. SlideIn starts the toast's endless tween when it begins, from the position
 * Build gave it.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Tweening;
using Duskmire.Platform.UI;

namespace Duskmire.Content.Sample;

/// <summary>The sample's interface: a title, a loot list that scrolls, a toast that slides, a button that counts.</summary>
public static class SampleUi
{
    /// <summary>Where the counting button's centre is, in reference pixels from the bottom-left.</summary>
    public static readonly Vector2 ButtonCentre = new(540, 260);

    static readonly string[] s_Loot =
    [
        "Rusty Sword", "Ember Staff", "Frost Orb", "Oak Shield", "Copper Ring", "Healing Draught", "Iron Helm",
        "Ashen Cloak", "Moon Amulet", "Storm Wand", "Bone Dagger", "Mana Tonic", "Gilded Boots", "Dusk Blade",
    ];

    public static void Build()
    {
        var canvas = UiBuild.Canvas("Sample Canvas");

        UiBuild.Label(UiBuild.Rect("Title", canvas, new Vector2(1080, 192), new Vector2(0.5f, 1f), Vector2.Zero),
            "Duskmire", Theme.TitleSize, bold: true);

        var list = UiBuild.Rect("Loot", canvas, new Vector2(420, 560), new Vector2(1f, 0f), new Vector2(-Theme.SafeMargin, 380));
        UiBuild.Panel(list);
        UiBuild.Label(UiBuild.Rect("Heading", list, new Vector2(420, 80), new Vector2(0.5f, 1f), Vector2.Zero),
            "Loot", Theme.CaptionSize, Theme.TextSecondary, bold: true);
        var viewport = UiBuild.Stretch("Viewport", list, Theme.Grid);
        // Replaces the stretched top inset with 88, which clears the heading's 80 and leaves a gap
        // of 8.
        viewport.OffsetMax = new Vector2(-Theme.Grid, -88);
        viewport.SceneObject.AddComponent<RectMask>();
        // Starts with no height and hangs from the top edge; the fitter below sets the height from
        // the rows. Fourteen rows of 64 with thirteen gaps of 12 need 1052, more than the 560
        // panel, so the list has something to scroll.
        var content = UiBuild.Rect("Content", viewport, new Vector2(372, 0), new Vector2(0.5f, 1f), Vector2.Zero);
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 12;
        layout.ControlChildWidth = true;
        layout.ChildForceExpandWidth = true;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < s_Loot.Length; i++)
        {
            var row = UiBuild.Rect($"Row {i}", content, new Vector2(372, 64), new Vector2(0.5f, 1f), Vector2.Zero);
            // Gives the layout group the row's height, which the fitter's total depends on.
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 64;
            // The remainder starts the colours again when there are more items than rarities.
            var rarity = Theme.Rarities[i % Theme.Rarities.Length];
            UiBuild.Panel(row, raised: true).BorderColor = rarity;
            UiBuild.Label("Name", row, s_Loot[i], Theme.SmallSize, rarity, TextAlign.Left, inset: 16);
        }
        var scroll = list.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;

        // At 560 wide and placed at -600 from the left edge, the toast starts wholly off screen,
        // with its right side at -40.
        var toast = UiBuild.Rect("Toast", canvas, new Vector2(560, 110), new Vector2(0f, 1f), new Vector2(-600, -220));
        UiBuild.Panel(toast, raised: true);
        UiBuild.Label("Text", toast, "A chest is ready", Theme.CaptionSize, Theme.Accent);
        toast.SceneObject.AddComponent<SlideIn>();

        // The rectangle is placed by its bottom edge, so half the height comes off the centre. The
        // horizontal place comes from the anchor, not from ButtonCentre.X, so moving the button
        // sideways means changing both.
        var buttonRect = UiBuild.Rect("Count Button", canvas, new Vector2(600, Theme.ButtonHeight), new Vector2(0.5f, 0f),
            new Vector2(0, ButtonCentre.Y - Theme.ButtonHeight / 2));
        var button = UiBuild.Button(buttonRect, "Attack!");
        var caption = buttonRect.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!;
        // Captured by the handler below, so the count lasts as long as the button and starts from
        // zero at each Build.
        var clicks = 0;
        button.OnClick.AddListener(() =>
        {
            clicks++;
            caption.Text = clicks == 1 ? "Struck once" : $"Struck {clicks} times";
        });
    }

    /// <summary>Slides its panel in from the left and back, easing out, over and over.</summary>
    sealed class SlideIn : Component
    {
        protected override void OnBegin()
        {
            // The cast needs an interface object. The target repeats the current Y, so the toast
            // moves only sideways; -1 loops without end, and Yoyo plays alternate passes backwards
            // to the starting place.
            var rt = (RectTransform)Transform;
            // Targeted at the rectangle: the tween goes when the toast does.
            rt.TweenAnchoredPosition(new Vector2(Theme.SafeMargin, rt.AnchoredPosition.Y), 0.6f)
                .SetEase(Ease.OutCubic)
                .SetDelay(0.3f)
                .SetLoops(-1, LoopType.Yoyo);
        }
    }
}
