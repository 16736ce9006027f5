using Duskmire.Platform;
using Duskmire.Platform.Sdk;

namespace Mossgate.Game.Ads;

/// <summary>The bottom banner; its height is 0 while none is shown.</summary>
public sealed class AdBanner : AdUnit
{
    readonly AdsService m_AdsService;
    readonly IAdsSdk m_Sdk;
    AdBannerSize m_Size;
    int m_Height;
    bool m_LoadRequested;

    public AdBanner(AdsService adsService)
    {
        m_AdsService = adsService;
        m_Sdk = adsService.Sdk;
        Init();
    }

    /// <summary>Pixels of screen the banner takes; 0 when none is shown.</summary>
    public int Height => Volatile.Read(ref m_Height);

    public bool Visible => Height > 0;

    public void Init()
    {
        if (!IsReady())
            return;
        RegisterEvents();
        m_Size = AdBannerSize.Smart;
    }

    /// <summary>
    /// Asks for the banner once, when the player's data is known: a player who paid has no ads.
    /// </summary>
    public void LoadUnlessPayer(bool isPayer)
    {
        if (m_LoadRequested || !Registered || isPayer)
            return;
        m_LoadRequested = true;
        m_Sdk.LoadBanner(m_Size, AdBannerPosition.Bottom);
    }

    public override bool IsReady() => m_AdsService.BannerEnabled;

    public void Hide()
    {
        // Also stops a load still to come.
        m_LoadRequested = true;
        if (Height <= 0)
            return;
        m_Sdk.HideBanner();
        Volatile.Write(ref m_Height, 0);
    }

    /// <summary>
    /// The height in pixels: (h + 5) × the density scale, h being the size's height or, for the
    /// smart size, 90 on a screen taller than 720 density-independent pixels and 50 otherwise.
    /// </summary>
    public static int GetHeight(AdBannerSize size, float dpi, int screenHeight)
    {
        var scale = (int)MathF.Round(dpi / 160f, MidpointRounding.AwayFromZero);
        var h = size.IsSmart ? (screenHeight > 720 * scale ? 90 : 50) : size.Height;
        return (h + 5) * scale;
    }

    protected override void Hook(bool attach)
    {
        if (attach)
        {
            m_Sdk.BannerLoaded += OnLoaded;
            m_Sdk.BannerLoadFailed += OnLoadFailed;
        }
        else
        {
            m_Sdk.BannerLoaded -= OnLoaded;
            m_Sdk.BannerLoadFailed -= OnLoadFailed;
        }
    }

    void OnLoaded() => Volatile.Write(ref m_Height, GetHeight(m_Size, Display.Dpi, Display.Height));

    void OnLoadFailed() => Volatile.Write(ref m_Height, 0);
}
