using Assets.External_Assets.Utils;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Game.Analytics;
using Mossgate.Framework.Commands;
using Mossgate.Framework.Conditions;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens.Core;
using UserService = Korvale.User.User;

namespace Mossgate.Game.Commands;

/// <summary>
/// The base of the guided tutorials of the command table: blocking and important, its steps one
/// awaitable flow that finishes the command, and the dimming of a screen's pictures and texts that
/// points the player at one control.
/// </summary>
public abstract class TutorialCommand : Command
{
    /// <summary>A dimmed picture and its colour before.</summary>
    public record ImageColor(Image Image, Color Color);

    /// <summary>A dimmed text and its colour before.</summary>
    public record TextColor(TextHelper Text, Color Color);

    protected IScreenHolder? m_ScreenHolder;
    protected AnalyticsService? m_AnalyticsService;
    protected UserService? m_User;
    protected readonly List<ImageColor> m_ImageColors = [];
    protected readonly List<TextColor> m_TextColors = [];

    protected TutorialCommand(int priority, CommandCategories[] categories, Condition? condition, bool repeatable = false)
        : base(priority, categories.ToKeys(), repeatable, blocking: true, important: true) =>
        m_Condition = condition;

    public override string CMDName() => GetType().Name;

    public Condition? StartCondition => m_Condition;

    protected override void OnSetContexts(ILocator<object> locator)
    {
        m_ScreenHolder = locator.Get<IScreenHolder>();
        m_User = locator.Get<UserService>();
        m_AnalyticsService = locator.Get<AnalyticsService>();
    }

    protected override void OnExecute() => Process().Forget();

    /// <summary>The steps, then the finish; a step that throws is logged and the command still finishes, so the queue goes on.</summary>
    async Task Process()
    {
        try
        {
            await ProcessTutorial();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            Finish();
        }
    }

    protected virtual Task ProcessTutorial() => EngineTask.NextFrame();

    /// <summary>Halves the red, green and blue of every picture and text under the object; an earlier dimming is undone first.</summary>
    public void SetAlphaToAllImagesAndTexts(SceneObject obj, bool includeInactive = false)
    {
        ClearAlpha();
        foreach (var image in obj.GetComponentsInChildren<Image>(includeInactive))
        {
            m_ImageColors.Add(new ImageColor(image, image.Color));
            image.Color = Dim(image.Color);
        }
        foreach (var text in obj.GetComponentsInChildren<TextHelper>(includeInactive))
        {
            m_TextColors.Add(new TextColor(text, text.GetColor()));
            text.SetColor(Dim(text.GetColor()));
        }
    }

    public void ClearAlpha()
    {
        foreach (var (image, color) in m_ImageColors)
            image.Color = color;
        foreach (var (text, color) in m_TextColors)
            text.SetColor(color);
        m_ImageColors.Clear();
        m_TextColors.Clear();
    }

    static Color Dim(Color c) => new(c.R * 0.5f, c.G * 0.5f, c.B * 0.5f, c.A);
}
