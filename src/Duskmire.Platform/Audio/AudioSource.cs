namespace Duskmire.Platform.Audio;

/// <summary>
/// A sound player on a scene object: a thin front for one <see cref="AudioVoice"/> of
/// <see cref="AudioSystem.Engine"/>, made when first needed, placed at the object, stopped when the
/// component is disabled and released when it is destroyed. A copy made by instantiation gets a
/// voice of its own with the same settings, not the original's playback.
/// </summary>
public sealed class AudioSource : Component
{
    // The one home of the source's sound: its settings live on the voice, which is remade (with
    // them) only when an audio reset has dropped it, or for a copy.
    AudioVoice m_Voice = NewVoice(null);

    /// <summary>Plays the clip as soon as the object is created in a scene (set on a template, it applies to its copies).</summary>
    public bool PlayOnCreate { get; set; }

    /// <summary>The clip; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => m_Voice.Clip;
        set => Voice.Clip = value;
    }

    public bool Loop
    {
        get => m_Voice.Loop;
        set => Voice.Loop = value;
    }

    /// <summary>Linear volume, 0..1 (values outside are clamped).</summary>
    public float Volume
    {
        get => m_Voice.Volume;
        set => Voice.Volume = value;
    }

    /// <summary>The mixer group the source plays through; none plays straight to the output.</summary>
    public AudioMixerGroup? OutputGroup
    {
        get => m_Voice.OutputGroup;
        set => Voice.OutputGroup = value;
    }

    /// <summary>Fade with distance from the <see cref="AudioListener"/> (see <see cref="AudioVoice"/>); off by default.</summary>
    public bool Spatial
    {
        get => m_Voice.Spatial;
        set => Voice.Spatial = value;
    }

    public float MinDistance
    {
        get => m_Voice.MinDistance;
        set => Voice.MinDistance = value;
    }

    public float MaxDistance
    {
        get => m_Voice.MaxDistance;
        set => Voice.MaxDistance = value;
    }

    /// <summary>Play position in seconds into the clip.</summary>
    public float Time
    {
        get => m_Voice.Time;
        set => Voice.Time = value;
    }

    /// <summary>Play position in frames into the clip.</summary>
    public int TimeSamples
    {
        get => m_Voice.TimeSamples;
        set => Voice.TimeSamples = value;
    }

    /// <summary>True from a play call until the sound stops or ends, also while waiting for a scheduled start.</summary>
    public bool IsPlaying => !IsDestroyed && m_Voice.IsPlaying;

    /// <summary>Plays from the current position; an inactive or disabled source plays nothing.</summary>
    public void Play() => PlayableVoice()?.Play();

    /// <summary>Plays from the current position starting exactly at DSP time <paramref name="dspTime"/> (see <see cref="AudioSystem.DspTime"/>).</summary>
    public void PlayScheduled(double dspTime) => PlayableVoice()?.PlayScheduled(dspTime);

    public void SetScheduledEndTime(double dspTime) => m_Voice.SetScheduledEndTime(dspTime);

    /// <summary>Stops and rewinds to the clip's start.</summary>
    public void Stop() => m_Voice.Stop();

    public void Pause() => m_Voice.Pause();

    public void UnPause() => m_Voice.UnPause();

    // The voice, remade with its settings after an audio reset dropped it; a destroyed source keeps its released one.
    internal AudioVoice Voice
    {
        get
        {
            if (m_Voice.IsDisposed && !IsDestroyed)
                m_Voice = NewVoice(m_Voice);
            return m_Voice;
        }
    }

    protected override void OnCreate()
    {
        if (PlayOnCreate)
            Play();
    }

    protected override void OnLateFrame()
    {
        // Only spatial voices are heard where they are; others need no position.
        if (m_Voice.Spatial)
            m_Voice.Position = Transform.Position;
    }

    protected override void OnDisable() => m_Voice.Stop();

    protected override void OnDestroy() => m_Voice.Dispose();

    // The copy shares the original's voice until here: it takes the settings, not the playback.
    protected override void OnCloned(Component original) => m_Voice = NewVoice(m_Voice);

    AudioVoice? PlayableVoice()
    {
        // Checked by hand rather than IsActiveAndEnabled so that PlayOnCreate works from OnCreate.
        if (IsDestroyed || !Enabled || !SceneObject.ActiveInHierarchy)
            return null;
        var voice = Voice;
        voice.Position = Transform.Position;
        return voice;
    }

    static AudioVoice NewVoice(AudioVoice? settingsOf) => AudioSystem.Engine.CreateVoiceLike(settingsOf);
}
