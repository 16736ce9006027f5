using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;

namespace Duskmire.Content;

/// <summary>
/// Builds UI trees in the game's look (see <see cref="Theme"/>): canvases at the portrait
/// reference size, panels, labels and buttons. Sizes are in reference pixels (1080x1920).
/// </summary>
public static class UiBuild
{
    /// <summary>
    /// A screen-space canvas of the 1080x1920 reference, fitted whole and uniform into the window
    /// at any size, with black margins where the window's shape differs.
    /// </summary>
    public static RectTransform Canvas(string name, int sortOrder = 0, Transform? parent = null)
    {
        var so = SceneObject.Create<RectTransform>(name, parent);
        var canvas = so.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var scaler = so.AddComponent<CanvasScaler>();
        scaler.Mode = CanvasScaleMode.FitReference;
        scaler.ReferenceResolution = new Vector2(Theme.ReferenceWidth, Theme.ReferenceHeight);
        scaler.MarginColor = Color.Black;
        return (RectTransform)so.Transform;
    }

    /// <summary>The shape the game's cameras are framed for, the UI's: a narrower window widens their view instead of cutting it.</summary>
    public const float FrameAspect = Theme.ReferenceWidth / (float)Theme.ReferenceHeight;

    /// <summary>
    /// The stage of a sample scene with a screen stack: the main camera on the background colour,
    /// a canvas at the reference size, and a holder of the given kind over its screen and
    /// blocker roots.
    /// </summary>
    public static (RectTransform Canvas, THolder Holder) ScreenStage<THolder>() where THolder : Component
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColor = Theme.Background;
        var canvasObject = SceneObject.Create<RectTransform>("Canvas");
        canvasObject.AddComponent<Duskmire.Platform.UI.Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(Theme.ReferenceWidth, Theme.ReferenceHeight);
        var canvas = (RectTransform)canvasObject.Transform;
        var screens = Stretch("Screens", canvas);
        var blockers = Stretch("Blockers", canvas);
        var holder = new SceneObject("Screen Holder").AddComponent<THolder>();
        if (holder is Mossgate.Framework.Screens.ScreenHolder<Mossgate.Framework.Core.IContext> stack)
        {
            stack.ScreenRootTransform = screens;
            stack.InputBlockerRootTransform = blockers;
        }
        return (canvas, holder);
    }

    /// <summary>A rectangle of a size, anchored and pivoted at one point of its parent.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle of a size, its centre at an offset from one point of its parent.</summary>
    public static RectTransform Place(string name, Transform parent, Vector2 size, Vector2 anchor, Vector2 offset)
    {
        var rt = Rect(name, parent, size, anchor, offset);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        return rt;
    }

    /// <summary>A template root that fills whatever it is placed under.</summary>
    public static RectTransform FillingTemplate(string name) =>
        Fill((RectTransform)SceneObject.CreateTemplate<RectTransform>(name).Transform, 0);

    /// <summary>The root of a screen template: it fills the screen root, with the screen and the canvas group its fades drive.</summary>
    public static TScreen ScreenTemplate<TScreen>(bool transparent) where TScreen : Mossgate.Framework.Screens.Screen
    {
        var root = FillingTemplate(typeof(TScreen).Name).SceneObject;
        var screen = root.AddComponent<TScreen>();
        screen.CanvasGroup = root.AddComponent<CanvasGroup>();
        screen.IsTransparentScreen = transparent;
        return screen;
    }

    /// <summary>A rectangle filling its parent less an inset on every side.</summary>
    public static RectTransform Stretch(string name, Transform parent, float inset = 0) =>
        Fill((RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform, inset);

    static RectTransform Fill(RectTransform rt, float inset)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.OffsetMin = new Vector2(inset, inset);
        rt.OffsetMax = new Vector2(-inset, -inset);
        return rt;
    }

    /// <summary>Gives a rectangle the panel look: rounded, bordered, dark.</summary>
    public static Image Panel(RectTransform rt, bool raised = false)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = raised ? Theme.PanelRaised : Theme.Panel;
        image.CornerRadius = Theme.PanelRadius;
        image.BorderWidth = Theme.PanelBorderWidth;
        image.BorderColor = Theme.PanelBorder;
        return image;
    }

    /// <summary>Gives a rectangle a bordered, rounded fill of a colour.</summary>
    public static Image Panel(RectTransform rt, Color fill, float radius = Theme.PanelRadius)
    {
        var image = Panel(rt);
        image.Color = fill;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A text filling its rectangle.</summary>
    public static Text Label(RectTransform rt, string text, float size = Theme.BodySize, Color? color = null,
        TextAlign align = TextAlign.Center, bool bold = false)
    {
        var label = rt.SceneObject.AddComponent<Text>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color ?? Theme.Text;
        label.Alignment = align;
        label.Bold = bold;
        label.Wrap = true;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A text child stretched over a parent.</summary>
    public static Text Label(string name, Transform parent, string text, float size = Theme.BodySize, Color? color = null,
        TextAlign align = TextAlign.Center, bool bold = false, float inset = 0) =>
        Label(Stretch(name, parent, inset), text, size, color, align, bold);

    /// <summary>A button of the theme's height and a width, centred at an offset from a point of its parent.</summary>
    public static Button Button(Transform parent, string caption, bool primary, float width, Vector2 anchor, Vector2 offset) =>
        Button(Place(caption, parent, new Vector2(width, Theme.ButtonHeight), anchor, offset), caption, primary);

    /// <summary>The sound action of a button press.</summary>
    public const int ClickSound = 7;

    /// <summary>A button in the game's look with a caption and its click sound on press; primary buttons are gold with dark text.</summary>
    public static Button Button(RectTransform rt, string caption, bool primary = true)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = primary ? Theme.Accent : Theme.PanelRaised;
        image.CornerRadius = Theme.ButtonRadius;
        if (!primary)
        {
            image.BorderWidth = Theme.PanelBorderWidth;
            image.BorderColor = Theme.PanelBorder;
        }
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        rt.SceneObject.AddComponent<Music.SoundPlayer>().m_Action = new Music.AudioActionSettingsId(ClickSound);
        Label("Caption", rt, caption, Theme.BodySize, primary ? Theme.Background : Theme.Text, bold: true);
        return button;
    }
}
