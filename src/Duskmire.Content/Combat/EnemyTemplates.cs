/*
 * Turns the table of enemy kinds into object templates for the asset system. Register stores one
 * builder per address; Build then assembles the object, asks EnemyBehaviours for the tree and its
 * notice range, and has Graph make an animator controller out of clips from Clip. The root carries
 * navigation, collision and the agent, while the visible parts hang under a child named "Model",
 * which the clips find by that name. Build hands the finished components to the agent at the end,
 * and an egg goes through the same steps without locomotion or active navigation.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Duskmire.Platform.BehaviourTrees;
using Duskmire.Platform.Navigation;
using Duskmire.Platform.Physics;
using Game.Dungeon;
using Korvale.Agents;
using Korvale.Agents.AI;
using Korvale.Settings;
using Mossgate.Game;

namespace Duskmire.Content.Combat;

/// <summary>
/// The object templates of the enemies in the agent collection, registered by the asset address
/// each enemy's settings name: a body of primitives in its tier's colour, a weapon, a floating
/// health bar, points of interest, material pairs that flash and dissolve, an animator graph,
/// and its behaviour tree.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>One enemy kind's look and behaviour.</summary>
    public sealed record Kind(string Address, string Tree, Color Color, float Size, PrimitiveMesh Weapon, bool Egg = false, string? Child = null);

    /// <summary>
    /// Tree has to name a file under "Behaviours/", and should also be in EnemyBehaviours.Names,
    /// the list that the start's check for missing files goes through. Child is written without the
    /// "Enemies/" prefix, which Build adds. The entries chain: SpiderMother names SpiderEgg as its
    /// child, and SpiderEgg names Spider.
    /// </summary>
    public static readonly Kind[] Kinds =
    [
        new("Enemies/Rat", "Melee", Theme.EnemyBasic, 0.7f, PrimitiveMesh.Sphere),
        new("Enemies/Goblin", "Melee", Theme.EnemyBasic, 0.9f, PrimitiveMesh.Box),
        new("Enemies/Skeleton", "Melee", Color.FromHex("#C9C3B0"), 1f, PrimitiveMesh.Box),
        new("Enemies/Spider", "Caster", Theme.EnemyBasic, 0.8f, PrimitiveMesh.Sphere),
        new("Enemies/Orc", "Melee", Theme.EnemyElite, 1.3f, PrimitiveMesh.Box),
        new("Enemies/DarkKnight", "Caster", Theme.EnemyElite, 1.3f, PrimitiveMesh.Box),
        new("Enemies/SpiderEgg", "Egg", Color.FromHex("#D8D0B8"), 0.6f, PrimitiveMesh.Sphere, Egg: true, Child: "Spider"),
        new("Enemies/GoblinKing", "Boss", Theme.EnemyBoss, 1.8f, PrimitiveMesh.Box),
        new("Enemies/SpiderMother", "EggLayer", Theme.EnemyBoss, 1.8f, PrimitiveMesh.Sphere, Child: "SpiderEgg"),
    ];

    /// <summary>The animator parameter the turning tasks feed.</summary>
    public const string TurnParameter = "turn";

    public static void Register()
    {
        // Only the builder is stored here, so a bad tree name shows when Build runs, not at
        // registration.
        foreach (var kind in Kinds)
            Duskmire.Platform.Assets.Register(kind.Address, () => Build(kind));
    }

    public static SceneObject Build(Kind kind)
    {
        // Body measures scale with this, so a kind is resized by its Size alone: at 1.8 the
        // collider is 2.88 high with a radius of 0.81. Speed and stopping distance are not scaled.
        var s = kind.Size;
        var root = SceneObject.CreateTemplate(kind.Address);
        root.Layer = CombatLayers.Enemies;
        var agent = kind.Egg ? root.AddComponent<EggAgent>() : root.AddComponent<Agent>();

        var nav = root.AddComponent<NavAgent>();
        nav.Radius = 0.35f * s;
        nav.StoppingDistance = 0.2f;
        nav.Speed = 2.5f;
        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = 0.45f * s;
        collider.Height = 1.6f * s;
        // Half the height, which puts the capsule's lower end on the ground: at size 1.3 the
        // height is 2.08 and the centre 1.04.
        collider.Center = new Vector3(0f, 0.8f * s, 0f);

        // The clips in Graph address this child by the name "Model"; renaming it here alone would
        // leave them without a target.
        var model = new SceneObject("Model", root.Transform);
        var materials = root.AddComponent<AgentMaterialManager>();
        var body = kind.Egg
            ? CombatLook.Part(materials, model.Transform, "Body", PrimitiveMesh.Sphere, new Vector3(0, 0.45f * s, 0), new Vector3(0.8f, 1f, 0.8f) * s, kind.Color)
            : CombatLook.Part(materials, model.Transform, "Body", PrimitiveMesh.Capsule, new Vector3(0, 0.6f * s, 0), new Vector3(0.8f, 0.6f, 0.8f) * s, kind.Color);
        var head = CombatLook.Part(materials, model.Transform, "Head", PrimitiveMesh.Sphere, new Vector3(0, 1.35f * s, 0.05f), new Vector3(0.5f) * s, Color.Lerp(kind.Color, Color.White, 0.15f));
        // The eyes are a child of the head, so they turn with it when LookAt moves it, and their
        // offsets are relative to the head instead of multiplied by the size.
        CombatLook.Part(materials, head.Transform, "Eyes", PrimitiveMesh.Box, new Vector3(0, 0.05f, 0.42f), new Vector3(0.6f, 0.15f, 0.15f), Theme.Accent);
        if (!kind.Egg)
            CombatLook.Part(materials, model.Transform, "Weapon", kind.Weapon, new Vector3(0.55f * s, 0.8f * s, 0.3f * s), kind.Weapon == PrimitiveMesh.Box ? new Vector3(0.12f, 0.9f, 0.12f) * s : new Vector3(0.3f) * s, Theme.Text);
        _ = body;

        // The rarity ring at the feet, shown while alive.
        var aura = CombatLook.Shape(root.Transform, "Aura", PrimitiveMesh.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(1.1f * s, 0.01f, 1.1f * s), Theme.Rarities[0]);
        // The ring hangs on the root, not the model, so the sway of the walk and the fall at death
        // do not tilt it.
        aura.AddComponent<RarityRing>();
        materials.Aura = aura;

        var pois = root.AddComponent<AgentPOIs>();
        // The aim and cast points sit on the root and stay steady while the clips move the model;
        // the head point sits on the head and follows it.
        pois.AimTarget = CombatLook.Point(root.Transform, "AimTarget", new Vector3(0, 0.8f * s, 0));
        pois.HeadPosition = CombatLook.Point(head.Transform, "HeadPosition", Vector3.Zero);
        pois.CastPosition = CombatLook.Point(root.Transform, "CastPosition", new Vector3(0, 1.0f * s, 0.5f * s));

        var animator = root.AddComponent<Animator>();
        // Each build makes its own graph because the idle bob and the sinking at death depend on
        // the size. Root motion is off since the root's position belongs to the navigation.
        animator.Controller = Graph(kind.Address, s);
        animator.ApplyRootMotion = false;
        var animatorManager = root.AddComponent<EntityAnimatorManager>();
        animatorManager.m_Animator = animator;
        // Null for an egg, and passed on as null to the agent below.
        var locomotion = kind.Egg ? null : root.AddComponent<LocomotionSimpleAgent>();
        if (locomotion is not null)
            locomotion.m_Animator = animator;

        var lookAt = root.AddComponent<LookAt>();
        lookAt.head = head.Transform;
        // The range is read from the tree itself, the largest distance at which it checks for the
        // player, so the head's turning agrees with the behaviour. A tree without such a check
        // gives 0.
        root.AddComponent<PlayerLookTarget>().m_NoticeRange = EnemyBehaviours.NoticeRange(kind.Tree);

        // The height keeps the bar above the head at each size: 1.6 for the rat at 0.7, 3.8 for
        // the bosses at 1.8, with the heads centred at 1.35 times the size.
        var bar = HealthBars.Build(root.Transform, 2.0f * s + 0.2f);
        var text = root.AddComponent<FloatingText>();
        text.ReferenceHeight = Theme.ReferenceHeight;

        var tree = root.AddComponent<BehaviourTreeOwner>();
        // The loaded asset is cached by name, so the kinds that use "Melee" share one asset; a
        // change to it would reach them all.
        tree.Tree = EnemyBehaviours.Load(kind.Tree);
        var blackboard = root.AddComponent<BlackboardComponent>();

        // The prefix makes the name a full address, "Spider" becoming "Enemies/Spider", which has
        // to match an entry in Kinds.
        if (kind.Child is { } child)
            root.AddComponent<AgentSpawnChildSetup>().AgentID = new EnemySettingsID("Enemies/" + child);

        // The references are set last, when each component they point to exists. A component added
        // to Build that the agent needs must be handed over here too.
        agent.m_AgentMaterialManager = materials;
        agent.m_EntityAnimatorManager = animatorManager;
        agent.m_Locomotion = locomotion;
        agent.m_AgentPOIs = pois;
        agent.m_HealthBar = bar;
        agent.m_TextDamageManger = text;
        agent.m_BehaviourTree = tree;
        agent.m_Blackboard = blackboard;
        agent.m_NavMeshAgent = kind.Egg ? null : nav;
        agent.m_Collider = collider;
        // The egg still has the navigation component, but it is disabled and the agent's reference
        // to it is null, so code using that field must allow for null.
        if (kind.Egg)
            nav.Enabled = false;
        return root;
    }

    /// <summary>
    /// Idle, walk, three attacks, death and the way back to idle; the clips move the model, not
    /// the root (the root is the navigation's). Hits are direct calls, so no clip has events.
    /// </summary>
    public static AnimatorController Graph(string name, float size)
    {
        var graph = new AnimatorController(name);
        // The three attack triggers also serve as the names of their states and clips below;
        // "dead" and "stopAction" are matched by the last two transitions.
        foreach (var trigger in new[] { "attack_01", "attack_02", "attack_03", "dead", "stopAction" })
            graph.AddParameter(trigger, AnimatorParameterType.Trigger);
        foreach (var value in new[] { "move_forward", "move_side", TurnParameter })
            graph.AddParameter(value, AnimatorParameterType.Float);

        // Three values over 1.2 seconds put keys at 0, 0.6 and 1.2. First and last are equal, so
        // the loop closes without a jump.
        var idle = graph.AddState("Idle", Clip("idle", 1.2f, WrapMode.Loop, ("Model", ClipProperty.PositionY, [0f, 0.04f * size, 0f])));
        idle.Loop = true;
        var walk = graph.AddState("Walk", Clip("move", 0.5f, WrapMode.Loop, ("Model", ClipProperty.RotationZ, [-6f, 6f, -6f])));
        walk.Loop = true;
        // Both transitions use 0.1 with strict comparisons, so a speed of exactly 0.1 leaves the
        // current state as it is.
        idle.AddTransition(walk).When("move_forward", AnimatorConditionMode.Greater, 0.1f);
        walk.AddTransition(idle).When("move_forward", AnimatorConditionMode.Less, 0.1f);

        var swings = new (string Trigger, ClipProperty Property, float Angle)[]
        {
            ("attack_01", ClipProperty.RotationX, 30f),
            ("attack_02", ClipProperty.RotationY, 40f),
            ("attack_03", ClipProperty.RotationX, -20f),
        };
        foreach (var (trigger, property, angle) in swings)
        {
            // The model swings to the angle at 0.25 seconds and back to 0 at 0.5. The attack can
            // start from any state and returns to idle once its clip has played through.
            var attack = graph.AddState(trigger, Clip(trigger, 0.5f, WrapMode.Once, ("Model", property, [0f, angle, 0f])));
            graph.AddAnyStateTransition(attack).When(trigger);
            attack.AddTransition(idle).AfterExitTime(1f);
        }

        // Two keys per curve, so the clip ends in the fallen pose: tipped 85 degrees and lowered
        // by 0.3 times the size, 0.54 for a boss. The state has no exit of its own and is left
        // only through the any-state transitions.
        var dead = graph.AddState("Dead", Clip("dead", 0.6f, WrapMode.Once,
            ("Model", ClipProperty.RotationX, [0f, 85f]), ("Model", ClipProperty.PositionY, [0f, -0.3f * size])));
        graph.AddAnyStateTransition(dead).When("dead");
        // Cuts an attack short as well as bringing a dead enemy back to idle, as it applies from
        // any state.
        graph.AddAnyStateTransition(idle).When("stopAction");
        return graph;
    }

    /// <summary>A clip of evenly spaced keys over its length for each curve.</summary>
    internal static AnimationClip Clip(string name, float length, WrapMode wrap, params (string Path, ClipProperty Property, float[] Values)[] curves)
    {
        var clip = new AnimationClip(name) { Length = length, WrapMode = wrap };
        foreach (var (path, property, values) in curves)
        {
            var keys = new Keyframe[values.Length];
            // Keys run from 0 to the full length: three values over 0.5 seconds land at 0, 0.25
            // and 0.5. Each curve needs at least two values, because the divisor is their count
            // less one.
            for (var i = 0; i < values.Length; i++)
                keys[i] = new Keyframe(length * i / (values.Length - 1), values[i]);
            clip.SetCurve(path, property, new AnimationCurve(keys));
        }
        return clip;
    }
}
