/*
 * Builds three pools of attribute lines once and then reuses them each time the player's
 * attributes are shown. Initialize fetches the user data and fills the pools with hidden lines;
 * Refresh then groups and sorts the attributes, sizes the areas, and switches lines on or off to
 * match. Refresh does nothing until Initialize has found the user data. The static helpers hold
 * the height arithmetic and the attack text, and depend on nothing but their arguments.
 */
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Korvale.Gui;
using Korvale.Settings;
using Korvale.User;
using Korvale.User.Attributes;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using UserService = Korvale.User.User;

namespace Gui.Widgets;

/// <summary>
/// The equipment screen's summary of the player's attributes in three groups: attack values at
/// the player's level with the effects applied, defence, and bonuses in two columns.
/// </summary>
public class PlayerInventoryStats : ScreenWidget, IInitializable<IContext>
{
    /// <summary>
    /// These counts fix the pool sizes, and so the greatest number of lines a group can show.
    /// </summary>
    public const int AttackLines = 6;
    public const int DefenseLines = 6;
    public const int BonusLines = 8;

    public AttributeInfoWidget? m_AttributeInfoWidgetPrefab;
    public Transform? m_AttackContent;
    public Transform? m_DefenseContent;
    public Transform? m_BonusContent;
    public RectTransform? m_MainGroup;
    public RectTransform? m_BonusGroupRect;
    public float m_LineSize = 40;
    public float m_MainGroupOffset = 40;
    public SceneObject? m_AttackGroup;
    public SceneObject? m_DefenseGroup;
    public SceneObject? m_BonusGroup;
    public VerticalLayoutGroup? m_LayoutGroup;

    readonly List<AttributeInfoWidget> m_AttackAttributeInfoWidgets = [];
    readonly List<AttributeInfoWidget> m_DefenseAttributeInfoWidgets = [];
    readonly List<AttributeInfoWidget> m_BonusAttributeInfoWidgets = [];
    UserData? m_UserData;

    public IReadOnlyList<AttributeInfoWidget> AttackWidgets => m_AttackAttributeInfoWidgets;

    public IReadOnlyList<AttributeInfoWidget> DefenseWidgets => m_DefenseAttributeInfoWidgets;

    public IReadOnlyList<AttributeInfoWidget> BonusWidgets => m_BonusAttributeInfoWidgets;

    public void Initialize(IContext context)
    {
        m_UserData = context.Locator.Get<UserService>()?.Data;
        Fill(m_AttackAttributeInfoWidgets, m_AttackContent, AttackLines);
        Fill(m_DefenseAttributeInfoWidgets, m_DefenseContent, DefenseLines);
        Fill(m_BonusAttributeInfoWidgets, m_BonusContent, BonusLines);
    }

    public void DeInitialize()
    {
    }

    void Fill(List<AttributeInfoWidget> pool, Transform? parent, int count)
    {
        // A pool that already has lines is left alone, so a second Initialize does not double
        // them. Without a prefab or parent the pool stays empty and its group shows no lines.
        if (m_AttributeInfoWidgetPrefab is null || parent is null || pool.Count > 0)
            return;
        for (var i = 0; i < count; i++)
        {
            // Plain instantiation: the lines are the summary's own and need no widget provider.
            var line = EngineObject.Instantiate(m_AttributeInfoWidgetPrefab, parent);
            line.SceneObject.SetActive(false);
            pool.Add(line);
        }
    }

