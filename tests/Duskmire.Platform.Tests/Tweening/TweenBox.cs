using Duskmire.Platform.Tweening;

namespace Duskmire.Platform.Tests.Tweening;

/// <summary>A float to tween, counting the writes the tween makes.</summary>
sealed class TweenBox
{
    public float Value;
    public int Writes;

    public Tweener<float> To(float end, float duration) =>
        Tweens.To(() => Value, v => { Value = v; Writes++; }, end, duration);

    /// <summary>Updates the default manager <paramref name="steps"/> times, real time running as fast as game time unless given.</summary>
    public static void Advance(float seconds, int steps = 1, float unscaled = -1f)
    {
        for (var i = 0; i < steps; i++)
            Tweens.Update(seconds, unscaled < 0 ? seconds : unscaled);
    }
}
