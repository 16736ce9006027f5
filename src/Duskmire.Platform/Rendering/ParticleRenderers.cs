using System.Numerics;

namespace Duskmire.Platform;

/// <summary>Draws the particle system of its object as camera-facing squares in the 3D pass.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    ParticleSystem? m_System;

    // The material (its main texture and colour) is the renderer's shared one; none draws a soft round dot.

    internal override void Emit(CameraPass pass)
    {
        m_System ??= GetComponent<ParticleSystem>();
        if (m_System is null || m_System.IsDestroyed || m_System.ParticleCount == 0)
            return;
        var material = SharedMaterial;
        var tint = material?.Color ?? Color.White;
        foreach (ref readonly var p in m_System.Particles)
        {
            var (size, color) = m_System.Appearance(p);
            pass.Billboards.Add(new BillboardDraw(m_System.WorldPosition(p), size, color * tint, p.Rotation, material, SortingOrder));
        }
    }
}

/// <summary>A particle placed on the screen: pixels, origin top-left.</summary>
public readonly record struct ScreenParticle(Vector2 Position, float Size, Color Color, float Rotation);

/// <summary>
/// Hands the particle system of its object to a UI canvas: the canvas asks for the particles in
/// screen pixels and draws them in its own order. With a <see cref="Camera"/> the particles'
/// world positions are projected through it; without one their X and Y already are screen
/// pixels (the canvas's space) and sizes are pixels.
/// </summary>
public sealed class UIParticleRenderer : Component
{
    ParticleSystem? m_System;

    public Camera? Camera { get; set; }

    /// <summary>The material the canvas draws the particles with.</summary>
    public Material? Material { get; set; }

    public ParticleSystem? ParticleSystem => m_System ??= GetComponent<ParticleSystem>();

    /// <summary>Appends the live particles in screen space.</summary>
    public void CollectScreenParticles(List<ScreenParticle> into)
    {
        var system = ParticleSystem;
        if (system is null || system.IsDestroyed)
            return;
        var tint = Material?.Color ?? Color.White;
        foreach (ref readonly var p in system.Particles)
        {
            var (size, color) = system.Appearance(p);
            var world = system.WorldPosition(p);
            if (Camera is { } cam)
            {
                var s = cam.WorldToScreenPoint(world);
                if (s.Z <= 0f)
                    continue;
                into.Add(new ScreenParticle(new Vector2(s.X, s.Y), size * PixelsPerUnitAt(cam, s.Z), color * tint, p.Rotation));
            }
            else
            {
                into.Add(new ScreenParticle(new Vector2(world.X, world.Y), size, color * tint, p.Rotation));
            }
        }
    }

    /// <summary>Appends one 2D draw per particle (its material's texture, else a round dot).</summary>
    public void EmitDraws(List<Draw2D> into)
    {
        var particles = new List<ScreenParticle>();
        CollectScreenParticles(particles);
        var texture = Material?.MainTexture;
        foreach (var p in particles)
        {
            var rect = new Rect(p.Position.X - p.Size * 0.5f, p.Position.Y - p.Size * 0.5f, p.Size, p.Size);
            into.Add(texture is null
                ? Draw2D.Box(rect, p.Color, p.Size * 0.5f, Name)
                : new Draw2D { Kind = Draw2DKind.Image, Rect = rect, Color = p.Color, Texture = texture, Source = Name });
        }
    }

    static float PixelsPerUnitAt(Camera cam, float distance)
    {
        if (cam.Orthographic)
            return cam.PixelRect.Height / (2f * cam.ViewOrthographicSize);
        return cam.PixelRect.Height / (2f * distance * MathF.Tan(cam.ViewFieldOfView * MathUtil.Deg2Rad * 0.5f));
    }
}
