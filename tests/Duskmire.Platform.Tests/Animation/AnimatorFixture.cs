/*
 * Supplies the animated character that the animator tests share. CharacterGraph builds a state
 * graph whose clips carry named events, and Spawn puts it on an object beside an EventRecorder and
 * runs one frame. As the clips play, the animator calls the recorder's methods by name, and tests
 * read back from Calls what arrived and when.
 */
using Duskmire.Platform.Animation;

namespace Duskmire.Platform.Tests.Animation;

/// <summary>Records the animation events that reach its object, with the game time of arrival.</summary>
internal sealed class EventRecorder : Component
{
    public readonly List<(string Name, float Time)> Calls = [];

    public int Count(string name) => Calls.Count(c => c.Name == name);

    /// <summary>
    /// Throws when the event never arrived, so a missing event fails the test here.
    /// </summary>
    public float TimeOf(string name) => Calls.First(c => c.Name == name).Time;

    /// <summary>
    /// The animator finds these handlers by the function name in the clip's event, so renaming one
    /// breaks the link to Build.
    /// </summary>
    void AttackAnimationCallback() => Calls.Add((nameof(AttackAnimationCallback), FrameTime.Time));

    void DeathAnimationCallback() => Calls.Add((nameof(DeathAnimationCallback), FrameTime.Time));

    void ResurrectAnimationCallback() => Calls.Add((nameof(ResurrectAnimationCallback), FrameTime.Time));

    void StartAnimation() => Calls.Add((nameof(StartAnimation), FrameTime.Time));

    void EndAnimation() => Calls.Add((nameof(EndAnimation), FrameTime.Time));

    void Step(float value) => Calls.Add(($"Step:{value}", FrameTime.Time));
}

/// <summary>A character's graph: idle, attack (hit at 0.4 s of 1 s), dead (lying at 1.5 s of 2 s), resurrect.</summary>
internal static class CharacterGraph
{
    public static readonly int Attack = Animator.StringToHash("attack_01");
    public static readonly int Dead = Animator.StringToHash("dead");
    public static readonly int Resurrect = Animator.StringToHash("resurrect");
    public static readonly int Forward = Animator.StringToHash("move_forward");

    public static AnimationClip Clip(string name, float length, params (float Time, string Function)[] events)
    {
        var clip = new AnimationClip(name) { Length = length };
        clip.Events = events.Select(e => new AnimationEvent(e.Time, e.Function)).ToArray();
        return clip;
    }

    /// <summary>
    /// Returns a new graph on each call, so a test may alter its transitions or override its clips
    /// without affecting others.
    /// </summary>
    public static AnimatorController Build()
    {
        var c = new AnimatorController("Character");
        c.AddParameter("attack_01", AnimatorParameterType.Trigger);
        c.AddParameter("dead", AnimatorParameterType.Trigger);
        c.AddParameter("resurrect", AnimatorParameterType.Trigger);
        c.AddParameter("move_forward", AnimatorParameterType.Float);
        var idle = c.AddState("Idle", Clip("idle", 1f));
        idle.Loop = true;
        var walk = c.AddState("Walk", Clip("walk", 1f));
        walk.Loop = true;
        var attack = c.AddState("Attack", Clip("attack", 1f, (0.4f, "AttackAnimationCallback")));
        var dead = c.AddState("Dead", Clip("death", 2f, (1.5f, "DeathAnimationCallback")));
        var up = c.AddState("Resurrect", Clip("resurrect", 1f, (0.8f, "ResurrectAnimationCallback")));
        idle.AddTransition(attack).When("attack_01");
        // At exactly 0.1 neither this condition nor the one back from Walk holds, so the current
        // state stays.
        idle.AddTransition(walk).When("move_forward", AnimatorConditionMode.Greater, 0.1f);
        walk.AddTransition(idle).When("move_forward", AnimatorConditionMode.Less, 0.1f);
        walk.AddTransition(attack).When("attack_01");
        // Needs no parameter: the attack returns to Idle once its clip has played through.
        attack.AddTransition(idle).AfterExitTime(1f);
        // Reaches Dead from whichever state is current, so an attack can be cut short before its
        // hit event.
        c.AddAnyStateTransition(dead).When("dead");
        // The one way out of Dead; an attack trigger set while lying there finds no transition to
        // use it.
        dead.AddTransition(up).When("resurrect");
        up.AddTransition(idle).AfterExitTime(1f);
        c.DefaultState = idle;
        return c;
    }

    /// <summary>An animated object with a recorder, already begun.</summary>
    public static (Animator Animator, EventRecorder Events) Spawn(HeadlessHost host, AnimatorControllerBase? controller = null)
    {
        var o = new SceneObject("Character");
        var animator = o.AddComponent<Animator>();
        // Without a given controller each spawned object gets a graph of its own.
        animator.Controller = controller ?? Build();
        var recorder = o.AddComponent<EventRecorder>();
        // Lets the components begin, so that a trigger set by the caller is handled in the next
        // frame.
        host.Frame();
        return (animator, recorder);
    }
}
