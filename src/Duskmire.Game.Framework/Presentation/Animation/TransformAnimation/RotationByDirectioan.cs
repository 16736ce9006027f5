namespace Mossgate.Framework.Animation.TransformAnimator;

/// <summary>Turning the target toward its motion.</summary>
public sealed class RotationByDirectioan
{
    public float MinimalDistance = 0.35f;
    public bool FlipScaleY;
    public bool InverseFlip;
}
