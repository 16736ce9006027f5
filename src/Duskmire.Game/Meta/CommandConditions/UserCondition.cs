/*
 * Narrows the peer lookup to the player service, so a derived condition only tests UserData, which
 * is read from the service at each check.
 */
using Korvale.User;
using UserService = Korvale.User.User;

namespace Mossgate.Game.Conditions;

/// <summary>A condition on the player's data.</summary>
public abstract class UserCondition : PeerCondition<UserService>
{
    protected UserService? m_User;

    protected sealed override UserService? Peer { get => m_User; set => m_User = value; }

    protected sealed override bool IsTrue(UserService user) => IsTrue(user.Data);

    protected abstract bool IsTrue(UserData data);
}
