/*
 * Asks the screen holder at each check for a MainScreen instance, so screens covering it do not
 * matter; the no-internet command is registered with this condition.
 */
using Mossgate.Framework.Screens.Core;
using Mossgate.Game.Gui;

namespace Mossgate.Game.Conditions;

/// <summary>The main screen is anywhere on the stack.</summary>
public sealed class ConditionIsMainScreenOnStack : PeerCondition<IScreenHolder>
{
    IScreenHolder? m_ScreenHolder;

    protected override IScreenHolder? Peer { get => m_ScreenHolder; set => m_ScreenHolder = value; }

    protected override bool IsTrue(IScreenHolder holder) => holder.GetOnStack<MainScreen>(false) is not null;
}
