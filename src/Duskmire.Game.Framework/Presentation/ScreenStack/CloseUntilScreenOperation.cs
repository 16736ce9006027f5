using Mossgate.Framework.Screens.Core;

namespace Mossgate.Framework.Screens;

/// <summary>A queued close of every screen above the screen of one class.</summary>
public sealed class CloseUntilScreenOperation : ICloseScreenOperation
{
    /// <summary>The class of the screen that is to become the top screen.</summary>
    public Type? ScreenType { get; private set; }

    /// <summary>Close the screens above it at once and fade out only the top one.</summary>
    public bool FastClose { get; private set; }

    public void SetScreenType(Type screenType) => ScreenType = screenType;

    public void SetType(bool fast) => FastClose = fast;
}
