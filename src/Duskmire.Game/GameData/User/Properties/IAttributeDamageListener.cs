using Korvale.User;

namespace Korvale.Agents;

/// <summary>Told of every resource change of an agent caused by damage or effects.</summary>
public interface IAttributeDamageListener
{
    /// <summary>
    /// <paramref name="damage"/>: for the player, how much the resource actually went down (negative
    /// when it went up); <paramref name="negativeDamage"/>: the requested amount was a heal.
    /// </summary>
    void DamageReceived(UserResourceType type, double damage, bool negativeDamage);
}
