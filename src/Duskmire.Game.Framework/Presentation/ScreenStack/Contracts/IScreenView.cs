namespace Mossgate.Framework.Screens.Core;

/// <summary>A screen that fills itself from its data before every show the holder runs.</summary>
public interface IScreenView : IScreen
{
    /// <summary>Before the screen becomes visible, with its item's data object (none for screens without data).</summary>
    Task SetupBeforeShow(IScreenData? data);
}
