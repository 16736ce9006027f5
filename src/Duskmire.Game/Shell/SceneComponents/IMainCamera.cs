using Duskmire.Platform;
using Duskmire.Platform.Audio;

namespace Korvale.Core;

/// <summary>The scene's main camera, which can carry an audio listener along with it.</summary>
public interface IMainCamera
{
    /// <summary>From the next frame on the listener follows the camera.</summary>
    void RegisterAudioListener(AudioListener audioListener);

    Camera? GetCamera();
}
