using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Duskmire.Platform.Physics;
using Mossgate.Framework.Animation;
using Mossgate.Game.Dungeon;
using Music;

namespace Duskmire.Content.Dungeon;

/// <summary>
/// The dungeon chests' object templates, which the act settings name among the built-in
/// resources: a banded box whose lid swings open on its hinge when the hero walks into the
/// chest's volume, the loot dropping in front of it.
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

    /// <summary>The sound action of a chest opening ("ChestUse").</summary>
    public const int OpenSound = 5;

    /// <summary>The name of the opening clip; it swings the "Lid" back.</summary>
    public const string OpenClip = "ChestOpen";

    const float Width = 1.2f, Height = 0.7f, Depth = 0.8f, LidHeight = 0.24f;

    public static void Register()
    {
        foreach (var name in Names)
            BuiltInResources.Register(name, () => Build(name));
    }

    static SceneObject Build(string name)
    {
        var template = SceneObject.CreateTemplate(name);
        var (wood, band) = name switch
        {
            "Dungeon/Chests/PremiumChest" => (Theme.Experience, Theme.Accent),
            "Dungeon/Chests/BossChest" => (Theme.EnemyBoss, Theme.Accent),
            _ => (Theme.Door, Theme.Barrel),
        };
        // The chest faces its local +Z; the lid hangs on a hinge along the back edge.
        WorldBuild.Shape("Body", PrimitiveMesh.Box, new Vector3(0, Height / 2, 0), new Vector3(Width, Height, Depth), wood, template.Transform);
        WorldBuild.Shape("Band", PrimitiveMesh.Box, new Vector3(0, Height / 2, 0), new Vector3(Width + 0.04f, 0.12f, Depth + 0.04f), band, template.Transform);
        var lid = new SceneObject("Lid", template.Transform);
        lid.Transform.LocalPosition = new Vector3(0, Height, -Depth / 2);
        WorldBuild.Shape("Lid Top", PrimitiveMesh.Box, new Vector3(0, LidHeight / 2, Depth / 2), new Vector3(Width + 0.04f, LidHeight, Depth + 0.04f), wood, lid.Transform);
        WorldBuild.Shape("Lock", PrimitiveMesh.Box, new Vector3(0, 0, Depth + 0.03f), new Vector3(0.18f, 0.22f, 0.06f), band, lid.Transform);

        var volume = template.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0, 0.6f, 0);
        volume.Size = new Vector3(Width + 0.8f, 1.2f, Depth + 0.8f);
        var drop = new SceneObject("Drop Point", template.Transform);
        drop.Transform.LocalPosition = new Vector3(0, 0.3f, Depth / 2 + 0.8f);

        var animation = template.AddComponent<LegacyAnimation>();
        animation.PlayAutomatically = false;
        var open = new AnimationClip(OpenClip) { Legacy = true, WrapMode = WrapMode.ClampForever };
        open.SetCurve("Lid", ClipProperty.RotationX, AnimationCurve.EaseInOut(0, 0, 0.4f, -105));
        animation.AddClip(open);

        var chest = template.AddComponent<DungeonChest>();
        chest.m_AnimationHandler = template.AddComponent<AnimationHandler>();
        chest.m_AnimOpen = open;
        chest.m_Collider = volume;
        chest.m_DropPoint = drop.Transform;
        chest.m_OpenSound = new AudioActionSettingsId(OpenSound);
        return template;
    }
}
