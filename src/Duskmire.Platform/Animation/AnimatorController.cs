namespace Duskmire.Platform.Animation;

public enum AnimatorParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,

    /// <summary>A bool that a transition clears when it uses it.</summary>
    Trigger = 9,
}

/// <summary>A named parameter of a controller with its starting value.</summary>
public sealed class AnimatorParameter
{
    public AnimatorParameter(string name, AnimatorParameterType type)
    {
        Name = name;
        Type = type;
        NameHash = Animator.StringToHash(name);
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimatorParameterType Type { get; }

    public float DefaultFloat { get; set; }

    public int DefaultInt { get; set; }

    public bool DefaultBool { get; set; }
}

public enum AnimatorConditionMode
{
    /// <summary>A bool or trigger is set.</summary>
    If = 1,

    /// <summary>A bool is clear.</summary>
    IfNot = 2,

    Greater = 3,
    Less = 4,
    Equals = 6,
    NotEqual = 7,
}

/// <summary>One test of a transition over a parameter.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f)
{
    public int ParameterHash => Animator.StringToHash(Parameter);
}

/// <summary>A state of a controller: a clip (its length and events), a speed and whether it loops.</summary>
public sealed class AnimatorState
{
    readonly List<AnimatorTransition> m_Transitions = [];

    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
    }

    public string Name { get; }

    public int NameHash { get; }

    /// <summary>The clip played; a state without one lasts <see cref="Length"/> seconds with no events.</summary>
    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>Name of a float parameter that multiplies <see cref="Speed"/>, or none.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>The state starts over at its end; otherwise it holds its last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>A free label the game may test in the state info.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Seconds, for a state without a clip.</summary>
    public float Length { get; set; } = 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => m_Transitions;

    /// <summary>Adds a transition from this state to another.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(this, destination);
        m_Transitions.Add(t);
        return t;
    }
}

/// <summary>
/// A move from one state (or from any state) to another when every condition holds and, with
/// <see cref="HasExitTime"/>, once the source state has played to <see cref="ExitTime"/>
/// (a share of its length; below 1 it is tested in every loop). Triggers among the conditions
/// are cleared when the transition is taken.
/// </summary>
public sealed class AnimatorTransition
{
    readonly List<AnimatorCondition> m_Conditions = [];

    internal AnimatorTransition(AnimatorState? source, AnimatorState destination)
    {
        Source = source;
        Destination = destination;
    }

    /// <summary>None for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => m_Conditions;

    public bool HasExitTime { get; set; }

    /// <summary>Share of the source state's length at which the transition may be taken.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Seconds over which the two states blend.</summary>
    public float Duration { get; set; }

    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset { get; set; }

    /// <summary>For a transition from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        m_Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Shortcut for a condition on a set trigger or bool.</summary>
    public AnimatorTransition When(string parameter) => When(parameter, AnimatorConditionMode.If);

    public AnimatorTransition AfterExitTime(float exitTime)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorTransition Over(float seconds)
    {
        Duration = Math.Max(0f, seconds);
        return this;
    }
}

/// <summary>What an animator plays: a graph of states, or an override of one.</summary>
public abstract class AnimatorControllerBase
{
    public string Name { get; set; } = "";

    /// <summary>The state graph this controller plays.</summary>
    public abstract AnimatorController Graph { get; }

    /// <summary>The clip played for a state's clip (an override may replace it).</summary>
    public abstract AnimationClip? ResolveClip(AnimationClip? clip);

    /// <summary>The distinct clips this controller plays.</summary>
    public IEnumerable<AnimationClip> AnimationClips =>
        Graph.States.Select(s => ResolveClip(s.Clip)).OfType<AnimationClip>().Distinct();
}

/// <summary>A state graph: parameters, states with their transitions, transitions from any state, a default state.</summary>
public sealed class AnimatorController : AnimatorControllerBase
{
    readonly List<AnimatorParameter> m_Parameters = [];
    readonly List<AnimatorState> m_States = [];
    readonly List<AnimatorTransition> m_AnyStateTransitions = [];
    AnimatorState? m_DefaultState;

    public AnimatorController(string name = "")
    {
        Name = name;
    }

    public override AnimatorController Graph => this;

    public override AnimationClip? ResolveClip(AnimationClip? clip) => clip;

    public IReadOnlyList<AnimatorParameter> Parameters => m_Parameters;

    public IReadOnlyList<AnimatorState> States => m_States;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => m_AnyStateTransitions;

    /// <summary>The state entered first; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => m_DefaultState ?? (m_States.Count > 0 ? m_States[0] : null);
        set => m_DefaultState = value;
    }

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type)
    {
        if (m_Parameters.Any(p => p.Name == name))
            throw new ArgumentException($"The controller already has a parameter {name}.", nameof(name));
        var p = new AnimatorParameter(name, type);
        m_Parameters.Add(p);
        return p;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (m_States.Any(s => s.Name == name))
            throw new ArgumentException($"The controller already has a state {name}.", nameof(name));
        var s = new AnimatorState(name, clip);
        m_States.Add(s);
        return s;
    }

    /// <summary>Adds a transition that may be taken from whatever state plays.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(null, destination);
        m_AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));

    public AnimatorState? FindState(int nameHash)
    {
        foreach (var s in m_States)
            if (s.NameHash == nameHash)
                return s;
        return null;
    }

    public AnimatorParameter? FindParameter(int nameHash)
    {
        foreach (var p in m_Parameters)
            if (p.NameHash == nameHash)
                return p;
        return null;
    }
}
