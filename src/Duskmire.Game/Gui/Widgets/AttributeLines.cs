using System.Globalization;
using Assets.External_Assets.Utils;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Korvale.Settings;
using Korvale.Settings.Buffs;
using Korvale.User;
using Korvale.User.Buffs;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using UserService = Korvale.User.User;

namespace Korvale.Gui;

/// <summary>One line of an attribute list: an attribute (icon and text in its colour), a group header, or a spacer.</summary>
public class AttributeInfoWidget : ScreenWidget, IInitializable<IContext>
{
    public SceneObject? m_InfoPanel;
    public Image? m_InfoIcon;
    public TextHelper? m_InfoText;
    public SceneObject? m_CategoryPanel;
    public Image? m_CategoryIcon;
    public TextHelper? m_CategoryText;

    AttributeSettings? m_AttributeSettings;
    AttributeRendering? m_GroupData;
    LoadToken m_Loads => LoadToken.Of(this);

    public void Initialize(IContext context)
    {
    }

    public void DeInitialize() => Hide();

    public void SetAttribute(ItemAttribute itemAttribute, int userLevel)
    {
        var settings = itemAttribute.SettingID.GetSettings();
        SetAttribute(settings?.GetDescription(itemAttribute.Value1, userLevel) ?? "", settings);
    }

    public void SetAttribute(string text, AttributeSettings? itemAttribute)
    {
        ShowInfo();
        m_AttributeSettings = itemAttribute;
        m_InfoText?.SetText(text);
        if (itemAttribute is not null)
            m_InfoText?.SetColor(itemAttribute.Color);
        LoadIcon(itemAttribute?.HasIcon == true, itemAttribute?.MainIcon, m_InfoIcon);
    }

    public void SetAttribute(string text, Color color)
    {
        ShowInfo();
        m_InfoText?.SetText(text);
        m_InfoText?.SetColor(color);
        m_Loads.Next();
        m_InfoIcon?.SceneObject.SetActive(false);
    }

    public void SetCategory(AttributeRendering groupData)
    {
        m_GroupData = groupData;
        m_InfoPanel?.SetActive(false);
        m_CategoryPanel?.SetActive(true);
        SceneObject.SetActive(true);
        m_CategoryText?.SetText(groupData.GroupName.GetTranslation());
        m_CategoryText?.SetColor(groupData.Color);
        LoadIcon(groupData.HasIcon, groupData.MainIcon, m_CategoryIcon);
    }

    public void Empty()
    {
        m_InfoPanel?.SetActive(false);
        m_CategoryPanel?.SetActive(false);
        SceneObject.SetActive(true);
    }

    /// <summary>Hides the line and releases the icons it showed; a second hide releases nothing more.</summary>
    public void Hide()
    {
        m_Loads.Next();
        m_AttributeSettings?.MainIcon.ReleaseAsset();
        m_GroupData?.MainIcon.ReleaseAsset();
        m_AttributeSettings = null;
        m_GroupData = null;
        if (EngineObject.IsAlive(SceneObject))
            SceneObject.SetActive(false);
    }

    void ShowInfo()
    {
        m_CategoryPanel?.SetActive(false);
        m_InfoPanel?.SetActive(true);
        SceneObject.SetActive(true);
    }

    void LoadIcon(bool hasIcon, Duskmire.Platform.AssetReference? icon, Image? target)
    {
        var generation = m_Loads.Next();
        if (target is null)
            return;
        if (!hasIcon || icon is null)
        {
            target.SceneObject.SetActive(false);
            return;
        }
        ItemLoads.LoadIcon(icon, target, m_Loads, generation, () => target.SceneObject.SetActive(true)).Forget();
    }
}

/// <summary>One buff line: the buff's icon and the description of its first attribute.</summary>
public class BuffInfoWidget : ScreenWidget, IInitializable<IContext>
{
    public Image? m_InfoIcon;
    public TextHandler? m_InfoText;

    BuffSettings? m_BuffSettings;
    LoadToken m_Loads => LoadToken.Of(this);

    public void Initialize(IContext context)
    {
    }

    public void DeInitialize() => Hide();

