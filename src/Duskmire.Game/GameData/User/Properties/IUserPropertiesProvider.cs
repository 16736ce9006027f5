using Korvale.Settings;

namespace Korvale.User;

/// <summary>An agent's levels, experience and resources.</summary>
public interface IUserPropertiesProvider
{
    int GetUserLevel();

    /// <summary>Takes <paramref name="effect"/> away from the resource (negative heals); the change as a fraction of the maximum.</summary>
    float ApplyResourceEffect(UserResourceType type, double effect);

    /// <summary>Takes a share (−1 to 1) of the maximum away; the change as a fraction of the maximum.</summary>
    float ApplyResourceEffectPercentage(UserResourceType type, float percentage);

    void ApplyExperience(UserPropertySettingsID propertyId, long experience);

    /// <summary>Experience for the player-level property.</summary>
    void ApplyLevelExperience(long experience);

    double GetResourceValue(UserResourceType type);

    long GetResourceMaxValue(UserResourceType type);

    ResourceData? GetResource(UserResourceType type);

    int GetPropertyLevel(UserPropertySettingsID propertyId);

    UserPropertyData? GetProperty(UserPropertySettingsID propertyId);

    void RegisterDamageListener(Korvale.Agents.IAttributeDamageListener listener);

    void UnregisterDamageListener(Korvale.Agents.IAttributeDamageListener listener);

    void ClearAllDamageListeners();
}
