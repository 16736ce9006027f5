/*
 * Shows a level number, an experience bar and an experience text, drawn from two shared fields:
 * the displayed level and the displayed fraction of it. Initialize comes first, because the level
 * property it looks up supplies the experience total of a level. OnShow and Setup jump straight to
 * a state, while AnimateUpdate starts from the displayed state and walks it up to the target.
 * SetupXPValues takes its total from the displayed level, so that level has to be set before it is
 * called.
 */
using System.Globalization;
using Assets.External_Assets.Utils;
using Duskmire.Platform.Animation;
using Korvale.Gui;
using Korvale.Settings;
using Korvale.User;
using Mossgate.Framework.Animation;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using UserService = Korvale.User.User;

namespace Gui.Widgets;

/// <summary>
/// The player's level, experience bar and "experience/level total"; it can play an award: the bar
/// fills across as many level-ups as needed until it reaches the new level and experience.
/// </summary>
public class PlayerLevelXPWidget : ScreenWidget, IInitializable<IContext>
{
    public bool m_AutoSetup;
    public ProgressBarWidget? m_XPProgress;
    public TextHelper? m_PlayerLevel;
    public TextHelper? m_XPValue;
    public float m_FullXPFillTime = 2f;
    public AnimationHandler? m_AnimationHandler;
    public AnimationClip? m_AnimLevelUp;

    UserData? m_UserData;
    UserPropertyData? m_LevelProperty;
    int m_CurrentLevel;
    float m_CurrentProgress;

    public int CurrentLevel => m_CurrentLevel;

    public void Initialize(IContext context)
    {
        m_UserData = context.Locator.Get<UserService>()?.Data;
        var id = SettingsManager.GeneralSettings?.PlayerSettings?.LevelProperty;
        m_LevelProperty = id is null ? null : m_UserData?.Properties.GetProperty(id);
    }

    public void DeInitialize()
    {
    }

    protected override void OnShow(bool isOnTop)
    {
        if (!m_AutoSetup || m_LevelProperty is null)
            return;
        m_CurrentLevel = m_LevelProperty.CurrentLevel;
        SetupXPValues(m_LevelProperty.GetExperiencePercentage());
        SetupPlayerLevel();
    }

    public void Setup(int level, float progress)
    {
        m_CurrentLevel = level;
        SetupXPValues(progress);
        SetupPlayerLevel();
    }

    public void Setup(int level, ulong currentXP) => Setup(level, GetProgressFromXP(level, currentXP));

    /// <summary>
    /// Both operands are cast to float because integer division would drop the fraction: 50 of 200
    /// gives 0.25, not 0.
    /// </summary>
    public float GetProgressFromXP(int level, ulong xp) => (float)xp / (float)LevelTotal(level);

    /// <summary>
    /// Time is proportional to the distance filled. From level 3 at 0.75 to level 5 at 0.5 with a
    /// full fill of 2 seconds, the bar takes 0.5 s to finish level 3, 2 s for level 4 and 1 s for
    /// the last half. If the new level is not above the displayed one, the loop is skipped.
    /// </summary>
    public async Task AnimateUpdate(int newLevel, long newXP)
    {
        var newProgress = GetProgressFromXP(newLevel, (ulong)Math.Max(0, newXP));
        while (m_CurrentLevel < newLevel)
        {
            if (m_XPProgress is not null)
                await m_XPProgress.AnimateFill(1f, (1f - m_CurrentProgress) * m_FullXPFillTime, SetupXPValues);
            m_CurrentLevel++;
            m_CurrentProgress = 0;
            // Real time: the award plays while the game's time stands still.
            if (m_AnimationHandler is not null && m_AnimLevelUp is not null)
                await m_AnimationHandler.PlayAnimationUnscaledTime_Task(m_AnimLevelUp);
            // Runs after the level was raised, so the text already shows 0 against the new level's
            // total.
            SetupXPValues(0);
            SetupPlayerLevel();
        }
        if (m_XPProgress is not null)
            await m_XPProgress.AnimateFill(newProgress, newProgress * m_FullXPFillTime, SetupXPValues);
        // The tween's texts come from a rounded fraction, so the exact experience is written last.
        SetXPByLevel(newLevel, (ulong)Math.Max(0, newXP));
    }

    public void LevelUpClearXP()
    {
        SetupXPValues(0);
        SetupPlayerLevel();
    }

    public void SetupXPValues(float progress)
    {
        m_CurrentProgress = progress;
        if (m_XPProgress is not null)
            m_XPProgress.fillAmount = progress;
        SetXPByLevel(m_CurrentLevel, progress);
    }

    public void SetupPlayerLevel() => m_PlayerLevel?.SetNumber(m_CurrentLevel);

    public void SetXPByLevel(int level, float progress)
    {
        var total = LevelTotal(level);
        // The cast cuts decimals off: a total of 200 at 0.333 shows 66.
        ShowXPValues(total, (long)(total * progress));
    }

    public void SetXPByLevel(int level, ulong xp) => ShowXPValues(LevelTotal(level), (long)xp);

    public void ShowXPValues(ulong totalXP, long xp) =>
        m_XPValue?.SetText(string.Create(CultureInfo.InvariantCulture, $"{xp}/{totalXP}"));

    /// <summary>
    /// Clamped before the cast, as a negative number could wrap to a huge unsigned one; without a
    /// level property the total is 0.
    /// </summary>
    ulong LevelTotal(int level) => (ulong)Math.Max(0, m_LevelProperty?.GetTotalLevelExperience(level) ?? 0);
}
