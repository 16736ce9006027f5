namespace Mossgate.Framework.Screens.Core;

/// <summary>
/// What a screen or the loading overlay shows behind its own graphics. <c>descriptor</c> is
/// always the class of the screen the background belongs to (for the overlay, the screen being loaded).
/// </summary>
public interface IScreenBackground
{
    /// <summary>Prepares once, after the owner is loaded.</summary>
    void Init();

    /// <summary>Releases what is kept for the screen class.</summary>
    void CleanUp(Type descriptor);

    /// <summary>Makes the background of the screen class available and shows it.</summary>
    Task RenderBackground(Type descriptor);

    /// <summary>Shows what is kept for the screen class, without rendering.</summary>
    void RenderBackgroundInstant(Type descriptor);
}
