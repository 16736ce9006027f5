/*
 * Presents rewards in two ways: a single reveal that waits for the player, and lists or rows that
 * show many entries at once. A reveal runs as one awaited task: everything is hidden, the look is
 * filled, then a flag is polled each frame until Next clears it and the panel fades. Both kinds of
 * reveal share the same texts, lines and state, so one has to complete before another starts. List
 * entries are filled at once, except for icon and rarity art, which arrive later and are checked
 * against the entry's load token. Owned items are looked up in user data taken by Initialize,
 * which must run first.
 */
using System.Globalization;
using Assets.External_Assets.Utils;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Korvale.Game.Utils;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User;
using Korvale.User.Inventory;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Music;
using UserService = Korvale.User.User;

namespace Korvale.Gui;

/// <summary>
/// The one-item reveal of the reward screen: sound, icon, name, rarity, level and attribute lines
/// (or the stack's count); waits for the player's next, then fades out.
/// </summary>
public class ItemShowWidget : ScreenWidget, IInitializable<IContext>
{
    /// <summary>
    /// A reveal is in Animation from HideAll until its content is filled, including the awaited
    /// rarity loads. It then stays in WaitingForNext through the fade and beyond, until the next
    /// HideAll.
    /// </summary>
    public enum ShowState
    {
        Animation = 0,
        WaitingForNext = 1,
    }

    /// <summary>
    /// Number of attribute lines built in Initialize; a later change does not resize the lines that
    /// already exist.
    /// </summary>
    public int m_Size = 18;
    public AttributeInfoWidget? m_InfoPrefab;
    public Transform? m_ContentParent;
    public TextHelper? m_ItemName;
    public TextHelper? m_ItemLevel;
    public TextHelper? m_ItemLevelLabel;
    public TextHelper? m_Rarity;
    public TextHelper? m_Count;
    public Image? m_Icon;
    public Image? m_ItemRarity;
    public SceneObject? m_ItemSlot;
    public CanvasGroup? m_MainGroup;
    public AudioActionSettingsId m_ItemShowSound = new();

    AttributeInfoWidget[] m_AttributeInfos = [];
    ItemSettings? m_ItemSettings;
    UserData? m_UserData;
    /// <summary>
    /// Loop condition of WaitForItemShow. HideAll sets it, and Next clears it, but only in the
    /// waiting state.
    /// </summary>
    bool m_KeepWaiting;
    ShowState m_CurrentState;

    public ShowState CurrentState => m_CurrentState;

    public void Initialize(IContext context)
    {
        // Without the user service this stays null: ShowItem then finds no item and skips it,
        // while ShowReward still works because it reads only the reward's own record.
        m_UserData = context.Locator.Get<UserService>()?.Data;
        m_AttributeInfos = LineList.Create(m_WidgetProvider, m_InfoPrefab, m_ContentParent, m_Size, l => l.Hide());
        HideAll();
    }

    public void DeInitialize()
    {
    }

    /// <summary>
    /// Both reveals call this first, so a part that the new item does not switch on cannot stay
    /// visible from the previous one. It also rearms the wait for the next request.
    /// </summary>
    public void HideAll()
    {
        m_ItemSlot?.SetActive(false);
        foreach (var text in new[] { m_ItemName, m_Rarity, m_ItemLevel, m_ItemLevelLabel, m_Count })
            text?.SceneObject.SetActive(false);
        m_ItemRarity?.SceneObject.SetActive(false);
        // The index is the first line to hide, so 0 hides them all; ShowCountLine passes 1 to keep
        // the first.
        LineList.HideFrom(m_AttributeInfos, 0, l => l.Hide());
        // Back in Animation, a request that arrives while the next item is still loading is
        // ignored instead of skipping that item unseen.
        m_CurrentState = ShowState.Animation;
        m_KeepWaiting = true;
    }

    /// <summary>The player's request for the next item; only a waiting reveal hears it.</summary>
    public void Next()
    {
        if (m_CurrentState == ShowState.WaitingForNext)
            m_KeepWaiting = false;
    }

    public async Task WaitForItemShow()
    {
        // Checks once per frame and returns without waiting if the flag is already cleared.
        while (m_KeepWaiting)
            await EngineTask.NextFrame();
    }

