using Duskmire.Platform.Serialization;

namespace Korvale.Settings;

/// <summary>One child of a collection: its name and the settings groups for which it has a variant.</summary>
public sealed class SettingDataId
{
    public string NameId = "";

    public List<int> SettingGroups = [0];

    public SettingDataId()
    {
    }

    public SettingDataId(string nameId) => NameId = nameId;
}

/// <summary>The settings groups that exist (alternative variants of children).</summary>
public sealed class SettingsGroups
{
    /// <summary>Next group number; used by the authoring tools only.</summary>
    [Serialized]
    int m_NewGroupId = 0;

    [Serialized]
    List<int> m_SettingGroups = [];

    public int NewGroupId => m_NewGroupId;

    public IReadOnlyList<int> Groups => m_SettingGroups;

    /// <summary>Adds group 0 when it is not listed.</summary>
    public void CheckDefaultGroup()
    {
        m_SettingGroups ??= [];
        m_SettingGroups.AddUnique(0);
    }
}
