using System.Reflection;

namespace Duskmire.Platform.Animation;

/// <summary>
/// Delivers an animation event to the object it arrived at, in this order: every component that
/// implements <see cref="IAnimationEventReceiver"/>, every callback registered for the name on
/// the player, and every component with an instance method of the event's name (public or not)
/// that takes nothing, an <see cref="AnimationEvent"/>, a float, an int, a string or an object.
/// An event nobody receives is dropped.
/// </summary>
internal static class AnimationEventDispatch
{
    static readonly Dictionary<(Type, string), MethodInfo?> s_Methods = [];
    static readonly object?[] s_NoArgs = [];

    public static void Deliver(SceneObject target, AnimationEvent e, AnimationClip? clip,
        Dictionary<string, Action<AnimationEvent>>? callbacks)
    {
        e.Clip = clip;
        try
        {
            var components = target.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed || !c.IsActiveAndEnabled)
                    continue;
                if (c is IAnimationEventReceiver receiver)
                    Guard.Run(() => receiver.OnAnimationEvent(e));
            }
            if (callbacks is not null && callbacks.TryGetValue(e.FunctionName, out var callback))
                Guard.Run(() => callback(e));
            if (e.FunctionName.Length == 0)
                return;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed || !c.IsActiveAndEnabled)
                    continue;
                var method = MethodOf(c.GetType(), e.FunctionName);
                if (method is not null)
                    Guard.Run(() => method.Invoke(c, ArgumentsFor(method, e)));
            }
        }
        finally
        {
            e.Clip = null;
        }
    }

    static object?[] ArgumentsFor(MethodInfo method, AnimationEvent e)
    {
        var ps = method.GetParameters();
        if (ps.Length == 0)
            return s_NoArgs;
        var t = ps[0].ParameterType;
        object? arg = t == typeof(AnimationEvent) ? e
            : t == typeof(float) ? e.FloatParameter
            : t == typeof(int) ? e.IntParameter
            : t == typeof(string) ? e.StringParameter
            : e.ObjectParameter;
        return [arg];
    }

    static MethodInfo? MethodOf(Type type, string name)
    {
        lock (s_Methods)
        {
            if (s_Methods.TryGetValue((type, name), out var m))
                return m;
            m = Find(type, name);
            s_Methods[(type, name)] = m;
            return m;
        }
    }

    static MethodInfo? Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                    continue;
                var ps = m.GetParameters();
                if (ps.Length == 0)
                    return m;
                if (ps.Length == 1 && IsEventArgument(ps[0].ParameterType))
                    return m;
            }
        }
        return null;
    }

    static bool IsEventArgument(Type t) =>
        t == typeof(AnimationEvent) || t == typeof(float) || t == typeof(int) || t == typeof(string) || t == typeof(object);

    /// <summary>
    /// Raises the events of a clip whose times lie in the window from <paramref name="from"/> to
    /// <paramref name="to"/> seconds of clip time, in time order; the start is included only when
    /// <paramref name="includeFrom"/> is set (a state's first step, or a loop's restart at 0).
    /// </summary>
    public static void FireWindow(SceneObject target, AnimationClip clip, float from, float to, bool includeFrom,
        Dictionary<string, Action<AnimationEvent>>? callbacks)
    {
        var events = clip.EventsNoCopy;
        if (events.Length == 0)
            return;
        for (var i = 0; i < events.Length; i++)
        {
            var e = events[i];
            var hit = includeFrom ? e.Time >= from && e.Time <= to : e.Time > from && e.Time <= to;
            if (hit)
                Deliver(target, e, clip, callbacks);
        }
    }

    /// <summary>
    /// Raises the events passed while a clip plays from <paramref name="from"/> to
    /// <paramref name="to"/> seconds (not wrapped): a looping clip raises the events of every loop
    /// it runs through, its time-0 events again at each restart; a clip that does not loop raises
    /// nothing past its end. A first step also raises the events at its very start.
    /// </summary>
    public static void FireAdvance(SceneObject target, AnimationClip? clip, float from, float to, float length, bool loop,
        bool firstStep, Dictionary<string, Action<AnimationEvent>>? callbacks)
    {
        if (clip is null || clip.EventsNoCopy.Length == 0 || to <= from)
            return;
        if (!loop)
        {
            if (from <= length)
                FireWindow(target, clip, from, Math.Min(to, length), firstStep, callbacks);
            return;
        }
        var k = (long)MathF.Floor(from / length);
        var first = true;
        // A frame far longer than the clip raises each event a bounded number of times.
        for (var guard = 0; guard < 1000; guard++)
        {
            var loopStart = k * length;
            var a = first ? Math.Max(0f, from - loopStart) : 0f;
            var b = Math.Min(to - loopStart, length);
            var include = !first || firstStep || a <= 0f;
            if (b >= a)
                FireWindow(target, clip, a, b, include, callbacks);
            if (to - loopStart <= length)
                break;
            first = false;
            k++;
        }
    }
}
