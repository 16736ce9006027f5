/*
 * Turns an attack's base value into damage. GeneratePower derives that value from level, rarity
 * and quality, and CalculateDamage adds the user's level share and a random spread to the base
 * damage it is given. The effect, defence and critical-hit IDs are only handed out through the
 * getters; no arithmetic here applies them.
 */
using Duskmire.Platform;
using Korvale.Game.Utils;

namespace Korvale.Settings;

/// <summary>An attack: damage on the target's resource, scaled by the attacker's bonuses and the defender's defences.</summary>
public class AttackAttributeSettings : ResourceAttributeSettings
{
    public AttackTarget Target;

    public bool CalculatedPower = true;

    public AttributeSettingsID CriticalHitChance = new();

    public AttributeSettingsID CriticalHitEffect = new();

    public AttributeSettingsID[] Effects = [];

    public AttributeSettingsID[] Defense = [];

    public PropertyExperience[] Experience = [];

    /// <summary>
    /// A fraction of the power, not a flat amount: 0.2 spreads a power of 50 over 40 to 60.
    /// </summary>
    public float DamageDispersion;

    public float MinDamagePercentage;

    public float DamagePerLevel;

    public override AttackTarget GetTarget => Target;

    public override AttributeSettingsID? GetCriticalHitChance => CriticalHitChance;

    public override AttributeSettingsID? GetCriticalHitEffect => CriticalHitEffect;

    public override AttributeSettingsID[]? GetEffects => Effects;

    public override AttributeSettingsID[]? GetDefense => Defense;

    public override PropertyExperience[]? GetExperience => Experience;

    public override double GetBaseLevelDamage(double baseDamage, int userLevel) => DamagePerLevel * userLevel + baseDamage;

    public override double GetDamageDispersion() => DamageDispersion;

    /// <summary>The level's addition plus the base, spread by a random draw within the dispersion.</summary>
    public override double CalculateDamage(double baseDamage, int userLevel, float targetResourceMaxValue)
    {
        var power = (double)(DamagePerLevel * (float)userLevel) + baseDamage;
        var draw = EngineRandom.Range(-DamageDispersion, DamageDispersion);
        return power + power * (double)draw;
    }

    /// <summary>An attack never heals.</summary>
    public override double ClampMinDamage(double finalDamage, double baseDamage, int userLevel) => finalDamage < 0 ? 0 : finalDamage;

    /// <summary>
    /// The minus sign marks a loss on the resource, where a gift returns 1.
    /// </summary>
    public override int GetEffectMultiplier() => -1;

    /// <summary>
    /// Leaves the random spread out: 2 per level at level 5 with data 990 reads 1000, without a
    /// decimal.
    /// </summary>
    public override string GetDescription(double data, int userLevel) => ShortNumber((float)DamagePerLevel * userLevel + data) + " " + Term;

    /// <summary>
    /// With CalculatedPower off, level, rarity and quality are ignored and itemData is returned
    /// unchanged.
    /// </summary>
    public override double GeneratePower(int level, float rarity, float quality, float itemData) =>
        CalculatedPower ? DesignMath.GetBasePower(level) * (double)(rarity * quality * itemData) : itemData;
}
