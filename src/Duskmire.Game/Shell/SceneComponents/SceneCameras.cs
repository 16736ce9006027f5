using Duskmire.Platform;
using Mossgate.Framework.Core;

namespace Korvale.Core;

/// <summary>Finds a scene's camera in its locator, where the scenes list it bare or as their main camera.</summary>
public static class SceneCameras
{
    /// <summary>The listed camera, else the main camera's own; none when the scene lists neither.</summary>
    public static Camera? FindCamera(this ILocator<object> locator) =>
        locator.Get<Camera>() ?? locator.Get<IMainCamera>()?.GetCamera();
}
