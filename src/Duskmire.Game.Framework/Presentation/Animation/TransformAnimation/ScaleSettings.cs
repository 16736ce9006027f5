/*
 * Holds the scale ends that UpdateScale blends between: Together reads ScaleRange, the other modes
 * read ScaleRangeX, ScaleRangeY or both.
 */
using System.Numerics;

namespace Mossgate.Framework.Animation.TransformAnimator;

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
