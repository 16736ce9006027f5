/*
 * Draws one item on a card: icon, rarity, texts, buffs and a list of attribute lines. Both SetItem
 * overloads lead to ShowItem, which passes the attributes to ShowAttributes and hides the lines it
 * did not use. The lines are a fixed pool made in Initialize, shared by headers, spacers and
 * attributes, so Initialize must run before an item is set. The unique ID travels along because
 * the computed attack line needs it; -1 turns that line off. Icon and rarity loads carry a number
 * from the card's load token, renewed whenever the card is filled or emptied.
 */
using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Korvale.Game.Gui;
using Korvale.Settings;
using Korvale.User;
using Korvale.User.Attributes;
using Korvale.User.Inventory;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using UserService = Korvale.User.User;

namespace Korvale.Gui;

/// <summary>
/// The item detail card: icon and rarity image, name, rarity and level, the buff list and the
/// attributes grouped under headers. A click tells its owner this card was chosen.
/// </summary>
public class ItemAttributesWidget : ScreenWidget, IInitializable<IContext>
{
    /// <summary>
    /// The number of lines requested for the pool. Headers and spacers use lines too, so it must
    /// exceed the number of attributes to be listed.
    /// </summary>
    public int m_Size = 10;
    public AttributeInfoWidget? m_InfoPrefab;
    public Transform? m_ContentParent;
    public TextHelper? m_ItemName;
    public TextHelper? m_ItemLevel;
    public TextHelper? m_ItemLevelLabel;
    public TextHelper? m_Rarity;
    public Image? m_Icon;
    public Image? m_Selected;
    public Image? m_ItemRarity;
    public RectTransform? m_ItemSlot;
    public ItemBuffWidget? m_BuffInfo;
    public Button? m_Button;

    AttributeInfoWidget[] m_AttributeInfos = [];
    ItemSettings? m_ItemSettings;
    IAttributeStatsSelector? m_Selector;
    UserData? m_UserData;
    LoadToken m_Loads => LoadToken.Of(this);

    public void Initialize(IContext context)
    {
        m_ItemSlot?.SceneObject.SetActive(false);
        Show(m_ItemName, false);
        m_Selected?.SceneObject.SetActive(false);
        Show(m_Rarity, false);
        Show(m_ItemLevel, false);
        Show(m_ItemLevelLabel, false);
        m_UserData = context.Locator.Get<UserService>()?.Data;
        m_AttributeInfos = LineList.Create(m_WidgetProvider, m_InfoPrefab, m_ContentParent, m_Size, l => l.Hide());
        if (m_Button is not null)
        {
            m_Button.OnClick.RemoveAllListeners();
            // The selector is read at click time, so SetSelector may be called before or after
            // Initialize.
            m_Button.OnClick.AddListener(() => m_Selector?.SelectAttributeWidget(this));
        }
    }

    /// <summary>
    /// Empty leaves m_ItemSettings in place, so the icon of the last shown item is released here
    /// even if the card was emptied since.
    /// </summary>
    public void DeInitialize() => m_ItemSettings?.MainIcon.ReleaseAsset();

    public void SetSelector(IAttributeStatsSelector? selector) => m_Selector = selector;

    public void Select() => m_Selected?.SceneObject.SetActive(true);

    public void Deselect() => m_Selected?.SceneObject.SetActive(false);

    /// <summary>Shows an item without the computed attack line.</summary>
    public void SetItem(InventoryItem? inventoryItem)
    {
        // Null leaves the card as it is; emptying it takes a negative ID through the other
        // overload.
        if (inventoryItem is null)
            return;
        ShowItem(inventoryItem, -1);
    }

    /// <summary>Shows the player's item with the computed attack line; a negative ID empties the card.</summary>
    public void SetItem(int UID)
    {
        if (UID < 0)
        {
            Empty();
            return;
        }
        var item = m_UserData?.Inventory.GetItem(UID);
        // An ID that finds no item leaves the previous contents on the card.
        if (item is not null)
            ShowItem(item, UID);
    }

    public Vector3 GetIconPosition() => m_ItemSlot?.Position ?? Transform.Position;

    public float GetIconSize() => m_ItemSlot?.SizeDelta.X ?? 0f;

    void Empty()
    {
        // Renews the load number before the sprite is cleared, so a load still running for the old
        // item no longer holds the current one.
        m_Loads.Next();
        if (m_Icon is not null)
            m_Icon.Sprite = null;
        m_ItemSlot?.SceneObject.SetActive(false);
        Show(m_ItemName, false);
        Show(m_Rarity, false);
        Show(m_ItemLevel, false);
        Show(m_ItemLevelLabel, false);
        LineList.HideFrom(m_AttributeInfos, 0, l => l.Hide());
    }

