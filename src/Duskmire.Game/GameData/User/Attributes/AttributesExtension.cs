using Korvale.Settings;
using Korvale.User.Inventory;

namespace Korvale.User.Attributes;

/// <summary>
/// The damage pipeline: one resource attribute of an item, scaled by the attacker's effects and
/// the defender's defences, becomes a signed change of a resource (negative lowers it).
/// </summary>
public static class AttributesExtension
{
    /// <summary>The item's resource attributes; none when it has none.</summary>
    public static ItemAttribute[]? GetAttackAttributesFromItem(InventoryItem item) =>
        item.GetAttributes() is { } attributes ? GetAttackAttributes(attributes, item.SettingsID.GetID()) : null;

    /// <summary>The resource attributes of the list, or none; the context (the item's ID) does not change the result.</summary>
    public static ItemAttribute[]? GetAttackAttributes(ItemAttribute[]? attributes, string context) => OfType(attributes, AttributeType.Resource);

    public static ItemAttribute[]? GetTimeAttributes(ItemAttribute[]? attributes) => OfType(attributes, AttributeType.Time);

    /// <summary>The item's summed cooldown on its owner (self, health); 0 without time attributes.</summary>
    public static double GetTimeAttributesFromItem(InventoryItem item, AgentData owner)
    {
        var time = GetTimeAttributes(item.GetAttributes());
        return time is null ? 0 : GetAttributesEffect(time, item.ItemUID, owner, owner.Attributes, AttackTarget.Self, UserResourceType.Health);
    }

    /// <summary>The summed effect of the attributes with that target and resource (the maximum is always self's).</summary>
    public static double GetAttributesEffect(ItemAttribute[] attributes, int equippedItem, AgentData selfAgentData, IAttributes enemyAttributes, AttackTarget target, UserResourceType property)
    {
        var sum = 0.0;
        foreach (var attribute in attributes)
        {
            var settings = ResourceKind(attribute);
            if (settings.GetTarget != target || settings.TargetProperty != property)
                continue;
            IAttributes defense;
            if (target == AttackTarget.Self)
                defense = selfAgentData.Attributes;
            else if (target == AttackTarget.Enemy)
                defense = enemyAttributes;
            else
                continue;
            sum += GetAttributeEffect(equippedItem, selfAgentData.Attributes, defense, settings, attribute.Value1,
                selfAgentData.Properties.GetResourceMaxValue(property), selfAgentData.Properties.GetUserLevel(), true, true);
        }
        return sum;
    }

    /// <summary>False when some self-aimed attribute would take its resource below zero.</summary>
    public static bool HasEnoughResources(int equippedItem, ItemAttribute[] attributes, AgentData agentData)
    {
        foreach (var attribute in attributes)
        {
            var settings = ResourceKind(attribute);
            if (settings.GetTarget != AttackTarget.Self)
                continue;
            var properties = agentData.Properties;
            var effect = GetAttributeEffect(equippedItem, agentData.Attributes, agentData.Attributes, settings, attribute.Value1,
                properties.GetResourceMaxValue(settings.TargetProperty), properties.GetUserLevel(), true, true);
            if (effect + properties.GetResourceValue(settings.TargetProperty) < 0)
                return false;
        }
        return true;
    }

    /// <summary>Applies every attribute aimed at <paramref name="target"/>, times the portion; true when any was applied.</summary>
    public static bool ProcessAttackAttributes(int equippedItem, ItemAttribute[] attributes, AttackTarget target, AgentData selfAgent, AgentData enemy, double damagePortion)
    {
        var applied = false;
        foreach (var attribute in attributes)
        {
            var settings = ResourceKind(attribute);
            if (settings.GetTarget != target)
                continue;
            AgentData receiver;
            if (target == AttackTarget.Self)
                receiver = selfAgent;
            else if (target == AttackTarget.Enemy)
                receiver = enemy;
            else
                continue;
            var effect = GetAttributeEffect(equippedItem, selfAgent.Attributes, receiver.Attributes, settings, attribute.Value1,
                receiver.Properties.GetResourceMaxValue(settings.TargetProperty), selfAgent.Properties.GetUserLevel(), true, true) * damagePortion;
            ApplyDamage(settings.TargetProperty, receiver, effect);
            applied = true;
        }
        return applied;
    }

    /// <summary><see cref="ProcessAttackAttributes"/> without a damage portion.</summary>
    public static bool ProcessBuffAttributes(int equippedItem, ItemAttribute[] attributes, AttackTarget target, AgentData selfAgent, AgentData enemy) =>
        ProcessAttackAttributes(equippedItem, attributes, target, selfAgent, enemy, 1);

