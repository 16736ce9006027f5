using System.Numerics;
using Duskmire.Platform.Animation;

namespace Duskmire.Platform;

/// <summary>One particle: where it is, how it moves, how it looks and how long it has left.</summary>
public struct Particle
{
    /// <summary>In world space, or in the system's own space when it simulates locally.</summary>
    public Vector3 Position;

    public Vector3 Velocity;

    public Color StartColor;

    /// <summary>Side of its square in world units.</summary>
    public float StartSize;

    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;

    public float StartLifetime;

    public float RemainingLifetime;

    /// <summary>Share of its life already lived, 0 to 1.</summary>
    public readonly float Age01 => StartLifetime <= 0f ? 1f : Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f);
}

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the system's transform.</summary>
    Local = 0,

    /// <summary>Particles stay where they were emitted when the system moves.</summary>
    World = 1,
}

public enum ParticleEmitShape
{
    /// <summary>From a point (or a ball of <see cref="ParticleSystem.ShapeRadius"/>) in every direction.</summary>
    Sphere = 0,

    /// <summary>Upward, within <see cref="ParticleSystem.ConeAngle"/> of the transform's up.</summary>
    Cone = 1,
}

/// <summary>Particles emitted at a time after the system starts playing (0: at once).</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// Simulates particles: emitted by <see cref="Emit"/>, by <see cref="EmissionRate"/> while
/// playing and by <see cref="Bursts"/>, each with a start lifetime, speed, size and colour; they
/// fall by <see cref="Gravity"/> and disappear when their lifetime runs out. A
/// <see cref="ParticleSystemRenderer"/> on the object draws them in the world; a
/// <see cref="UIParticleRenderer"/> hands them to a canvas. Play, stop and clear act on the
/// systems below this one too unless told otherwise.
/// </summary>
public sealed class ParticleSystem : Component
{
    Particle[] m_Particles = [];
    int m_Count;
    float m_Time;
    float m_EmitDebt;
    int m_NextBurst;
    bool m_Playing;
    bool m_Emitting;
    bool m_Paused;
    bool m_AutoPlayPending;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Plays when the object becomes active (at its next update, so settings made right after adding it count).</summary>
    public bool PlayOnEnable { get; set; } = true;

    public int MaxParticles { get; set; } = 1000;

    public float StartLifetime { get; set; } = 5f;

    /// <summary>Start speeds are drawn between <see cref="StartSpeed"/> and this (when larger).</summary>
    public float StartSpeed { get; set; } = 5f;

    public float StartSpeedMax { get; set; }

    public float StartSize { get; set; } = 1f;

    public float StartSizeMax { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the world's gravity of 9.81 downward.</summary>
    public float Gravity { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = [];

    public ParticleEmitShape Shape { get; set; }

    public float ShapeRadius { get; set; }

    /// <summary>Half-angle of the cone shape in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public ParticleSimulationSpace SimulationSpace { get; set; }

    public bool UseUnscaledTime { get; set; }

    /// <summary>Multiplies the size over a particle's life (0 to 1); none keeps it.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Multiplies the alpha over a particle's life (0 to 1); none keeps it.</summary>
    public AnimationCurve? AlphaOverLifetime { get; set; }

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => m_Time;

    /// <summary>Live particles.</summary>
    public int ParticleCount => m_Count;

    public bool IsPlaying => m_Playing && !m_Paused;

    public bool IsEmitting => m_Emitting && !m_Paused;

    public bool IsPaused => m_Paused;

    public bool IsStopped => !m_Playing && m_Count == 0;

    /// <summary>True while playing or while particles live, here or (with children) below.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (m_Playing || m_Count > 0)
            return true;
        if (!withChildren)
            return false;
        foreach (var child in Children())
            if (child.m_Playing || child.m_Count > 0)
                return true;
        return false;
    }

    public void Play(bool withChildren = true)
    {
        PlayOne();
        if (withChildren)
            foreach (var c in Children())
                c.PlayOne();
    }

    /// <summary>Stops emitting; the particles alive live on unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopOne(clear);
        if (withChildren)
            foreach (var c in Children())
                c.StopOne(clear);
    }

    public void Pause(bool withChildren = true)
    {
        m_Paused = true;
        if (withChildren)
            foreach (var c in Children())
                c.m_Paused = true;
    }

    /// <summary>Removes every particle.</summary>
    public void Clear(bool withChildren = true)
    {
        m_Count = 0;
        if (withChildren)
            foreach (var c in Children())
                c.m_Count = 0;
    }

