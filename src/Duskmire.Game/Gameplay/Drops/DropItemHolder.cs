/*
 * Runs one ground drop from spawn to collection, on an object that is reused from a pool. Created
 * prepares the instance once; SetDrop then loads it with an item and a label and starts Show,
 * which flies it to its landing point and opens it for collecting. ItemsDropService polls
 * CanCollect and starts Hide, whose last step, HideFinalize, gives holder and label back to their
 * pools. After that the fields may be overwritten by the next drop, so nothing may use them once
 * HideFinalize has run.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Tweening;
using Korvale.Settings;
using Mossgate.Framework.Core;

namespace Korvale.Gameplay;

/// <summary>
/// A drop on the ground: its glowing effect coloured for the item, the flight from its source to
/// its landing point, the wait before it can be collected, and the flight into the collector.
/// </summary>
public class DropItemHolder : Component
{
    public bool m_ShowCount;
    public ParticleSystem[] m_ParticleSystems = [];
    public MeshRenderer[] m_MeshRenderers = [];
    /// <summary>
    /// Anchor for the label and for the collect distance; the holder's own transform stands in when
    /// it is not set.
    /// </summary>
    public Transform? m_ItemHolder;
    public Transform? m_PostEffect;

    /// <summary>
    /// Owned by this holder: filled in Created, recoloured in Spawn and destroyed in
    /// ClearBeforeDestroy.
    /// </summary>
    List<Material> m_Materials = [];
    /// <summary>
    /// Colour property names tried on each material; Spawn sets just those the material has.
    /// </summary>
    static readonly string[] s_ColorProperties = ["_Color", "_BaseColor", "_TintColor"];

    InventoryItemCreateData? m_Item;
    Vector3 m_TargetPosition;
    Transform? m_Transform;
    /// <summary>
    /// One buffer reused for each drop; SetDrop overwrites all three points.
    /// </summary>
    readonly Vector3[] m_WayPoints = new Vector3[3];
    LootDropItem? m_LootItem;
    ItemsDropService? m_DropService;
    string m_CacheId = "";
    /// <summary>
    /// False from SetDrop until the wait after landing is over. It stays true during Hide, so the
    /// service takes the holder off its list before starting Hide to keep it from being collected
    /// twice.
    /// </summary>
    bool m_CanCollect;
    GameSettings? m_GameSettings;

    public InventoryItemCreateData? InventoryItem => m_Item;

    public LootDropItem? Label => m_LootItem;

    public string CacheId => m_CacheId;

    public Vector3 TargetPosition => m_TargetPosition;

    public IReadOnlyList<Material> Materials => m_Materials;

    public bool IsCollectable => m_CanCollect;

    public void SetCacheId(string id) => m_CacheId = id;

    /// <summary>When the holder is made: its own copies of its renderers' materials, so colouring one drop leaves the others alone.</summary>
    public void Created()
    {
        m_Transform = Transform;
        m_Materials = [];
        foreach (var renderer in m_MeshRenderers)
        {
            var copy = new Material(renderer.Material);
            m_Materials.Add(copy);
            renderer.Material = copy;
        }
    }

    /// <summary>
    /// Resets what the previous drop left behind, places the holder at the origin and starts the
    /// flight. The speed argument is used as the flight's duration, so a larger value makes a
    /// slower drop.
    /// </summary>
    public void SetDrop(InventoryItemCreateData item, LootDropItem lootDropItem, Vector3 origin, Vector3 targetPosition, ItemsDropService dropService, float speed)
    {
        m_GameSettings = SettingsManager.GeneralSettings?.GameSettings;
        m_Item = item;
        m_TargetPosition = targetPosition;
        m_DropService = dropService;
        m_LootItem = lootDropItem;
        m_CanCollect = false;
        Transform.Position = origin;
        SetEffects(false);

        var anchor = m_ItemHolder ?? Transform;
        lootDropItem.Transform.SetParent(anchor, worldPositionStays: false);
        lootDropItem.Transform.LocalPosition = Vector3.Zero;
        // Shrunk to nothing before activation, so the drop does not flash at full size before Show
        // grows it.
        Transform.LocalScale = Vector3.Zero;
        SceneObject.SetActive(true);

        var settings = item.ItemID.GetSettings();
        var name = settings?.ItemName.GetTranslation() ?? item.ItemID.ToString();
        // With m_ShowCount set and an amount of 3, the label reads "3x " and then the name.
        lootDropItem.SetName(m_ShowCount ? item.Amount.ToString(CultureInfo.InvariantCulture) + "x " + name : name);
        var rarity = item.RarityID?.GetSettings();
        // A rarity's colour wins and is made fully opaque; without one the item's own colour is
        // used with its alpha unchanged, or white if the item has no settings.
        lootDropItem.SetColor(rarity is null ? settings?.Color ?? Color.White : rarity.Color with { A = 1f });
        lootDropItem.SceneObject.SetActive(true);
        m_PostEffect?.SceneObject.SetActive(false);

        var high = m_GameSettings?.DropHigh ?? 1.5f;
        // The arc rises a fifth of the height at the start and the full height halfway. With
        // height 1.5, origin (0,0,0) and target (4,0,0), the points are (0,0.3,0), (2,1.5,0) and
        // (4,0,0).
        m_WayPoints[0] = origin + new Vector3(0f, high / 5f, 0f);
        m_WayPoints[1] = origin + (targetPosition - origin) / 2f + new Vector3(0f, high, 0f);
        m_WayPoints[2] = targetPosition;
        StartRoutine(Show(speed));
    }

    public void SetEffects(bool enabled)
    {
        foreach (var particles in m_ParticleSystems)
        {
            if (enabled)
                particles.Play(true);
            else
                particles.Stop(true);
        }
        foreach (var renderer in m_MeshRenderers)
            renderer.Enabled = enabled;
    }

    /// <summary>Colours the particles (those alive now too) and the materials, then turns the effect on.</summary>
    public void Spawn(Color colour)
    {
        foreach (var particles in m_ParticleSystems)
        {
            particles.StartColor = colour;
            // Live particles are copied out, recoloured and written back; count limits both the
            // loop and the write to the entries GetParticles filled.
            var alive = new Particle[particles.ParticleCount];
            var count = particles.GetParticles(alive);
            for (var i = 0; i < count; i++)
                alive[i].StartColor = colour;
            particles.SetParticles(alive, count);
        }
        foreach (var material in m_Materials)
        {
            foreach (var property in s_ColorProperties)
                if (material.HasProperty(property))
                    material.SetColor(property, colour);
            material.Color = colour;
        }
        SetEffects(true);
    }

    /// <summary>The ground colour: the rarity's, or the item's own when it has no rarity or overrides its effect.</summary>
    public static Color GroundColor(InventoryItemCreateData item)
    {
        // The order of choice matches ItemsDropService.EffectOf, so colour and effect come from
        // the same source; change both together.
        var settings = item.ItemID.GetSettings();
        if (settings is { DropEffectOverride: true })
            return settings.GroundEffectColor;
        if (item.RarityID is { } rarity && !string.IsNullOrEmpty(rarity.GetID()) && rarity.GetSettings() is { } raritySettings)
            return raritySettings.Color;
        return settings?.GroundEffectColor ?? Color.White;
    }

    /// <summary>
    /// Needs the item, way points and settings that SetDrop stores, and runs as a routine over many
    /// frames.
    /// </summary>
    public IEnumerator Show(float duration)
    {
        Spawn(GroundColor(m_Item!));
        var ease = m_GameSettings?.DropEase ?? Ease.Linear;
        var sequence = Tweens.Sequence();
        // The tween gets a copy, because m_WayPoints is overwritten when this holder is reused.
        var path = Transform.TweenPath((Vector3[])m_WayPoints.Clone(), duration, PathType.CatmullRom, 5);
        path.Ease = ease;
        // Growth takes half the flight: with a duration of 1 the drop is full size after 0.5,
        // while still in the air.
        var grow = Transform.TweenLocalScale(Vector3.One, duration * 0.5f);
        grow.Ease = ease;
        sequence.Insert(0f, path).Insert(0f, grow);
        sequence.Target = Transform;
        while (sequence.IsActive)
            yield return null;
        m_Item!.ItemID.GetSettings()?.DropSound.PlayOnMainController();
        m_PostEffect?.SceneObject.SetActive(true);
        yield return WaitFor.Seconds(m_GameSettings?.DropWaitBeforeCollect ?? 0f);
        m_CanCollect = true;
    }

    /// <summary>True while it waits to be collected and its anchor is strictly within <paramref name="radius"/>.</summary>
    public bool CanCollect(Vector3 collectorPosition, float radius) =>
        m_CanCollect && Vector3.Distance((m_ItemHolder ?? Transform).Position, collectorPosition) < radius;

    /// <summary>Flies into the collector (following it), shrinking, then goes back to the pools.</summary>
    public IEnumerator Hide(Transform collector, float duration)
    {
        m_PostEffect?.SceneObject.SetActive(false);
        var start = Transform.Position;
        Transform.LocalScale = Vector3.One;
        var progress = 0f;
        var sequence = Tweens.Sequence();
        var fly = Tweens.To(() => progress, v =>
        {
            progress = v;
            // The start is fixed but the collector's position is read at each step, so a moving
            // collector is still reached. The aim is one unit above its origin.
            Transform.Position = Vector3.Lerp(start, collector.Position + Vector3.UnitY, v);
        }, 1f, duration);
        sequence.Insert(0f, fly).Insert(0f, Transform.TweenLocalScale(Vector3.Zero, duration));
        sequence.Target = Transform;
        while (sequence.IsActive)
            yield return null;
        // Played before HideFinalize, since the holder may belong to another item afterwards.
        m_Item?.ItemID.GetSettings()?.CollectSound.PlayOnMainController();
        HideFinalize();
    }

    /// <summary>Effects off, hidden, scale back to 1, holder and label back to their pools.</summary>
    public void HideFinalize()
    {
        SetEffects(false);
        SceneObject.SetActive(false);
        m_LootItem?.SceneObject.SetActive(false);
        m_CanCollect = false;
        Transform.LocalScale = Vector3.One;
        // The two pools use different keys: the holder goes back under its cache ID, the label
        // under its item's ID. A holder that never went through SetDrop lacks these fields and
        // returns nothing here.
        if (m_DropService is not null && m_LootItem is not null && m_Item is not null)
            m_DropService.Return(m_CacheId, m_Item.ItemID.GetID(), this, m_LootItem);
    }

    public void Despawn(Transform collector, bool forced)
    {
        // Forced skips the flight and the collect sound and returns to the pools at once.
        if (forced)
            HideFinalize();
        else
            StartRoutine(Hide(collector, 0.3f));
    }

    public void ClearBeforeDestroy()
    {
        foreach (var material in m_Materials)
            EngineObject.Destroy(material);
        m_Materials.Clear();
    }

    /// <summary>
    /// A clone starts with its own list, so clearing or destroying its materials cannot touch the
    /// original's.
    /// </summary>
    protected override void OnCloned(Component original) => m_Materials = [];
}
