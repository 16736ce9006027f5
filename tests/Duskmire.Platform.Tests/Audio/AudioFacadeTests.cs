/*
 * Exercises the static AudioSystem, which holds the engine, mixer and device in use, through
 * device fallback and a full reset. That state is shared by the whole process, so the constructor
 * and Dispose both reset it to keep tests from seeing each other's voices or clock.
 */
using Duskmire.Platform.Audio;
using static Duskmire.Platform.Tests.Audio.TestClips;

namespace Duskmire.Platform.Tests.Audio;


public sealed class AudioFacadeTests : IDisposable
{
    public AudioFacadeTests() => AudioSystem.Reset();

    public void Dispose() => AudioSystem.Reset();

    /// <summary>
    /// Refuses to open, and throws from Update so that a system which kept using it would fail the
    /// test.
    /// </summary>
    sealed class DeadDevice : IAudioDevice
    {
        public int SampleRate => AudioSystem.Engine.SampleRate;
        public bool IsOpen => false;
        public bool Open() => false;
        public void Close() { }
        public void Update(double unscaledDeltaTime) => throw new InvalidOperationException("a closed device is never updated");
    }

    [Fact]
    public void Without_a_device_to_open_sound_falls_back_to_the_null_device_with_one_info_line()
    {
        using var log = Log.Capture();

        AudioSystem.UseDevice(new DeadDevice());
        AudioSystem.Update(0.25);

        var device = Assert.IsType<NullAudioDevice>(AudioSystem.Device);
        Assert.True(device.IsOpen);
        // The clock moved by the full step, so Update reached the fallback device.
        Assert.Equal(0.25, AudioSystem.DspTime);
        Assert.Equal([LogLevel.Info], log.Entries.Select(e => e.Level));
    }

    [Fact]
    public void Reset_stops_every_voice_and_gives_a_fresh_clock_mixer_and_record()
    {
        var music = AudioSystem.Mixer.AddGroup("Music");
        AudioSystem.Mixer.ExposeVolume("MusicVolume", music);
        var voice = AudioSystem.Engine.CreateVoice();
        voice.Clip = Constant(48000, sampleRate: 48000);
        voice.Play();
        // Half of a one-second clip is played, so the voice is still running when Reset has to
        // stop it.
        AudioSystem.Update(0.5);
        var oldDevice = (NullAudioDevice)AudioSystem.Device;

        AudioSystem.Reset();

        Assert.False(voice.IsPlaying);
        Assert.Equal((0.0, 0), (AudioSystem.DspTime, AudioSystem.Engine.VoiceCount));
        // The replaced mixer knows no exposed names, so the old parameter is refused.
        Assert.False(AudioSystem.Mixer.SetFloat("MusicVolume", 0f));
        Assert.Equal([AudioSystem.Mixer.Master], AudioSystem.Mixer.Groups);
        Assert.False(oldDevice.IsOpen);
        Assert.Empty(((NullAudioDevice)AudioSystem.Device).Played);
    }
}
