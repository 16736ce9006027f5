using Duskmire.Platform;
using Duskmire.Platform.Audio;
using Korvale.Game.Utils;
using Mossgate.Framework.Core;

namespace Music;

/// <summary>The pool of audio sources, all under key 0, copied from the audio settings' source template.</summary>
public class AudioSourceCache : ObjectCache<int, AudioSource>
{
    /// <summary>The one key every source is pooled under.</summary>
    public const int Key = 0;

    const int k_InitialSources = 3;

    /// <summary>Makes the pool's object and, once the template has loaded, its first sources (started without waiting).</summary>
    public void InitializeCache() => Fill().Forget();

    async Task Fill()
    {
        Initialize("AudioSourceCache", createParent: true, dontDestroy: true, setActiveStatus: true);
        var settings = SettingsLookup.Get<IAudioSettings>()
            ?? throw new InvalidOperationException("The audio settings are not loaded; the source pool has no template.");
        var template = await settings.AudioSourceTemplate.LoadTemplateWithComponent<AudioSource>();
        if (template != null)
            Allocate(Key, template, k_InitialSources);
    }

    protected override void OnNewInstance(int name, AudioSource newInstance)
    {
    }
}
