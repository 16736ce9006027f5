/*
 * Loads the shipped audio settings and holds them against the generated sound bank, first by
 * comparing addresses and then by playing the single-clip actions on a null audio device that
 * records what it was given. The settings are static, so they are unloaded before and after each
 * test.
 */
using Duskmire.Content;
using Duskmire.Content.Audio;
using Duskmire.Platform;
using Duskmire.Platform.Audio;
using Korvale.Settings;
using Music;

namespace Duskmire.Game.Tests.Content;

/// <summary>Every sound the shipped audio settings name has a generated clip, and every single-clip action is heard.</summary>
public sealed class SoundBankTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public SoundBankTests()
    {
        SettingsManagerBase.Unload();
        GameContent.Register();
        SettingsManagerBase.LoadSetting(0, true);
    }

    public void Dispose()
    {
        SettingsManagerBase.Unload();
        m_Host.Dispose();
    }

    [Fact]
    public void Every_clip_entry_and_the_source_template_are_registered_and_only_those()
    {
        var settings = SettingsManager.AudioSettings!;
        var named = settings.GetAllAudioClips().Select(c => c.AudioClipSource.RuntimeKey).ToHashSet();

        // Sorting both sides makes this a comparison of sets: an entry without a clip fails, and
        // so does a clip no entry names.
        Assert.Equal(named.Order(), SoundBank.ClipAddresses.Order());
        Assert.Equal(SoundBank.SourceTemplate, settings.AudioSourceTemplate.RuntimeKey);
    }

    [Fact]
    public void Every_single_clip_action_of_the_content_plays_its_clip()
    {
        var manager = new AudioManager();
        manager.OnStart();
        m_Host.Run(3);
        var device = (NullAudioDevice)AudioSystem.Device;
        // Cleared after the manager's first frames, so only sounds started by the loop below count
        // as heard.
        device.ClearRecord();
        var actions = SettingsManager.AudioSettings!.GetAllActions().Where(a => !a.HasPlaylist).ToArray();

        using var log = Log.Capture();
        foreach (var action in actions)
            new AudioActionSettingsId(action.ID).PlayOnMainController();
        m_Host.Run(5);

        Assert.Empty(log.Errors);
        var heard = device.Played.Select(p => p.ClipName).ToHashSet();
        Assert.All(actions, a => Assert.Contains(a.AudioClip.GetSettings()!.Name, heard));
        // A sound without a group yields null here and fails too.
        Assert.All(device.Played, p => Assert.Equal("SFX", p.Group?.Name));
    }
}
