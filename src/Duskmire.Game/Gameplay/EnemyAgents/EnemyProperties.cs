/*
 * Holds the health, mana and level of an enemy or prop and applies damage and healing to them.
 * Initialize must run first, as the resource table is empty until then. An effect passes through
 * Affected, changes the resource and is then told to the listeners, so they see the new value.
 * Both effect methods return the change as a share of the maximum. Lookups of something missing
 * log an error and give null or 0 instead of throwing.
 */
using Duskmire.Platform;
using Korvale.Agents;
using Korvale.Settings;
using Korvale.User;

namespace Korvale.Enemy;

/// <summary>
/// An enemy's (or breakable prop's) levels and resources: health from its settings and level,
/// endless mana, and a plain level property, so it never levels up.
/// </summary>
public class EnemyProperties : IUserPropertiesProvider
{
    public readonly Dictionary<UserResourceType, ResourceData> ResourcesCache = [];
    readonly Dictionary<UserPropertySettingsID, PropertyData> m_PropertiesCache = [];
    PropertyData m_UserLevelProperty = new(0);
    readonly List<IAttributeDamageListener> m_AttributeDamageListeners = [];

    public void Initialize(int enemyLevel, long health)
    {
        var healthResource = new ResourceData(UserResourceType.Health);
        healthResource.SetData(health, health);
        ResourcesCache[UserResourceType.Health] = healthResource;
        var mana = new ResourceData(UserResourceType.Mana);
        // Mana is an ordinary resource with no special case; its numbers are just so large that
        // spending hardly shows.
        mana.SetData(float.MaxValue, long.MaxValue);
        ResourcesCache[UserResourceType.Mana] = mana;
        m_UserLevelProperty = new PropertyData(enemyLevel);
        // The same object is stored under the level property, so GetPropertyLevel agrees with
        // GetUserLevel. Without these settings only GetUserLevel knows the level.
        if (SettingsManager.GeneralSettings?.PlayerSettings?.LevelProperty is { } levelProperty)
            m_PropertiesCache[levelProperty] = m_UserLevelProperty;
    }

    public int GetUserLevel() => m_UserLevelProperty.CurrentLevel;

    /// <summary>
    /// Takes the effect away (negative heals); four times in ten the effect counts twice, and a
    /// hit that leaves less than 5 % of the maximum removes the rest. Listeners hear the effect as
    /// applied for, last registered first.
    /// </summary>
    public float ApplyResourceEffect(UserResourceType type, double effect)
    {
        if (Affected(type) is not { } resource)
            return 0f;
        // Rolled before the sign is looked at, so healing can double as well: -10 becomes -20.
        if (EngineRandom.Value <= 0.4f)
            effect += effect;
        var applied = resource.ApplyDamage(effect);
        if (effect > 0)
        {
            // With a maximum of 100 the threshold is 5: if a hit leaves 4, another 5 * 1.1 = 5.5
            // is applied, more than what remains. Healing skips this step.
            var threshold = (float)resource.MaxValue * 0.05f;
            if (resource.Value < threshold)
                applied += resource.ApplyDamage(threshold * 1.1);
        }
        // Reports the effect after doubling but without the finishing damage, whereas the returned
        // share includes both.
        Tell(type, effect, effect < 0);
        return (float)(applied / resource.MaxValue);
    }

    /// <summary>
    /// The percentage is a fraction, and negative heals: 0.25 of a maximum of 200 takes 50, while
    /// 25 is clamped to 1 and takes the full 200. There is no doubling and no finishing step here,
    /// and listeners hear the amount really applied.
    /// </summary>
    public float ApplyResourceEffectPercentage(UserResourceType type, float percentage)
    {
        if (Affected(type) is not { } resource)
            return 0f;
        var amount = Math.Clamp(percentage, -1f, 1f) * (float)resource.MaxValue;
        var applied = resource.ApplyDamage(amount);
        Tell(type, applied, amount < 0);
        return (float)(applied / resource.MaxValue);
    }

    // The resource an effect changes, its absence and a negative value logged.
    ResourceData? Affected(UserResourceType type)
    {
        if (!ResourcesCache.TryGetValue(type, out var resource))
        {
            Log.Error("Agent has no resource of type: " + type);
            return null;
        }
        // Only logged; the effect still goes ahead on this resource.
        if (resource.Value < 0)
            Log.Error("Invalid Operation: User has less points than 0. Resource: " + type);
        return resource;
    }

    // Last registered first: a listener that clears the list while it is told (a dying enemy) stops the rest safely.
    void Tell(UserResourceType type, double damage, bool negative)
    {
        for (var i = m_AttributeDamageListeners.Count - 1; i >= 0; i--)
        {
            // With three listeners, if the one at index 2 clears the list, the count is 0 and
            // indexes 1 and 0 are skipped. A listener that removes only itself does not make the
            // others miss their call.
            if (i < m_AttributeDamageListeners.Count)
                m_AttributeDamageListeners[i].DamageReceived(type, damage, negative);
        }
    }

    public void ApplyExperience(UserPropertySettingsID propertyId, long experience)
    {
        var name = propertyId.GetSettings()?.PropertyName ?? propertyId.ToString();
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "ApplyExperience {0} {1}", experience, name));
        if (m_PropertiesCache.TryGetValue(propertyId, out var property))
            property.ApplyExperience(experience);
        else
            Log.Error("Agent has no property of type: " + propertyId);
    }

    /// <summary>
    /// Goes straight to the level property, so it works even when no settings put that property in
    /// the cache.
    /// </summary>
    public void ApplyLevelExperience(long experience) => m_UserLevelProperty.ApplyExperience(experience);

    /// <summary>
    /// A missing resource reads as 0, with the error logged by GetResource.
    /// </summary>
    public double GetResourceValue(UserResourceType type) => GetResource(type)?.Value ?? 0;

    public long GetResourceMaxValue(UserResourceType type) => GetResource(type)?.MaxValue ?? 0;

    public ResourceData? GetResource(UserResourceType type)
    {
        if (ResourcesCache.TryGetValue(type, out var resource))
            return resource;
        Log.Error("Agent has no resource of type: " + type);
        return null;
    }

    public int GetPropertyLevel(UserPropertySettingsID propertyId)
    {
        if (m_PropertiesCache.TryGetValue(propertyId, out var property))
            return property.CurrentLevel;
        Log.Error("Agent has no property of type: " + propertyId);
        return 0;
    }

    public UserPropertyData? GetProperty(UserPropertySettingsID propertyId)
    {
        // A cached property of another type gives null here without a log entry, so null does not
        // always mean it is missing.
        if (m_PropertiesCache.TryGetValue(propertyId, out var property))
            return property as UserPropertyData;
        Log.Error("Agent has no property of type: " + propertyId);
        return null;
    }

    /// <summary>
    /// A listener registered twice is told twice, and each unregistering removes one entry.
    /// </summary>
    public void RegisterDamageListener(IAttributeDamageListener listener) => m_AttributeDamageListeners.Add(listener);

    public void UnregisterDamageListener(IAttributeDamageListener listener) => m_AttributeDamageListeners.Remove(listener);

    public void ClearAllDamageListeners() => m_AttributeDamageListeners.Clear();
}
