namespace Korvale.User;

/// <summary>An agent's resources.</summary>
public enum UserResourceType
{
    Health = 0,
    Mana = 1,
    RageCharge = 2,
}
