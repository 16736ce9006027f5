using System.Numerics;
using Duskmire.Content.Combat;
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Duskmire.Platform.Physics;
using Mossgate.Game.Dungeon;

namespace Duskmire.Content.Dungeon;

/// <summary>
/// The dungeon chests' object templates, which the act settings name among the built-in
/// resources: a wooden box with a lid and a band in the chest's colour, and a trigger volume a
/// little larger than the box, so walking into it opens it; the lid swings back as it opens.
/// </summary>
public static class ChestTemplates
{
    /// <summary>The chest templates by resource name.</summary>
    public static readonly string[] Names =
    [
        "Dungeon/Chests/PremiumChest",
        "Dungeon/Chests/ReplayChest",
        "Dungeon/Chests/BossChest",
    ];

    public static void Register()
    {
        foreach (var name in Names)
            BuiltInResources.Register(name, () => Build(name));
    }

    static SceneObject Build(string name)
    {
        var template = SceneObject.CreateTemplate(name);
        var chest = template.AddComponent<DungeonChest>();
        var band = name.Contains("Premium", StringComparison.Ordinal) ? Theme.Accent
            : name.Contains("Boss", StringComparison.Ordinal) ? Theme.Danger
            : Theme.Barrel;
        var model = new SceneObject("Model", template.Transform);
        CombatLook.Shape(model.Transform, "Box", PrimitiveMesh.Box, new Vector3(0, 0.3f, 0), new Vector3(0.9f, 0.6f, 0.6f), Theme.Door);
        CombatLook.Shape(model.Transform, "Band", PrimitiveMesh.Box, new Vector3(0, 0.3f, 0), new Vector3(0.92f, 0.12f, 0.62f), band);
        // The lid turns about its back edge.
        var hinge = new SceneObject("Lid", model.Transform);
        hinge.Transform.LocalPosition = new Vector3(0, 0.6f, -0.3f);
        CombatLook.Shape(hinge.Transform, "Top", PrimitiveMesh.Box, new Vector3(0, 0.08f, 0.3f), new Vector3(0.92f, 0.16f, 0.62f), band);

        var volume = template.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(1.6f, 1.2f, 1.4f);
        volume.Center = new Vector3(0, 0.6f, 0);
        chest.m_Collider = volume;
        chest.m_DropPoint = CombatLook.Point(template.Transform, "DropPoint", new Vector3(0, 0.6f, 0));

        var clips = template.AddComponent<LegacyAnimation>();
        clips.PlayAutomatically = false;
        var open = new AnimationClip("open") { Length = 0.4f, WrapMode = WrapMode.Once };
        open.SetCurve("Model/Lid", ClipProperty.RotationX, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.4f, -105f)));
        chest.m_Animation = clips;
        chest.m_AnimOpen = open;
        return template;
    }
}
