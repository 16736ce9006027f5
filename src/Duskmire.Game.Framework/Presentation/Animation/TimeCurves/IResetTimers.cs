namespace Mossgate.Framework.Animation.TimeControler;

/// <summary>Something whose curves can be restarted by another animator's action.</summary>
public interface IResetTimers
{
    void ResetTimers();

    bool isActiveAndEnabled { get; }
}
