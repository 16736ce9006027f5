using Duskmire.Desktop.Audio;
using Duskmire.Platform;
using Duskmire.Platform.Audio;

namespace Duskmire.Desktop.Tests.Audio;

// Inside this namespace the bare name would be the namespace itself.
using Audio = Duskmire.Platform.Audio.Audio;

public sealed class RaylibAudioDeviceTests : IDisposable
{
    public RaylibAudioDeviceTests() => Audio.Reset();

    public void Dispose() => Audio.Reset();

    [Fact]
    public void Sound_starts_and_ends_on_the_dsp_clock_with_a_real_device_or_on_the_null_one_without()
    {
        using var log = Log.Capture();

        Audio.UseDevice(new RaylibAudioDevice(Audio.Engine));
        var voice = Audio.Engine.CreateVoice();
        voice.Clip = new AudioClip("blip", Audio.Engine.SampleRate, 1, new float[Audio.Engine.SampleRate / 20]);
        var start = Audio.DspTime + 0.01;
        voice.PlayScheduled(start);

        // A real device mixes in real time, the null one as frames pass; either way the clip must end.
        var giveUp = DateTime.UtcNow.AddSeconds(10);
        while (voice.IsPlaying && DateTime.UtcNow < giveUp)
        {
            Audio.Update(1.0 / 60.0);
            Thread.Sleep(5);
        }

        Assert.False(voice.IsPlaying);
        Assert.True(Audio.DspTime >= start + 0.05);
        if (Audio.Device is NullAudioDevice)
        {
            Assert.Equal(["No audio output device; sound runs silently on a simulated clock."],
                log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message));
        }
        else
        {
            Assert.IsType<RaylibAudioDevice>(Audio.Device);
        }
    }
}
