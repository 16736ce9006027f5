using System.Numerics;
using Duskmire.Platform.Animation;

namespace Mossgate.Framework.Animation.TimeControler;

/// <summary>How a curve's progress becomes its value: steps, forth and back, a range, a cyclic shift and the end value.</summary>
public sealed class TimeDimension
{
    public enum TimeEndValue
    {
        Start = 0,
        End = 1,
        Custom = 2,
    }

    public uint TSplit = 1;
    public float TSplitPercentDelay;
    public AnimationCurve TSplitEaseCurve = new(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1));
    public bool YoyoEmulation;
    public Vector2 TRange = new(0, 1);
    public float TShift;
    public TimeEndValue TEndValue = TimeEndValue.End;
    public float TEndValueCustom;

    internal TimeDimension Clone()
    {
        var copy = (TimeDimension)MemberwiseClone();
        copy.TSplitEaseCurve = new AnimationCurve(TSplitEaseCurve);
        return copy;
    }
}
