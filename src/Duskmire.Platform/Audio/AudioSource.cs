namespace Duskmire.Platform.Audio;

/// <summary>
/// A sound player on a scene object: a thin front for one <see cref="AudioVoice"/> of
/// <see cref="AudioSystem.Engine"/>, made when first needed, placed at the object, stopped when the
/// component is disabled and released when it is destroyed. A copy made by instantiation gets a
/// voice of its own with the same settings, not the original's playback.
/// </summary>
public sealed class AudioSource : Component
{
    AudioClip? m_Clip;
    bool m_Loop;
    float m_Volume = 1f;
    AudioMixerGroup? m_Output;
    bool m_Spatial;
    float m_MinDistance = 1f;
    float m_MaxDistance = 500f;
    AudioVoice? m_Voice;

    /// <summary>Plays the clip as soon as the object is created in a scene (set on a template, it applies to its copies).</summary>
    public bool PlayOnCreate { get; set; }

    /// <summary>The clip; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => m_Clip;
        set
        {
            m_Clip = value;
            Sync();
        }
    }

    public bool Loop
    {
        get => m_Loop;
        set
        {
            m_Loop = value;
            Sync();
        }
    }

    /// <summary>Linear volume, 0..1 (values outside are clamped).</summary>
    public float Volume
    {
        get => m_Volume;
        set
        {
            m_Volume = AudioVoice.ClampVolume(value);
            Sync();
        }
    }

    /// <summary>The mixer group the source plays through; none plays straight to the output.</summary>
    public AudioMixerGroup? OutputGroup
    {
        get => m_Output;
        set
        {
            m_Output = value;
            Sync();
        }
    }

    /// <summary>Fade with distance from the <see cref="AudioListener"/> (see <see cref="AudioVoice"/>); off by default.</summary>
    public bool Spatial
    {
        get => m_Spatial;
        set
        {
            m_Spatial = value;
            Sync();
        }
    }

    public float MinDistance
    {
        get => m_MinDistance;
        set
        {
            m_MinDistance = AudioVoice.ClampDistance(value);
            Sync();
        }
    }

    public float MaxDistance
    {
        get => m_MaxDistance;
        set
        {
            m_MaxDistance = AudioVoice.ClampDistance(value);
            Sync();
        }
    }

    /// <summary>Play position in seconds into the clip.</summary>
    public float Time
    {
        get => m_Voice?.Time ?? 0f;
        set => Voice?.Time = value;
    }

    /// <summary>Play position in frames into the clip.</summary>
    public int TimeSamples
    {
        get => m_Voice?.TimeSamples ?? 0;
        set => Voice?.TimeSamples = value;
    }

    /// <summary>True from a play call until the sound stops or ends, also while waiting for a scheduled start.</summary>
    public bool IsPlaying => m_Voice?.IsPlaying ?? false;

    /// <summary>Plays from the current position; an inactive or disabled source plays nothing.</summary>
    public void Play() => PlayableVoice()?.Play();

    /// <summary>Plays from the current position starting exactly at DSP time <paramref name="dspTime"/> (see <see cref="AudioSystem.DspTime"/>).</summary>
    public void PlayScheduled(double dspTime) => PlayableVoice()?.PlayScheduled(dspTime);

    public void SetScheduledEndTime(double dspTime) => m_Voice?.SetScheduledEndTime(dspTime);

    /// <summary>Stops and rewinds to the clip's start.</summary>
    public void Stop() => m_Voice?.Stop();

    public void Pause() => m_Voice?.Pause();

    public void UnPause() => m_Voice?.UnPause();

    // The voice, remade after an audio reset dropped the old one; none once destroyed.
    internal AudioVoice? Voice
    {
        get
        {
            if (IsDestroyed)
                return null;
            if (m_Voice == null || m_Voice.IsDisposed)
                m_Voice = CreateVoice();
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
        if (m_Spatial && m_Voice != null)
            m_Voice.Position = Transform.Position;
    }

    protected override void OnDisable() => m_Voice?.Stop();

    protected override void OnDestroy()
    {
        m_Voice?.Dispose();
        m_Voice = null;
    }

    protected override void OnCloned(Component original) => m_Voice = null;

    AudioVoice? PlayableVoice()
    {
        // Checked by hand rather than IsActiveAndEnabled so that PlayOnCreate works from OnCreate.
        if (IsDestroyed || !Enabled || !SceneObject.ActiveInHierarchy)
            return null;
        var voice = Voice!;
        voice.Position = Transform.Position;
        return voice;
    }

    AudioVoice CreateVoice()
    {
        m_Voice = AudioSystem.Engine.CreateVoice();
        Sync();
        return m_Voice;
    }

    // Settings live here so that copies and a remade voice get them; the voice mirrors them.
    void Sync()
    {
        if (m_Voice == null)
            return;
        m_Voice.Clip = m_Clip;
        m_Voice.Loop = m_Loop;
        m_Voice.Volume = m_Volume;
        m_Voice.OutputGroup = m_Output;
        m_Voice.Spatial = m_Spatial;
        m_Voice.MinDistance = m_MinDistance;
        m_Voice.MaxDistance = m_MaxDistance;
    }
}
