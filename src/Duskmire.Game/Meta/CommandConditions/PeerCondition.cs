using Duskmire.Platform;
using Korvale.Settings;
using Korvale.User;
using Mossgate.Framework.Conditions;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game.Commands;
using Mossgate.Game.Gui;
using UserService = Korvale.User.User;

namespace Mossgate.Game.Conditions;

/// <summary>The comparisons of the threshold conditions: the value read (left) against the condition's number (right).</summary>
public static class ConditionCompareExtensions
{
    /// <summary>Whether the comparison holds; a compare value outside the five never does.</summary>
    public static bool Holds(this ConditionCompare compare, double value, double number) => compare switch
    {
        ConditionCompare.GREAT => value > number,
        ConditionCompare.LESS => value < number,
        ConditionCompare.EQUALS => value == number,
        ConditionCompare.GREAT_EQUALS => value >= number,
        ConditionCompare.LESS_EQUALS => value <= number,
        _ => false,
    };
}

/// <summary>
/// A condition that reads one peer it finds through the locator. Without the peer (no contexts
/// yet, or a scene that lacks the service) it is false, and says so in the log once.
/// </summary>
public abstract class PeerCondition<TPeer> : Condition where TPeer : class
{
    bool m_MissingLogged;

    /// <summary>The peer, kept in the field each kind of condition names for it.</summary>
    protected abstract TPeer? Peer { get; set; }

    public override void SetContexts(ILocator<object> locator)
    {
        ArgumentNullException.ThrowIfNull(locator);
        Peer = locator.Get<TPeer>();
        m_MissingLogged = false;
    }

    public sealed override bool IsTrue()
    {
        if (Peer is { } peer)
            return IsTrue(peer);
        if (!m_MissingLogged)
        {
            m_MissingLogged = true;
            Log.Warning($"{GetType().Name} has no {typeof(TPeer).Name} to read; it is false.");
        }
        return false;
    }

    protected abstract bool IsTrue(TPeer peer);
}

/// <summary>A condition on the player's data.</summary>
public abstract class UserCondition : PeerCondition<UserService>
{
    protected UserService? m_User;

    protected sealed override UserService? Peer { get => m_User; set => m_User = value; }

    protected sealed override bool IsTrue(UserService user) => IsTrue(user.Data);

    protected abstract bool IsTrue(UserData data);
}

/// <summary>True once the safe zone after the last rewarded video (the ads settings' seconds) has passed.</summary>
public sealed class ConditionInterstitialRewardedVideoSafeZone : PeerCondition<IInterstitialAds>
{
    // The ads service, reached through the side of it the commands read.
    IInterstitialAds? m_AdsService;

    protected override IInterstitialAds? Peer { get => m_AdsService; set => m_AdsService = value; }

    protected override bool IsTrue(IInterstitialAds ads)
    {
        var seconds = SettingsManager.AdvertisementSettings?.InterstitialsSafeZoneAfterRewardedVideoInSeconds
            ?? new Settings.AdvertisementSettings().InterstitialsSafeZoneAfterRewardedVideoInSeconds;
        return ads.LastRewardedVideoWatchedDateTime.AddSeconds(seconds) < AppInfo.Clock.GetLocalNow().DateTime;
    }
}

/// <summary>Whether an act was first played from the main menu's act card, as wanted.</summary>
public sealed class ConditionIsFirstActStarted(bool wasPlayed) : UserCondition
{
    readonly bool m_WasPlayed = wasPlayed;

    protected override bool IsTrue(UserData data) => data.CommonUserData.WasActPlayedFromMainMenu == m_WasPlayed;
}

/// <summary>The main screen is anywhere on the stack.</summary>
public sealed class ConditionIsMainScreenOnStack : PeerCondition<IScreenHolder>
{
    IScreenHolder? m_ScreenHolder;

    protected override IScreenHolder? Peer { get => m_ScreenHolder; set => m_ScreenHolder = value; }

    protected override bool IsTrue(IScreenHolder holder) => holder.GetOnStack<MainScreen>(false) is not null;
}

