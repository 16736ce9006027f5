using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Animation;

namespace Duskmire.Content.Sample;

/// <summary>
/// A small lit room with the hero, two enemies and barrels: shows the window draws the world,
/// with the engine's animation and effects on show: the enemy attacks on a loop and its hit
/// event shows a damage number and flashes its outline, a crate bobs on a clip, sparks burst
/// from the gem, the crate dissolves and comes back, and a blurred copy of the room sits behind
/// the title.
/// </summary>
public static class SampleScene
{
    public const string Name = "Sample";

    public static void Build(SceneInstance scene)
    {
        var camera = WorldBuild.MainCamera(WorldBuild.DungeonCameraOffset, new Vector3(0, 0.5f, 0));

        Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(10, 0.1f, 14), Theme.Floor);
        Box("Wall North", new Vector3(0, 1, 7), new Vector3(10, 2, 0.4f), Theme.Wall);
        Box("Wall West", new Vector3(-5, 1, 0), new Vector3(0.4f, 2, 14), Theme.Wall);
        Box("Wall East", new Vector3(5, 1, 0), new Vector3(0.4f, 2, 14), Theme.Wall);
        Box("Door", new Vector3(0, 1, 6.75f), new Vector3(1.6f, 2, 0.2f), Theme.Door);

        var hero = Shape("Hero", PrimitiveMesh.Capsule, new Vector3(0, 1, 0), new Vector3(0.8f, 0.5f, 0.8f), Theme.Accent);
        var sword = Shape("Sword", PrimitiveMesh.Box, Vector3.Zero, new Vector3(0.12f, 1.1f, 0.12f), Theme.Text);
        sword.Transform.SetParent(hero.Transform, false);
        sword.Transform.LocalPosition = new Vector3(0.7f, 0.2f, 0.3f);
        hero.AddComponent<Spinner>();

        var enemy = Shape("Enemy", PrimitiveMesh.Capsule, new Vector3(-2.5f, 1, 3), new Vector3(0.8f, 0.5f, 0.8f), Theme.EnemyBasic);
        var elite = Shape("Elite", PrimitiveMesh.Capsule, new Vector3(2.5f, 1.3f, 3.5f), new Vector3(1.04f, 0.65f, 1.04f), Theme.EnemyElite);
        Shape("Barrel", PrimitiveMesh.Cylinder, new Vector3(-3.5f, 0.5f, -1.5f), new Vector3(0.7f, 0.5f, 0.7f), Theme.Barrel);
        Shape("Barrel", PrimitiveMesh.Cylinder, new Vector3(3.6f, 0.5f, -2.5f), new Vector3(0.7f, 0.5f, 0.7f), Theme.Barrel);
        var gem = Shape("Gem", PrimitiveMesh.Sphere, new Vector3(1.2f, 0.3f, -1.5f), new Vector3(0.3f), Theme.Rarities[3]);
        gem.AddComponent<Spinner>();

        Attacker(enemy, camera);
        Outline(elite.GetComponent<MeshRenderer>()!.Material, Theme.Rarities[3]);
        Crate(new Vector3(-1.6f, 0.35f, -2.6f));
        Sparks(new Vector3(1.2f, 0.45f, -1.5f));

