/*
 * Boots the whole game into the main menu with a finished tutorial save and checks services that
 * run there: the refill of health and mana, the audio switches and the mission statistics. The
 * constructor installs a clock that the tests move by hand, then boots, and each test fetches its
 * service from the game's or the scene's locator. Wall-clock time and game time advance
 * separately: m_Clock.Now moves the first, m_Game.Host the second.
 */
using Duskmire.Game.Tests.GameData.User;
using Duskmire.Platform;
using Duskmire.Platform.Audio;
using Game.Services;
using Korvale.User;
using Mossgate.Game.Services;
using Korvale.Settings;
using UserService = Korvale.User.User;

namespace Duskmire.Game.Tests.Shell;

public sealed class ShellServicesOnBootTests : IDisposable
{
    readonly BootFixture m_Game = new();
    readonly StoppedClock m_Clock = new(new DateTime(2027, 3, 14, 12, 0, 0));

    public ShellServicesOnBootTests()
    {
        // Set before Boot so that services starting up already read the stopped clock.
        AppInfo.Clock = m_Clock;
        m_Game.WriteSave(tutorialDungeonFinished: true);
        m_Game.Boot();
    }

    public void Dispose() => m_Game.Dispose();

    UserService User => m_Game.GameLocator.Get<UserService>()!;

    [Fact]
    public void In_the_main_menu_health_and_mana_refill_with_the_wall_clock_at_the_designed_rate()
    {
        var hours = SettingsManager.GeneralSettings!.PlayerSettings!.HoursToRefillFullHealthAndMana;
        var properties = User.Data.UserProperties;
        var health = properties.GetResource(UserResourceType.Health)!;
        var mana = properties.GetResource(UserResourceType.Mana)!;
        properties.ApplyResourceEffectPercentage(UserResourceType.Health, 0.5f);
        properties.ApplyResourceEffectPercentage(UserResourceType.Mana, 0.5f);
        // The refill is measured from the last saved time, so this starts the measured span at the
        // present clock reading.
        properties.SetLastSavedTime(m_Clock.Now);
        Assert.Equal(0.5, health.Value / health.MaxValue, 3);

        // A quarter of the refill time passes on the wall clock; the service looks once a second of game time.
        m_Clock.Now = m_Clock.Now.AddHours(hours / 4.0);
        // Slightly more than a second guarantees that the once-a-second look happens after the
        // clock has moved.
        m_Game.Host.RunSeconds(1.1f);

        // Half full plus a quarter of a full refill: 0.5 + 0.25 = 0.75.
        Assert.Equal(0.75, health.Value / health.MaxValue, 2);
        Assert.Equal(0.75, mana.Value / mana.MaxValue, 2);
        // The service moves the saved time forward with each refill; otherwise the same hours
        // would be credited again at the next look.
        Assert.Equal(m_Clock.Now, properties.GetLastSavedTime());

        // A long absence fills the bars and no more.
        m_Clock.Now = m_Clock.Now.AddHours(hours * 3);
        // Three full refill times would add 300 percent, so this shows the cap at the maximum.
        m_Game.Host.RunSeconds(1.1f);
        Assert.Equal(health.MaxValue, health.Value, 3);
    }

    [Fact]
    public void The_music_and_sound_switches_set_their_mixer_volumes_and_are_kept_in_the_save()
    {
        var audio = m_Game.GameLocator.Get<AudioService>()!;
        var settings = SettingsManager.AudioSettings!;

        audio.MuteMusic(true, saveUser: true);
        Assert.True(AudioSystem.Mixer.GetFloat(settings.MusicVolumeParameter, out var music));
        Assert.Equal(AudioService.MutedDecibels, music);
        Assert.True(User.Data.CommonUserData.AudioMuteAll);

        audio.MuteSFX(true, saveUser: true);
        audio.MuteMusic(false, saveUser: true);
        Assert.True(AudioSystem.Mixer.GetFloat(settings.SFXVolumeParameter, out var sfx));
        AudioSystem.Mixer.GetFloat(settings.MusicVolumeParameter, out music);
        // Muting is separate per channel: effects stay muted while music is back at 0 decibels.
        Assert.Equal((AudioService.MutedDecibels, 0f), (sfx, music));
        Assert.False(User.Data.CommonUserData.AudioMuteAll);
        Assert.True(User.Data.CommonUserData.SoundsMuteAll);
    }

    [Theory]
    [InlineData(false, 330)]
    [InlineData(true, 990)]
    public void A_missions_experience_adds_up_its_kills_by_tier_and_a_victory_triples_it(bool won, long experience)
    {
        // This service comes from the current scene's context, not from the game locator.
        var statistics = m_Game.CurrentScene!.GetContext()!.Locator.Get<StatisticsService>()!;
        // Starts the count from zero, so the total depends on the three entries below alone.
        statistics.ClearMissionStatistics();
        var mission = statistics.GetMissionStatistics();
        mission.AddEnemyKilled(EnemyTier.Basic, 12);
        mission.AddEnemyKilled(EnemyTier.Elite, 2);
        mission.AddEnemyKilled(EnemyTier.Boss, 1);

        // The 15 kills are worth 330 together, and a victory gives 330 * 3 = 990.
        Assert.Equal(experience, statistics.GetTotalMissionXP(won));
    }
}
