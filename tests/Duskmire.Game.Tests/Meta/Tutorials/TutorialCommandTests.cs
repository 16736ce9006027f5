/*
 * Checks that a tutorial can dim a tree of controls and restore it, and that it finishes even when
 * its steps throw. The Steps subclass turns a delegate into a tutorial, so each test supplies its
 * own steps. No game is booted: one test works on a hand-built object tree, the other captures the
 * log and calls Execute directly.
 */
using Assets.External_Assets.Utils;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate;
using Mossgate.Game.Commands;

namespace Duskmire.Game.Tests.Meta.Tutorials;

/// <summary>The tutorials' base: the dimming that points at one control, and the finish after the steps.</summary>
public sealed class TutorialCommandTests
{
    sealed class Steps(Func<Task> steps) : TutorialCommand(10, [CommandCategories.EnterToMainScreenAny], null)
    {
        protected override Task ProcessTutorial() => steps();
    }

    /// <summary>
    /// The half-transparent panel shows whether alpha is kept, the inactive white image whether
    /// hidden objects are left alone.
    /// </summary>
    static (SceneObject Root, Image Panel, TextHelper Label, Image Hidden) Panel()
    {
        var root = new SceneObject("Panel");
        var panel = root.AddComponent<Image>();
        panel.Color = new Color(1f, 0.8f, 0.6f, 0.5f);
        var labelObject = new SceneObject("Label");
        labelObject.Transform.SetParent(root.Transform);
        var text = labelObject.AddComponent<Text>();
        text.Color = new Color(0.4f, 0.2f, 1f, 1f);
        var label = labelObject.AddComponent<TextHelper>();
        label.Text = text;
        var hiddenObject = new SceneObject("Hidden");
        hiddenObject.Transform.SetParent(root.Transform);
        var hidden = hiddenObject.AddComponent<Image>();
        hidden.Color = Color.White;
        hiddenObject.SetActive(false);
        return (root, panel, label, hidden);
    }

    [Fact]
    public void Dimming_halves_the_colours_but_not_the_alpha_once_however_often_and_clearing_gives_them_back()
    {
        var (root, panel, label, hidden) = Panel();
        var tutorial = new Steps(() => Task.CompletedTask);
        tutorial.SetAlphaToAllImagesAndTexts(root);
        tutorial.SetAlphaToAllImagesAndTexts(root);
        // Halved once in spite of two calls: red goes from 1 to 0.5, where a second halving would
        // give 0.25, and alpha stays at 0.5.
        Assert.Equal(new Color(0.5f, 0.4f, 0.3f, 0.5f), panel.Color);
        Assert.Equal(new Color(0.2f, 0.1f, 0.5f, 1f), label.GetColor());
        Assert.Equal(Color.White, hidden.Color);

        tutorial.ClearAlpha();
        Assert.Equal(new Color(1f, 0.8f, 0.6f, 0.5f), panel.Color);
        Assert.Equal(new Color(0.4f, 0.2f, 1f, 1f), label.GetColor());
        EngineObject.DestroyImmediate(root);
    }

    [Fact]
    public void A_step_that_fails_is_logged_and_the_tutorial_still_finishes_so_the_queue_goes_on()
    {
        using var log = Log.Capture();
        var finished = false;
        // The delegate throws before it returns a task, so this is a direct throw, not a faulted
        // task.
        var tutorial = new Steps(() => throw new InvalidOperationException("no such button"));
        tutorial.Execute(new HashString("EnterToMainScreenAny"), _ => finished = true);
        // Nothing runs between Execute and this check, so the callback has to come before Execute
        // returns.
        Assert.True(finished);
        Assert.True(tutorial.Blocking && tutorial.Important && !tutorial.Repeatable);
        Assert.Contains(log.Entries, e => e.Exception is InvalidOperationException);
    }
}