        new SceneObject("Title").AddComponent<TitleLabel>().Camera = camera;
        SampleWalker.Build(scene);
        SampleUi.Build();
    }

    /// <summary>An animator that attacks every 1.5 seconds; the clip's hit event shows the damage.</summary>
    static void Attacker(SceneObject enemy, Camera camera)
    {
        var graph = new AnimatorController("Enemy");
        graph.AddParameter("attack_01", AnimatorParameterType.Trigger);
        var idle = graph.AddState("Idle", new AnimationClip("idle") { Length = 1f });
        idle.Loop = true;
        var swing = new AnimationClip("attack") { Length = 0.6f };
        swing.SetCurve("", ClipProperty.RotationX, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 25f), new Keyframe(0.6f, 0f)));
        swing.Events = [new AnimationEvent(0.25f, nameof(Attacking.AttackAnimationCallback))];
        var attack = graph.AddState("Attack", swing);
        idle.AddTransition(attack).When("attack_01");
        attack.AddTransition(idle).AfterExitTime(1f);
        var animator = enemy.AddComponent<Animator>();
        animator.Controller = graph;
        animator.ApplyRootMotion = false;
        var attacking = enemy.AddComponent<Attacking>();
        attacking.Text = enemy.AddComponent<FloatingText>();
        attacking.Text.ReferenceHeight = Theme.ReferenceHeight;
        attacking.Text.Init(camera);
        Outline(enemy.GetComponent<MeshRenderer>()!.Material, Theme.Danger).SetFloat("_OutlineEnable", 0f);
    }

    static Material Outline(Material m, Color color)
    {
        m.EnableKeyword("_OUTLINE_RIM");
        m.SetColor("_OutlineColor", color);
        m.SetFloat("_OutlineEnable", 1f);
        m.SetFloat("_OutlineWidth", 0.05f);
        return m;
    }

    /// <summary>A crate that bobs and turns on a looping legacy clip, dissolving and coming back.</summary>
    static void Crate(Vector3 position)
    {
        var root = new SceneObject("Crate");
        root.Transform.Position = position;
        var box = Shape("Box", PrimitiveMesh.Box, Vector3.Zero, new Vector3(0.6f), Theme.Door);
        box.Transform.SetParent(root.Transform, false);
        box.AddComponent<Dissolver>();
        var clip = new AnimationClip("bob") { WrapMode = WrapMode.Loop };
        var up = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0.5f), new Keyframe(2f, 0f));
        up.MakeSmooth();
        clip.SetCurve("Box", ClipProperty.PositionY, up);
        clip.SetCurve("Box", ClipProperty.RotationY, AnimationCurve.Linear(0f, 0f, 2f, 180f));
        var player = root.AddComponent<LegacyAnimation>();
        player.Clip = clip;
        player.AddClip(clip);
    }

    /// <summary>Sparks rising from the gem, with a burst each cycle.</summary>
    static void Sparks(Vector3 position)
    {
        var o = new SceneObject("Sparks");
        o.Transform.Position = position;
        var ps = o.AddComponent<ParticleSystem>();
        ps.Shape = ParticleEmitShape.Cone;
        ps.ConeAngle = 30f;
        ps.StartSpeed = 1.2f;
        ps.StartSpeedMax = 2.2f;
        ps.StartSize = 0.12f;
        ps.StartSizeMax = 0.22f;
        ps.StartLifetime = 1.2f;
        ps.StartColor = Theme.Rarities[3];
        ps.EmissionRate = 18f;
        ps.Duration = 2f;
        ps.Gravity = 0.15f;
        ps.Bursts = [new ParticleBurst(0f, 24)];
        ps.AlphaOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        o.AddComponent<ParticleSystemRenderer>().Material = new Material("Particles/Additive");
    }

    static SceneObject Box(string name, Vector3 position, Vector3 size, Color color) => WorldBuild.Box(name, position, size, color);

    static SceneObject Shape(string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color) =>
        WorldBuild.Shape(name, mesh, position, scale, color);

    /// <summary>Turns its object slowly, so a screenshot shows the frames advance.</summary>
    sealed class Spinner : Component
    {
        protected override void OnFrame() => Transform.Rotate(new Vector3(0, 45f * FrameTime.DeltaTime, 0));
    }

    /// <summary>Triggers an attack every 1.5 seconds; the hit event shows a number and flashes the outline.</summary>
    sealed class Attacking : Component
    {
        public FloatingText? Text;
        float m_Wait = 0.2f;
        float m_Flash;
        int m_Hits;

        protected override void OnFrame()
        {
            m_Wait -= FrameTime.DeltaTime;
            if (m_Wait <= 0f)
            {
                m_Wait = 1.5f;
                GetComponent<Animator>()?.SetTrigger("attack_01");
            }
            m_Flash = Math.Max(0f, m_Flash - FrameTime.DeltaTime);
            GetComponent<MeshRenderer>()?.Material.SetFloat("_OutlineEnable", m_Flash / 0.4f);
        }

        /// <summary>The attack clip's hit event.</summary>
        public void AttackAnimationCallback()
        {
            m_Hits++;
            m_Flash = 0.4f;
            Text?.Show(m_Hits % 4 == 0 ? "Dodge!" : (9 + m_Hits * 3 % 11).ToString(System.Globalization.CultureInfo.InvariantCulture),
                Transform, m_Hits % 4 == 0 ? "dodge" : FloatingText.DefaultStyle, new Vector3(0, 0.8f, 0));
        }

        protected override void OnBegin() =>
            FloatingText.RegisterStyle("dodge", new FloatingTextStyle { Color = Theme.TextSecondary });
    }

    /// <summary>Eats its shape away and brings it back, over and over.</summary>
    sealed class Dissolver : Component
    {
        float m_Time;

        protected override void OnFrame()
        {
            m_Time += FrameTime.DeltaTime;
            var phase = m_Time % 4f;
            var amount = phase < 2f ? phase / 2f : 2f - phase / 2f;
            GetComponent<MeshRenderer>()?.Material.SetFloat("_DissolveAmount", Math.Clamp(amount * 1.1f - 0.05f, 0f, 1f));
        }
    }

    /// <summary>The title over a blurred copy of the room, drawn through a post pass into a small render texture.</summary>
    sealed class TitleLabel : Component
    {
        const float BandHeight = 96;

        public Camera? Camera;
        RenderTexture? m_Blur;
        PostPass? m_Pass;
        Overlay? m_Overlay;

        protected override void OnEnable()
        {
            // Only the strip under the title is shown, so only that strip of the frame is blurred.
            m_Blur = new RenderTexture(Math.Max(1, Display.Width / 4), Math.Max(1, (int)BandHeight / 4)) { Name = "Title blur" };
            m_Pass = new PostPass("Title blur", PostPass.BlurMaterial(3f), m_Blur);
            RenderPipeline.AddFeature(m_Pass);
            m_Overlay = new Overlay(m_Blur, m_Pass);
            DrawListBuilder.AddEmitter(m_Overlay);
        }

        protected override void OnDisable()
        {
            if (m_Pass is not null)
                RenderPipeline.RemoveFeature(m_Pass);
            if (m_Overlay is not null)
                DrawListBuilder.RemoveEmitter(m_Overlay);
            EngineObject.DestroyImmediate(m_Blur);
        }

        /// <summary>The blurred strip under the title: the top of the frame blurred, under a veil of the panel colour.</summary>
        sealed class Overlay(RenderTexture blur, PostPass pass) : IOverlayEmitter
        {
            public int SortKey => -2000;

            public void Emit(DrawList list)
            {
                var band = new Rect(0, 0, Display.Width, BandHeight);
                // The strip of the frame the blur reads follows the window's height.
                pass.SourceRegion = new Rect(0, 0, 1, Math.Min(1f, BandHeight / Math.Max(1, Display.Height)));
                list.Overlay.Add(new Draw2D
                {
                    Kind = Draw2DKind.Image, Rect = band, Color = Color.White, Texture = blur.ColorBuffer,
                    SourceRect = new Rect(0, 0, blur.Width, blur.Height), Source = "Title blur",
                });
                list.Overlay.Add(Draw2D.Box(band, Theme.Panel.WithAlpha(0.35f), 0, "Title blur"));
            }
        }
    }
}
