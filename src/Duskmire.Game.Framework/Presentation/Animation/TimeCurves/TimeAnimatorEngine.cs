using Duskmire.Platform;
using Mossgate.Framework.Core.Extensions;
using Mossgate.Framework.Core.Utilities;

namespace Mossgate.Framework.Animation.TimeControler;

/// <summary>
/// An updated component driven by one time curve: each frame the curve advances and its value goes
/// to <see cref="UpdateProgress"/>, with turnOff set while the curve waits or has ended (when
/// <see cref="Optimalization"/> is on), so an effect can rest.
/// </summary>
public abstract class TimeAnimatorEngine : UpdateInEditorCore, IResetTimers
{
    public TimeControler GlobalTimeSettings = new();
    public bool Optimalization = true;
    public float m_ProgressValue;

    public bool isActiveAndEnabled => IsActiveAndEnabled;

    protected override void OnUpdate()
    {
        var turnOff = UpdateAdvancedTiming();
        UpdateProgress(m_ProgressValue, turnOff);
    }

    /// <summary>Advances the curve; true when the effect may rest.</summary>
    public bool UpdateAdvancedTiming()
    {
        m_ProgressValue = GlobalTimeSettings.Update(GetDeltaTime());
        return Optimalization && (GlobalTimeSettings.IsCompleted() || !GlobalTimeSettings.IsLoopingProgressing());
    }

    protected override void OnEnable()
    {
        GlobalTimeSettings.ProcessPlay();
        UpdateProgress(0f, false);
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        UpdateProgress(0f, true);
        base.OnDisable();
    }

    protected override void OnCloned(Component original) => GlobalTimeSettings = GlobalTimeSettings.Clone();

    public void ResetAnimation() => GlobalTimeSettings.Reset(false, false);

    public void ResetTimers()
    {
        if (!IsActiveAndEnabled)
            return;
        OnEnable();
        ResetAnimation();
    }

    /// <summary>Resets every animator around this object (the topmost object's own ones more than once, which only repeats the reset).</summary>
    public void ResetAllTimers()
    {
        foreach (var r in SceneObject.GetComponentsInHierarchy<IResetTimers>())
            r.ResetTimers();
    }

    public virtual void UpdateProgress(float progressValue, bool turnOff)
    {
    }
}
