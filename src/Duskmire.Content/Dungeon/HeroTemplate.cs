using System.Numerics;
using Duskmire.Content.Combat;
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Duskmire.Platform.Navigation;
using Duskmire.Platform.Physics;
using Korvale.Gameplay;
using Mossgate.Game;

namespace Duskmire.Content.Dungeon;

/// <summary>
/// The dungeon hero, built of primitives: a gold capsule with hand anchors for the in-hand weapon
/// models, points of interest, the loot collector, material pairs that flash, a selection ring,
/// revive sparks, and an animator graph whose attack, death and resurrection clips raise the
/// hero's three events at their authored times. Also the in-hand weapon models the weapons name.
/// </summary>
public static class HeroTemplate
{
    /// <summary>The hit lands halfway through a 0.5-second swing.</summary>
    public const float AttackLength = 0.5f, AttackHitTime = 0.25f;

    /// <summary>The hero is down near the end of the fall and up near the end of the rise.</summary>
    public const float DeathLength = 0.8f, DeathDownTime = 0.75f, ResurrectLength = 0.9f, ResurrectUpTime = 0.85f;

    public static void Register()
    {
        foreach (var (name, mesh, scale) in InHandModels)
            Duskmire.Platform.Assets.Register("Weapons/InHand/" + name, () => InHand(name, mesh, scale));
    }

    static readonly (string Name, PrimitiveMesh Mesh, Vector3 Scale)[] InHandModels =
    [
        ("Sword", PrimitiveMesh.Box, new Vector3(0.12f, 1.1f, 0.12f)),
        ("Axe", PrimitiveMesh.Box, new Vector3(0.35f, 0.9f, 0.1f)),
        ("Mace", PrimitiveMesh.Sphere, new Vector3(0.3f)),
        ("Hammer", PrimitiveMesh.Box, new Vector3(0.4f, 0.3f, 0.3f)),
        ("Dagger", PrimitiveMesh.Box, new Vector3(0.1f, 0.55f, 0.1f)),
        ("Spear", PrimitiveMesh.Cylinder, new Vector3(0.08f, 1.6f, 0.08f)),
        ("Staff", PrimitiveMesh.Cylinder, new Vector3(0.1f, 1.5f, 0.1f)),
        ("Bow", PrimitiveMesh.Box, new Vector3(0.08f, 1.1f, 0.3f)),
    ];

    static SceneObject InHand(string name, PrimitiveMesh mesh, Vector3 scale)
    {
        var root = SceneObject.CreateTemplate("InHand " + name);
        CombatLook.Shape(root.Transform, "Model", mesh, new Vector3(0, scale.Y * 0.35f, 0), scale, Theme.Text);
        return root;
    }

    /// <summary>The hero at <paramref name="position"/>, inactive until the director starts it.</summary>
    public static PlayerCharacterDungeonEntity Build(Transform? parent, Vector3 position)
    {
        var o = new SceneObject("Hero", parent);
        o.Layer = CombatLayers.Player;
        o.Transform.Position = position;
        var hero = o.AddComponent<PlayerCharacterDungeonEntity>();
        hero.AgentMask = CombatLayers.MaskOf(CombatLayers.Player);
        // Walks 4 units a second and turns most of the way in a tenth of a second.
        hero.Speed = 4f;
        hero.RotationSpeed = 10f;
        hero.AnimChangeSpeed = 15f;
        hero.TimeToStep = 0.35f;
        hero.AttackRange = 1.6f;
        hero.AttackSpeed = 0.7f;
        hero.AutoAttackRange = 6f;

        var model = new SceneObject("Model", o.Transform);
        var materials = o.AddComponent<AgentMaterialManager>();
        CombatLook.Part(materials, model.Transform, "Body", PrimitiveMesh.Capsule, new Vector3(0, 0.6f, 0), new Vector3(0.8f, 0.6f, 0.8f), Theme.Accent);
        var head = CombatLook.Part(materials, model.Transform, "Head", PrimitiveMesh.Sphere, new Vector3(0, 1.35f, 0), new Vector3(0.5f), Theme.Accent);
        CombatLook.Part(materials, head.Transform, "Visor", PrimitiveMesh.Box, new Vector3(0, 0.05f, 0.42f), new Vector3(0.6f, 0.15f, 0.15f), Theme.Background);
        hero.AgentMaterialManager = materials;

        var hands = o.AddComponent<EquipItemsAgent>();
        hands.m_RightHand = CombatLook.Point(model.Transform, "RightHand", new Vector3(0.55f, 0.55f, 0.3f));
        hands.m_LeftHand = CombatLook.Point(model.Transform, "LeftHand", new Vector3(-0.55f, 0.55f, 0.3f));
        hero.m_EquipItemAgent = hands;

        var pois = o.AddComponent<AgentPOIs>();
        pois.AimTarget = CombatLook.Point(o.Transform, "AimTarget", new Vector3(0, 0.8f, 0));
        pois.HeadPosition = CombatLook.Point(head.Transform, "HeadPosition", Vector3.Zero);
        pois.CastPosition = CombatLook.Point(o.Transform, "CastPosition", new Vector3(0, 1f, 0.5f));
        hero.m_AgentPOIs = pois;

        var selection = CombatLook.Shape(o.Transform, "Selection", PrimitiveMesh.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(1.2f, 0.01f, 1.2f), Theme.Accent.WithAlpha(0.5f));
        hero.TargetSelection = selection;

        var animator = o.AddComponent<Animator>();
        animator.Controller = Graph();
        animator.ApplyRootMotion = false;
        var animatorManager = o.AddComponent<EntityAnimatorManager>();
        animatorManager.m_Animator = animator;
        hero.EntityAnimatorManager = animatorManager;
        // The clips' events arrive at the animator's object.
        hero.AnimCallbackReceiver = o.AddComponent<AnimCallbackReceiver>();

        hero.Agent = Body(o);
        var text = Numbers(o);
        // The hero's own losses rise in red.
        text.SetStyle(FloatingText.DefaultStyle, new FloatingTextStyle { Color = Theme.Danger });
        hero.m_TextDamageManger = text;
        // Loot names and numbers keep off him, so he stays in sight in a heap of loot.
        o.AddComponent<Combat.LabelClearance>();
        hero.m_ReviveParticles1 = CombatLook.Sparks(o.Transform, "Revive Sparks", Theme.Accent, 0.2f, 30, 3f, 0.8f);
        hero.m_ReviveParticles2 = CombatLook.Sparks(o.Transform, "Revive Glow", Theme.Success, 0.3f, 20, 1.5f, 1f);
        o.SetActive(false);
        return hero;
    }

