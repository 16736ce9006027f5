/*
 * Builds a see-through dialog and animates its entrance and exit. Template assembles the object
 * tree and stores the panel on the screen component; Fade later moves that panel and changes the
 * screen's group alpha. The two fade overrides differ only in the values they hand to Fade, and
 * the task it returns tells the caller when the animation is over.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Tweening;
using Duskmire.Platform.UI;
using Mossgate.Core.Gui;
using Mossgate.Framework.Screens;

namespace Duskmire.Content.Sample;

/// <summary>
/// A transparent dialog: the screen below stays visible, blurred behind the dialog's background. It
/// fades in while its panel slides up, and its button closes it.
/// </summary>
public sealed class DialogSampleScreen : ScreenView<DialogSampleScreen>
{
    const float FadeSeconds = 0.25f;
    const float Slide = 40f;

    /// <summary>Where the panel rests, below the centre so that the menu's cells stay in view.</summary>
    static readonly Vector2 s_PanelRest = new(0, -80);

    /// <summary>
    /// Set by Template. While it is null, Fade changes nothing and returns a finished task.
    /// </summary>
    RectTransform? m_Panel;

    protected override Task OnFadeIn() => Fade(0f, 1f, -Slide, 0f);

    protected override Task OnFadeOut() => Fade(1f, 0f, 0f, -Slide);

    /// <summary>
    /// The y values are offsets from s_PanelRest: fading in, -40 starts the panel at y -120 and 0
    /// ends it at -80. Fading out runs the same path back.
    /// </summary>
    Task Fade(float fromAlpha, float toAlpha, float fromY, float toY)
    {
        if (CanvasGroup is not { } group || m_Panel is not { } panel)
            return Task.CompletedTask;
        // Tweens.To receives an end value but no start, so both start values are written before
        // the tweens are made.
        group.Alpha = fromAlpha;
        panel.AnchoredPosition = s_PanelRest + new Vector2(0, fromY);
        var slide = Tweens.To(() => panel.AnchoredPosition, p => panel.AnchoredPosition = p, s_PanelRest + new Vector2(0, toY), FadeSeconds);
        slide.Ease = Ease.OutCubic;
        slide.Target = panel;
        var fade = Tweens.To(() => group.Alpha, a => group.Alpha = a, toAlpha, FadeSeconds);
        fade.Ease = Ease.OutCubic;
        fade.Target = group;
        // Only the alpha tween is awaited. The slide has the same FadeSeconds, so a longer slide
        // would still be moving when this task completes.
        return fade.AwaitCompletion();
    }

    /// <summary>The screen's template.</summary>
    public static SceneObject Template()
    {
        var screen = UiBuild.ScreenTemplate<DialogSampleScreen>(transparent: true);
        var root = screen.SceneObject;
        var rect = (RectTransform)root.Transform;
        root.AddComponent<KawaseBackgroundBlur>().Color = Theme.BlurTint;

        var panel = UiBuild.Place("Panel", rect, new Vector2(840, 560), new Vector2(0.5f, 0.5f), s_PanelRest);
        UiBuild.Panel(panel, Theme.Panel);
        screen.m_Panel = panel;
        var top = new Vector2(0.5f, 1f);
        UiBuild.Label(UiBuild.Place("Heading", panel, new Vector2(744, 80), top, new Vector2(0, -84)),
            "Two screens, one stack", Theme.HeadingSize, Theme.Text, bold: true);
        UiBuild.Label(UiBuild.Place("Body", panel, new Vector2(744, 200), top, new Vector2(0, -230)),
            "This dialog is transparent, so the menu below stays on the stack and in view, blurred behind the dialog's background.",
            Theme.BodySize, Theme.TextSecondary);

        var close = UiBuild.Button(panel, "CLOSE", primary: true, 480, new Vector2(0.5f, 0f), new Vector2(0, 100));
        var widget = close.SceneObject.AddComponent<CloseButtonWidget>();
        widget.Button = close;
        return root;
    }
}
