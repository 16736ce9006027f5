/*
 * Collects a star count and a close answer for the opener to read. Each showing starts with no
 * stars, a hidden Rate button and the Later answer; choosing a star lights the row up to it and
 * reveals Rate. Rate and Later record the answer, close the screen and report the click.
 */
using System.Globalization;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Game.Analytics;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;

namespace Mossgate.Game.Gui;

/// <summary>The rating prompt: one to five stars, then Rate or Later; the opener reads the answer after it closes.</summary>
public class RateUsScreen : ScreenView<RateUsScreen>, IInitializable<IContext>
{
    /// <summary>How the prompt closed.</summary>
    public enum CloseState
    {
        /// <summary>"Later", and also a close by the back key.</summary>
        RateUsLater = 0,
        RateUsClicked = 1,
    }

    public Button? RateButton;
    public Button? LaterButton;
    public Button? Star1Button;
    public Button? Star2Button;
    public Button? Star3Button;
    public Button? Star4Button;
    public Button? Star5Button;
    public Image[] StarImages = [];
    public Sprite? EnabledStar;
    public Sprite? DisabledStar;

    int m_Stars;
    AnalyticsService? m_AnalyticsService;

    /// <summary>
    /// Holds the last answer until the next setup resets it to Later, which is also what a close
    /// without either button leaves.
    /// </summary>
    public CloseState LastCloseState { get; private set; }

    public int Stars => m_Stars;

    public void Initialize(IContext context)
    {
        m_AnalyticsService = context.Locator.Get<AnalyticsService>();
        RateButton?.AddClearListener(Rate);
        LaterButton?.AddClearListener(Later);
        Button?[] stars = [Star1Button, Star2Button, Star3Button, Star4Button, Star5Button];
        for (var i = 0; i < stars.Length; i++)
        {
            // A copy for each pass: the handlers would otherwise share the loop's i, which is 5
            // once the loop has ended.
            var n = i + 1;
            stars[i]?.AddClearListener(() => SetStar(n));
        }
    }

    public void DeInitialize()
    {
    }

    protected override Task OnSetupBeforeShow()
    {
        RateButton?.SceneObject.SetActive(false);
        SetStar(0);
        LastCloseState = CloseState.RateUsLater;
        return Task.CompletedTask;
    }

    /// <summary>
    /// With n = 3, images 0 to 2 get the enabled sprite and the rest the disabled one. Zero clears
    /// the row and returns early, so the reset at setup neither reveals Rate nor reports a click.
    /// </summary>
    public void SetStar(int n)
    {
        m_Stars = n;
        for (var i = 0; i < StarImages.Length; i++)
            if (StarImages[i] is not null)
                StarImages[i].Sprite = i < n ? EnabledStar : DisabledStar;
        if (n <= 0)
            return;
        RateButton?.SceneObject.SetActive(true);
        m_AnalyticsService?.Messages.OnButtonClick(string.Format(CultureInfo.InvariantCulture, "rate_us_star_{0}", n));
    }

    void Later()
    {
        LastCloseState = CloseState.RateUsLater;
        CloseScreen();
        m_AnalyticsService?.Messages.OnButtonClick("rate_us_later");
    }

    void Rate()
    {
        LastCloseState = CloseState.RateUsClicked;
        CloseScreen();
        m_AnalyticsService?.Messages.OnButtonClick("rate_us_clicked");
    }
}
