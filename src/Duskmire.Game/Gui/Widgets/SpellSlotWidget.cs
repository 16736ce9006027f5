using Duskmire.Platform;
using Duskmire.Platform.UI;
using Korvale.Game.Utils;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User;
using Korvale.User.Attributes;
using Korvale.User.Inventory;
using Mossgate;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using UserService = Korvale.User.User;

namespace Korvale.Gui;

/// <summary>
/// The fight button of one spell slot: the equipped spell's icon, greyed while it cannot be paid,
/// a cast on tap and then a cooldown sweep that starts once the cast time is over. The super-spell
/// slot shows the rage charge as its fill and counts no cooldown. Cooldowns run on scaled time.
/// </summary>
public class SpellSlotWidget : ScreenWidget, IInitializable<IContext>, IPointerClickHandler, global::Gui.Screens.ITutorialSpellSlot
{
    public const string SpellsOnly = "This Slot is supporting spells only";

    public Image? m_Image;
    public Sprite? m_DefaultSprite;
    public TextHandler? m_ManaCost;
    public EquipmentSlotTypes m_Type = EquipmentSlotTypes.Spell1;
    public SceneObject? m_CooldownHolder;
    public SceneObject? m_DisableOverlay;
    public Image? m_CooldownImage;

    /// <summary>After each cast that went through.</summary>
    public event Action? OnSpellCasted;

    int m_ItemUID = -1;
    SpellSettings? m_SpellSettings;
    UserData? m_UserData;
    FightService? m_FightService;
    float m_CurrentCastTime;
    bool m_Interactable;
    float m_CurrentCooldown;
    bool m_StartCoolDown;
    InventoryItem? m_InventoryItem;
    float m_MaxCooldown;

    public bool IsInCooldown => !MathUtil.Approximately(m_CurrentCooldown, 0f);

    public bool Interactable => m_Interactable;

    /// <summary>A spell is in the slot, it is not cooling down and the player can pay for it.</summary>
    public bool CanCastNow => m_Interactable && HasItem && !IsInCooldown && m_FightService?.HasEnoughResources(m_Type) == true;

    /// <summary>
    /// The widget shows an item and the slot still holds one: the end of the tutorial dungeon puts
    /// the normal set-up on the player under the HUD, and asking the fight about an emptied slot
    /// logs an error.
    /// </summary>
    bool HasItem => m_ItemUID >= 0 && m_UserData?.Equipment.GetItemUID(m_Type) is not < 0;

    public float CurrentCooldown => m_CurrentCooldown;

    public int ItemUID => m_ItemUID;

    public void Initialize(IContext context)
    {
        m_UserData = context.Locator.Get<UserService>()?.Data;
        m_FightService = context.Locator.Get<FightService>();
        if (m_CooldownImage is not null)
            m_CooldownImage.FillAmount = 0;
        m_CurrentCooldown = 0;
        CheckResources();
    }

    public void DeInitialize()
    {
        m_SpellSettings?.MainIcon.ReleaseAsset();
        ShowDefaultIcon();
        m_SpellSettings = null;
        m_ItemUID = -1;
    }

    protected override void OnShow(bool isOnTop)
    {
        SetItem(m_UserData?.Equipment.GetItemUID(m_Type) ?? -1);
        Messages.Subscribe(ChannelId.USER_RESOURCES_CHANGED, CheckResources);
    }

    protected override void OnHide(bool stayOnStack, bool isOnTop) => Messages.Unsubscribe(ChannelId.USER_RESOURCES_CHANGED, CheckResources);

    public void SetItem(int uid)
    {
        m_ItemUID = uid;
        if (uid < 0 || m_UserData?.Inventory.GetItem(uid) is not { } item)
        {
            DisableItem();
            return;
        }
        ShowItem(item).Forget();
    }

    void ShowDefaultIcon()
    {
        if (m_Image is null)
            return;
        m_Image.Sprite = m_DefaultSprite;
        m_Image.Color = new Color(0, 0, 0, 0);
    }

