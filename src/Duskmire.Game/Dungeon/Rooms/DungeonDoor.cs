using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Duskmire.Platform.Serialization;
using Mossgate.Framework.Animation;
using Music;

namespace Mossgate.Game.Dungeon;

/// <summary>
/// A door between two rooms: open or closed, it follows its requested state one change at a time,
/// each change playing its clip; a request made while a clip plays waits for it to end.
/// </summary>
public class DungeonDoor : Component
{
    /// <summary>Plays the door's clips, which its object's animation knows by name.</summary>
    [Serialized]
    public AnimationHandler? m_AnimationHandler;

    [Serialized]
    public AnimationClip? m_OpenAnimation;

    [Serialized]
    public AnimationClip? m_CloseAnimation;

    /// <summary>Blocks the passage while the door is closed.</summary>
    [Serialized]
    public SceneObject? m_DoorObstacle;

    /// <summary>The door's state; the authored value is the state the level starts in.</summary>
    [Serialized]
    public bool m_IsOpen;

    [Serialized]
    public AudioActionSettingsId m_OpenDoorSound = new();

    bool m_WantOpen;
    bool m_Animating;
    bool m_Requested;

    public bool IsOpen => m_IsOpen;

    /// <summary>True while a clip plays; requests wait for it.</summary>
    public bool IsAnimating => m_Animating;

    /// <summary>Sets the requested state, which the door takes on its next free frame.</summary>
    public void SetOpen(bool open)
    {
        m_WantOpen = open;
        m_Requested = true;
    }

    /// <summary>Changes the state at once (sound, clip, obstacle); nothing when already so.</summary>
    public void Open(bool open)
    {
        if (open == m_IsOpen)
            return;
        if (open && m_OpenDoorSound.GetId() >= 0)
            m_OpenDoorSound.PlayOnMainController();
        PlayClip(open ? m_OpenAnimation : m_CloseAnimation).Forget();
        // The passage is free from the first frame of opening and blocked from the first of closing.
        m_DoorObstacle?.SetActive(!open);
        m_IsOpen = open;
    }

    // The request starts as the authored state, unless a room asked before the door's first frame
    // (a first room is unlocked while its scene starts): that request is kept, not lost.
    protected override void OnBegin()
    {
        if (!m_Requested)
            m_WantOpen = m_IsOpen;
    }

    protected override void OnFrame()
    {
        if (!m_Animating && m_WantOpen != m_IsOpen)
            Open(m_WantOpen);
    }

    async Task PlayClip(AnimationClip? clip)
    {
        m_Animating = true;
        try
        {
            if (clip is null || m_AnimationHandler is null)
                return;
            // From the clip's first pose, whatever the panel showed before.
            m_AnimationHandler.ResetToStart(clip);
            await m_AnimationHandler.PlayAnimation_Task(clip);
        }
        finally
        {
            m_Animating = false;
        }
    }
}
