/*
 * Holds the player's levelled properties and resources in two saved lists, and finds them through
 * dictionaries over the same objects. InitData fills those dictionaries and the level property, so
 * it has to run after a load or a set-up before anything is looked up. Effects and experience then
 * go to the object found, and the module is marked as changed so that an unforced save packs it.
 * Resource changes are also published on the message channel, and effects are told to the
 * registered damage listeners.
 */
using System.Globalization;
using Duskmire.Platform;
using Korvale.Agents;
using Korvale.Settings;
using Korvale.User.DataModules;
using Mossgate;
using Mossgate.Framework.Core;

namespace Korvale.User;

/// <summary>The player's levelled properties and resources, and the listeners told of their changes.</summary>
public sealed class UserProperties : DataModule, IUserPropertiesProvider
{
    public List<UserResourceData> Resources = [];

    public List<UserPropertyData> Properties = [];

    [NonSerialized]
    public Dictionary<UserResourceType, UserResourceData> ResourcesCache = [];

    [NonSerialized]
    public Dictionary<UserPropertySettingsID, UserPropertyData> PropertiesCache = [];

    /// <summary>
    /// The entry of Properties whose ID is the settings' LevelProperty; null until InitData finds
    /// it.
    /// </summary>
    [NonSerialized]
    UserPropertyData? m_UserLevelProperty;

    /// <summary>
    /// The types LevelUp walks through; empty until InitData, so no maximum would grow before then.
    /// </summary>
    [NonSerialized]
    UserResourceType[] m_ResourcesTypes = [];

    [NonSerialized]
    readonly List<IAttributeDamageListener> m_AttributeDamageListeners = [];

    /// <summary>The last health and mana regeneration (local time).</summary>
    public DateTime LastSavedTimeRegen = DateTime.MinValue;

    /// <summary>Builds the working state after a load or for a new player; adds what a new player lacks.</summary>
    public void InitData()
    {
        var player = SettingsManager.GeneralSettings?.PlayerSettings;
        var changed = false;
        foreach (var id in player?.UserProperties ?? [])
        {
            // Only IDs missing from the save are added, so the levels already earned stay.
            if (!Properties.Exists(p => p.SettingsId.Equals(id)))
            {
                Properties.Add(new UserPropertyData(id, 1, 0));
                changed = true;
            }
        }
        foreach (var type in Enum.GetValues<UserResourceType>())
        {
            if (Resources.Exists(r => r.ResourceType == type))
                continue;
            var resource = new UserResourceData(type);
            resource.Initialize();
            // Filling at level 1 gives the new resource a starting value; the last loop of
            // InitData may raise its maximum without topping it up.
            resource.SetLevel(1, true);
            Resources.Add(resource);
            changed = true;
        }
        // A save that lacked nothing stays unmarked, so loading alone causes no write.
        if (changed)
            MarkAsDirty();

        m_ResourcesTypes = Enum.GetValues<UserResourceType>();
        // InitData can run again on the same object, as a preset's set-up does, so old entries
        // must go first.
        PropertiesCache.Clear();
        m_UserLevelProperty = null;
        foreach (var property in Properties)
        {
            property.Initialize(this);
            // Assigning by key lets the last entry win if an ID stands twice, where Add would
            // throw.
            PropertiesCache[property.SettingsId] = property;
            if (player is not null && property.SettingsId.Equals(player.LevelProperty))
                m_UserLevelProperty = property;
        }
        ResourcesCache.Clear();
        foreach (var resource in Resources)
        {
            // PropertyId comes from the settings fetched here, so this must precede the check
            // below. The properties are cached before this loop because their levels decide the
            // maximums, which are not saved.
            resource.Initialize();
            ResourcesCache[resource.ResourceType] = resource;
            // The maximum follows the saved level; the saved value stays.
            if (resource.PropertyId is { } levelOf && PropertiesCache.TryGetValue(levelOf, out var property))
                resource.SetLevel(property.CurrentLevel, false);
        }
    }

    /// <summary>
    /// Needs InitData to have found the level property; without one it logs and changes nothing.
    /// </summary>
    public void SetUserLevel(int newLevel)
    {
        if (m_UserLevelProperty is null)
        {
            Log.Error("Agent has no Level property");
            return;
        }
        m_UserLevelProperty.SetLevel(newLevel);
        MarkAsDirty();
        Messages.Publish(ChannelId.USER_RESOURCES_CHANGED);
    }

    /// <summary>Fills the listed resources (through a float, as the game always did).</summary>
    public void SetResourcesToFull(UserResourceType[] reset)
    {
        // Walks the player's resources, not the request, so a listed type the player lacks is
        // passed over. A float is exact for whole numbers only up to 16,777,216, so a larger
        // maximum may be rounded.
        foreach (var resource in Resources)
        {
            if (Array.IndexOf(reset, resource.ResourceType) >= 0)
                resource.SetValue((float)resource.MaxValue);
        }
        Messages.Publish(ChannelId.USER_RESOURCES_CHANGED);
        MarkAsDirty();
    }

    /// <summary>A property gained a level: the resources it drives grow (not refilled).</summary>
    public void LevelUp(UserPropertySettingsID propertyLevelUp, int level)
    {
        // The level comes from the caller and is not read from the property. A resource at 80 of
        // 100 whose new maximum is 120 ends at 80 of 120.
        foreach (var type in m_ResourcesTypes)
        {
            if (ResourcesCache.TryGetValue(type, out var resource) && propertyLevelUp.Equals(resource.PropertyId))
                resource.SetLevel(level, false);
        }
        MarkAsDirty();
        Messages.Publish(ChannelId.USER_RESOURCES_CHANGED);
        Messages.Publish(ChannelId.USER_LEVEL_UP);
    }

