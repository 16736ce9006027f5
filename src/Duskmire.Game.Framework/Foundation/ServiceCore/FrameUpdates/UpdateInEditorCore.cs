using Duskmire.Platform;

namespace Mossgate.Framework.Core.Utilities;

/// <summary>
/// Base of the components that <see cref="FastUpdate"/> drives: while enabled, its hooks stand in
/// the dispatcher's lists (each at most once), so it needs no frame call of its own.
/// </summary>
public abstract class UpdateInEditorCore : Component
{
    public enum UpdateExecutionOrder
    {
        OnBeforeUpdate = 0,
        OnUpdate = 1,
        OnAfterUpdate = 2,
    }

    /// <summary>Whether <see cref="GetDeltaTime"/> ignores the time scale.</summary>
    public bool UseUnscaledTime;

    protected virtual bool RegisterOnBeforeUpdate => false;

    protected virtual bool RegisterOnUpdate => true;

    protected virtual bool RegisterOnAfterUpdate => false;

    /// <summary>The list <see cref="OnUpdate"/> joins: before, update, or (for any other value) after.</summary>
    protected virtual UpdateExecutionOrder OnUpdateExecutionOrder => UpdateExecutionOrder.OnUpdate;

    protected virtual void OnBeforeUpdate()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnAfterUpdate()
    {
    }

    protected override void OnEnable()
    {
        // Removed before adding, so enabling again never lists a hook twice.
        if (RegisterOnBeforeUpdate)
        {
            FastUpdate.RemoveOnBeforeUpdate(OnBeforeUpdate);
            FastUpdate.AddOnBeforeUpdate(OnBeforeUpdate);
        }
        if (RegisterOnUpdate)
        {
            switch (OnUpdateExecutionOrder)
            {
                case UpdateExecutionOrder.OnBeforeUpdate:
                    FastUpdate.RemoveOnBeforeUpdate(OnUpdate);
                    FastUpdate.AddOnBeforeUpdate(OnUpdate);
                    break;
                case UpdateExecutionOrder.OnUpdate:
                    FastUpdate.RemoveOnUpdate(OnUpdate);
                    FastUpdate.AddOnUpdate(OnUpdate);
                    break;
                default:
                    FastUpdate.RemoveOnAfterUpdate(OnUpdate);
                    FastUpdate.AddOnAfterUpdate(OnUpdate);
                    break;
            }
        }
        if (RegisterOnAfterUpdate)
        {
            FastUpdate.RemoveOnAfterUpdate(OnAfterUpdate);
            FastUpdate.AddOnAfterUpdate(OnAfterUpdate);
        }
    }

    protected override void OnDestroy() => Unregister();

    protected override void OnDisable() => Unregister();

    /// <summary>Scaled seconds since start; <see cref="UseUnscaledTime"/> does not apply.</summary>
    protected virtual float GetTime() => FrameTime.Time;

    /// <summary>Unscaled frame time when <see cref="UseUnscaledTime"/>, else the scaled one.</summary>
    protected virtual float GetDeltaTime() => UseUnscaledTime ? FrameTime.UnscaledDeltaTime : FrameTime.DeltaTime;

    void Unregister()
    {
        FastUpdate.RemoveOnBeforeUpdate(OnBeforeUpdate);
        FastUpdate.RemoveOnAfterUpdate(OnAfterUpdate);
        FastUpdate.RemoveOnUpdate(OnUpdate);
        FastUpdate.RemoveOnBeforeUpdate(OnUpdate);
        FastUpdate.RemoveOnAfterUpdate(OnUpdate);
    }
}
