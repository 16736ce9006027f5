using Korvale.User;

namespace Korvale.Settings;

/// <summary>An attribute that acts on a resource of its target (an attack, a cost, a gift).</summary>
public abstract class ResourceAttributeSettings : AttributeSettings
{
    /// <summary>The resource the attribute acts on.</summary>
    public UserResourceType TargetProperty;

    public override AttributeType Type => AttributeType.Resource;

    public virtual AttackTarget GetTarget => AttackTarget.Enemy;

    public virtual AttributeSettingsID? GetCriticalHitChance => null;

    public virtual AttributeSettingsID? GetCriticalHitEffect => null;

    /// <summary>The attacker's effect attributes that scale this attribute.</summary>
    public virtual AttributeSettingsID[]? GetEffects => null;

    /// <summary>The defender's effect attributes that scale this attribute.</summary>
    public virtual AttributeSettingsID[]? GetDefense => null;

    public virtual PropertyExperience[]? GetExperience => null;

    public virtual double GetBaseLevelDamage(double baseDamage, int userLevel) => baseDamage;

    public virtual double GetDamageDispersion() => 0;

    public virtual double CalculateDamage(double baseDamage, int userLevel, float targetResourceMaxValue) => baseDamage;

    public virtual double ClampMinDamage(double finalDamage, double baseDamage, int userLevel) => finalDamage;

    /// <summary>The sign of the attribute's effect: −1 lowers the resource, 1 raises it.</summary>
    public virtual int GetEffectMultiplier() => 1;
}
