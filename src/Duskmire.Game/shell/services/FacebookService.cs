using Duskmire.Platform.Sdk;
using Mossgate.Framework.Core;

namespace Mossgate.Game;

/// <summary>Starts the social SDK and reports the app's activation to it, once per run.</summary>
public class FacebookService : IInitializable<IContext>
{
    /// <summary>The social SDK's own "initialised" state.</summary>
    public bool IsInitialized => SocialSdk.IsInitialized;

    public void Initialize(IContext context) => Init();

    public void DeInitialize()
    {
    }

    /// <summary>Reports activation at once when the SDK is already up; otherwise starts it.</summary>
    public void Init()
    {
        if (SocialSdk.IsInitialized)
        {
            ActivateApp();
            return;
        }
        SocialSdk.Init(InitCallback, static _ => { });
    }

    /// <summary>The SDK's completion handler: reports activation when the SDK is now up (no retry otherwise).</summary>
    public void InitCallback()
    {
        if (SocialSdk.IsInitialized)
            ActivateApp();
    }

    public void ActivateApp() => SocialSdk.ActivateApp();
}
