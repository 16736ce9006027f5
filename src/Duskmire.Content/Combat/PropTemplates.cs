/*
 * Builds a crate or an urn as a destructible agent with a collider, a navigation obstacle and two
 * break clips. Register hands the asset system builders that make templates, while a direct call
 * to Build can place a prop in the scene at a position. The shapes hang under "Model", the child
 * that the clips tilt and squash, so the collider and obstacle on the root keep their form while a
 * clip plays.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Duskmire.Platform.Navigation;
using Duskmire.Platform.Physics;
using Korvale.Agents;
using Mossgate.Framework.Animation;

namespace Duskmire.Content.Combat;

/// <summary>Breakable props: crates and urns on the props layer, with a break clip; the director hands each its loot table.</summary>
public static class PropTemplates
{
    /// <summary>
    /// These are both the asset addresses and the kinds Build accepts; it compares only with Urn,
    /// so another string is built as a crate.
    /// </summary>
    public const string Crate = "Props/Crate";
    public const string Urn = "Props/Urn";

    public static void Register()
    {
        Duskmire.Platform.Assets.Register(Crate, () => Build(Crate, template: true));
        Duskmire.Platform.Assets.Register(Urn, () => Build(Urn, template: true));
    }

    /// <summary>A prop as a template (for the asset system) or placed in the scene being built.</summary>
    public static DestructibleAgent Build(string kind, bool template, Vector3 position = default)
    {
        // A template is made through CreateTemplate, a placed prop as an ordinary scene object;
        // the rest of the method is the same for both.
        var root = template ? SceneObject.CreateTemplate(kind) : new SceneObject(kind);
        root.Transform.Position = position;
        root.Layer = CombatLayers.Props;
        var urn = kind == Urn;
        var prop = root.AddComponent<DestructibleAgent>();
        prop.m_AgentMask = CombatLayers.MaskOf(CombatLayers.Props);
        var model = new SceneObject("Model", root.Transform);
        if (urn)
        {
            CombatLook.Shape(model.Transform, "Belly", PrimitiveMesh.Sphere, new Vector3(0, 0.35f, 0), new Vector3(0.6f, 0.7f, 0.6f), Theme.Barrel);
            CombatLook.Shape(model.Transform, "Neck", PrimitiveMesh.Cylinder, new Vector3(0, 0.75f, 0), new Vector3(0.3f, 0.12f, 0.3f), Theme.Door);
        }
        else
        {
            CombatLook.Shape(model.Transform, "Box", PrimitiveMesh.Box, new Vector3(0, 0.35f, 0), new Vector3(0.7f), Theme.Door);
            // Slightly wider than the box, 0.72 against 0.7, so the band stands 0.01 proud on each
            // side and its faces do not coincide with the box's.
            CombatLook.Shape(model.Transform, "Band", PrimitiveMesh.Box, new Vector3(0, 0.35f, 0), new Vector3(0.72f, 0.12f, 0.72f), Theme.Barrel);
        }
        prop.m_CastPosition = CombatLook.Point(root.Transform, "CastPosition", new Vector3(0, 0.4f, 0));
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.7f, 0.8f, 0.7f);
        collider.Center = new Vector3(0, 0.4f, 0);
        // The same box as the collider, from the ground to 0.8 high, so paths go round what bodies
        // bump into. Change both together.
        var obstacle = root.AddComponent<NavObstacle>();
        obstacle.Size = new Vector3(0.7f, 0.8f, 0.7f);
        obstacle.Center = new Vector3(0, 0.4f, 0);
        var clips = root.AddComponent<LegacyAnimation>();
        clips.PlayAutomatically = false;
        // The prop chooses among these clips and the animation component plays them, so each has
        // to be in both places; the loop adds them from the same list.
        prop.m_DeathAnimations = [BreakClip("shatter", 15f), BreakClip("topple", -25f)];
        foreach (var clip in prop.m_DeathAnimations)
            clips.AddClip(clip);
        prop.m_DestructAnimationHandler = root.AddComponent<AnimationHandler>();
        return prop;
    }

    /// <summary>
    /// The sign of the tilt sets the side it leans to first. For "shatter" the model is at 15
    /// degrees after 0.1 seconds, at -15 after 0.2 and upright at 0.4, while its height shrinks to
    /// 0.6. The model's origin is on the ground, so it sinks towards the floor.
    /// </summary>
    static AnimationClip BreakClip(string name, float tilt)
    {
        var clip = new AnimationClip(name) { Length = 0.4f, WrapMode = WrapMode.Once };
        clip.SetCurve("Model", ClipProperty.RotationZ, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.1f, tilt), new Keyframe(0.2f, -tilt), new Keyframe(0.4f, 0f)));
        clip.SetCurve("Model", ClipProperty.ScaleY, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.4f, 0.6f)));
        return clip;
    }
}
