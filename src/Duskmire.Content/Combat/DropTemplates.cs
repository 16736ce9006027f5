using System.Numerics;
using System.Text.Json;
using Duskmire.Platform;
using Korvale.Gameplay;

namespace Duskmire.Content.Combat;

/// <summary>
/// The loot on the ground: a name label per item (its "DropPrefab", which reads "3x " and the
/// name for a stack) and a ground effect per rarity and for items without one: a small spinning
/// gem over a glowing ring, coloured by the drop.
/// </summary>
public static class DropTemplates
{
    public const string ItemGroundEffect = "Effects/Ground/Item";

    public static readonly string[] GroundEffects =
        [ItemGroundEffect, "Effects/Ground/R1", "Effects/Ground/R2", "Effects/Ground/R3", "Effects/Ground/R4", "Effects/Ground/R5"];

    /// <summary>
    /// Every label address the item records name, read from the shipped item files. A file that does
    /// not read is skipped: the start's check of the settings names it and refuses to go on.
    /// </summary>
    public static IReadOnlyList<string> LabelAddresses()
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in BuiltInResources.LoadAll<TextAsset>("Settings/ItemCollection"))
        {
            try
            {
                using var document = JsonDocument.Parse(file.Text);
                if (document.RootElement.ValueKind == JsonValueKind.Object
                    && document.RootElement.TryGetProperty("DropPrefab", out var prefab) && prefab.ValueKind == JsonValueKind.String
                    && prefab.GetString() is { Length: > 0 } address)
                    found.Add(address);
            }
            catch (JsonException)
            {
            }
        }
        return [.. found];
    }

    public static void Register()
    {
        foreach (var address in LabelAddresses())
            Duskmire.Platform.Assets.Register(address, () => Label(address));
        foreach (var effect in GroundEffects)
            Duskmire.Platform.Assets.Register(effect, () => Ground(effect));
    }

    static SceneObject Label(string address)
    {
        var root = SceneObject.CreateTemplate(address);
        root.AddComponent<LootDropItem>();
        root.AddComponent<WorldLabel>();
        return root;
    }

    static SceneObject Ground(string address)
    {
        var root = SceneObject.CreateTemplate(address);
        var holder = root.AddComponent<DropItemHolder>();
        holder.m_ShowCount = true;
        var gem = CombatLook.Shape(root.Transform, "Gem", PrimitiveMesh.Sphere, new Vector3(0, 0.35f, 0), new Vector3(0.28f, 0.4f, 0.28f), Color.White);
        gem.AddComponent<GemSpin>();
        var ring = CombatLook.Shape(root.Transform, "Ring", PrimitiveMesh.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(0.7f, 0.01f, 0.7f), Color.White with { A = 0.45f });
        var glow = CombatLook.Sparks(root.Transform, "Glow", Color.White, 0.08f, 0, 0.5f, 0.8f, looping: true);
        glow.Shape = ParticleEmitShape.Cone;
        glow.ShapeRadius = 0.25f;
        var anchor = new SceneObject("LabelAnchor", root.Transform);
        anchor.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
        var pillar = CombatLook.Shape(root.Transform, "Pillar", PrimitiveMesh.Cylinder, new Vector3(0, 0.6f, 0), new Vector3(0.08f, 0.6f, 0.08f), Color.White with { A = 0.3f });
        holder.m_MeshRenderers = [gem.GetComponent<MeshRenderer>()!, ring.GetComponent<MeshRenderer>()!];
        holder.m_ParticleSystems = [glow];
        holder.m_ItemHolder = anchor.Transform;
        holder.m_PostEffect = pillar.Transform;
        return root;
    }

    sealed class GemSpin : Component
    {
        protected override void OnFrame() => Transform.Rotate(new Vector3(0, 120f * FrameTime.DeltaTime, 0));
    }
}