    public void Refresh()
    {
        if (m_UserData is null)
            return;
        var level = m_UserData.Properties.GetUserLevel();
        var attributes = m_UserData.Attributes;
        var defense = new List<ItemAttribute>();
        var bonus = new List<ItemAttribute>();
        foreach (var attribute in attributes.GetAllPassiveBodyAttributes())
        {
            // The type of the settings decides the group: the two defence types go to defence and
            // the rest to bonus, including an attribute whose settings are not found, as null
            // matches neither type.
            if (attribute.SettingID.GetSettings() is DefenseAdditiveAttributeSettings or DefenseMultiplyAttributeSettings)
                defense.Add(attribute);
            else
                bonus.Add(attribute);
        }
        // Higher sort orders come first and missing settings count as 0. The order also decides
        // what is seen when a group outgrows its pool: with 10 bonuses and 8 lines, the last two
        // in this order are not shown.
        var attack = BySortOrder(attributes.GetAllAttackStatsAttributes());
        defense = BySortOrder(defense);
        bonus = BySortOrder(bonus);
        m_AttackGroup?.SetActive(attack.Count > 0);
        m_DefenseGroup?.SetActive(defense.Count > 0);
        m_BonusGroup?.SetActive(bonus.Count > 0);
        var mainHeight = MainAreaHeight(attack.Count, defense.Count, m_MainGroupOffset, m_LineSize);
        if (m_MainGroup is not null)
            m_MainGroup.SizeDelta = m_MainGroup.SizeDelta with { Y = mainHeight };
        if (m_BonusGroupRect is not null)
        {
            // The bonus group hangs directly below the main area, so its offset is that area's
            // height negated: a height of 240 puts it at -240, and with no attack or defence lines
            // it moves up to 0.
            m_BonusGroupRect.AnchoredPosition = m_BonusGroupRect.AnchoredPosition with { Y = -mainHeight };
            // Rows come from an integer division: 5 bonuses give 5 / 2 + 1 = 3 rows, and with the
            // default sizes 40 + 40 * 3 = 160.
            m_BonusGroupRect.SizeDelta = m_BonusGroupRect.SizeDelta with { Y = BonusAreaHeight(bonus.Count, m_MainGroupOffset, m_LineSize) };
        }
        for (var i = 0; i < m_AttackAttributeInfoWidgets.Count; i++)
        {
            var line = m_AttackAttributeInfoWidgets[i];
            line.SceneObject.SetActive(i < attack.Count);
            if (i < attack.Count && attack[i].SettingID.GetSettings() is ResourceAttributeSettings resource)
                line.SetAttribute(AttackText(attributes, resource, attack[i].Value1, level), resource);
        }
        ShowLines(m_DefenseAttributeInfoWidgets, defense, level);
        ShowLines(m_BonusAttributeInfoWidgets, bonus, level);
        if (m_LayoutGroup is not null)
        {
            // Toggled last, once the active lines and the area sizes are settled, so that the
            // layout group starts again from the final state.
            m_LayoutGroup.Enabled = false;
            m_LayoutGroup.Enabled = true;
        }
    }

    /// <summary>The attack and defence area: the taller column's lines and the heading; 0 with neither.</summary>
    public static float MainAreaHeight(int attackCount, int defenseCount, float offset, float lineSize)
    {
        // The two columns share the height, so the longer one sets it: 3 attack and 5 defence
        // lines give 40 + 40 * 5 = 240 with the default sizes.
        var n = Math.Max(attackCount, defenseCount);
        return n == 0 ? 0 : offset + lineSize * n;
    }

    /// <summary>The bonus area: its lines run in two columns.</summary>
    public static float BonusAreaHeight(int bonusCount, float offset, float lineSize) => offset + lineSize * (bonusCount / 2 + 1);

    /// <summary>The attack value at the player's level after the player's effects, with its description.</summary>
    public static string AttackText(Korvale.User.Attributes.IAttributes attributes, ResourceAttributeSettings resource, double value, int level)
    {
        // The order matters: the value is first raised to the player's level, and the effects are
        // then worked out on that result. The sign is dropped, so the text shows a magnitude.
        var baseDamage = resource.GetBaseLevelDamage(value, level);
        var effect = Math.Abs(AttributesExtension.GetAttributeEffect(-1, attributes, null, resource, baseDamage, 1, level, false, false));
        return ItemAttributesWidget.FormatAttack(effect) + " " + resource.Description.GetTranslation();
    }

    // Stable: equal sort orders keep the order the player's attributes gave them.
    static List<ItemAttribute> BySortOrder(IEnumerable<ItemAttribute> attributes) =>
        attributes.OrderByDescending(a => a.SettingID.GetSettings()?.SortOrder ?? 0).ToList();

    static void ShowLines(List<AttributeInfoWidget> pool, List<ItemAttribute> attributes, int level)
    {
        // Runs over the pool and not the attributes, so lines left from a longer earlier list are
        // hidden, and attributes beyond the pool are passed over without an index error.
        for (var i = 0; i < pool.Count; i++)
        {
            pool[i].SceneObject.SetActive(i < attributes.Count);
            if (i < attributes.Count)
                pool[i].SetAttribute(attributes[i], level);
        }
    }
}
