namespace Mossgate.Framework.Core;

/// <summary>What every service, screen and widget is initialised with: the locator through which peers are found.</summary>
public interface IContext
{
    ILocator<object> Locator { get; set; }
}