    /// <summary>Reveals the player's item and completes once the player asked for the next one and the panel faded out.</summary>
    public async Task ShowItem(int UID, int count)
    {
        // Hidden before the lookup, so a skipped item leaves an empty panel rather than the
        // previous item.
        HideAll();
        var item = m_UserData?.Inventory.GetItem(UID);
        if (item is null)
        {
            // An item that did not enter the inventory (no room, or a potion drunk at once) is shown from its record instead.
            Log.Warning($"No item with the unique ID {UID} to reveal; it is skipped.");
            // Leaves before BeginReveal, so no sound plays and nothing waits for the player; the
            // awaiting caller continues at once.
            return;
        }
        // Must come before ShowTexts, which reads the settings stored here.
        BeginReveal(item.SettingsID.GetSettings());
        var equippable = item is EquippableInventoryItem;
        var rarity = item.GetRarityID()?.GetSettings();
        ItemLoads.ShowTexts(item, m_ItemSettings, rarity, equippable, m_ItemName, m_Rarity, m_ItemLevel);
        if (rarity is not null && m_ItemRarity is not null)
        {
            // These loads are awaited, so the slot appears only once the rarity art is in place.
            // The icon load started in BeginReveal is not awaited and may finish later.
            m_ItemRarity.Material = await rarity.GuiMaterial.LoadObject<Material>();
            m_ItemRarity.Sprite = await rarity.GuiSprite.LoadObject<Sprite>();
            m_ItemRarity.Color = rarity.Color;
        }
        m_ItemSlot?.SetActive(true);
        m_ItemName?.SceneObject.SetActive(true);
        // Rarity, level and the level label belong to equippable items; for others they stay as
        // HideAll left them, even if a rarity was loaded above.
        if (equippable)
        {
            foreach (var text in new[] { m_Rarity, m_ItemLevel, m_ItemLevelLabel })
                text?.SceneObject.SetActive(true);
            m_ItemRarity?.SceneObject.SetActive(true);
        }
        m_Count?.SceneObject.SetActive(count > 1);
        FillLines(item, count);
        await WaitForNextAndFade();
    }

    /// <summary>
    /// Reveals a reward that was granted without entering the inventory (a potion drunk at once)
    /// from its record: icon, name and amount, as a stack is revealed.
    /// </summary>
    public async Task ShowReward(InventoryItemCreateData reward)
    {
        HideAll();
        // The pattern fails both for a missing item ID and for an ID without a record, so one
        // check covers the two cases.
        if (reward.ItemID?.GetSettings() is not { } settings)
        {
            Log.Warning($"The reward {reward.ItemID} has no design record to reveal; it is skipped.");
            return;
        }
        BeginReveal(settings);
        m_ItemName?.SetText(settings.ItemName.GetTranslation());
        // The item's own colour, as ItemLoads.NameColor would give for an item that is not
        // equippable.
        m_ItemName?.SetColor(settings.Color);
        m_ItemSlot?.SetActive(true);
        m_ItemName?.SceneObject.SetActive(true);
        m_Count?.SceneObject.SetActive(reward.Amount > 1);
        // The line is written for a single piece too: an amount of 1 reads "1x", although the
        // count object above is shown only from 2 on.
        ShowCountLine(reward.Amount);
        await WaitForNextAndFade();
    }

    void BeginReveal(ItemSettings? settings)
    {
        m_ItemShowSound.PlayOnMainController();
        // The previous reveal ended by fading this group out, so without the reset the new item
        // would be filled in but invisible.
        if (m_MainGroup is not null)
            m_MainGroup.Alpha = 1f;
        m_ItemSettings = settings;
        ItemLoads.LoadIcon(m_ItemSettings?.MainIcon, m_Icon).Forget();
        if (m_Icon is not null)
            m_Icon.Color = Color.White;
        m_Count?.SetText("");
    }

    async Task WaitForNextAndFade()
    {
        // Set only now that the content is complete; from here on Next can clear the flag and end
        // the wait.
        m_CurrentState = ShowState.WaitingForNext;
        await WaitForItemShow();
        if (m_MainGroup is not null)
            await m_MainGroup.FadeOutAlpha_Task(0.25f);
    }

    /// <summary>
    /// Picks one of three looks: attributes if the item has any, even when it is stackable;
    /// otherwise the count for a stack; otherwise no lines at all.
    /// </summary>
    void FillLines(InventoryItem? item, int count)
    {
        if (item?.GetAttributes() is { Length: > 0 } attributes)
        {
            var level = m_UserData?.Properties.GetUserLevel() ?? 1;
            LineList.Fill(m_AttributeInfos, UserAttributesWidget.SortByGroup(attributes), (l, a) => l.SetAttribute(a, level), l => l.Hide());
        }
        else if (item?.IsStackable == true)
            ShowCountLine(count);
        else
            LineList.HideFrom(m_AttributeInfos, 0, l => l.Hide());
    }

    /// <summary>A stack's reveal: the first line shows the count, the others are hidden.</summary>
    void ShowCountLine(int count)
    {
        // Without any built lines there is no first line to write to, and the index below would
        // fail.
        if (m_AttributeInfos.Length == 0)
            return;
        m_AttributeInfos[0].SetAttribute(CountText(count), Color.White);
        LineList.HideFrom(m_AttributeInfos, 1, l => l.Hide());
    }

    /// <summary>A count in reward entries and the reveal: the number followed by "x".</summary>
    public static string CountText(int count) => count.ToString(CultureInfo.InvariantCulture) + "x";
}

/// <summary>One entry of a reward list: icon, rarity, name, level and amount of an item to be created.</summary>
public class RewardItemWidget : ScreenWidget, IInitializable<IContext>
{
    public Image? m_ItemIcon;
    public Image? m_ItemRarity;
    public TextHandler? m_ItemName;
    /// <summary>
    /// Takes the place of m_ItemName when the amount is 1 or less, where no count is shown.
    /// </summary>
    public TextHandler? m_ItemNameBig;
    public TextHandler? m_Amount;
    public TextHandler? m_LevelLabel;
    public TextHandler? m_Level;
    public TextHandler? m_Rarity;

