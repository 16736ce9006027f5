using Duskmire.Platform;

namespace Mossgate.Framework.Screens.Core;

/// <summary>Turns a screen class into a loaded, inactive instance.</summary>
public interface IScreenLoader
{
    Task<TScreen> LoadScreen<TScreen>(Transform parent) where TScreen : Component, IScreenView;
}
