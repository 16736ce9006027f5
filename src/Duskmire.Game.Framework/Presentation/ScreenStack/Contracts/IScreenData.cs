namespace Mossgate.Framework.Screens.Core;

/// <summary>The data of a screen's next show.</summary>
public interface IScreenData
{
    /// <summary>Forgets the data once the screen has read it.</summary>
    void CleanUp();
}