    ItemSettings? m_ItemSettings;
    LoadToken m_Loads => LoadToken.Of(this);

    public void Initialize(IContext context)
    {
    }

    public void DeInitialize() => m_ItemSettings?.MainIcon.ReleaseAsset();

    public void SetItem(InventoryItemCreateData item)
    {
        // Taken before any load starts, and both loads carry it. If a second call raises it from 1
        // to 2, art still loading for 1 is dropped on arrival.
        var generation = m_Loads.Next();
        m_ItemSettings = item.ItemID.GetSettings();
        ItemLoads.LoadIcon(m_ItemSettings?.MainIcon, m_ItemIcon, m_Loads, generation).Forget();
        if (m_ItemIcon is not null)
            m_ItemIcon.Color = Color.White;
        var rarity = item.RarityID?.GetSettings();
        if (rarity is not null)
        {
            ItemLoads.LoadRarity(rarity, m_ItemRarity, m_Loads, generation).Forget();
            if (m_ItemRarity is not null)
                m_ItemRarity.Color = rarity.Color;
            m_Rarity?.SetText(rarity.RarityName.GetTranslation(), rarity.Color);
            m_Level?.SetText(item.Level.ToString(CultureInfo.InvariantCulture));
        }
        // Without a rarity the texts above are not rewritten, so hiding them keeps the values of
        // an earlier item from showing.
        m_LevelLabel?.SceneObject.SetActive(rarity is not null);
        m_Rarity?.SceneObject.SetActive(rarity is not null);
        m_ItemRarity?.SceneObject.SetActive(rarity is not null);
        var name = m_ItemSettings?.ItemName.GetTranslation() ?? "";
        // An amount of 3 shows "3x" with the small name; an amount of 1 shows only the big name.
        var several = item.Amount > 1;
        m_Amount?.SceneObject.SetActive(several);
        m_ItemName?.SceneObject.SetActive(several);
        m_ItemNameBig?.SceneObject.SetActive(!several);
        if (several)
        {
            m_Amount?.SetText(ItemShowWidget.CountText(item.Amount));
            m_ItemName?.SetText(name);
        }
        else
            m_ItemNameBig?.SetText(name);
    }
}

/// <summary>The list of reward entries, rebuilt at each call.</summary>
public class RewardsWidget : ScreenWidget
{
    public RewardItemWidget? m_ItemPrefab;
    public Transform? m_ContentParent;

    readonly List<SceneObject> m_Rewards = [];

    public void SetRewards(InventoryItemCreateData[] rewards)
    {
        // An entry may already have been destroyed elsewhere, so each is checked before it is
        // destroyed here.
        foreach (var entry in m_Rewards)
            if (EngineObject.IsAlive(entry))
                EngineObject.Destroy(entry);
        // Old entries are gone even when the prefab or parent is missing and no new list can be
        // built.
        m_Rewards.Clear();
        if (m_ItemPrefab is null || m_ContentParent is null)
            return;
        foreach (var reward in rewards)
        {
            var entry = m_WidgetProvider.InstantiateWidget(m_ItemPrefab, m_ContentParent, false);
            // Recorded before it is filled, so the next call can remove the entry even if filling
            // it throws.
            m_Rewards.Add(entry.SceneObject);
            entry.SetItem(reward);
        }
    }
}

/// <summary>A row of item cells for a set of owned items.</summary>
public class SetOfItemWidget : ScreenWidget, IInitializable<IContext>
{
    public ItemSlot? m_ItemSlotPrefab;
    public Transform? m_ContentParent;

    readonly List<ItemSlot> m_ItemSlots = [];
    UserData? m_UserData;

    public void Initialize(IContext context) => m_UserData = context.Locator.Get<UserService>()?.Data;

    public void DeInitialize()
    {
    }

    /// <summary>Shows the items; cells are added for each call and earlier cells are reused first.</summary>
    public void Show(int[] UIDs)
    {
        if (m_ItemSlotPrefab is null || m_ContentParent is null)
            return;
        // Adding as many cells as there are IDs guarantees that every index used in the second
        // loop exists, whatever the list held before.
        for (var i = 0; i < UIDs.Length; i++)
            m_ItemSlots.Add(m_WidgetProvider.InstantiateWidget(m_ItemSlotPrefab, m_ContentParent, false));
        for (var i = 0; i < UIDs.Length; i++)
        {
            // An ID without an item gives null here, and without user data the requirements count
            // as met, so the cell is not marked unavailable.
            var required = m_UserData?.Inventory.GetItem(UIDs[i])?.GetRequiredProperties();
            m_ItemSlots[i].SetItem(UIDs[i], false, m_UserData?.UserProperties.HasRequiredProperties(required) ?? true, false, true);
        }
    }
}
