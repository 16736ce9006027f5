using Korvale.Settings;

namespace Korvale.User.Attributes;

/// <summary>An agent's attribute totals.</summary>
public interface IAttributes
{
    /// <summary>The summed effect attributes of the equipped items for the ID, or none.</summary>
    ItemAttribute? GetPassiveBodyAttribute(AttributeSettingsID settingId);

    /// <summary>An item's own value for the ID plus the agent's passive, buff and additional values.</summary>
    ItemAttribute GetAttributesForItem(int itemUID, AttributeSettingsID settingId, bool equipped);

    ItemAttribute[] GetAllPassiveBodyAttributes();

    ItemAttribute[] GetAllAttackStatsAttributes();

    /// <summary>The total the pipeline uses: passive, buff and additional values; never none.</summary>
    ItemAttribute GetAttribute(AttributeSettingsID settingId);
}

/// <summary>A source of temporary attribute values (buffs, an enemy's own table).</summary>
public interface IAttributesProvider
{
    /// <summary>True when it holds a value for the ID.</summary>
    bool GetActiveAttribute(AttributeSettingsID settingId, out double value);
}
