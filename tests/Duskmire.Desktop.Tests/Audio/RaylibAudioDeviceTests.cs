/*
 * Plays a short silent clip through the shared AudioSystem and checks that it ends on the DSP
 * clock, whichever device ends up in use. AudioSystem is static, so the constructor and Dispose
 * reset it around the test.
 */
using Duskmire.Desktop.Audio;
using Duskmire.Platform;
using Duskmire.Platform.Audio;

namespace Duskmire.Desktop.Tests.Audio;


public sealed class RaylibAudioDeviceTests : IDisposable
{
    public RaylibAudioDeviceTests() => AudioSystem.Reset();

    public void Dispose() => AudioSystem.Reset();

    [Fact]
    public void Sound_starts_and_ends_on_the_dsp_clock_with_a_real_device_or_on_the_null_one_without()
    {
        using var log = Log.Capture();

        AudioSystem.UseDevice(new RaylibAudioDevice(AudioSystem.Engine));
        var voice = AudioSystem.Engine.CreateVoice();
        // A twentieth of a second of zero samples, whatever the engine's rate: 2400 samples at
        // 48000 Hz. The 0.05 in the clock check below is this length.
        voice.Clip = new AudioClip("blip", AudioSystem.Engine.SampleRate, 1, new float[AudioSystem.Engine.SampleRate / 20]);
        var start = AudioSystem.DspTime + 0.01;
        voice.PlayScheduled(start);

        // A real device mixes in real time, the null one as frames pass; either way the clip must end.
        var giveUp = DateTime.UtcNow.AddSeconds(10);
        // The wall-clock limit turns a voice that never ends into a failed assert and not a hang.
        while (voice.IsPlaying && DateTime.UtcNow < giveUp)
        {
            AudioSystem.Update(1.0 / 60.0);
            Thread.Sleep(5);
        }

        Assert.False(voice.IsPlaying);
        Assert.True(AudioSystem.DspTime >= start + 0.05);
        if (AudioSystem.Device is NullAudioDevice)
        {
            Assert.Equal(["No audio output device; sound runs silently on a simulated clock."],
                log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message));
        }
        else
        {
            Assert.IsType<RaylibAudioDevice>(AudioSystem.Device);
        }
    }
}
