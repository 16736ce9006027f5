/*
 * Flies an item icon from one position to another while resizing it, with the object active just
 * for the flight. Process runs the whole path: SetItem fills the icon, the rect is placed at its
 * start, and the tween sequence is awaited before the object is hidden again. Initialize has to
 * come first, since without the user data it fetches SetItem finds no item and blanks the icon.
 * Icon loads run beside the flight and are not awaited.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Tweening;
using Duskmire.Platform.UI;
using Korvale.Gui;
using Korvale.Settings;
using Korvale.User;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using UserService = Korvale.User.User;

namespace Korvale.Game.Gui;

/// <summary>An item icon that flies from a grid cell to an equipment slot, resizing on the way, before the item is equipped.</summary>
public class FlyOverSlotWidget : ScreenWidget, IInitializable<IContext>
{
    public const float FlyTime = 0.7f;

    public Image? m_ItemBackground;
    public Image? m_Image;
    public SceneObject? m_HasBetterItem;
    public Ease m_Ease = Ease.InQuad;

    RectTransform? m_RectTransform;
    UserData? m_UserData;
    int m_Generation;
    LoadToken m_Loads => LoadToken.Of(this);

    public void Initialize(IContext context)
    {
        m_UserData = context.Locator.Get<UserService>()?.Data;
        SceneObject.SetActive(false);
        m_HasBetterItem?.SetActive(false);
        m_RectTransform = Transform as RectTransform;
    }

    public void DeInitialize()
    {
    }

    public async Task Process(int UID, Vector3 from, Vector3 to, float startSize, float endSize)
    {
        SetItem(UID);
        var rect = m_RectTransform ?? (RectTransform)Transform;
        rect.Position = from;
        rect.SizeDelta = new Vector2(startSize, startSize);
        SceneObject.SetActive(true);
        await CreateAnimSequence(to, endSize, FlyTime, rect).AwaitCompletion();
        SceneObject.SetActive(false);
    }

    public Sequence CreateAnimSequence(Vector3 to, float endSize, float duration, RectTransform rectTransform)
    {
        var sequence = Tweens.Sequence();
        var move = rectTransform.TweenPosition(to, duration);
        move.Ease = m_Ease;
        var size = rectTransform.TweenSizeDelta(new Vector2(endSize, endSize), duration);
        size.Ease = m_Ease;
        // Both tweens start at time 0, so they run side by side and the flight lasts one duration,
        // 0.7 from Process, not two.
        sequence.Insert(0, move);
        sequence.Insert(0, size);
        return sequence;
    }

    public void SetItem(int UID)
    {
        // Taken before the early returns, so even clearing the icon moves the generation on and
        // loads started for an earlier item hold an older number.
        m_Generation = m_Loads.Next();
        if (m_ItemBackground is not null)
            m_ItemBackground.Enabled = false;
        if (m_Image is null)
            return;
        // A negative UID stands for no item and skips the lookup; missing user data ends in the
        // same blank icon.
        var item = UID < 0 ? null : m_UserData?.UserInventory.GetItem(UID);
        if (item is null)
        {
            m_Image.Sprite = null;
            m_Image.Color = new Color(0, 0, 0, 0);
            return;
        }
        m_Image.Color = Color.White;
        if (item.GetRarityID()?.GetSettings() is { } rarity && m_ItemBackground is not null)
        {
            m_ItemBackground.Enabled = true;
            LoadRarityIcon(rarity).Forget();
            m_ItemBackground.Color = rarity.Color;
        }
        ItemLoads.LoadIcon(item.SettingsID.GetSettings()?.MainIcon, m_Image, m_Loads, m_Generation).Forget();
    }

    /// <summary>Gives the background the rarity's material and sprite once both have loaded.</summary>
    public Task LoadRarityIcon(RaritySettings settings) => ItemLoads.LoadRarity(settings, m_ItemBackground, m_Loads, m_Generation);
}