    void ShowItem(InventoryItem item, int uid)
    {
        // Taken once and shared by the icon and rarity loads. A second Next between them would
        // leave the icon load with an outdated number.
        var generation = m_Loads.Next();
        m_ItemSlot?.SceneObject.SetActive(true);
        Show(m_ItemName, true);
        m_ItemSettings = item.SettingsID.GetSettings();
        ItemLoads.LoadIcon(m_ItemSettings?.MainIcon, m_Icon, m_Loads, generation).Forget();
        if (m_Icon is not null)
            m_Icon.Color = Color.White;
        var rarity = item.GetRarityID()?.GetSettings();
        var equippable = item is EquippableInventoryItem;
        // Rarity and level texts are shown for equippable items only, while the rarity image below
        // depends on the rarity alone.
        Show(m_Rarity, equippable);
        Show(m_ItemLevel, equippable);
        Show(m_ItemLevelLabel, equippable);
        ItemLoads.ShowTexts(item, m_ItemSettings, rarity, equippable, m_ItemName, m_Rarity, m_ItemLevel);
        if (m_ItemRarity is not null)
        {
            m_ItemRarity.Enabled = rarity is not null;
            if (rarity is not null)
            {
                ItemLoads.LoadRarity(rarity, m_ItemRarity, m_Loads, generation).Forget();
                m_ItemRarity.Color = rarity.Color;
            }
        }
        m_BuffInfo?.ShowBuffs(item.GetPassiveBuffs(item.GetRarityID()), item.GetUseActionBuffs(item.GetRarityID()), item.GetRarityID(), item.GetLevel());
        // Null and empty attribute arrays both count as 0 lines used, so the next call hides the
        // whole pool.
        var used = item.GetAttributes() is { Length: > 0 } attributes ? ShowAttributes(uid, attributes) : 0;
        LineList.HideFrom(m_AttributeInfos, used, l => l.Hide());
    }

    /// <summary>Lists the attributes under group headers, a spacer between groups; returns the number of lines used.</summary>
    public int ShowAttributes(int UID, ItemAttribute[] attributes)
    {
        var level = m_UserData?.Properties.GetUserLevel() ?? 1;
        // Starts at None, so attributes of that group, or without settings, get no header as long
        // as no other group has been opened.
        var current = AttributeRenderingGroup.None;
        var index = 0;
        foreach (var attribute in UserAttributesWidget.SortByGroup(attributes))
        {
            if (index >= m_AttributeInfos.Length)
            {
                // A full pool logs an error for each attribute left over and shows the rest of the
                // card normally.
                Log.Error(LineList.NoMoreSpace);
                continue;
            }
            var settings = attribute.SettingID.GetSettings();
            var group = settings?.RenderingGroup ?? AttributeRenderingGroup.None;
            if (group != current)
            {
                var rendering = SettingsManager.AttributeCollection?.Groups.GetValueOrDefault(group);
                // A group that is unknown or not visible is skipped with its attributes. The
                // current group stays unchanged, so the next attribute of the hidden group is
                // tested and skipped again.
                if (rendering is null || !rendering.IsVisible)
                    continue;
                // The first header needs no spacer. Groups of 3 and 4 attributes take 1 + 3 lines,
                // a spacer, then 1 + 4, exactly 10 in all; a fifth attribute in the second group
                // would no longer fit a pool of 10.
                if (index > 0)
                {
                    m_AttributeInfos[index++].Empty();
                    // Each index++ may have used the last line, so the room is checked again after
                    // the spacer and after the header, before the next write.
                    if (index >= m_AttributeInfos.Length)
                    {
                        Log.Error(LineList.NoMoreSpace);
                        continue;
                    }
                }
                m_AttributeInfos[index++].SetCategory(rendering);
                if (index >= m_AttributeInfos.Length)
                {
                    Log.Error(LineList.NoMoreSpace);
                    continue;
                }
                // Set only once the header is placed, so the following attributes of this group go
                // straight to their lines.
                current = group;
            }
            var line = m_AttributeInfos[index++];
            // Only resource attributes under the Attack header get the computed value, and only
            // for an item with an ID. The user data check also covers AttackLine, which uses that
            // field without testing it.
            if (UID != -1 && current == AttributeRenderingGroup.Attack && settings is ResourceAttributeSettings resource && m_UserData is not null)
                line.SetAttribute(AttackLine(UID, resource, attribute.Value1, level), resource);
            else
                line.SetAttribute(attribute, level);
        }
        return index;
    }

    string AttackLine(int uid, ResourceAttributeSettings resource, double value, int level)
    {
        var baseDamage = resource.GetBaseLevelDamage(value, level);
        // The base damage for the user's level goes in and the resulting effect comes out; the
        // sign is dropped, so the card shows a positive number.
        var effect = Math.Abs(AttributesExtension.GetAttributeEffect(uid, m_UserData!.Attributes, null, resource, baseDamage, 1, level, false, false));
        // An effect of 12.34 is written as 12.3 and one of 1250.5 as 1250, followed by the
        // translated description.
        return FormatAttack(effect) + " " + resource.Description.GetTranslation();
    }

    /// <summary>One decimal below 1000 (7.0, 12.3); whole numbers, halves to even, from 1000 on.</summary>
    public static string FormatAttack(double value) =>
        value < 1000
            ? value.ToString("N1", CultureInfo.InvariantCulture)
            : ((long)Math.Round(value, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);

    static void Show(TextHelper? text, bool visible) => text?.SceneObject.SetActive(visible);
}
