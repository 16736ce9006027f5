namespace Duskmire.Platform.Audio;

/// <summary>
/// A bus of the mixer: voices routed to it are scaled by its volume and by every parent's.
/// </summary>
public sealed class AudioMixerGroup
{
    float m_VolumeDecibels;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    /// <summary>The mixer this group belongs to; its exposed parameters are set there.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>The group this one feeds; none for the mixer's master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's own volume in decibels (0 full volume, -80 silence).</summary>
    public float VolumeDecibels
    {
        // Read by the mixer on the audio thread; a float store is atomic, this keeps it visible.
        get => Volatile.Read(ref m_VolumeDecibels);
        set => Volatile.Write(ref m_VolumeDecibels, value);
    }

    /// <summary>Linear gain of this group alone.</summary>
    public float Gain => Decibels.ToGain(VolumeDecibels);

    /// <summary>Linear gain with every parent's gain multiplied in.</summary>
    public float EffectiveGain
    {
        get
        {
            var gain = 1f;
            for (var group = this; group != null; group = group.Parent)
                gain *= group.Gain;
            return gain;
        }
    }

    public override string ToString() => Parent == null ? Name : $"{Parent}/{Name}";
}