    /// <summary>Applies a signed effect; the provider takes an amount to subtract, so the sign flips here and only here.</summary>
    public static float ApplyDamage(UserResourceType targetProperty, AgentData agentData, double damage) =>
        agentData.Properties.ApplyResourceEffect(targetProperty, -damage);

    /// <summary>The signed effect of one resource attribute: roll, attacker's effects, defender's defences, floor, sign.</summary>
    public static double GetAttributeEffect(int equippedItem, IAttributes attackAttributes, IAttributes? defenseAttributes, ResourceAttributeSettings attackAttributeSetting,
        double attackDamage, long targetResourceMaxValue, int userLevel, bool calculate, bool onlyEquippedItems)
    {
        var rolled = calculate ? attackAttributeSetting.CalculateDamage(attackDamage, userLevel, targetResourceMaxValue) : attackDamage;
        var boosted = ApplyEffects(equippedItem, attackAttributes, attackAttributeSetting.GetEffects, rolled, onlyEquippedItems);
        var defended = ApplyEffects(equippedItem, defenseAttributes, attackAttributeSetting.GetDefense, boosted, onlyEquippedItems);
        return attackAttributeSetting.ClampMinDamage(defended, rolled, userLevel) * attackAttributeSetting.GetEffectMultiplier();
    }

    /// <summary>A body attribute scaled by the agent's effects, then its defences, within 0 and the largest float.</summary>
    public static double GetAttributeEffect(IAttributes attackAttributes, IAttributes defenseAttributes, BodyAttributeSettings bodyAttributeSetting, double baseDamage)
    {
        var value = ApplyEffectsAll(defenseAttributes, bodyAttributeSetting.Defense, ApplyEffectsAll(attackAttributes, bodyAttributeSetting.Effects, baseDamage));
        return value < 0 ? 0 : value > float.MaxValue ? float.MaxValue : value;
    }

    /// <summary>The base value scaled by the listed effects, each computed from the same base.</summary>
    public static double ApplyEffects(int equippedItem, IAttributes? attributesDataGetter, AttributeSettingsID[]? attributes, double baseValue, bool onlyEquippedItems) =>
        ApplyEffectsAll(attributesDataGetter, attributes, baseValue);

    public static double ApplyEffectsAll(IAttributes? attributesDataGetter, AttributeSettingsID[]? attributes, double baseValue)
    {
        if (attributesDataGetter is null || attributes is null || attributes.Length == 0)
            return baseValue;
        var result = baseValue;
        foreach (var id in attributes)
        {
            var total = attributesDataGetter.GetAttribute(id);
            if (total?.SettingID.GetSettings() is EffectAttributeSettings effect)
                result += effect.ApplyEffect(total.Value1, baseValue);
        }
        return result;
    }

    /// <summary>The fewest uses that bring a resource from its value to its maximum (no flow of the game asks).</summary>
    public static double GetAttackAttributesMinEfficiency(ItemAttribute[] attributes, int equippedItem, AgentData selfAgentData, IAttributes enemyAttributes, AttackTarget target)
    {
        var result = double.MaxValue;
        foreach (var attribute in attributes)
        {
            var settings = ResourceKind(attribute);
            if (settings.GetTarget != target)
                continue;
            var properties = selfAgentData.Properties;
            var max = properties.GetResourceMaxValue(settings.TargetProperty);
            var effect = target switch
            {
                AttackTarget.Self => GetAttributeEffect(equippedItem, selfAgentData.Attributes, selfAgentData.Attributes, settings, attribute.Value1, max, properties.GetUserLevel(), true, true),
                AttackTarget.Enemy => GetAttributeEffect(equippedItem, selfAgentData.Attributes, enemyAttributes, settings, attribute.Value1, max, properties.GetUserLevel(), true, true),
                _ => 0,
            };
            result = Math.Min(result, Math.Abs((max - properties.GetResourceValue(settings.TargetProperty)) / effect));
        }
        return result;
    }

    static ItemAttribute[]? OfType(ItemAttribute[]? attributes, AttributeType type)
    {
        if (attributes is null)
            return null;
        var found = Array.FindAll(attributes, a => a.SettingID.GetSettings()?.Type == type);
        return found.Length == 0 ? null : found;
    }

    // Lists given to the pipeline hold resource kinds only; anything else is a programming error.
    static ResourceAttributeSettings ResourceKind(ItemAttribute attribute) =>
        attribute.SettingID.GetSettings() as ResourceAttributeSettings
        ?? throw new InvalidOperationException("Attribute " + attribute.SettingID + " is not a resource attribute.");
}
