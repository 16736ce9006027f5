namespace Mossgate.Framework.Screens.Core;

/// <summary>The layer shown while a screen's template loads for the first time.</summary>
public interface IScreenLoadingOverlay
{
    /// <summary>Once, when the holder takes the overlay.</summary>
    void Init();

    /// <summary>Shows the overlay for the screen class being loaded; nobody awaits it.</summary>
    Task Show(Type descriptor, IScreenItem screenItem);

    /// <summary>Hides it at once; <paramref name="hasOwnBackground"/> when the loaded screen keeps the rendered background.</summary>
    void Hide(bool hasOwnBackground);
}
