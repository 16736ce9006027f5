/*
 * Lays the particles of a ParticleSystem out as a square grid whose heights come from Perlin
 * noise. Setup must run first: it emits the particles and copies them into particlesArray, which
 * the other methods edit and hand back to the system. OnUpdate then rewrites heights and colours
 * and moves the noise origin on. DOPlay tweens the noise and height scales that OnUpdate reads.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Duskmire.Platform.Tweening;
using Mossgate.Framework.Core.Utilities;

namespace Mossgate.Framework.Visuals;

/// <summary>A grid of particles rolling as a noise surface, coloured by height.</summary>
public class ParticleSea : UpdateInEditorCore
{
    public ParticleSystem? _ParticleSystem;
    public Particle[] particlesArray = [];
    /// <summary>
    /// Particles per side, so 25 makes 625. Setup sizes the array from this value and OnUpdate
    /// indexes by it, so call Setup again after raising it.
    /// </summary>
    public int seaResolution = 25;
    public float spacing = 0.25f;
    public float noiseScale = 0.2f;
    public float heightScale = 3f;
    public Gradient colorGradient = new();
    public float perlinNoiseAnimX = 0.01f;
    public float perlinNoiseAnimY = 0.01f;
    bool m_initialised;

    protected override void OnBegin() => Setup();

    public void Setup()
    {
        _ParticleSystem ??= GetComponent<ParticleSystem>();
        if (_ParticleSystem is null)
            return;
        var n = seaResolution * seaResolution;
        particlesArray = new Particle[n];
        // The cap must be set before Emit so that all n particles fit; GetParticles then fills the
        // array with them.
        _ParticleSystem.MaxParticles = n;
        _ParticleSystem.Emit(n);
        _ParticleSystem.GetParticles(particlesArray);
        m_initialised = true;
    }

    protected override void OnUpdate()
    {
        if (!m_initialised || _ParticleSystem is null)
            return;
        for (var i = 0; i < seaResolution; i++)
            for (var j = 0; j < seaResolution; j++)
            {
                var h = Noise.Perlin(perlinNoiseAnimX + noiseScale * i, perlinNoiseAnimY + noiseScale * j);
                // The ref lets the writes below land in the array element itself. With a
                // resolution of 25, i = 2 and j = 3 address element 53.
                ref var p = ref particlesArray[j + i * seaResolution];
                // The same noise value picks both colour and height, so equal heights share a
                // colour.
                var (r, g, b, a) = colorGradient.Evaluate(h).ToBytes();
                p.StartColor = new Color(r / 255f, g / 255f, b / 255f, a / 255f);
                p.Position = new Vector3(spacing * i, h * heightScale, spacing * j);
            }
        // The animation steps per update, not per second.
        perlinNoiseAnimX += 0.01f;
        perlinNoiseAnimY += 0.01f;
        // The edits above exist only in the array until this call passes them to the system.
        _ParticleSystem.SetParticles(particlesArray, particlesArray.Length);
    }

    /// <summary>Places the grid once, without the animation and colours.</summary>
    public void CreateParticles()
    {
        // Before Setup the array is empty, and this length check keeps the loops from indexing
        // past its end.
        if (_ParticleSystem is null || particlesArray.Length < seaResolution * seaResolution)
            return;
        for (var i = 0; i < seaResolution; i++)
            for (var j = 0; j < seaResolution; j++)
            {
                var h = Noise.Perlin(noiseScale * i, noiseScale * j);
                particlesArray[j + i * seaResolution].Position = new Vector3(spacing * i, h * heightScale, spacing * j);
            }
        _ParticleSystem.SetParticles(particlesArray, particlesArray.Length);
    }

    public Tween DOPlay(bool start, float noise, float height, float duration)
    {
        // With start false both scales run to 0, which flattens the surface. Only the noise tween
        // is returned, so callbacks chained on the result follow that one and not the height
        // tween.
        var noiseTween = Tweens.To(() => noiseScale, v => noiseScale = v, start ? noise : 0f, duration).SetTarget(this);
        Tweens.To(() => heightScale, v => heightScale = v, start ? height : 0f, duration).SetTarget(this);
        return noiseTween;
    }
}
