using Duskmire.Platform.Audio;
using static Duskmire.Platform.Tests.Audio.TestClips;

namespace Duskmire.Platform.Tests.Audio;

// Inside this namespace the bare name would be the namespace itself.
using Audio = Duskmire.Platform.Audio.Audio;

public sealed class AudioFacadeTests : IDisposable
{
    public AudioFacadeTests() => Audio.Reset();

    public void Dispose() => Audio.Reset();

    sealed class DeadDevice : IAudioDevice
    {
        public int SampleRate => Audio.Engine.SampleRate;
        public bool IsOpen => false;
        public bool Open() => false;
        public void Close() { }
        public void Update(double unscaledDeltaTime) => throw new InvalidOperationException("a closed device is never updated");
    }

    [Fact]
    public void Without_a_device_to_open_sound_falls_back_to_the_null_device_with_one_info_line()
    {
        using var log = Log.Capture();

        Audio.UseDevice(new DeadDevice());
        Audio.Update(0.25);

        var device = Assert.IsType<NullAudioDevice>(Audio.Device);
        Assert.True(device.IsOpen);
        Assert.Equal(0.25, Audio.DspTime);
        Assert.Equal([LogLevel.Info], log.Entries.Select(e => e.Level));
    }

    [Fact]
    public void Reset_stops_every_voice_and_gives_a_fresh_clock_mixer_and_record()
    {
        var music = Audio.Mixer.AddGroup("Music");
        Audio.Mixer.ExposeVolume("MusicVolume", music);
        var voice = Audio.Engine.CreateVoice();
        voice.Clip = Constant(48000, sampleRate: 48000);
        voice.Play();
        Audio.Update(0.5);
        var oldDevice = (NullAudioDevice)Audio.Device;

        Audio.Reset();

        Assert.False(voice.IsPlaying);
        Assert.Equal((0.0, 0), (Audio.DspTime, Audio.Engine.VoiceCount));
        Assert.False(Audio.Mixer.SetFloat("MusicVolume", 0f));
        Assert.Equal([Audio.Mixer.Master], Audio.Mixer.Groups);
        Assert.False(oldDevice.IsOpen);
        Assert.Empty(((NullAudioDevice)Audio.Device).Played);
    }
}
