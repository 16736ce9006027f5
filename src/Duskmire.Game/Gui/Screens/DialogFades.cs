using Duskmire.Platform.UI;

namespace Gui.Screens;

/// <summary>The dialogs' fades: 0.25 s in and out on their canvas group, in real time.</summary>
static class DialogFades
{
    public const float Time = 0.25f;

    public static Task In(CanvasGroup? group) => group is null ? Task.CompletedTask : group.FadeInAlpha_Task(Time);

    public static Task Out(CanvasGroup? group) => group is null ? Task.CompletedTask : group.FadeOutAlpha_Task(Time);
}
