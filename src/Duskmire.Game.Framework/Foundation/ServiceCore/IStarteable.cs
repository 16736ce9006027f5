namespace Mossgate.Framework.Core;

/// <summary>Started once, after every service of its manager has been initialised.</summary>
public interface IStarteable
{
    void OnStart();
}
