using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Duskmire.Platform.UI;
using Mossgate.Framework.Animation;

namespace Gui.Screens;

/// <summary>The two title cards of a run: their texts and the animation steps they share.</summary>
static class DungeonCards
{
    public const string ActFormat = "Act: {0}";
    public const string DungeonFormat = "Dungeon: {0} / {1}";

    public static string ActText(string name) => string.Format(System.Globalization.CultureInfo.InvariantCulture, ActFormat, name);

    public static string DungeonText(int index, int count) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, DungeonFormat, index + 1, count);

    public static Task Play(AnimationHandler? handler, AnimationClip? clip, bool unscaled)
    {
        if (handler is null || clip is null)
            return Task.CompletedTask;
        return unscaled ? handler.PlayAnimationUnscaledTime_Task(clip) : handler.PlayAnimation_Task(clip);
    }

    public static void Start(AnimationHandler? handler, AnimationClip? clip)
    {
        if (handler is not null && clip is not null)
            handler.PlayAnimation(clip);
    }

    /// <summary>
    /// A card's sequence: the start animation, the idle one started, <paramref name="middle"/>, the
    /// idle wait (ended early by a skip), the end animation.
    /// </summary>
    public static async Task Sequence(AnimationHandler? handler, (AnimationClip? Start, AnimationClip? Idle, AnimationClip? End) clips,
        bool unscaled, Func<Task> middle, float idleTime, Func<bool> skipped)
    {
        await Play(handler, clips.Start, unscaled);
        Start(handler, clips.Idle);
        await middle();
        await Idle(idleTime, skipped);
        await Play(handler, clips.End, unscaled);
    }

    /// <summary>Waits up to <paramref name="seconds"/> of real time, or until skipped.</summary>
    public static async Task Idle(float seconds, Func<bool> skipped)
    {
        var remaining = seconds;
        while (!skipped() && remaining > 0)
        {
            remaining -= FrameTime.UnscaledDeltaTime;
            await EngineTask.EndOfFrame();
        }
    }
}

/// <summary>A card's skip button: heard while the card shows; a tap ends the card's idle wait.</summary>
sealed class CardSkip
{
    Button? m_Button;

    /// <summary>Whether the button was tapped since the card last showed.</summary>
    public bool Clicked { get; private set; }

    public void Listen(Button? button)
    {
        m_Button = button;
        button?.OnClick.AddListener(Click);
        Clicked = false;
    }

    public void Stop()
    {
        m_Button?.OnClick.RemoveListener(Click);
        m_Button = null;
    }

    public void Click() => Clicked = true;
}
