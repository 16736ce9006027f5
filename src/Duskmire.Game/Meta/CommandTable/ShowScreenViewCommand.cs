/*
 * Puts the screen of a given ID on top of the stack and holds the command open until that screen
 * hides. RunFlow finishes the command afterwards, also when the wait fails.
 */
using Duskmire.Platform;
using Mossgate.Framework.Conditions;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens.Core;

namespace Mossgate.Game.Commands;

/// <summary>Shows one screen on top and finishes when it has left the stack.</summary>
public sealed class ShowScreenViewCommand<T>(int priority, CommandCategories[] categories, bool repeatable, Condition? condition, ScreenId<T> screenId)
    : GameCommand(priority, categories, repeatable, condition)
    where T : Component, IScreenView
{
    readonly ScreenId<T> m_ScreenId = screenId ?? throw new ArgumentNullException(nameof(screenId));
    readonly Type m_ScreenType = typeof(T);
    IScreenHolder? m_ScreenHolder;

    protected override void OnSetContexts(ILocator<object> locator) => m_ScreenHolder = locator.Get<IScreenHolder>();

    protected override void OnExecute() => RunFlow(Flow);

    async Task Flow()
    {
        // Without a screen holder the flow ends at once, and the command finishes having shown
        // nothing.
        if (m_ScreenHolder is not null)
            await m_ScreenHolder.Show(m_ScreenId, addOnTop: true).WaitForHide();
    }

    /// <summary>
    /// Closes by the type T, while the show goes by the screen ID.
    /// </summary>
    public override void ForceClose() => m_ScreenHolder?.Close(m_ScreenType);
}
