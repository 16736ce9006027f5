using Mossgate.Framework.Conditions;
using Mossgate.Framework.Core;

namespace Mossgate.Game.Conditions;

/// <summary>
/// A condition that reads one peer it finds through the locator. Without the peer (no contexts
/// yet, or a scene that lacks the service) it is false, and says so in the log once.
/// </summary>
public abstract class PeerCondition<TPeer> : Condition where TPeer : class
{
    bool m_MissingLogged;

    /// <summary>The peer, kept in the field each kind of condition names for it.</summary>
    protected abstract TPeer? Peer { get; set; }

    public override void SetContexts(ILocator<object> locator)
    {
        ArgumentNullException.ThrowIfNull(locator);
        Peer = locator.Get<TPeer>();
        m_MissingLogged = false;
    }

    public sealed override bool IsTrue()
    {
        if (Peer is { } peer)
            return IsTrue(peer);
        if (!m_MissingLogged)
        {
            m_MissingLogged = true;
            Log.Warning($"{GetType().Name} has no {typeof(TPeer).Name} to read; it is false.");
        }
        return false;
    }

    protected abstract bool IsTrue(TPeer peer);
}
