using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Animation;

namespace Duskmire.Content.Shell;

/// <summary>
/// The figures behind the menus, made of primitives: the main menu's hero on a bench, who stands
/// up while the bool "idle" is set, and the credits character at a desk, typing or taking one of
/// six breaks as its driver picks them.
/// </summary>
public static class MenuFigures
{
    const float Blend = 0.35f;

    /// <summary>The hero seated on a bench at <paramref name="position"/>, facing -Z; its animator's "idle" makes it stand.</summary>
    public static Animator Hero(Transform parent, Vector3 position)
    {
        var root = new SceneObject("Menu Hero", parent);
        root.Transform.Position = position;
        Part(root, "Bench", PrimitiveMesh.Box, new Vector3(0, 0.25f, 0.2f), new Vector3(1.6f, 0.5f, 0.6f), Theme.Door);
        Part(root, "Torso", PrimitiveMesh.Capsule, new Vector3(0, 0.95f, 0.15f), new Vector3(0.55f, 0.5f, 0.45f), Theme.Accent);
        Part(root, "Head", PrimitiveMesh.Sphere, new Vector3(0, 1.65f, 0.15f), new Vector3(0.42f), Theme.Text);
        // The hands hold the equipped weapons' models while the equipment page is open (the equip-items service).
        var hands = root.AddComponent<EquipItemsAgent>();
        hands.m_RightHand = Anchor(root, "Hand R", new Vector3(0.55f, 0.75f, -0.1f));
        hands.m_LeftHand = Anchor(root, "Hand L", new Vector3(-0.55f, 0.75f, -0.1f));
        Part(root, "Leg L", PrimitiveMesh.Box, new Vector3(-0.15f, 0.55f, -0.2f), new Vector3(0.2f, 0.2f, 0.7f), Theme.PanelRaised);
        Part(root, "Leg R", PrimitiveMesh.Box, new Vector3(0.15f, 0.55f, -0.2f), new Vector3(0.2f, 0.2f, 0.7f), Theme.PanelRaised);

        // Seated: low on the bench, the thighs forward. Standing: up in front of the bench, the legs under the body.
        var sit = Held("sit",
            ("Torso", ClipProperty.PositionY, 0.95f), ("Head", ClipProperty.PositionY, 1.65f), ("Hand R", ClipProperty.PositionY, 0.75f), ("Hand L", ClipProperty.PositionY, 0.75f),
            ("Leg L", ClipProperty.PositionY, 0.55f), ("Leg R", ClipProperty.PositionY, 0.55f),
            ("Leg L", ClipProperty.PositionZ, -0.2f), ("Leg R", ClipProperty.PositionZ, -0.2f),
            ("Leg L", ClipProperty.RotationX, 0f), ("Leg R", ClipProperty.RotationX, 0f));
        sit.SetCurve("Head", ClipProperty.PositionY, Breathe(1.65f, 1.68f, 3f));
        var stand = Held("stand",
            ("Torso", ClipProperty.PositionY, 1.4f), ("Head", ClipProperty.PositionY, 2.1f), ("Hand R", ClipProperty.PositionY, 1.1f), ("Hand L", ClipProperty.PositionY, 1.1f),
            ("Leg L", ClipProperty.PositionY, 0.4f), ("Leg R", ClipProperty.PositionY, 0.4f),
            ("Leg L", ClipProperty.PositionZ, -0.05f), ("Leg R", ClipProperty.PositionZ, -0.05f),
            ("Leg L", ClipProperty.RotationX, 90f), ("Leg R", ClipProperty.RotationX, 90f));
        stand.SetCurve("Head", ClipProperty.PositionY, Breathe(2.1f, 2.13f, 3f));

        var graph = new AnimatorController("Menu Hero");
        graph.AddParameter("idle", AnimatorParameterType.Bool);
        var seated = graph.AddState("Sit", sit);
        seated.Loop = true;
        var standing = graph.AddState("Stand", stand);
        standing.Loop = true;
        seated.AddTransition(standing).When("idle").Over(Blend);
        standing.AddTransition(seated).When("idle", AnimatorConditionMode.IfNot).Over(Blend);
        var animator = root.AddComponent<Animator>();
        animator.Controller = graph;
        animator.ApplyRootMotion = false;
        return animator;
    }

