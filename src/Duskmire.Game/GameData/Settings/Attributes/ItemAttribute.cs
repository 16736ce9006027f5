using System.Globalization;

namespace Korvale.Settings;

/// <summary>One attribute of an item, a buff or an enemy: the attribute kind and its value.</summary>
public class ItemAttribute
{
    public AttributeSettingsID SettingID = new();

    public double Value1;

    public ItemAttribute()
    {
    }

    public ItemAttribute(AttributeSettingsID settingID, double value)
    {
        SettingID = settingID;
        Value1 = value;
    }

    public override string ToString() => string.Format(CultureInfo.CurrentCulture, "{0} V:{1}", SettingID, Value1);
}

/// <summary>A typed ID of an attribute kind in the attribute collection.</summary>
public class AttributeSettingsID : SettingsID<AttributeSettings>
{
    public AttributeSettingsID()
    {
    }

    public AttributeSettingsID(string id) : base(id)
    {
    }

    public override ISettingsCollection? GetCollection() => SettingsManager.AttributeCollection;
}
