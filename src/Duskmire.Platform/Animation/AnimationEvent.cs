namespace Duskmire.Platform.Animation;

/// <summary>A call that a clip makes at a time within it: a method name and an optional argument.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent()
    {
    }

    public AnimationEvent(float time, string functionName)
    {
        Time = time;
        FunctionName = functionName;
    }

    public AnimationEvent(AnimationEvent source)
    {
        Time = source.Time;
        FunctionName = source.FunctionName;
        FloatParameter = source.FloatParameter;
        IntParameter = source.IntParameter;
        StringParameter = source.StringParameter;
        ObjectParameter = source.ObjectParameter;
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    public string FunctionName { get; set; } = "";

    public float FloatParameter { get; set; }

    public int IntParameter { get; set; }

    public string StringParameter { get; set; } = "";

    public object? ObjectParameter { get; set; }

    /// <summary>The clip that raised the event, while it is being delivered.</summary>
    public AnimationClip? Clip { get; internal set; }

    public override string ToString() => $"{FunctionName}@{Time}";
}

/// <summary>A component that hears every animation event that arrives at its object.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent animationEvent);
}
