/*
 * Gives static access to the top-level children of the loaded settings tree. LoadSetting in the
 * base finds or creates the root and initialises it; OnInitialize builds the children one after
 * another and stores each in a static field, which a read-only property returns. Unload calls
 * DeInitialize, which empties the fields. They belong to the class, not to one root, so a forced
 * reload has to empty them before the next root fills them, and LoadSetting keeps that order.
 */
using Korvale.Settings.Buffs;
using Korvale.Settings.Quests;
using Korvale.Settings.Skills;
using Music;
using Settings;

namespace Korvale.Settings;

/// <summary>The game's settings root: static access to its sixteen children.</summary>
public class SettingsManager : SettingsManagerBase
{
    /// <summary>
    /// Written only by OnInitialize and DeInitialize; each field is null until its child is built
    /// and again after an unload.
    /// </summary>
    static GeneralSettings? m_GeneralSettings;
    static AgentSettingsCollection? m_AgentCollection;
    static ItemSettingsCollection? m_ItemCollection;
    static RaritySetupCollection? m_RaritySetup;
    static RollTablesCollection? m_RollTableCollection;
    static EconomySettingsCollection? m_EconomyCollection;
    static AttributeSettingsCollection? m_AttributeCollection;
    static UserPropertySettingsCollection? m_UserPropertyCollection;
    static BuffSettingsCollection? m_BuffSettings;
    static ScreenSettings? m_ScreenSettings;
    static SkillSettingsCollection? m_SkillSettings;
    static AudioSystemSettings? m_AudioSettings;
    static NotificationSettings? m_NotificationSettings;
    static QuestSettingsCollection? m_QuestSettings;
    static AdvertisementSettings? m_AdvertisementSettings;
    static ActSettingsCollection? m_ActSettingsCollection;

    /// <summary>
    /// Reads the field at every call: a caller that keeps the object across a forced reload still
    /// holds the old tree's, while asking again gives the new one.
    /// </summary>
    public static GeneralSettings? GeneralSettings => m_GeneralSettings;

    public static AgentSettingsCollection? AgentCollection => m_AgentCollection;

    public static ItemSettingsCollection? ItemCollection => m_ItemCollection;

    public static RaritySetupCollection? RaritySetup => m_RaritySetup;

    public static RollTablesCollection? RollTableCollection => m_RollTableCollection;

    public static EconomySettingsCollection? EconomyCollection => m_EconomyCollection;

    public static AttributeSettingsCollection? AttributeCollection => m_AttributeCollection;

    public static UserPropertySettingsCollection? UserPropertyCollection => m_UserPropertyCollection;

    public static BuffSettingsCollection? BuffSettings => m_BuffSettings;

    public static ScreenSettings? ScreenSettings => m_ScreenSettings;

    public static SkillSettingsCollection? SkillSettings => m_SkillSettings;

    public static AudioSystemSettings? AudioSettings => m_AudioSettings;

    public static NotificationSettings? NotificationSettings => m_NotificationSettings;

    public static QuestSettingsCollection? QuestSettings => m_QuestSettings;

    public static AdvertisementSettings? AdvertisementSettings => m_AdvertisementSettings;

    public static ActSettingsCollection? ActSettingsCollection => m_ActSettingsCollection;

    // Each child is published as soon as it is built, so IDs of the children built before it resolve.
    protected override void OnInitialize()
    {
        // The order decides what an ID can find during a load: while ItemCollection is built,
        // AgentCollection already answers but RaritySetup is still null. An ID whose collection is
        // null caches nothing and looks again at its next use.
        m_GeneralSettings = ConstructSettings<GeneralSettings>("GeneralSettings");
        m_AgentCollection = ConstructSettings<AgentSettingsCollection>("AgentCollection");
        m_ItemCollection = ConstructSettings<ItemSettingsCollection>("ItemCollection");
        m_RaritySetup = ConstructSettings<RaritySetupCollection>("Rarities");
        m_RollTableCollection = ConstructSettings<RollTablesCollection>("RollTables");
        m_EconomyCollection = ConstructSettings<EconomySettingsCollection>("EconomyCollection");
        m_AttributeCollection = ConstructSettings<AttributeSettingsCollection>("AttributeCollection");
        m_UserPropertyCollection = ConstructSettings<UserPropertySettingsCollection>("UserPropertyCollection");
        m_BuffSettings = ConstructSettings<BuffSettingsCollection>("Buffs");
        m_ScreenSettings = ConstructSettings<ScreenSettings>("Screens");
        m_SkillSettings = ConstructSettings<SkillSettingsCollection>("Skills");
        m_AudioSettings = ConstructSettings<AudioSystemSettings>("Audio");
        m_NotificationSettings = ConstructSettings<NotificationSettings>("Notifications");
        m_QuestSettings = ConstructSettings<QuestSettingsCollection>("Quests");
        m_AdvertisementSettings = ConstructSettings<AdvertisementSettings>("Advertisement");
        // LoadSetting sets Instance and Initialized only after the root's Initialize returns, so
        // they cannot tell which children are already built.
        m_ActSettingsCollection = ConstructSettings<ActSettingsCollection>("Acts");
    }

    public override void DeInitialize()
    {
        // Runs while the properties still return the children; Unload clears the registered IDs'
        // caches and drops the locator only after this method.
        base.DeInitialize();
        // A field left set would hand out the old tree after an unload, and during a forced reload
        // an ID could cache a record from it. A child added to OnInitialize needs its line here
        // too.
        m_GeneralSettings = null;
        m_AgentCollection = null;
        m_ItemCollection = null;
        m_RaritySetup = null;
        m_RollTableCollection = null;
        m_EconomyCollection = null;
        m_AttributeCollection = null;
        m_UserPropertyCollection = null;
        m_BuffSettings = null;
        m_ScreenSettings = null;
        m_SkillSettings = null;
        m_AudioSettings = null;
        m_NotificationSettings = null;
        m_QuestSettings = null;
        m_AdvertisementSettings = null;
        m_ActSettingsCollection = null;
    }
}