/// <summary>Whether the player has bought something, as wanted.</summary>
public sealed class ConditionIsPayer(bool isPayer) : UserCondition
{
    readonly bool m_IsPayer = isPayer;

    protected override bool IsTrue(UserData data) => data.ShopUserData.IsPlayer == m_IsPayer;
}

/// <summary>The player's level against a number.</summary>
public sealed class ConditionPlayerLevel(ConditionCompare compare, int level) : UserCondition
{
    readonly ConditionCompare m_Compare = compare;
    readonly int m_Level = level;

    protected override bool IsTrue(UserData data) => m_Compare.Holds(data.UserProperties.GetUserLevel(), m_Level);
}

/// <summary>How often the player chose to rate, against a number.</summary>
public sealed class ConditionRateUsRated(ConditionCompare compare, int number) : UserCondition
{
    readonly ConditionCompare m_Compare = compare;
    readonly int m_Number = number;

    protected override bool IsTrue(UserData data) => m_Compare.Holds(data.CommonUserData.RateUsDialogRated, m_Number);
}

/// <summary>How often the player chose to rate later, against a number.</summary>
public sealed class ConditionRateUsShowed(ConditionCompare compare, int number) : UserCondition
{
    readonly ConditionCompare m_Compare = compare;
    readonly int m_Number = number;

    protected override bool IsTrue(UserData data) => m_Compare.Holds(data.CommonUserData.RateUsDialogShowCount, m_Number);
}

/// <summary>The runs of the game so far, against a number.</summary>
public sealed class ConditionSessionNumber(ConditionCompare compare, int number) : UserCondition
{
    readonly ConditionCompare m_Compare = compare;
    readonly int m_Number = number;

    protected override bool IsTrue(UserData data) => m_Compare.Holds(data.CommonUserData.SessionCounter, m_Number);
}

/// <summary>How often a screen was shown in this run of the game, against a number (0 for one never counted).</summary>
public sealed class ConditionSessionShowCount(Type screenType, ConditionCompare compare, int number) : UserCondition
{
    readonly Type m_ScreenType = screenType ?? throw new ArgumentNullException(nameof(screenType));
    readonly ConditionCompare m_Compare = compare;
    readonly int m_Number = number;

    protected override bool IsTrue(UserData data) => m_Compare.Holds(data.SessionData.GetScreenShowedCount(m_ScreenType), m_Number);
}

/// <summary>
/// The real time since the application started (unscaled), against a number of seconds; for EQUALS
/// the time is first rounded to the nearest second, a half to the even one.
/// </summary>
public sealed class ConditionSessionTime(ConditionCompare compare, int timeSeconds, Func<float>? realtimeSinceStartup = null) : Condition
{
    readonly ConditionCompare m_Compare = compare;
    readonly int m_TimeSeconds = timeSeconds;
    readonly Func<float> m_Clock = realtimeSinceStartup ?? (static () => FrameTime.RealtimeSinceStartup);

    public override bool IsTrue()
    {
        var time = m_Clock();
        return m_Compare == ConditionCompare.EQUALS
            ? MathF.Round(time, MidpointRounding.ToEven) == m_TimeSeconds
            : m_Compare.Holds(time, m_TimeSeconds);
    }
}

/// <summary>Whether the equip-and-play tutorial is finished, as wanted.</summary>
public sealed class ConditionTutorialEquipAndFirstPlayFinished(bool isFinished) : UserCondition
{
    readonly bool m_IsFinished = isFinished;

    protected override bool IsTrue(UserData data) => data.CommonUserData.TutorialEquipAndFirstPlayFinished == m_IsFinished;
}

/// <summary>Whether the player's level is above the one the last level-up screen showed, as wanted.</summary>
public sealed class ConditionUserLevelChanged(bool isTrue = true) : UserCondition
{
    readonly bool m_IsTrue = isTrue;

    protected override bool IsTrue(UserData data) =>
        (data.CommonUserData.LastShownLevel < data.UserProperties.GetUserLevel()) == m_IsTrue;
}
