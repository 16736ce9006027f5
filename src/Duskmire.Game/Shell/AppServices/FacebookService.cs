using Duskmire.Platform.Sdk;
using Mossgate.Framework.Core;

namespace Mossgate.Game;

/// <summary>Starts the social SDK and reports the app's activation to it, once per run.</summary>
public class FacebookService : IInitializable<IContext>
{
    ISocialSdk? m_Sdk;

    /// <summary>The social SDK's own "initialised" state.</summary>
    public bool IsInitialized => m_Sdk?.IsInitialized ?? false;

    public void Initialize(IContext context)
    {
        m_Sdk = OutsideService.Social(context);
        Init();
    }

    public void DeInitialize()
    {
    }

    /// <summary>Reports activation at once when the SDK is already up; otherwise starts it.</summary>
    public void Init()
    {
        if (m_Sdk!.IsInitialized)
        {
            ActivateApp();
            return;
        }
        m_Sdk.Init(InitCallback, static _ => { });
    }

    /// <summary>The SDK's completion handler: reports activation when the SDK is now up (no retry otherwise).</summary>
    public void InitCallback()
    {
        if (IsInitialized)
            ActivateApp();
    }

    public void ActivateApp() => m_Sdk?.ActivateApp();
}
