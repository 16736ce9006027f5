/*
 * Shows health, mana, experience and buffs for the player, and health and mana for a single
 * fighter. The widgets look up their user data in Initialize, except the fighter's, which is
 * handed its data through SetAgent. Those showing resources listen to the resource-changed message
 * and redraw everything from the current data, so the message carries no values. The buff list
 * does not listen: it is filled when shown or when Refresh is called.
 */
using System.Globalization;
using Assets.External_Assets.Utils;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Game.Services;
using Korvale.Settings;
using Korvale.User;
using Mossgate;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using UserService = Korvale.User.User;

namespace Korvale.Gui;

/// <summary>The player's health and mana spheres with their values and the experience bar, redrawn on every resource change.</summary>
public class PlayerWidget : ScreenWidget, IInitializable<IContext>
{
    public SphereProgressBar? m_HealthProgress;
    public SphereProgressBar? m_ManaProgress;
    public ProgressBarWidget? m_XPProgress;
    public TextHelper? m_HealthValues;
    public TextHelper? m_ManaValues;

    UserData? m_UserData;
    UserPropertySettingsID? m_LevelPropertyId;

    public void Initialize(IContext context)
    {
        m_LevelPropertyId = SettingsManager.GeneralSettings?.PlayerSettings?.LevelProperty;
        m_UserData = context.Locator.Get<UserService>()?.Data;
    }

    public void DeInitialize()
    {
    }

    protected override void OnShow(bool isOnTop)
    {
        // Subscribed only while shown; the direct call afterwards catches up on changes that
        // happened while the widget was hidden.
        Messages.Subscribe(ChannelId.USER_RESOURCES_CHANGED, UpdateStats);
        UpdateStats();
    }

    protected override void OnHide(bool stayOnStack, bool isOnTop) => Messages.Unsubscribe(ChannelId.USER_RESOURCES_CHANGED, UpdateStats);

    /// <summary>
    /// Looks the resources up again on each call. Without user data the old picture stays, while a
    /// single missing resource empties its sphere and its text.
    /// </summary>
    public void UpdateStats()
    {
        var properties = m_UserData?.Properties;
        if (properties is null)
            return;
        var health = properties.GetResource(UserResourceType.Health);
        var mana = properties.GetResource(UserResourceType.Mana);
        m_HealthProgress?.SetProgress(health?.GetPercentage() ?? 0);
        m_ManaProgress?.SetProgress(mana?.GetPercentage() ?? 0);
        if (m_XPProgress is not null && m_LevelPropertyId is not null)
            m_XPProgress.fillAmount = properties.GetProperty(m_LevelPropertyId)?.GetExperiencePercentage() ?? 0;
        m_HealthValues?.SetText(Values(health, " / "));
        m_ManaValues?.SetText(Values(mana, " / "));
    }

    /// <summary>The value rounded to a whole number, the separator and the maximum.</summary>
    public static string Values(ResourceData? resource, string separator) =>
        resource is null ? "" : resource.Value.ToString("0", CultureInfo.InvariantCulture) + separator + resource.MaxValue.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Health and optional mana bars with whole-number values for one fighter.</summary>
public class AgentWidget : ScreenWidget, IInitializable<IContext>
{
    public TextHandler? m_AgentName;
    public ProgressBarWidget? m_HealthProgress;
    public ProgressBarWidget? m_ManaProgress;
    public TextHandler? m_HealthText;
    public TextHandler? m_ManaText;

    /// <summary>
    /// Null until SetAgent; messages can arrive before that, so UpdateStats then returns without
    /// drawing.
    /// </summary>
    AgentData? m_AgentData;

    /// <summary>
    /// Unlike the player's widget, this one listens from Initialize to DeInitialize, so it also
    /// updates while hidden. Both calls must name the same method, or the subscription would
    /// remain.
    /// </summary>
    public void Initialize(IContext context) => Messages.Subscribe(ChannelId.USER_RESOURCES_CHANGED, UpdateStats);

    public void DeInitialize() => Messages.Unsubscribe(ChannelId.USER_RESOURCES_CHANGED, UpdateStats);

    public void SetAgent(AgentData agentData)
    {
        m_AgentData = agentData;
        m_AgentName?.SetText(agentData.GetName());
        UpdateStats();
    }

    public void UpdateStats()
    {
        if (m_AgentData is null)
            return;
        Show(m_AgentData.Properties.GetResource(UserResourceType.Health), m_HealthProgress, m_HealthText);
        // A fighter without a mana bar gets no mana text either, as the bar decides for both.
        if (m_ManaProgress is not null)
            Show(m_AgentData.Properties.GetResource(UserResourceType.Mana), m_ManaProgress, m_ManaText);
    }

