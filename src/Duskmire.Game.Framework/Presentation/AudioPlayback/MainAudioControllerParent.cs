using Duskmire.Platform;

namespace Music;

/// <summary>Reports each frame where the main audio controller should be, with a priority (the highest report so far wins).</summary>
public class MainAudioControllerParent : Component
{
    public int m_Priority;

    protected override void OnFrame() =>
        AudioManager.Instance?.SetMainAudioControllerPosition(m_Priority, Transform.Position);
}
