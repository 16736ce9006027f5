using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;

namespace Duskmire.Content.Sample;

/// <summary>Panels, labels and buttons of the samples, in the theme's look, at the UI reference size.</summary>
internal static class SampleUi
{
    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent) =>
        Fill((RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform);

    static RectTransform Fill(RectTransform rt)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>The root of a screen template: it fills the screen root, with the screen and the canvas group its fades drive.</summary>
    public static TScreen ScreenTemplate<TScreen>(bool transparent) where TScreen : Mossgate.Framework.Screens.Screen
    {
        var root = SceneObject.CreateTemplate<RectTransform>(typeof(TScreen).Name);
        Fill((RectTransform)root.Transform);
        var screen = root.AddComponent<TScreen>();
        screen.CanvasGroup = root.AddComponent<CanvasGroup>();
        screen.IsTransparentScreen = transparent;
        return screen;
    }

    /// <summary>A rectangle of a size, anchored at a point of its parent (0..1 on each axis), offset from it.</summary>
    public static RectTransform Place(string name, Transform parent, Vector2 size, Vector2 anchor, Vector2 offset)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = offset;
        return rt;
    }

    /// <summary>A rounded box with the theme's border.</summary>
    public static Image Panel(RectTransform rt, Color fill, float radius = Theme.PanelRadius)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = fill;
        image.CornerRadius = radius;
        image.BorderWidth = Theme.PanelBorderWidth;
        image.BorderColor = Theme.PanelBorder;
        return image;
    }

    public static Text Label(RectTransform rt, string text, float size, Color color, TextAlign alignment = TextAlign.Center, bool bold = false)
    {
        var label = rt.SceneObject.AddComponent<Text>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        label.Wrap = true;
        // Text never takes the touches meant for what lies under it.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button of the theme's height: primary in the accent with dark text, secondary raised with light text.</summary>
    public static Button Button(Transform parent, string caption, bool primary, float width, Vector2 anchor, Vector2 offset)
    {
        var rt = Place(caption, parent, new Vector2(width, Theme.ButtonHeight), anchor, offset);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = primary ? Theme.Accent : Theme.PanelRaised;
        image.CornerRadius = Theme.ButtonRadius;
        var text = Stretch("Caption", rt);
        Label(text, caption, Theme.BodySize, primary ? Theme.Background : Theme.Text, bold: true);
        return rt.SceneObject.AddComponent<Button>();
    }
}
