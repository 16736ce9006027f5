using Korvale.Agents;
using Korvale.User;

namespace Duskmire.Game.Tests.GameData.User;

/// <summary>Keeps every resource change it is told of.</summary>
sealed class DamageListener : IAttributeDamageListener
{
    public List<(UserResourceType Type, double Damage, bool Negative)> Heard { get; } = [];

    public void DamageReceived(UserResourceType type, double damage, bool negativeDamage) => Heard.Add((type, damage, negativeDamage));
}