    void DisableItem()
    {
        ShowDefaultIcon();
        m_CooldownHolder?.SetActive(false);
        m_ManaCost?.SceneObject.SetActive(false);
        m_Interactable = false;
        m_DisableOverlay?.SetActive(true);
    }

    async Task ShowItem(InventoryItem item)
    {
        m_Interactable = true;
        m_DisableOverlay?.SetActive(false);
        m_InventoryItem = item;
        if (item.Category is not (ItemCategory.Spell or ItemCategory.SuperSpell))
            Log.Error(SpellsOnly);
        m_SpellSettings = item.SettingsID.GetSettings() as SpellSettings;
        if (m_Image is not null)
            m_Image.Color = Color.White;
        m_CooldownHolder?.SetActive(m_SpellSettings?.SlotType == EquipmentSlotTypes.SuperSpell);
        var token = LoadToken.Of(this);
        await ItemLoads.LoadIcon(m_SpellSettings?.MainIcon, m_Image, token, token.Next());
        if (m_UserData is not null)
            m_MaxCooldown = (float)AttributesExtension.GetTimeAttributesFromItem(item, m_UserData);
    }

    void CheckResources()
    {
        if (HasItem)
            m_DisableOverlay?.SetActive(m_FightService?.HasEnoughResources(m_Type) != true);
    }

    public void OnPointerClick(PointerEventData data)
    {
        if ((m_UserData is null || m_UserData.IsAlive()) && m_Interactable && !IsInCooldown && m_SpellSettings is not null)
            ActionClick();
    }

    /// <summary>Casts the slot's spell; true when a spell went out.</summary>
    public bool ActionClick()
    {
        if (m_ItemUID < 0 || m_FightService is null || !m_FightService.HasEnoughResources(m_Type))
            return false;
        // A cast that brought nothing back (no loaded spell, a refused cost) did not happen:
        // starting the cooldown would lock the button and tell the tutorial of a cast never made.
        if (m_FightService.PlayerCastSpell(m_Type) is not { } cast)
            return false;
        m_CurrentCastTime = cast.SettingsID.GetSettings() is SpellSettings settings ? settings.CastTime : 0f;
        m_CurrentCooldown = m_MaxCooldown;
        m_StartCoolDown = m_SpellSettings?.SlotType != EquipmentSlotTypes.SuperSpell;
        OnSpellCasted?.Invoke();
        return true;
    }

    protected override void OnUpdate(float time, bool isTopScreen) => Tick(FrameTime.DeltaTime);

    /// <summary>One frame of the sweep with the given (scaled) frame time.</summary>
    public void Tick(float deltaTime)
    {
        if (!m_Interactable)
            return;
        if (m_SpellSettings is not null && m_SpellSettings.SlotType != EquipmentSlotTypes.SuperSpell)
        {
            m_CooldownHolder?.SetActive(m_StartCoolDown && m_CurrentCooldown > 0 && m_CurrentCastTime <= 0);
        }
        else
        {
            m_CooldownHolder?.SetActive(true);
            if (m_CooldownImage is not null)
                m_CooldownImage.FillAmount = m_UserData?.Properties.GetResource(UserResourceType.RageCharge)?.GetPercentage() ?? 0f;
        }
        if (!m_StartCoolDown)
            return;
        if (m_CurrentCastTime <= 0)
        {
            m_CurrentCooldown -= deltaTime;
            if (m_CurrentCooldown <= 0)
            {
                m_StartCoolDown = false;
                m_CurrentCooldown = 0;
            }
            if (m_CooldownImage is not null)
                m_CooldownImage.FillAmount = m_MaxCooldown > 0 ? MathF.Max(m_CurrentCooldown, 0) / m_MaxCooldown : 0f;
        }
        m_CurrentCastTime -= deltaTime;
    }
}
