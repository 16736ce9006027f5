namespace Mossgate.Framework.Core;

/// <summary>Updated once per frame by the manager that owns it.</summary>
public interface IUpdateable
{
    void OnUpdate();
}