    /// <summary>Shows the buff; its icon arrives later. A buff without attributes shows its line without a value.</summary>
    public void SetBuff(ActiveBuff buff, int userLevel)
    {
        SceneObject.SetActive(true);
        m_BuffSettings = buff.BuffSettingsId.GetSettings();
        // A buff without attributes has nothing to describe: the line shows its icon and no value.
        var first = buff.Attributes is { Length: > 0 } attributes ? attributes[0] : null;
        var settings = first?.SettingID.GetSettings();
        if (settings is not null && first is not null)
            m_InfoText?.SetText(settings.GetDescription(first.Value1, userLevel), settings.Color);
        else
            m_InfoText?.SetText("");
        var generation = m_Loads.Next();
        ItemLoads.LoadIcon(m_BuffSettings?.Icon, m_InfoIcon, m_Loads, generation).Forget();
    }

    public void Hide()
    {
        m_Loads.Next();
        m_BuffSettings?.Icon.ReleaseAsset();
        m_BuffSettings = null;
        if (EngineObject.IsAlive(SceneObject))
            SceneObject.SetActive(false);
    }
}

/// <summary>The buff list of an item card: buffs on the owner, then on the enemy, passive before use-action.</summary>
public class ItemBuffWidget : ScreenWidget, IInitializable<IContext>
{
    public int m_Size = 4;
    public BuffInfoWidget? m_InfoPrefab;
    public Transform? m_ContentParent;

    BuffInfoWidget[] m_BuffInfos = [];

    public void Initialize(IContext context) =>
        m_BuffInfos = LineList.Create(m_WidgetProvider, m_InfoPrefab, m_ContentParent, m_Size, l => l.Hide());

    public void DeInitialize()
    {
    }

    public void ShowBuffs(BuffSetup[]? passiveBuffs, BuffSetup[]? actionBuffs, RaritySettingsID? raritySettingsID, int userLevel)
    {
        var buffs = UserBuffs.CreateBuffs(passiveBuffs, userLevel, raritySettingsID, false, AttackTarget.Self)
            .Concat(UserBuffs.CreateBuffs(actionBuffs, userLevel, raritySettingsID, true, AttackTarget.Self))
            .Concat(UserBuffs.CreateBuffs(passiveBuffs, userLevel, raritySettingsID, false, AttackTarget.Enemy))
            .Concat(UserBuffs.CreateBuffs(actionBuffs, userLevel, raritySettingsID, true, AttackTarget.Enemy));
        LineList.Fill(m_BuffInfos, buffs, (line, buff) => line.SetBuff(buff, userLevel), l => l.Hide());
    }
}

/// <summary>The player's body attributes, listed again at every show.</summary>
public class UserAttributesWidget : ScreenWidget, IInitializable<IContext>
{
    public int m_Size = 8;
    public AttributeInfoWidget? m_InfoPrefab;
    public Transform? m_ContentParent;

    AttributeInfoWidget[] m_AttributeInfos = [];
    UserData? m_UserData;

    public void Initialize(IContext context)
    {
        m_UserData = context.Locator.Get<UserService>()?.Data;
        m_AttributeInfos = LineList.Create(m_WidgetProvider, m_InfoPrefab, m_ContentParent, m_Size, l => l.Hide());
    }

    public void DeInitialize()
    {
    }

    protected override void OnShow(bool isOnTop) => ShowAttributes();

    public void ShowAttributes()
    {
        if (m_UserData is not null)
            ShowBodyAttributes(m_AttributeInfos, m_UserData);
    }

    /// <summary>An agent's passive body attributes at its level, sorted by group, without group headers.</summary>
    public static void ShowBodyAttributes(AttributeInfoWidget[] lines, AgentData agent) =>
        ShowAttributes(lines, agent.Attributes.GetAllPassiveBodyAttributes(), agent.Properties.GetUserLevel());

    /// <summary>Attribute lines at <paramref name="level"/>, sorted by group, without group headers; the lines left over hide.</summary>
    public static void ShowAttributes(AttributeInfoWidget[] lines, IEnumerable<ItemAttribute> attributes, int level) =>
        LineList.Fill(lines, SortByGroup(attributes), (line, a) => line.SetAttribute(a, level), l => l.Hide());

