namespace Duskmire.Platform.Audio;

/// <summary>
/// One sound the null device heard start: the clip's name, the DSP time of its first sample,
/// its mixer group, its volume and the clip position (seconds) it started from.
/// </summary>
public readonly record struct AudioPlayRecord(string ClipName, double DspTime, AudioMixerGroup? Group, float Volume, float ClipTime);
