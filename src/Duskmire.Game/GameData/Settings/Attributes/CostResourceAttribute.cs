using System.Globalization;
using Korvale.Game.Utils;

namespace Korvale.Settings;

/// <summary>A cost of using an item (mana, for a spell).</summary>
public class CostResourceAttribute : ResourceAttributeSettings
{
    public AttackTarget Target;

    public bool CalculatedCost = true;

    public override AttackTarget GetTarget => Target;

    public override int GetEffectMultiplier() => -1;

    public override string GetDescription(double data, int userLevel) =>
        ((long)Math.Round(data, MidpointRounding.ToEven)).ToString(CultureInfo.CurrentCulture) + " " + Term;

    public override double GeneratePower(int level, float rarity, float quality, float itemData) =>
        CalculatedCost ? DesignMath.GetBasePower(level) * itemData : itemData;
}

/// <summary>A cooldown, built like a resource attribute.</summary>
public class CoolDownAttributeSettings : ResourceAttributeSettings
{
    public AttackTarget Target;

    public bool CalculatedCost = true;

    public override AttributeType Type => AttributeType.Time;

    /// <summary>The term as a format of the seconds ("0s").</summary>
    public override string GetDescription(double data, int userLevel) => Description.GetTranslationFormatted(data.ToString("0s", CultureInfo.CurrentCulture));

    public override AttackTarget GetTarget => Target;

    public override double GeneratePower(int level, float rarity, float quality, float itemData) =>
        CalculatedCost ? DesignMath.GetBasePower(level) * itemData : itemData;
}

/// <summary>A gift: a share of the target's maximum restored to the user (a potion's heal).</summary>
public class GiveAttributeSettings : ResourceAttributeSettings
{
    public override AttackTarget GetTarget => AttackTarget.Self;

    public override double CalculateDamage(double baseDamage, int userLevel, float targetResourceMaxValue) => (double)targetResourceMaxValue * baseDamage;

    public override double GeneratePower(int level, float rarity, float quality, float itemData) => quality * itemData;

    public override int GetEffectMultiplier() => 1;

    /// <summary>The term as a format of the share ("0%").</summary>
    public override string GetDescription(double data, int userLevel) => Description.GetTranslationFormatted(data.ToString("0%", CultureInfo.CurrentCulture));
}

/// <summary>A fighter's own scalar value (movement speed), scaled by its own effects and defences.</summary>
public class BodyAttributeSettings : AttributeSettings
{
    public AttributeSettingsID[] Effects = [];

    public AttributeSettingsID[] Defense = [];

    public override AttributeType Type => AttributeType.Body;

    public AttackTarget GetTarget => AttackTarget.Self;

    public override double GeneratePower(int level, float rarity, float quality, float itemData) => itemData;
}
