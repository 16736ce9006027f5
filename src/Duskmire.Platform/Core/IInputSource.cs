namespace Duskmire.Platform;

/// <summary>Where the frame's input comes from: the window, or injected events in tests.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="into"/> with the state since the last poll.</summary>
    void Poll(RawInput into);
}
