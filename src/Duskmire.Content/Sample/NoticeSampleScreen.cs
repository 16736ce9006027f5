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
        var screen = UiBuild.ScreenTemplate<NoticeSampleScreen>(transparent: true);
        var root = screen.SceneObject;
        var rect = (RectTransform)root.Transform;

        var banner = UiBuild.Place("Banner", rect, new Vector2(840, 96), new Vector2(0.5f, 1f), new Vector2(0, -96));
        UiBuild.Panel(banner, Theme.PanelRaised);
        UiBuild.Label(UiBuild.Stretch("Text", banner), "Loaded once; the back key closes the top screen", Theme.CaptionSize, Theme.Text);
        return root;
    }
}