    /// <summary>Attributes by their rendering group, ascending; attributes of one group keep their order.</summary>
    public static IEnumerable<ItemAttribute> SortByGroup(IEnumerable<ItemAttribute> attributes) =>
        attributes.OrderBy(a => (int)(a.SettingID.GetSettings()?.RenderingGroup ?? AttributeRenderingGroup.None));
}

/// <summary>An enemy's body attributes, listed when the enemy is set.</summary>
public class EnemyAttributesWidget : ScreenWidget, IInitializable<IContext>
{
    public int m_Size = 8;
    public AttributeInfoWidget? m_InfoPrefab;
    public Transform? m_ContentParent;

    AttributeInfoWidget[] m_AttributeInfos = [];

    public void Initialize(IContext context) =>
        m_AttributeInfos = LineList.Create(m_WidgetProvider, m_InfoPrefab, m_ContentParent, m_Size, l => l.Hide());

    public void DeInitialize()
    {
    }

    public IReadOnlyList<AttributeInfoWidget> Lines => m_AttributeInfos;

    public void SetEnemy(AgentData enemyData) =>
        UserAttributesWidget.ShowAttributes(m_AttributeInfos, BodyAttributes(enemyData), enemyData.Properties.GetUserLevel());

    /// <summary>
    /// An enemy's body: what its kind and rarity give it (its own table, where a spawned enemy
    /// keeps its armour and the like) and its equipped effects, one total per attribute.
    /// </summary>
    public static IEnumerable<ItemAttribute> BodyAttributes(AgentData enemy)
    {
        var own = (enemy as Korvale.Enemy.NonPlayerAgentData)?.EnemyAttributes.GetAllAttributes() ?? [];
        var totals = new Dictionary<AttributeSettingsID, ItemAttribute>();
        var order = new List<ItemAttribute>();
        foreach (var attribute in own.Concat(enemy.Attributes.GetAllPassiveBodyAttributes()))
        {
            if (!totals.TryGetValue(attribute.SettingID, out var total))
            {
                totals[attribute.SettingID] = total = new ItemAttribute(attribute.SettingID, 0);
                order.Add(total);
            }
            total.Value1 += attribute.Value1;
        }
        return order;
    }
}

/// <summary>One property of an agent: its name, level and experience bar.</summary>
public class UserPropertiesWidget : ScreenWidget, IInitializable<IContext>
{
    public TextHandler? m_ResourceName;
    public TextHandler? m_Text;
    public ProgressBarWidget? m_Progress;
    public UserPropertySettingsID m_PropertyId = new();

    UserPropertySettings? m_PropertySettings;

    public void Initialize(IContext context) => m_PropertySettings = m_PropertyId.GetSettings();

    public void DeInitialize()
    {
    }

    public void UpdateView(IUserPropertiesProvider properties)
    {
        var property = properties.GetProperty(m_PropertyId);
        m_ResourceName?.SetText(m_PropertySettings?.PropertyName ?? "");
        if (m_Progress is not null)
            m_Progress.fillAmount = property?.GetExperiencePercentage() ?? 0f;
        m_Text?.SetText((property?.CurrentLevel ?? 0).ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>One resource of an agent: its name, "value / maximum" and a bar.</summary>
public class UserResourceWidget : ScreenWidget, IInitializable<IContext>
{
    public TextHandler? m_ResourceName;
    public TextHandler? m_Text;
    public ProgressBarWidget? m_Progress;
    public UserResourceType m_ResourceType;

    public void Initialize(IContext context)
    {
    }

    public void DeInitialize()
    {
    }

    public void UpdateView(IUserPropertiesProvider properties)
    {
        var resource = properties.GetResource(m_ResourceType);
        m_ResourceName?.SetText((resource as UserResourceData)?.Settings?.ResourceName ?? "");
        if (m_Progress is not null)
            m_Progress.fillAmount = resource?.GetPercentage() ?? 0f;
        m_Text?.SetText(ValueText(resource?.Value ?? 0, resource?.MaxValue ?? 0));
    }

    /// <summary>"57 / 120": the value rounded to the nearest whole number, halves to even, and the maximum.</summary>
    public static string ValueText(double value, long max) =>
        string.Create(CultureInfo.InvariantCulture, $"{(long)Math.Round(value, MidpointRounding.ToEven)} / {max}");
}
