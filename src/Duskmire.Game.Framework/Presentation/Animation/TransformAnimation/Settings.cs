using Curve = Mossgate.Framework.Animation.TimeControler.TimeControler;

namespace Mossgate.Framework.Animation.TransformAnimator;

/// <summary>What one part of a transform animator shares: its owner and, with advanced timing, its own curve.</summary>
public class Settings
{
    public TransformAnimatorUltimate? TransformAnimator;
    public bool AdvancedTiming;
    public Curve TimeSettings = new();

    public virtual void Init(TransformAnimatorUltimate animator) => TransformAnimator = animator;

    internal Settings CloneSettings()
    {
        var copy = (Settings)MemberwiseClone();
        copy.TimeSettings = TimeSettings.Clone();
        return copy;
    }
}
