namespace Duskmire.Platform.Audio;

/// <summary>Where spatial sources are heard from: the audio engine's listener follows this object. One per scene.</summary>
public sealed class AudioListener : Component
{
    protected override void OnEnable() => Follow();

    protected override void OnLateFrame() => Follow();

    void Follow() => AudioSystem.Engine.ListenerPosition = Transform.Position;
}
