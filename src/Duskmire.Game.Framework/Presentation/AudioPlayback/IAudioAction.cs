namespace Music;

/// <summary>A running sound: one clip or a playlist, driven each frame by the audio manager until it ends.</summary>
public interface IAudioAction
{
    void Init();

    /// <summary>Takes a source, loads the sound and starts it on the controller; ends once it plays (or gave up).</summary>
    Task Play(AudioController playOnController, IAudioSourceProvider audioSourceProvider, AudioActionSettingsId actionId);

    void Stop();

    /// <summary>Advances the sound by <paramref name="time"/> seconds of game time.</summary>
    void Update(float time);

    bool IsPlaying();

    /// <summary>Ends the sound and gives its source back.</summary>
    void FinishAndReturn();
}
