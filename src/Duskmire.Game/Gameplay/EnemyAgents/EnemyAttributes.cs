/*
 * Sums a list of attributes into one total per ID, which the lookups then read until the next load
 * replaces the whole table.
 */
using Korvale.Settings;
using Korvale.User.Attributes;

namespace Korvale.Enemy;

/// <summary>An enemy's own attribute table: equal IDs add up.</summary>
public class EnemyAttributes : IAttributesProvider
{
    readonly Dictionary<AttributeSettingsID, ItemAttribute> m_ActiveAttributes = [];

    public void Initialize(List<ItemAttribute> attributes) => LoadAttributes(attributes);

    public void LoadAttributes(List<ItemAttribute> attributes)
    {
        m_ActiveAttributes.Clear();
        foreach (var attribute in attributes)
        {
            if (!m_ActiveAttributes.TryGetValue(attribute.SettingID, out var total))
            {
                // Totals go into a new object, so the attributes passed in stay unchanged: two
                // entries of 5 and 3 with the same ID give 8 here.
                total = new ItemAttribute(attribute.SettingID, 0);
                m_ActiveAttributes[attribute.SettingID] = total;
            }
            total.Value1 += attribute.Value1;
        }
    }

    public bool GetActiveAttribute(AttributeSettingsID settingId, out double value)
    {
        if (m_ActiveAttributes.TryGetValue(settingId, out var attribute))
        {
            value = attribute.Value1;
            return true;
        }
        value = 0;
        return false;
    }

    /// <summary>The kind's and the rarity's attributes, one total per attribute.</summary>
    public ItemAttribute[] GetAllAttributes() => [.. m_ActiveAttributes.Values];

    /// <summary>
    /// Hands out the stored total itself, or null for an unknown ID, so a change to it changes the
    /// table.
    /// </summary>
    public ItemAttribute? PassiveBodyAttribute_Internal(AttributeSettingsID settingId) => m_ActiveAttributes.GetValueOrDefault(settingId);
}
