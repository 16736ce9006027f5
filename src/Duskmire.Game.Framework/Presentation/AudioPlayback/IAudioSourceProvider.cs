using Duskmire.Platform.Audio;

namespace Music;

/// <summary>Where sound actions take their audio sources from and give them back to.</summary>
public interface IAudioSourceProvider
{
    AudioSource Get();

    void Return(AudioSource source);
}
