using Duskmire.Platform.Serialization;
using Duskmire.Platform;
using Korvale.Settings.Buffs;
using Mossgate.Framework.Core.Serialization;
using Music;
using Utils;

namespace Korvale.Settings.Skills;

/// <summary>Whether a skill acts on its own (passive) or is used.</summary>
public enum SkillType
{
    Passive = 1,
    Active = 2,
}

/// <summary>A skill and its levels.</summary>
public class SkillSettings : SettingsAsset
{
    public AssetReferenceSprite Icon = new();

    public LocalizedTermId SkillName = new();

    public SkillCategoryId Category = new();

    public SkillType Type = SkillType.Passive;

    public SkillLevelSettings[] Levels = [];

    /// <summary>Learning stops at this level.</summary>
    public int MaxLevel;
}

/// <summary>One level of a skill: what it grants and how long learning it takes.</summary>
public class SkillLevelSettings
{
    public int Level;

    public ItemAttribute[] Attributes = [];

    public BuffSetup[] Buffs = [];

    public SerializableTimeSpan LearningTime;
}

/// <summary>A skill category.</summary>
public class SkillCategory : ISettingsID
{
    [Serialized]
    int m_ID;

    public string DebugName = "";

    public AssetReferenceSprite Icon = new();

    public LocalizedTermId CategoryName = new();

    public SkillCategory()
    {
    }

    public SkillCategory(int id) => m_ID = id;

    public int ID => m_ID;
}

/// <summary>Names a skill category; −1 means none.</summary>
public class SkillCategoryId : IIntegerSettingsId
{
    [Serialized]
    int m_ActionId = -1;

    public SkillCategoryId()
    {
    }

    public SkillCategoryId(int id) => m_ActionId = id;

    public int GetId() => m_ActionId;

    void IIntegerSettingsId.SetId(int id) => m_ActionId = id;

    /// <summary>The category from the skill settings.</summary>
    public SkillCategory GetSettings() =>
        (SettingsManager.SkillSettings ?? throw new InvalidOperationException("The settings are not loaded.")).GetCategory(m_ActionId);

    /// <summary>The choice list of the authoring tools: "NoCategory" (−1), then each category.</summary>
    public static List<(string Name, int Id)> GetChoices()
    {
        var choices = new List<(string, int)> { ("NoCategory", -1) };
        foreach (var category in SettingsManager.SkillSettings?.GetAllCategories() ?? [])
            choices.Add((category.DebugName, category.ID));
        return choices;
    }

    public Color GetColor() => m_ActionId < 0 ? Color.Red : Color.White;
}

/// <summary>A typed ID of a skill.</summary>
public class SkillSettingsID : SettingsID<SkillSettings>
{
    public SkillSettingsID()
    {
    }

    public SkillSettingsID(string id) : base(id)
    {
    }

    public override ISettingsCollection? GetCollection() => SettingsManager.SkillSettings;
}

/// <summary>The skills, stored with the collection, their categories and the learning slots.</summary>
public class SkillSettingsCollection : StringSettingsCollection<SkillSettings>
{
    [Serialized]
    SkillCategory[] m_SkillCategories = [];

    /// <summary>How many skills can be learning at once.</summary>
    public int SkillLearnSlots;

    readonly Dictionary<int, SkillCategory> m_SkillCategoriesLookUpTable = [];

    public override bool AsSingleAsset => true;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_SkillCategoriesLookUpTable.Clear();
        if (m_SkillCategories is null)
            return;
        foreach (var category in m_SkillCategories)
            m_SkillCategoriesLookUpTable.Add(category.ID, category);
    }

    /// <summary>The category with that ID; an ID the table lacks is an error.</summary>
    public SkillCategory GetCategory(int id) => m_SkillCategoriesLookUpTable[id];

    public SkillCategory[] GetAllCategories() => m_SkillCategories;
}
