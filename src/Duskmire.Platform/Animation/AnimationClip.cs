using System.Numerics;

namespace Duskmire.Platform.Animation;

/// <summary>How a clip behaves past its end.</summary>
public enum WrapMode
{
    /// <summary>The clip's own mode (for a clip: play once).</summary>
    Default = 0,

    /// <summary>Plays to the end, keeps the last pose and stops.</summary>
    Once = 1,

    Loop = 2,

    /// <summary>Plays forth and back.</summary>
    PingPong = 4,

    /// <summary>Plays to the end and keeps playing the last pose until stopped.</summary>
    ClampForever = 8,
}

/// <summary>What a clip curve drives on the object at its path.</summary>
public enum ClipProperty
{
    PositionX, PositionY, PositionZ,

    /// <summary>Local Euler angles in degrees.</summary>
    RotationX, RotationY, RotationZ,

    ScaleX, ScaleY, ScaleZ,

    /// <summary>The object's active flag: on above 0.5.</summary>
    Active,

    /// <summary>Colour channels of the renderer (or other <see cref="IAnimatedColor"/>) on the object.</summary>
    ColorR, ColorG, ColorB, ColorA,
}

/// <summary>A component whose colour clips can animate (UI graphics implement it).</summary>
public interface IAnimatedColor
{
    Color AnimatedColor { get; set; }
}

/// <summary>One animated value: a property of the object at a path below the animated object ("" is itself).</summary>
public sealed record ClipCurve(string Path, ClipProperty Property, AnimationCurve Curve);

/// <summary>
/// A clip: a length, curves over the transforms, activation and colours of objects below the
/// player, events at times, a constant root velocity for animator states, and a wrap mode.
/// </summary>
public sealed class AnimationClip
{
    readonly List<ClipCurve> m_Curves = [];

    // The curves by path, in the order the paths first appear; made again after a change, not every sample.
    (string Path, ClipCurve[] Curves)[]? m_ByPath;
    AnimationEvent[] m_Events = [];
    float? m_Length;

    public AnimationClip(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Seconds; the last key of the curves unless set.</summary>
    public float Length
    {
        get => m_Length ?? (m_Curves.Count == 0 ? 0f : m_Curves.Max(c => c.Curve.Duration));
        set => m_Length = Math.Max(0f, value);
    }

    public float FrameRate { get; set; } = 60f;

    public WrapMode WrapMode { get; set; }

    /// <summary>Marks the clip for the legacy clip player (kept for the callers that set it; both players accept any clip).</summary>
    public bool Legacy { get; set; }

    /// <summary>Movement per second in the animated object's own space, given to the animator's movement callback.</summary>
    public Vector3 RootVelocity { get; set; }

    /// <summary>Turning per second about the up axis, in degrees.</summary>
    public float RootAngularVelocity { get; set; }

    public IReadOnlyList<ClipCurve> Curves => m_Curves;

    /// <summary>A copy of the events in time order; assign to replace them all.</summary>
    public AnimationEvent[] Events
    {
        get => (AnimationEvent[])m_Events.Clone();
        set => m_Events = Sorted(value);
    }

    internal AnimationEvent[] EventsNoCopy => m_Events;

    public void AddEvent(AnimationEvent e) => m_Events = Sorted([.. m_Events, e]);

    static AnimationEvent[] Sorted(AnimationEvent[] events)
    {
        // A stable sort: events at one time keep the order they were given in.
        return events.Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e).ToArray();
    }

    /// <summary>Sets (or with null removes) the curve of a property at a path.</summary>
    public void SetCurve(string path, ClipProperty property, AnimationCurve? curve)
    {
        m_Curves.RemoveAll(c => c.Path == path && c.Property == property);
        if (curve is not null)
            m_Curves.Add(new ClipCurve(path, property, curve));
        m_ByPath = null;
    }

    /// <summary>Position curves for X, Y and Z at once.</summary>
    public void SetPositionCurves(string path, AnimationCurve x, AnimationCurve y, AnimationCurve z)
    {
        SetCurve(path, ClipProperty.PositionX, x);
        SetCurve(path, ClipProperty.PositionY, y);
        SetCurve(path, ClipProperty.PositionZ, z);
    }

    public void ClearCurves()
    {
        m_Curves.Clear();
        m_ByPath = null;
    }

    /// <summary>Puts the objects below <paramref name="root"/> into the pose at a clip time.</summary>
    public void SampleAnimation(SceneObject root, float time)
    {
        if (m_Curves.Count == 0)
            return;
        m_ByPath ??= [.. m_Curves.GroupBy(c => c.Path).Select(g => (g.Key, g.ToArray()))];
        foreach (var (path, curves) in m_ByPath)
        {
            var target = path.Length == 0 ? root.Transform : root.Transform.Find(path);
            if (target is null)
                continue;
            Apply(target, curves, time);
        }
    }

    static void Apply(Transform target, ClipCurve[] curves, float time)
    {
        Vector3? position = null, euler = null, scale = null;
        Color? color = null;
        bool? active = null;
        foreach (var c in curves)
        {
            var v = c.Curve.Evaluate(time);
            switch (c.Property)
            {
                case ClipProperty.PositionX or ClipProperty.PositionY or ClipProperty.PositionZ:
                    position = With(position ?? target.LocalPosition, c.Property - ClipProperty.PositionX, v);
                    break;
                case ClipProperty.RotationX or ClipProperty.RotationY or ClipProperty.RotationZ:
                    euler = With(euler ?? target.LocalEulerAngles, c.Property - ClipProperty.RotationX, v);
                    break;
                case ClipProperty.ScaleX or ClipProperty.ScaleY or ClipProperty.ScaleZ:
                    scale = With(scale ?? target.LocalScale, c.Property - ClipProperty.ScaleX, v);
                    break;
                case ClipProperty.Active:
                    active = v > 0.5f;
                    break;
                default:
                    color = WithChannel(color ?? ColorOf(target.SceneObject) ?? Color.White, c.Property - ClipProperty.ColorR, v);
                    break;
            }
        }
        if (position is { } p)
            target.LocalPosition = p;
        if (euler is { } e)
            target.LocalEulerAngles = e;
        if (scale is { } s)
            target.LocalScale = s;
        if (color is { } col)
            SetColor(target.SceneObject, col);
        if (active is { } a)
            target.SceneObject.SetActive(a);
    }

    static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    static Color WithChannel(Color c, int channel, float value) => channel switch
    {
        0 => c with { R = value },
        1 => c with { G = value },
        2 => c with { B = value },
        _ => c with { A = value },
    };

    static Color? ColorOf(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case IAnimatedColor a:
                    return a.AnimatedColor;
                case MeshRenderer m:
                    return m.Color;
                case SpriteRenderer s:
                    return s.Color;
            }
        }
        return null;
    }

    static void SetColor(SceneObject o, Color color)
    {
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case IAnimatedColor a:
                    a.AnimatedColor = color;
                    return;
                case MeshRenderer m:
                    m.Color = color;
                    return;
                case SpriteRenderer s:
                    s.Color = color;
                    return;
            }
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
