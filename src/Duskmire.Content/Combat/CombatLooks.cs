using System.Numerics;
using Duskmire.Platform;
using Game.Dungeon;
using Korvale.Agents;
using Korvale.Agents.AI;
using Korvale.Gameplay;
using Mossgate.Framework.Core.Extensions;

namespace Duskmire.Content.Combat;

/// <summary>Colours an enemy's ring at its feet with the rarity of its current life.</summary>
public sealed class RarityRing : Component
{
    MeshRenderer? m_Renderer;
    Agent? m_Agent;
    object? m_Shown;

    protected override void OnCreate()
    {
        m_Renderer = SceneObject.GetComponent<MeshRenderer>();
        m_Agent = SceneObject.GetComponentInParent<Agent>(true);
    }

    protected override void OnLateFrame()
    {
        var rarity = m_Agent?.Rarity;
        if (ReferenceEquals(rarity, m_Shown) || m_Renderer is null)
            return;
        m_Shown = rarity;
        m_Renderer.Color = rarity?.GetSettings()?.Color is { } c ? c with { A = 1f } : Theme.Rarities[0];
    }
}

/// <summary>
/// Points an enemy's head at the player while the player is within its notice range (the range its
/// tree looks for the player in), and turns the head model toward that look point.
/// </summary>
public sealed class PlayerLookTarget : Component
{
    public float m_NoticeRange = 8f;

    LookAt? m_LookAt;
    Agent? m_Agent;

    protected override void OnCreate()
    {
        m_LookAt = SceneObject.GetComponent<LookAt>();
        m_Agent = SceneObject.GetComponent<Agent>();
    }

    protected override void OnFrame()
    {
        if (m_LookAt is null || m_Agent is null)
            return;
        var player = m_Agent.GetDirector()?.GetPlayer();
        var near = player is not null && !player.IsNullOrDestroyed() && player.IsAlive && m_Agent.IsAlive
            && Vector3.Distance(player.Transform.Position, Transform.Position) < m_NoticeRange;
        m_LookAt.looking = near;
        if (near)
            m_LookAt.lookAtTargetPosition = player!.TargetPosition;
    }

    protected override void OnLateFrame()
    {
        // The look-at pass is data for an animated skeleton; a primitive head turns by itself here.
        if (m_LookAt?.head is not { } head || m_LookAt.LookAtWeight <= 0.001f)
        {
            if (m_LookAt?.head is { } h)
                h.LocalRotation = Quaternion.Identity;
            return;
        }
        var direction = m_LookAt.LookAtPosition - head.Position;
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-6f)
            return;
        var world = MathUtil.LookRotation(direction);
        var local = Quaternion.Inverse(head.Parent?.Rotation ?? Quaternion.Identity) * world;
        head.LocalRotation = Quaternion.Slerp(Quaternion.Identity, local, m_LookAt.LookAtWeight * 0.8f);
    }
}

/// <summary>The floating health bar over a fighter: a dark track and a red fill that shrinks from the left.</summary>
public static class HealthBars
{
    public static HealthBar Build(Transform parent, float height)
    {
        var o = new SceneObject("HealthBar", parent);
        o.Transform.LocalPosition = new Vector3(0, height, 0);
        var bar = o.AddComponent<HealthBar>();
        var holder = new SceneObject("Holder", o.Transform);
        // The bar's forward axis points at the camera: the holder is turned round so its face, fill
        // in front, is the side the camera sees, draining from the right as seen.
        holder.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        CombatLook.Shape(holder.Transform, "Track", PrimitiveMesh.Box, Vector3.Zero, new Vector3(1.04f, 0.16f, 0.02f), Theme.BarTrack);
        var pivot = new SceneObject("FillPivot", holder.Transform);
        pivot.Transform.LocalPosition = new Vector3(-0.5f, 0f, -0.015f);
        CombatLook.Shape(pivot.Transform, "Fill", PrimitiveMesh.Box, new Vector3(0.5f, 0f, 0f), new Vector3(1f, 0.11f, 0.02f), Theme.Danger);
        bar.m_HolderTran = holder.Transform;
        bar.HealthBarScalePointTran = pivot.Transform;
        return bar;
    }
}

/// <summary>Draws a drop's name label in the window, over the drop, in the label's colour.</summary>
public sealed class WorldLabel : OverlayEmitterComponent, IOverlayEmitter
{
    LootDropItem? m_Label;

    public int SortKey => -1100;

    protected override void OnEnable()
    {
        m_Label ??= SceneObject.GetComponent<LootDropItem>();
        base.OnEnable();
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        m_Label = null;
    }

    void IOverlayEmitter.Emit(DrawList list)
    {
        if (m_Label is null || string.IsNullOrEmpty(m_Label.LabelText) || Camera.Main is not { } camera)
            return;
        var p = camera.WorldToScreenPoint(Transform.Position + new Vector3(0, 0.6f, 0));
        // A drop out of sight has no label: one kept inside the window would point at nothing.
        if (p.Z <= 0f || p.X < 0f || p.X > Display.Width || p.Y < 0f || p.Y > Display.Height)
            return;
        var size = Theme.SmallSize * Display.Height / Theme.ReferenceHeight;
        // Its own width, kept inside the screen and clear of the hero and the labels placed before it.
        var width = Duskmire.Platform.UI.UiText.Measurer.MeasureWidth(m_Label.LabelText, size, false) + size;
        if (OverlayLabels.Place(new Rect(p.X - width / 2f, p.Y - size * 1.3f, width, size * 1.3f)) is not { } rect)
            return;
        list.Overlay.Add(Draw2D.Label(rect, m_Label.LabelText, size, m_Label.LabelColor, TextAlign.Center, "Loot"));
    }
}

/// <summary>
/// Keeps the body of the one it sits on free of the world's labels (loot names, damage numbers):
/// it takes its screen area before any label is placed in the frame.
/// </summary>
public sealed class LabelClearance : OverlayEmitterComponent, IOverlayEmitter
{
    /// <summary>The body's height in world units, from the feet.</summary>
    public float Height = 1.7f;

    // Before the loot labels (-1100) and the damage numbers (-1000).
    public int SortKey => -1200;

    void IOverlayEmitter.Emit(DrawList list)
    {
        if (Camera.Main is not { } camera)
            return;
        var feet = camera.WorldToScreenPoint(Transform.Position);
        var head = camera.WorldToScreenPoint(Transform.Position + new Vector3(0, Height, 0));
        if (feet.Z <= 0f || head.Z <= 0f)
            return;
        var tall = MathF.Max(8f, feet.Y - head.Y);
        var wide = tall * 0.6f;
        OverlayLabels.Reserve(new Rect(feet.X - wide / 2f, head.Y, wide, tall));
    }
}
