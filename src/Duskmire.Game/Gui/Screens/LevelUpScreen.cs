/*
 * Runs the level-up celebration in two stages. Before the screen shows, the level pair is stored
 * and the player's health, mana and action buffs are reset. Once it shows, the old level's figures
 * are written and AnimateLevelUp counts them up to the new level's. The claim button stays hidden
 * until that task reaches its end. Both ends of each count come from the two level numbers,
 * through the resources' per-level maximum, so the refill does not affect what is shown.
 */
using Assets.External_Assets.Utils;
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Duskmire.Platform.UI;
using Korvale.User;
using Mossgate.Framework.Animation;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Music;

namespace Gui.Screens;

/// <summary>
/// Celebrates a new level in the main menu: refills health and mana, drops the action buffs, and
/// counts the level and the maxima up from the old level's before its claim button shows.
/// </summary>
public class LevelUpScreen : ScreenView<LevelUpScreen, LevelUpScreen.LevelUpData>, IInitializable<IContext>
{
    /// <summary>The levels the screen shows: from the last one shown to the current one.</summary>
    public readonly record struct LevelUpData(int LevelFrom, int LevelTo);

    public TextHelper? m_TextLevel;
    public TextHelper? m_TextHealth;
    public TextHelper? m_TextMana;
    public AnimationHandler? m_AnimationHandler;
    public AnimationClip? m_AnimationClip;
    public Button? m_ClaimButton;
    public AudioActionSettingsId m_ShowSound = new();

    UserData? m_UserData;
    ResourceData? m_UserHealth;
    ResourceData? m_UserMana;
    LevelUpData m_LevelUpData = new(0, 0);

    public void Initialize(IContext context)
    {
        m_UserData = context.Locator.Get<Korvale.User.User>()?.Data;
        m_UserHealth = m_UserData?.Properties.GetResource(UserResourceType.Health);
        m_UserMana = m_UserData?.Properties.GetResource(UserResourceType.Mana);
        m_ClaimButton?.OnClick.AddListener(ClaimClicked);
    }

    public void DeInitialize()
    {
    }

    protected override Task OnSetupBeforeShow(LevelUpData data1)
    {
        m_LevelUpData = data1;
        ResetUserHealthMana();
        return Task.CompletedTask;
    }

    public void ResetUserHealthMana()
    {
        m_UserData?.UserProperties.SetResourcesToFull([UserResourceType.Health, UserResourceType.Mana]);
        m_UserData?.Buffs.RemoveAllActionBuffs();
    }

    protected override void OnShow(bool isOnTop)
    {
        base.OnShow(isOnTop);
        // Button and start figures are set before AnimateLevelUp is started, since the counts run
        // on from the numbers written here.
        m_ClaimButton?.SceneObject.SetActive(false);
        m_TextLevel?.SetNumber(m_LevelUpData.LevelFrom);
        m_TextHealth?.SetNumber(MaxOn(m_UserHealth, m_LevelUpData.LevelFrom));
        m_TextMana?.SetNumber(MaxOn(m_UserMana, m_LevelUpData.LevelFrom));
        m_ShowSound.PlayOnMainController();
        AnimateLevelUp().Forget();
    }

    /// <summary>
    /// A missing resource counts as 0, and the cast cuts off any fraction: 120.9 would show as 120.
    /// </summary>
    static long MaxOn(ResourceData? resource, int level) => (long)(resource?.GetMaxValueOnLevel(level) ?? 0);

    public async Task AnimateLevelUp()
    {
        if (m_AnimationHandler is not null && m_AnimationClip is not null)
            await m_AnimationHandler.PlayAnimation_Task(m_AnimationClip);
        await EngineTask.Delay(0.5f);
        // Going from level 4 to 6 is one count straight to 6, with no stop at 5.
        await Count(m_TextLevel, m_LevelUpData.LevelTo);
        await EngineTask.Delay(0.5f);
        await Count(m_TextHealth, MaxOn(m_UserHealth, m_LevelUpData.LevelTo));
        await EngineTask.Delay(0.5f);
        await Count(m_TextMana, MaxOn(m_UserMana, m_LevelUpData.LevelTo));
        m_ClaimButton?.SceneObject.SetActive(true);
    }

    /// <summary>
    /// A missing text gives a finished task, so the sequence moves on and still reaches the claim
    /// button.
    /// </summary>
    static Task Count(TextHelper? text, long to) => text?.SetNumberWithAnimation_Task(to, 0.4f) ?? Task.CompletedTask;

    public void ClaimClicked() => CloseScreen();
}
