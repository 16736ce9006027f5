using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Audio;
using Mossgate.Framework.Core;
using Mossgate.Framework.Core.Extensions;

namespace Music;

/// <summary>
/// Plays sound actions by ID: on the main controller (interface and player sounds) or on a
/// controller in the world, from a pool of audio sources, and drives the running ones each frame.
/// A global service of the game root, reached through <see cref="Instance"/>.
/// </summary>
public class AudioManager : IInitializable<IContext>, IUpdateable, IStarteable, IAudioSourceProvider
{
    /// <summary>The manager; set by its constructor.</summary>
    public static AudioManager? Instance { get; private set; }

    readonly AudioSourceCache m_AudioSourceCache;
    IAudioSettings? m_Settings;
    AudioController? m_MainController;
    int m_PositionPriority;
    Vector3 m_Position;
    readonly List<IAudioAction> m_Actions = [];

    public AudioManager()
    {
        Instance = this;
        m_AudioSourceCache = new AudioSourceCache();
        m_PositionPriority = 0;
    }

    /// <summary>Actions loading or playing, in the order their plays began (for the debug views).</summary>
    public int RunningActionCount => m_Actions.Count;

    public virtual void Initialize(IContext context)
    {
    }

    public virtual void DeInitialize()
    {
        // The root ends with the run; a sound asked for after it must not reach a pool that is gone.
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Drives the running actions with the frame's game time; finished ones give their sources back.</summary>
    public virtual void OnUpdate()
    {
        var time = FrameTime.DeltaTime;
        if (m_MainController != null)
            m_MainController.Transform.Position = m_Position;
        // From the end, so finished actions can be removed during the walk.
        for (var i = m_Actions.Count - 1; i >= 0; i--)
        {
            var action = m_Actions[i];
            if (action.IsPlaying())
            {
                action.Update(time);
                continue;
            }
            m_Actions.RemoveAt(i);
            action.FinishAndReturn();
        }
    }

    public virtual void OnStart()
    {
        m_Settings = SettingsLookup.Get<IAudioSettings>();
        // The engine's mixer is fresh after every engine start; the settings' groups join it here.
        m_Settings?.BindMixer(AudioSystem.Mixer);
        m_AudioSourceCache.InitializeCache();
        var controller = new SceneObject("~AudioControllerMain");
        controller.MarkPersistent();
        m_MainController = controller.AddComponent<AudioController>();
        m_Position = m_MainController.Transform.Position;
    }

    /// <summary>A pooled source (a new copy of the template when none is free).</summary>
    public virtual AudioSource Get() => m_AudioSourceCache.Get(AudioSourceCache.Key);

    /// <summary>Puts a source back in the pool, under the pool's object, ready for any next sound.</summary>
    public virtual void Return(AudioSource source)
    {
        // A looping sound would otherwise leave its flag on the source for the next, one-shot, sound.
        source.Loop = false;
        m_AudioSourceCache.Return(AudioSourceCache.Key, source, setParent: true);
    }

    /// <summary>Plays the action on the main controller.</summary>
    public IAudioAction PlayAction(AudioActionSettingsId actionId)
    {
        var action = CreateAction(actionId);
        action.Init();
        PlayActionInternal(null, actionId, action).Forget();
        return action;
    }

    /// <summary>Plays the action on <paramref name="audioController"/>.</summary>
    public IAudioAction PlayAction(AudioController audioController, AudioActionSettingsId actionId)
    {
        var action = CreateAction(actionId);
        PlayActionInternal(audioController, actionId, action).Forget();
        return action;
    }

    /// <summary>Plays a playlist action on <paramref name="audioController"/>.</summary>
    public IAudioAction PlayPlaylist(AudioController audioController, AudioActionSettingsId actionId) =>
        PlayAction(audioController, actionId);

    public AudioController? GetMainController() => m_MainController;

    /// <summary>
    /// Where a player of scene content plays: its own controller while that lives, else the
    /// running manager's main one; none when neither is there (no game root, or it has ended).
    /// </summary>
    public static AudioController? ControllerFor(AudioController? own) =>
        !own.IsNullOrDestroyed() ? own : Instance?.m_MainController.SafeObject();

    /// <summary>
    /// Places the main controller (applied in the next update) when <paramref name="priority"/> is
    /// above every priority reported so far; the stored priority is never lowered.
    /// </summary>
    public void SetMainAudioControllerPosition(int priority, Vector3 position)
    {
        if (m_MainController == null || priority <= m_PositionPriority)
            return;
        m_PositionPriority = priority;
        m_Position = position;
    }

    // A playlist for an action whose record asks for one; the one-clip kind otherwise (the lookup logs a missing ID).
    static IAudioAction CreateAction(AudioActionSettingsId actionId) =>
        actionId.GetId() >= 0 && actionId.GetSettings() is { HasPlaylist: true } ? new PlaylistAudioAction() : new AudioAction();

    async Task PlayActionInternal(AudioController? audioController, AudioActionSettingsId actionId, IAudioAction action)
    {
        if (actionId.GetId() < 0)
            return;
        var settings = actionId.GetSettings();
        if (settings is null || !settings.Enabled)
            return;
        await action.Play(audioController ?? m_MainController!, this, actionId);
        m_Actions.Add(action);
    }
}
