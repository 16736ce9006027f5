using Duskmire.Platform;
using Mossgate.Framework.Conditions;

namespace Mossgate.Game.Commands;

/// <summary>The no-internet message, without waiting for it; the holder drops a show of the dialog already on top.</summary>
public sealed class NoInternetCommand(int priority, CommandCategories[] categories, Condition? condition)
    : PlayerScreenCommand(priority, categories, repeatable: false, condition)
{
    public const string Message = "No Internet Available.\nPlease Connect to Internet.";

    protected override void OnExecute()
    {
        if (m_ScreenHolder is not null)
        {
            if (m_Screens?.OkDialog is { } dialog)
                dialog.ShowUntilHidden(m_ScreenHolder, Message).Forget();
            else
                Log.Warning("The message dialog is missing; the no-internet message is not shown.");
        }
        Finish();
    }
}
