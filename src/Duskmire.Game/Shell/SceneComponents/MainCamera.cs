using Duskmire.Platform;
using Duskmire.Platform.Audio;
using Korvale.Core;
using Mossgate.Framework.Core;
using Mossgate.Framework.Core.Extensions;
using Mossgate.Framework.Screens.Core;

namespace Korvale.Gameplay;

/// <summary>
/// The scene's camera as the game sees it: it stops drawing the world while an opaque screen
/// covers it (a transparency receiver of the scene's screen holder) and can carry an audio
/// listener along with it.
/// </summary>
public class MainCamera : Component, IMainCamera, IInitializable<IContext>, IScreenTransparency
{
    /// <summary>Set in the scene's content.</summary>
    public Camera? m_Camera;

    int m_CameraCullingMask;
    Transform? m_AudioListener;
    Transform? m_Transform;

    public virtual void RegisterAudioListener(AudioListener audioListener) => m_AudioListener = audioListener.Transform;

    public virtual Camera? GetCamera() => m_Camera;

    /// <summary>Takes the camera's culling mask as it is now, the one drawing comes back to.</summary>
    public virtual void Initialize(IContext context)
    {
        m_Transform = Transform;
        if (m_Camera is not null)
            m_CameraCullingMask = m_Camera.CullingMask;
    }

    public virtual void DeInitialize()
    {
    }

    public virtual void SetTransparency(bool transparent) => SetRendering(transparent);

    /// <summary>Draws what the camera drew at initialisation, or nothing.</summary>
    public void SetRendering(bool render)
    {
        if (m_Camera is not null)
            m_Camera.CullingMask = render ? m_CameraCullingMask : 0;
    }

    protected override void OnFrame()
    {
        if (m_AudioListener.IsNullOrDestroyed() || m_AudioListener!.SceneObject.IsDestroyed || m_Transform is null)
            return;
        m_AudioListener.Position = m_Transform.Position;
        m_AudioListener.Rotation = m_Transform.Rotation;
    }
}