    static void Show(ResourceData? resource, ProgressBarWidget? bar, TextHandler? text)
    {
        if (bar is not null)
            bar.fillAmount = resource?.GetPercentage() ?? 0;
        // Halves go to the even neighbour: 2.5 shows 2 and 3.5 shows 4. A missing resource shows 0
        // with an empty bar.
        text?.SetText(((long)Math.Round(resource?.Value ?? 0, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>The player's active buffs: equipped-item buffs, then skill buffs, then action buffs.</summary>
public class UserBuffsWidget : ScreenWidget, IInitializable<IContext>
{
    /// <summary>
    /// Read once in Initialize to make the lines, so a later change does not alter their number.
    /// </summary>
    public int m_Size = 6;
    public BuffInfoWidget? m_InfoPrefab;
    public Transform? m_ContentParent;

    BuffInfoWidget[] m_BuffInfos = [];
    UserData? m_UserData;

    public void Initialize(IContext context)
    {
        m_UserData = context.Locator.Get<UserService>()?.Data;
        // Without a prefab or parent this is an empty array, and ShowBuffs then logs each buff
        // instead of showing it.
        m_BuffInfos = LineList.Create(m_WidgetProvider, m_InfoPrefab, m_ContentParent, m_Size, l => l.Hide());
    }

    public void DeInitialize()
    {
    }

    protected override void OnShow(bool isOnTop) => ShowBuffs();

    public void Refresh() => ShowBuffs();

    /// <summary>
    /// The order decides who gets a line when space runs out. With 6 lines, 3 equipped, 2 skill and
    /// 2 action buffs, the second action buff is logged and not shown; with 4 buffs in all, the
    /// last two lines are hidden.
    /// </summary>
    public void ShowBuffs()
    {
        if (m_UserData is null)
            return;
        var level = m_UserData.Properties.GetUserLevel();
        var buffs = m_UserData.Buffs;
        LineList.Fill(m_BuffInfos, buffs.GetEquippedBuffs().Concat(buffs.GetSkillBuffs()).Concat(buffs.GetActionBuffs()),
            (line, buff) => line.SetBuff(buff, level), l => l.Hide());
    }

    /// <summary>
    /// Hides from this index to the end; a negative index counts as 0 and one past the end hides
    /// nothing.
    /// </summary>
    public void HideInfoSlots(int startFrom) => LineList.HideFrom(m_BuffInfos, startFrom, l => l.Hide());
}

/// <summary>The main menu's player panel: health and mana with their refill times and markers, and the level's experience.</summary>
public class MainMenuPlayerWidget : ScreenWidget, IInitializable<IContext>
{
    public Image? m_HealthProgress;
    public Image? m_ManaProgress;
    public Image? m_XPProgress;
    public TextHelper? m_TextHelper;
    public TextHelper? m_HealthText;
    public TextHelper? m_ManaText;
    public TextHelper? m_HealthTimerText;
    public TextHelper? m_ManaTimerText;
    public SceneObject[] m_HealthRegenVisuals = [];
    public SceneObject[] m_ManaRegenVisuals = [];

    UserData? m_UserData;
    HealthRegenService? m_HealthRegenService;
    /// <summary>
    /// These objects are fetched once and read again at each update, so the panel relies on the
    /// user's properties keeping the same instances.
    /// </summary>
    ResourceData? m_UserHealth;
    ResourceData? m_UserMana;
    UserPropertyData? m_LevelProperty;

    public void Initialize(IContext context)
    {
        m_UserData = context.Locator.Get<UserService>()?.Data;
        m_HealthRegenService = context.Locator.Get<HealthRegenService>();
        m_UserHealth = m_UserData?.Properties.GetResource(UserResourceType.Health);
        m_UserMana = m_UserData?.Properties.GetResource(UserResourceType.Mana);
        var id = SettingsManager.GeneralSettings?.PlayerSettings?.LevelProperty;
        m_LevelProperty = id is null ? null : m_UserData?.Properties.GetProperty(id);
    }

    public void DeInitialize()
    {
    }

    /// <summary>
    /// The first drawing is done here and not in OnShow, which only subscribes.
    /// </summary>
    protected override Task OnSetupBeforeShow()
    {
        UpdateStats();
        return Task.CompletedTask;
    }

    protected override void OnShow(bool isOnTop) => Messages.Subscribe(ChannelId.USER_RESOURCES_CHANGED, UpdateStats);

    protected override void OnHide(bool stayOnStack, bool isOnTop) => Messages.Unsubscribe(ChannelId.USER_RESOURCES_CHANGED, UpdateStats);

    /// <summary>
    /// The refill times are plain texts fetched at this moment; they do not count down by
    /// themselves between calls.
    /// </summary>
    public void UpdateStats()
    {
        Resource(m_UserHealth, m_HealthProgress, m_HealthText, m_HealthRegenVisuals);
        m_HealthTimerText?.SetText(m_HealthRegenService?.GetRemainingTimeHealth() ?? "");
        Resource(m_UserMana, m_ManaProgress, m_ManaText, m_ManaRegenVisuals);
        m_ManaTimerText?.SetText(m_HealthRegenService?.GetRemainingTimeMana() ?? "");
        if (m_XPProgress is not null)
            m_XPProgress.FillAmount = m_LevelProperty?.GetExperiencePercentage() ?? 0;
        m_TextHelper?.SetText(m_LevelProperty?.CurrentLevel ?? 0, 1);
    }

    /// <summary>
    /// Markers show while the resource is below full: on at 0.99, off at 1. Null entries in the
    /// array are skipped.
    /// </summary>
    public static void RefreshVisual(SceneObject[] objects, float fillPercentage)
    {
        foreach (var o in objects)
            o?.SetActive(fillPercentage < 1f);
    }

    /// <summary>
    /// A missing resource counts as empty: the bar is at 0, the text reads 0/0 and the markers are
    /// on.
    /// </summary>
    void Resource(ResourceData? resource, Image? bar, TextHelper? text, SceneObject[] markers)
    {
        var percentage = resource?.GetPercentage() ?? 0;
        if (bar is not null)
            bar.FillAmount = percentage;
        // The value is rounded but the bar is not: 41.6 of 100 reads 42/100 over a bar filled from
        // the unrounded percentage.
        text?.SetText(string.Create(CultureInfo.InvariantCulture,
            $"{(long)Math.Round(resource?.Value ?? 0, MidpointRounding.ToEven)}/{resource?.MaxValue ?? 0}"));
        RefreshVisual(markers, percentage);
    }
}