    /// <summary>
    /// The hero's body as the fight and the navigation know it: its capsule, its navigation agent
    /// (4 units a second) and the loot collector that walks with it.
    /// </summary>
    public static NavAgent Body(SceneObject o)
    {
        var collider = o.AddComponent<CapsuleCollider>();
        collider.Radius = 0.4f;
        collider.Height = 1.6f;
        collider.Center = new Vector3(0, 0.8f, 0);
        var nav = o.AddComponent<NavAgent>();
        nav.Speed = 4f;
        nav.Radius = 0.35f;
        nav.StoppingDistance = 0.3f;
        new SceneObject("Collector", o.Transform).AddComponent<DropCollecting>();
        return nav;
    }

    /// <summary>The floating numbers of the hero's losses, sized for the reference screen.</summary>
    public static FloatingText Numbers(SceneObject o)
    {
        var text = o.AddComponent<FloatingText>();
        text.ReferenceHeight = Theme.ReferenceHeight;
        return text;
    }

    /// <summary>
    /// Idle and walk by "move_forward", three swings that strike at <see cref="AttackHitTime"/>,
    /// a flinch, the fall that reports the hero down and the rise that reports him up. Only the
    /// fall interrupts everything; nothing interrupts the rise, so its event always comes.
    /// </summary>
    public static AnimatorController Graph()
    {
        var graph = new AnimatorController("Hero");
        foreach (var trigger in new[] { "attack_01", "attack_02", "attack_03", "spell_01", "spell_02", "spell_03", "hit", "dead", "resurrect", "stopAction" })
            graph.AddParameter(trigger, AnimatorParameterType.Trigger);
        foreach (var value in new[] { "move_forward", "move_side" })
            graph.AddParameter(value, AnimatorParameterType.Float);

        var idle = graph.AddState("Idle", EnemyTemplates.Clip("idle", 1.2f, WrapMode.Loop, ("Model", ClipProperty.PositionY, [0f, 0.04f, 0f])));
        idle.Loop = true;
        var walk = graph.AddState("Walk", EnemyTemplates.Clip("move", 0.4f, WrapMode.Loop, ("Model", ClipProperty.RotationZ, [-6f, 6f, -6f])));
        walk.Loop = true;
        idle.AddTransition(walk).When("move_forward", AnimatorConditionMode.Greater, 0.1f);
        walk.AddTransition(idle).When("move_forward", AnimatorConditionMode.Less, 0.1f);

        var ground = new[] { idle, walk };
        var swings = new (string Trigger, ClipProperty Property, float Angle)[]
        {
            ("attack_01", ClipProperty.RotationX, 30f),
            ("attack_02", ClipProperty.RotationY, 40f),
            ("attack_03", ClipProperty.RotationX, -20f),
        };
        var actions = new List<AnimatorState>();
        foreach (var (trigger, property, angle) in swings)
        {
            var clip = EnemyTemplates.Clip(trigger, AttackLength, WrapMode.Once, ("Model", property, [0f, angle, 0f]));
            clip.AddEvent(new AnimationEvent(AttackHitTime, nameof(AnimCallbackReceiver.AttackAnimationCallback)));
            actions.Add(graph.AddState(trigger, clip));
        }
        actions.Add(graph.AddState("Hit", EnemyTemplates.Clip("hit", 0.25f, WrapMode.Once, ("Model", ClipProperty.RotationX, [0f, -12f, 0f]))));
        foreach (var action in actions)
        {
            foreach (var from in ground)
                from.AddTransition(action).When(action.Name == "Hit" ? "hit" : action.Name);
            action.AddTransition(idle).When("stopAction");
            action.AddTransition(idle).AfterExitTime(1f);
        }

        var deathClip = EnemyTemplates.Clip("dead", DeathLength, WrapMode.Once, ("Model", ClipProperty.RotationX, [0f, 85f]), ("Model", ClipProperty.PositionY, [0f, -0.3f]));
        deathClip.AddEvent(new AnimationEvent(DeathDownTime, nameof(AnimCallbackReceiver.DeathAnimationCallback)));
        var dead = graph.AddState("Dead", deathClip);
        graph.AddAnyStateTransition(dead).When("dead");

        var riseClip = EnemyTemplates.Clip("resurrect", ResurrectLength, WrapMode.Once, ("Model", ClipProperty.RotationX, [85f, 0f]), ("Model", ClipProperty.PositionY, [-0.3f, 0f]));
        riseClip.AddEvent(new AnimationEvent(ResurrectUpTime, nameof(AnimCallbackReceiver.ResurrectAnimationCallback)));
        var rise = graph.AddState("Resurrect", riseClip);
        dead.AddTransition(rise).When("resurrect");
        rise.AddTransition(idle).AfterExitTime(1f);
        return graph;
    }
}
