using System.Globalization;
using Korvale.Game.Utils;

namespace Korvale.Settings;

/// <summary>An attribute that raises or lowers the size of an attack or of a body attribute.</summary>
public abstract class EffectAttributeSettings : AttributeSettings
{
    public bool CalculatePower = true;

    public override AttributeType Type => AttributeType.Effect;

    /// <summary>What the effect adds to a base value (negative for defences).</summary>
    public abstract double ApplyEffect(double attributePower, double baseValue);

    /// <summary>The additive kinds' generated power: the base power of the level × rarity × quality × base value.</summary>
    protected double AdditivePower(int level, float rarity, float quality, float itemData) =>
        CalculatePower ? DesignMath.GetBasePower(level) * (double)(rarity * quality * itemData) : itemData;
}

/// <summary>A flat bonus of the attacker.</summary>
public class BonusAdditiveAttributeSettings : EffectAttributeSettings
{
    public override string GetDescription(double data, int userLevel) =>
        data > 0 ? "+ " + ShortNumber(data) + " " + Term : ShortNumber(data) + " " + Term;

    public override double ApplyEffect(double attributePower, double baseValue) => attributePower;

    public override double GeneratePower(int level, float rarity, float quality, float itemData) => AdditivePower(level, rarity, quality, itemData);
}

/// <summary>A percentage bonus of the attacker.</summary>
public class BonusMultiplyAttributeSettings : EffectAttributeSettings
{
    public override string GetDescription(double data, int userLevel)
    {
        var percent = (data * 100).ToString("N1", CultureInfo.CurrentCulture);
        return data > 0 ? "+ " + percent + "% " + Term : percent + "% " + Term;
    }

    public override double ApplyEffect(double attributePower, double baseValue) => attributePower * baseValue;

    public override double GeneratePower(int level, float rarity, float quality, float itemData) =>
        CalculatePower ? rarity * itemData * DesignMath.GetLogPower(level) * quality / 100f : itemData;
}

/// <summary>A flat defence; it removes at most 90 % of the value it defends against.</summary>
public class DefenseAdditiveAttributeSettings : EffectAttributeSettings
{
    public override string GetDescription(double data, int userLevel) => ShortNumber(data) + " " + Term;

    public override double ApplyEffect(double attributePower, double baseValue) => -Clamp(attributePower, 0, 0.9 * baseValue);

    public override double GeneratePower(int level, float rarity, float quality, float itemData) => AdditivePower(level, rarity, quality, itemData);

    // The lower bound is tested first, so a negative upper bound gives the lower one.
    static double Clamp(double value, double min, double max) => value < min ? min : value > max ? max : value;
}

/// <summary>A percentage defence.</summary>
public class DefenseMultiplyAttributeSettings : EffectAttributeSettings
{
    public override string GetDescription(double data, int userLevel) => (data * 100).ToString("N1", CultureInfo.CurrentCulture) + "% " + Term;

    public override double ApplyEffect(double attributePower, double baseValue) => -attributePower * baseValue;

    public override double GeneratePower(int level, float rarity, float quality, float itemData) => itemData;
}
