namespace Duskmire.Platform.Audio;

/// <summary>
/// A tree of groups under one master, with volume parameters exposed by name so settings can
/// turn the music or the effects down without knowing the groups.
/// </summary>
public sealed class AudioMixer
{
    readonly List<AudioMixerGroup> m_Groups = [];
    readonly Dictionary<string, AudioMixerGroup> m_Parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer", string masterName = "Master")
    {
        Name = name;
        Master = new AudioMixerGroup(this, masterName, null);
        m_Groups.Add(Master);
    }

    public string Name { get; }

    /// <summary>The root group every other group feeds.</summary>
    public AudioMixerGroup Master { get; }

    /// <summary>Every group, the master first, then in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => m_Groups;

    /// <summary>Adds a group under <paramref name="parent"/> (the master when none).</summary>
    /// <exception cref="ArgumentException">The name is taken, or the parent belongs to another mixer.</exception>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindGroup(name) != null)
            throw new ArgumentException($"Mixer '{Name}' already has a group '{name}'.", nameof(name));
        parent ??= Master;
        CheckOwn(parent, nameof(parent));
        var group = new AudioMixerGroup(this, name, parent);
        m_Groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var group in m_Groups)
        {
            if (group.Name == name)
                return group;
        }
        return null;
    }

    /// <summary>Exposes <paramref name="group"/>'s volume as the parameter <paramref name="parameter"/>.</summary>
    /// <exception cref="ArgumentException">The parameter name is taken, or the group belongs to another mixer.</exception>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        CheckOwn(group, nameof(group));
        if (!m_Parameters.TryAdd(parameter, group))
            throw new ArgumentException($"Mixer '{Name}' already exposes '{parameter}'.", nameof(parameter));
    }

    /// <summary>The exposed parameter names.</summary>
    public IEnumerable<string> ParameterNames => m_Parameters.Keys;

    /// <summary>Sets an exposed parameter in decibels; false when the mixer has no such parameter.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!m_Parameters.TryGetValue(name, out var group))
            return false;
        group.VolumeDecibels = decibels;
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false (and 0) when the mixer has no such parameter.</summary>
    public bool GetFloat(string name, out float decibels)
    {
        if (!m_Parameters.TryGetValue(name, out var group))
        {
            decibels = 0f;
            return false;
        }
        decibels = group.VolumeDecibels;
        return true;
    }

    void CheckOwn(AudioMixerGroup group, string argument)
    {
        ArgumentNullException.ThrowIfNull(group, argument);
        if (group.Mixer != this)
            throw new ArgumentException($"Group '{group.Name}' belongs to mixer '{group.Mixer.Name}', not '{Name}'.", argument);
    }
}
