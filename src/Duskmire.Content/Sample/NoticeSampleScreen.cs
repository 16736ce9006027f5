using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Screens;

namespace Duskmire.Content.Sample;

/// <summary>A transparent banner whose template loads slowly, so the loading overlay and the input blocker stay up a while.</summary>
public sealed class NoticeSampleScreen : ScreenView<NoticeSampleScreen>
{
    /// <summary>The screen's template.</summary>
    public static SceneObject Template()
    {
        var root = SceneObject.CreateTemplate<RectTransform>(nameof(NoticeSampleScreen));
        var rect = (RectTransform)root.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var screen = root.AddComponent<NoticeSampleScreen>();
        screen.CanvasGroup = root.AddComponent<CanvasGroup>();
        screen.IsTransparentScreen = true;

        var banner = SampleUi.Place("Banner", rect, new Vector2(840, 96), new Vector2(0.5f, 1f), new Vector2(0, -96));
        SampleUi.Panel(banner, Theme.PanelRaised);
        SampleUi.Label(SampleUi.Stretch("Text", banner), "Loaded once; the back key closes the top screen", Theme.CaptionSize, Theme.Text);
        return root;
    }
}