    /// <summary>Emits particles now with the start values, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && m_Count < MaxParticles; i++)
        {
            EnsureCapacity(m_Count + 1);
            m_Particles[m_Count++] = NewParticle();
        }
    }

    /// <summary>Copies the live particles into a buffer; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        var n = Math.Min(buffer.Length, m_Count);
        Array.Copy(m_Particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="count"/> of a buffer (up to the maximum).</summary>
    public void SetParticles(Particle[] buffer, int count)
    {
        var n = Math.Clamp(Math.Min(count, buffer.Length), 0, MaxParticles);
        EnsureCapacity(n);
        Array.Copy(buffer, m_Particles, n);
        m_Count = n;
    }

    /// <summary>The live particles, without a copy; valid until the next update.</summary>
    public ReadOnlySpan<Particle> Particles => m_Particles.AsSpan(0, m_Count);

    /// <summary>A particle's world position.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == ParticleSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    /// <summary>A particle's size and colour now, after the over-lifetime curves.</summary>
    public (float Size, Color Color) Appearance(in Particle p)
    {
        var age = p.Age01;
        var size = p.StartSize * (SizeOverLifetime?.Evaluate(age) ?? 1f);
        var color = p.StartColor;
        if (AlphaOverLifetime is { } alpha)
            color.A *= alpha.Evaluate(age);
        return (size, color);
    }

    /// <summary>This system's children, depth first, without itself.</summary>
    IEnumerable<ParticleSystem> Children()
    {
        foreach (var s in SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            if (s != this)
                yield return s;
    }

    void PlayOne()
    {
        m_AutoPlayPending = false;
        if (m_Paused)
        {
            m_Paused = false;
            return;
        }
        if (m_Playing)
            return;
        m_Playing = true;
        m_Emitting = true;
        m_Time = 0f;
        m_EmitDebt = 0f;
        m_NextBurst = 0;
        FireBursts();
    }

    void StopOne(bool clear)
    {
        m_AutoPlayPending = false;
        m_Playing = false;
        m_Emitting = false;
        m_Paused = false;
        if (clear)
            m_Count = 0;
    }

    void EnsureCapacity(int n)
    {
        if (m_Particles.Length >= n)
            return;
        Array.Resize(ref m_Particles, Math.Min(Math.Max(n, Math.Max(16, m_Particles.Length * 2)), Math.Max(n, MaxParticles)));
    }

    Particle NewParticle()
    {
        var direction = Shape == ParticleEmitShape.Cone ? ConeDirection() : EngineRandom.OnUnitSphere;
        var offset = ShapeRadius > 0f ? EngineRandom.InsideUnitSphere * ShapeRadius : Vector3.Zero;
        var speed = StartSpeedMax > StartSpeed ? EngineRandom.Range(StartSpeed, StartSpeedMax) : StartSpeed;
        var size = StartSizeMax > StartSize ? EngineRandom.Range(StartSize, StartSizeMax) : StartSize;
        var local = new Particle
        {
            Position = offset,
            Velocity = direction * speed,
            StartColor = StartColor,
            StartSize = size,
            StartLifetime = StartLifetime,
            RemainingLifetime = StartLifetime,
        };
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            local.Position = Transform.TransformPoint(local.Position);
            local.Velocity = Transform.TransformDirection(local.Velocity);
        }
        return local;
    }

    Vector3 ConeDirection()
    {
        var spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89f) * MathUtil.Deg2Rad);
        var disc = EngineRandom.InsideUnitCircle * spread;
        return Vector3.Normalize(new Vector3(disc.X, 1f, disc.Y));
    }

    void FireBursts()
    {
        while (m_NextBurst < Bursts.Count && Bursts[m_NextBurst].Time <= m_Time)
            Emit(Bursts[m_NextBurst++].Count);
    }

    protected override void OnEnable() => m_AutoPlayPending = true;

    protected override void OnDisable() => StopOne(clear: true);

    protected override void OnCloned(Component original)
    {
        m_Particles = [];
        m_Count = 0;
        m_Playing = false;
        m_Emitting = false;
        m_Paused = false;
    }

    protected override void OnLateFrame()
    {
        if (m_AutoPlayPending)
        {
            m_AutoPlayPending = false;
            if (PlayOnEnable)
                PlayOne();
        }
        if (m_Paused)
            return;
        Simulate(UseUnscaledTime ? FrameTime.UnscaledDeltaTime : FrameTime.DeltaTime);
    }

    /// <summary>Advances the particles and the emission by a span of seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
            return;
        Age(dt);
        if (!m_Emitting)
        {
            if (m_Playing && !Looping && m_Count == 0)
                m_Playing = false;
            return;
        }
        m_Time += dt;
        m_EmitDebt += EmissionRate * dt;
        var n = (int)m_EmitDebt;
        m_EmitDebt -= n;
        Emit(n);
        FireBursts();
        if (m_Time >= Duration)
        {
            if (Looping)
            {
                m_Time -= Duration;
                m_NextBurst = 0;
                FireBursts();
            }
            else
            {
                // The cycle is over: no more emission; the system stops once its particles are gone.
                m_Emitting = false;
            }
        }
    }

    void Age(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * Gravity * dt, 0f);
        var w = 0;
        for (var i = 0; i < m_Count; i++)
        {
            var p = m_Particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
                continue;
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            m_Particles[w++] = p;
        }
        m_Count = w;
    }
}
