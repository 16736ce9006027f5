using System.Numerics;

namespace Mossgate.Framework.Animation.TransformAnimator;

public sealed class RotationSettings : Settings
{
    /// <summary>Turn within <see cref="AngleRange"/>; false is a full turn.</summary>
    public bool AngleSettings;
    public Vector2 AngleRange = new(90, -90);
    public float AngleShift;
    public bool ReverseRotation = true;
    public bool UseLocalSpace;
}
