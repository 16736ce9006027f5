/*
 * Holds the inputs for moving a target, and _Shape decides which of them count. Circle, both
 * rectangles and Range read StartPosition and Range; Position reads the two underscored vectors;
 * PositionByTransform reads the two transforms; Path reads _PathEditor.
 */
using System.Numerics;
using Duskmire.Platform;

namespace Mossgate.Framework.Animation.TransformAnimator;

public sealed class PositionSettings : Settings
{
    public enum MoveModes
    {
        Both = 0,
        X = 1,
        Y = 2,
        Off = 3,
    }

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

    /// <summary>
    /// Runs at every enable hook, so pathCount catches up with a replaced Path only then.
    /// </summary>
    public override void Init(TransformAnimatorUltimate animator)
    {
        base.Init(animator);
        _PathEditor.m_TransformAnimator = animator;
        _PathEditor.pathCount = _PathEditor.Path.Length;
    }
}