    /// <summary>Every requirement met; a property the player does not hold counts as met.</summary>
    public bool HasRequiredProperties(ItemRequiredProperty[]? requiredProperties)
    {
        foreach (var required in requiredProperties ?? [])
        {
            // A requirement of 10 fails at level 9 and passes at 10. A null or empty list passes
            // too.
            if (PropertiesCache.TryGetValue(required.PropertyId, out var property) && property.CurrentLevel < required.Level)
                return false;
        }
        return true;
    }

    public DateTime GetLastSavedTime() => LastSavedTimeRegen;

    public void SetLastSavedTime(DateTime time)
    {
        LastSavedTimeRegen = time;
        MarkAsDirty();
    }

    /// <summary>
    /// Call only after InitData has found the level property: there is no fallback, and a null one
    /// throws.
    /// </summary>
    public int GetUserLevel() => m_UserLevelProperty!.CurrentLevel;

    /// <summary>
    /// A positive effect lowers the resource and a negative one restores it; the result is the
    /// signed share of the maximum really moved. At 30 of 100, an effect of 50 moves 30 and returns
    /// 0.3, while -20 raises it to 50 and returns -0.2.
    /// </summary>
    public float ApplyResourceEffect(UserResourceType type, double effect)
    {
        if (!TryResource(type, out var resource))
            return 0;
        var change = resource.ApplyDamage(effect);
        MarkAsDirty();
        // The flag follows the effect asked for, not the change: restoring a full resource tells a
        // change of 0 with the flag set.
        Tell(type, change, effect < 0);
        Messages.Publish(ChannelId.USER_RESOURCES_CHANGED);
        return (float)(change / (double)resource.MaxValue);
    }

    /// <summary>Neither marks the module nor publishes: its callers do.</summary>
    public float ApplyResourceEffectPercentage(UserResourceType type, float percentage)
    {
        if (!TryResource(type, out var resource))
            return 0;
        // The share is of the maximum, not of the current value, and is held within -1 and 1. With
        // 40 of 200, 0.25 asks for 50, takes the 40 left and returns 0.2.
        var share = percentage < -1f ? -1f : percentage > 1f ? 1f : percentage;
        var amount = share * (float)resource.MaxValue;
        var change = resource.ApplyDamage(amount);
        Tell(type, change, amount < 0);
        return (float)(change / resource.MaxValue);
    }

    public void ApplyExperience(UserPropertySettingsID propertyId, long experience)
    {
        // Looked up directly so the attempt is logged, with an empty name, even when the property
        // is missing.
        var property = PropertiesCache.GetValueOrDefault(propertyId);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "ApplyExperience {0} {1}", experience, property?.PropertyName));
        if (property is null)
        {
            Log.Error("Agent has no property of type: " + propertyId.GetID());
            return;
        }
        property.ApplyExperience(experience);
        MarkAsDirty();
    }

    public void ApplyLevelExperience(long experience) => m_UserLevelProperty!.ApplyExperience(experience);

    /// <summary>
    /// An unknown type gives 0 and a logged error, so 0 alone does not tell an empty resource from
    /// a missing one.
    /// </summary>
    public double GetResourceValue(UserResourceType type) => Resource(type)?.Value ?? 0;

    public long GetResourceMaxValue(UserResourceType type) => Resource(type)?.MaxValue ?? 0;

    public ResourceData? GetResource(UserResourceType type) => Resource(type);

    public int GetPropertyLevel(UserPropertySettingsID propertyId) => Property(propertyId)?.CurrentLevel ?? 0;

    public UserPropertyData? GetProperty(UserPropertySettingsID propertyId) => Property(propertyId);

    /// <summary>The same listener may stand twice.</summary>
    public void RegisterDamageListener(IAttributeDamageListener listener) => m_AttributeDamageListeners.Add(listener);

    /// <summary>
    /// Takes out one registration per call, so a listener added twice must be removed twice.
    /// </summary>
    public void UnregisterDamageListener(IAttributeDamageListener listener) => m_AttributeDamageListeners.Remove(listener);

    public void ClearAllDamageListeners() => m_AttributeDamageListeners.Clear();

    /// <summary>
    /// On false the resource is null and must not be used. A value below 0 is only logged, and the
    /// call still succeeds.
    /// </summary>
    bool TryResource(UserResourceType type, out UserResourceData resource)
    {
        if (Resource(type) is not { } found)
        {
            resource = null!;
            return false;
        }
        resource = found;
        if (resource.Value < 0)
            Log.Error("Invalid Operation: User has less points than 0. Resource: " + type);
        return true;
    }

    UserResourceData? Resource(UserResourceType type)
    {
        if (ResourcesCache.TryGetValue(type, out var resource))
            return resource;
        Log.Error("Agent has no resource of type: " + type);
        return null;
    }

    UserPropertyData? Property(UserPropertySettingsID propertyId)
    {
        if (PropertiesCache.TryGetValue(propertyId, out var property))
            return property;
        Log.Error("Agent has no property of type: " + propertyId.GetID());
        return null;
    }

    // From the last registered to the first, so a listener may unregister itself while told.
    void Tell(UserResourceType type, double change, bool negative)
    {
        for (var i = m_AttributeDamageListeners.Count - 1; i >= 0; i--)
        {
            // A listener may remove several at once: if the third of three clears the list,
            // indexes 1 and 0 no longer exist and are skipped.
            if (i < m_AttributeDamageListeners.Count)
                m_AttributeDamageListeners[i].DamageReceived(type, change, negative);
        }
    }
}