    /// <summary>
    /// The credits character at its desk: the bool "typing" and the triggers "break_01" to
    /// "break_06"; each clip calls <c>SelectStateAnimCallback</c> at its end, so a new state is
    /// picked every time one ends.
    /// </summary>
    public static Animator CreditsCharacter(Transform parent, Vector3 position)
    {
        var root = new SceneObject("Credits Character", parent);
        root.Transform.Position = position;
        Part(root, "Desk", PrimitiveMesh.Box, new Vector3(0, 0.45f, 0.55f), new Vector3(1.8f, 0.9f, 0.7f), Theme.Door);
        Part(root, "Screen", PrimitiveMesh.Box, new Vector3(0, 1.2f, 0.75f), new Vector3(0.9f, 0.6f, 0.06f), Theme.Mana);
        Part(root, "Body", PrimitiveMesh.Capsule, new Vector3(0, 1.05f, -0.2f), new Vector3(0.55f, 0.5f, 0.45f), Theme.Experience);
        Part(root, "Head", PrimitiveMesh.Sphere, new Vector3(0, 1.75f, -0.2f), new Vector3(0.42f), Theme.Text);
        Part(root, "Arm L", PrimitiveMesh.Box, new Vector3(-0.35f, 1.0f, 0.15f), new Vector3(0.16f, 0.16f, 0.6f), Theme.Experience);
        Part(root, "Arm R", PrimitiveMesh.Box, new Vector3(0.35f, 1.0f, 0.15f), new Vector3(0.16f, 0.16f, 0.6f), Theme.Experience);

        var typing = Ends(new AnimationClip("typing"), 1f);
        typing.SetCurve("Arm L", ClipProperty.PositionY, Wave(1.0f, 0.04f, 1f, 4));
        typing.SetCurve("Arm R", ClipProperty.PositionY, Wave(1.0f, -0.04f, 1f, 4));
        var idle = Ends(new AnimationClip("idle"), 1.5f);
        idle.SetCurve("Head", ClipProperty.PositionY, Breathe(1.75f, 1.78f, 1.5f));
        var breaks = new[]
        {
            Ends(Swing("break_01", "Arm L", ClipProperty.RotationX, -150f), 1.6f),
            Ends(Swing("break_02", "Head", ClipProperty.PositionX, -0.25f), 1.6f),
            Ends(Swing("break_03", "Head", ClipProperty.PositionX, 0.25f), 1.6f),
            Ends(Swing("break_04", "Body", ClipProperty.RotationX, -25f), 1.6f),
            Ends(Swing("break_05", "Arm R", ClipProperty.RotationX, -150f), 1.6f),
            Ends(Swing("break_06", "Body", ClipProperty.RotationY, 360f), 1.6f),
        };

        var graph = new AnimatorController("Credits Character");
        graph.AddParameter("typing", AnimatorParameterType.Bool);
        var rest = graph.AddState("Idle", idle);
        rest.Loop = true;
        var type = graph.AddState("Typing", typing);
        type.Loop = true;
        rest.AddTransition(type).When("typing").Over(0.2f);
        type.AddTransition(rest).When("typing", AnimatorConditionMode.IfNot).Over(0.2f);
        foreach (var clip in breaks)
        {
            graph.AddParameter(clip.Name, AnimatorParameterType.Trigger);
            var state = graph.AddState(clip.Name, clip);
            graph.AddAnyStateTransition(state).When(clip.Name).Over(0.2f);
            state.AddTransition(rest).AfterExitTime(1f).Over(0.2f);
        }
        var animator = root.AddComponent<Animator>();
        animator.Controller = graph;
        animator.ApplyRootMotion = false;
        return animator;
    }

    static SceneObject Part(SceneObject root, string name, PrimitiveMesh mesh, Vector3 localPosition, Vector3 scale, Color color)
    {
        var part = WorldBuild.Shape(name, mesh, Vector3.Zero, scale, color);
        part.Transform.SetParent(root.Transform, false);
        part.Transform.LocalPosition = localPosition;
        return part;
    }

    /// <summary>An empty point of the figure that the poses move like its parts.</summary>
    static Transform Anchor(SceneObject root, string name, Vector3 localPosition)
    {
        var anchor = new SceneObject(name, root.Transform);
        anchor.Transform.LocalPosition = localPosition;
        return anchor.Transform;
    }

    // A held pose: each part's value for the whole clip.
    static AnimationClip Held(string name, params (string Path, ClipProperty Property, float Value)[] values)
    {
        var clip = new AnimationClip(name);
        foreach (var (path, property, value) in values)
            clip.SetCurve(path, property, AnimationCurve.Constant(0f, 3f, value));
        return clip;
    }

    // From a value to another and back over the seconds, smoothly.
    static AnimationCurve Breathe(float from, float to, float seconds)
    {
        var curve = new AnimationCurve(new Keyframe(0f, from), new Keyframe(seconds / 2, to), new Keyframe(seconds, from));
        curve.MakeSmooth();
        return curve;
    }

    static AnimationCurve Wave(float centre, float amplitude, float seconds, int beats)
    {
        var keys = new Keyframe[beats * 2 + 1];
        for (var i = 0; i < keys.Length; i++)
            keys[i] = new Keyframe(seconds * i / (keys.Length - 1), centre + (i % 2 == 1 ? amplitude : 0f));
        return new AnimationCurve(keys);
    }

    // Out to a value and back over the clip.
    static AnimationClip Swing(string name, string path, ClipProperty property, float to, float from = 0f)
    {
        var clip = new AnimationClip(name);
        var curve = new AnimationCurve(new Keyframe(0f, from), new Keyframe(0.5f, to), new Keyframe(1.1f, to), new Keyframe(1.6f, from));
        curve.MakeSmooth();
        clip.SetCurve(path, property, curve);
        return clip;
    }

    // The clip's length, and the event at its end that has the driver pick the next state.
    static AnimationClip Ends(AnimationClip clip, float length)
    {
        clip.Length = length;
        clip.AddEvent(new AnimationEvent(length, nameof(CreditsAnimationDriver.SelectStateAnimCallback)));
        return clip;
    }
}
