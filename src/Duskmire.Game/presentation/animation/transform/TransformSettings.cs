/*
 * Holds the settings for the rotation, scale and position parts of a transform animator. Each part
 * derives from Settings, which carries the owner and a timing curve; Init links a part to its
 * animator, and CloneSettings makes a copy with its own curve.
 */
using System.Numerics;
using Duskmire.Platform;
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
        // Keeps the runtime type, so a PositionSettings stays one, but copies references as they
        // are: the path editor and rotation setting remain shared with the source. Only the curve
        // is cloned next, so its timing can change independently.
        var copy = (Settings)MemberwiseClone();
        copy.TimeSettings = TimeSettings.Clone();
        return copy;
    }
}

public sealed class RotationSettings : Settings
{
    /// <summary>Turn within <see cref="AngleRange"/>; false is a full turn.</summary>
    public bool AngleSettings;
    public Vector2 AngleRange = new(90, -90);
    public float AngleShift;
    public bool ReverseRotation = true;
    public bool UseLocalSpace;
}

public sealed class ScaleSettings : Settings
{
    public enum ScaleMode
    {
        Together = 0,
        x = 1,
        y = 2,
        Separately = 3,
    }

    public ScaleMode _ScaleMode = ScaleMode.Together;
    public Vector2 ScaleRange = new(1, 1.25f);
    public Vector2 ScaleRangeX = new(1, 1.25f);
    public Vector2 ScaleRangeY = new(1.25f, 1);
}

/// <summary>Turning the target toward its motion.</summary>
public sealed class RotationByDirectioan
{
    public float MinimalDistance = 0.35f;
    public bool FlipScaleY;
    public bool InverseFlip;
}

/// <summary>A polyline for the path shape.</summary>
public sealed class PathEditor
{
    public Vector3[] Path = [];
    public bool ContinueToStart = true;
    public int pathCount = -1;
    public TransformAnimatorUltimate? m_TransformAnimator;
}

public sealed class PositionSettings : Settings
{
    public enum MoveModes
    {
        Both = 0,
        X = 1,
        Y = 2,
        Off = 3,
    }

    /// <summary>
    /// Numbering starts at 1, so a zero value matches no named shape; the _Shape field therefore
    /// relies on its initializer.
    /// </summary>
    public enum Shape
    {
        Circle = 1,
        Rectangle = 2,
        RectangleUniform = 3,
        Range = 4,
        Position = 5,
        PositionByTransform = 6,
        Path = 7,
    }

    public MoveModes MoveMode = MoveModes.Both;
    public bool _RotationByDirection;
    public RotationByDirectioan RotationSetting = new();
    public Shape _Shape = Shape.Range;
    public Vector2 StartPosition;
    public Vector2 Range;
    public Vector2 _StartPosition;
    public Vector2 _EndPosition;
    public Transform? StartTransform;
    public Transform? EndTransform;
    public PathEditor _PathEditor = new();

    public override void Init(TransformAnimatorUltimate animator)
    {
        base.Init(animator);
        // The path editor isn't a Settings itself, so it gets its owner here.
        _PathEditor.m_TransformAnimator = animator;
        // A snapshot of the length: four points give 4, and before Init it reads -1. After
        // replacing Path, run Init again to bring the count up to date.
        _PathEditor.pathCount = _PathEditor.Path.Length;
    }
}
