using Mossgate.Framework.Screens.Core;

namespace Mossgate.Framework.Screens;

/// <summary>A queued close of the screen of one class.</summary>
public sealed class CloseScreenOperation : ICloseScreenOperation
{
    public Type? ScreenType { get; private set; }

    public void SetScreenType(Type screenType) => ScreenType = screenType;
}
