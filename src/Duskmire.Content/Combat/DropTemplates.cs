using System.Numerics;
using System.Text.Json;
using Duskmire.Platform;
using Korvale.Gameplay;

namespace Duskmire.Content.Combat;

/// <summary>
/// The loot on the ground: a name label per item (its "DropPrefab", which reads "3x " and the
/// name for a stack) and a ground effect per rarity and for items without one: a small spinning
/// stone over a glowing ring and, once landed, a halo, coloured by the drop (its rarity, else the
/// item's own ground colour).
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
        // A cut stone stood on its point, spinning: a box turned onto a corner.
        var spin = new SceneObject("Gem", root.Transform);
        spin.Transform.LocalPosition = new Vector3(0, 0.42f, 0);
        spin.AddComponent<GemSpin>();
        var stone = CombatLook.Shape(spin.Transform, "Stone", PrimitiveMesh.Box, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), Color.White);
        stone.Transform.LocalRotation = MathUtil.Euler(45f, 0f, 35.26f);
        var ring = CombatLook.Shape(root.Transform, "Ring", PrimitiveMesh.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(0.7f, 0.01f, 0.7f), Color.White with { A = 0.45f });
        var glow = CombatLook.Sparks(root.Transform, "Glow", Color.White, 0.08f, 0, 0.5f, 0.8f, looping: true);
        glow.Shape = ParticleEmitShape.Cone;
        glow.ShapeRadius = 0.25f;
        var anchor = new SceneObject("LabelAnchor", root.Transform);
        anchor.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
        // Once landed, a wider faint halo in the drop's colour marks where to walk.
        var halo = CombatLook.Shape(root.Transform, "Halo", PrimitiveMesh.Cylinder, new Vector3(0, 0.015f, 0), new Vector3(1.1f, 0.005f, 1.1f), Color.White with { A = 0.25f });
        // The holder colours its renderers wholly opaque; the ring and the halo keep their own
        // faintness, so they take the drop's colour themselves.
        var stoneRenderer = stone.GetComponent<MeshRenderer>()!;
        holder.m_MeshRenderers = [stoneRenderer];
        foreach (var flat in new[] { ring, halo })
        {
            var tint = flat.AddComponent<GroundTint>();
            (tint.Holder, tint.Follows) = (holder, stoneRenderer);
        }
        holder.m_ParticleSystems = [glow];
        holder.m_ItemHolder = anchor.Transform;
        holder.m_PostEffect = halo.Transform;
        return root;
    }

    /// <summary>Gives a flat part of the drop the drop's ground colour at its own alpha, shown while the stone is.</summary>
    sealed class GroundTint : Component
    {
        public DropItemHolder? Holder;
        public MeshRenderer? Follows;

        MeshRenderer? m_Renderer;
        float m_Alpha = 1f;
        InventoryItemCreateData? m_Shown;

        protected override void OnCreate()
        {
            m_Renderer = GetComponent<MeshRenderer>();
            m_Alpha = m_Renderer?.Color.A ?? 1f;
        }

        protected override void OnCloned(Component original) => m_Shown = null;

        protected override void OnLateFrame()
        {
            if (m_Renderer is null || Holder is null)
                return;
            m_Renderer.Enabled = Follows?.Enabled ?? true;
            if (Holder.InventoryItem is not { } item || ReferenceEquals(item, m_Shown))
                return;
            m_Shown = item;
            m_Renderer.Color = DropItemHolder.GroundColor(item) with { A = m_Alpha };
        }
    }

    sealed class GemSpin : Component
    {
        protected override void OnFrame() => Transform.Rotate(new Vector3(0, 120f * FrameTime.DeltaTime, 0));
    }
}
