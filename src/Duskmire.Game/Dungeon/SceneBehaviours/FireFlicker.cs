/*
 * Looks up the light once at creation, then each frame draws a new target if the wait has run out
 * and moves the intensity part of the way there; without a light, frames do nothing.
 */
using Duskmire.Platform;

/// <summary>Makes the light on its object flicker: a new random target intensity at random intervals, eased toward each frame.</summary>
public class FireFlicker : Component
{
    public float maxIntensity = 150f;
    public float minIntensity = 50f;
    public float maxFlickerFrequency = 1f;
    public float minFlickerFrequency = 0.1f;
    public float strength = 5f;

    float baseIntensity;
    float nextIntensity;
    /// <summary>
    /// Seconds between draws, not a rate; zero until the first draw, so the first frame later than
    /// creation picks a target.
    /// </summary>
    float flickerFrequency;
    float timeOfLastFlicker;
    Light? m_Light;

    /// <summary>The light's intensity before any flicker.</summary>
    public float BaseIntensity => baseIntensity;

    protected override void OnCreate()
    {
        m_Light = GetComponent<Light>();
        baseIntensity = m_Light?.Intensity ?? 0f;
        nextIntensity = baseIntensity;
        timeOfLastFlicker = FrameTime.Time;
    }

    protected override void OnFrame()
    {
        if (m_Light is null)
            return;
        var now = FrameTime.Time;
        if (now > timeOfLastFlicker + flickerFrequency)
        {
            timeOfLastFlicker = now;
            nextIntensity = EngineRandom.Range(minIntensity, maxIntensity);
            flickerFrequency = EngineRandom.Range(minFlickerFrequency, maxFlickerFrequency);
        }
        // At strength 5 a 0.02 s frame covers a tenth of the gap; the clamp keeps frames over 0.2
        // s from overshooting.
        var t = Math.Clamp(strength * FrameTime.DeltaTime, 0f, 1f);
        m_Light.Intensity += (nextIntensity - m_Light.Intensity) * t;
    }
}
