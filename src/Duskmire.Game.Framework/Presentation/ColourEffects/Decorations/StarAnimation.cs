/*
 * Reveals a list of stars one after another and makes them twinkle, with both timings counted in
 * frames. Show restarts the run and Hide stops it; both go through Reset, which disables the stars
 * and rebuilds the two lists that run parallel to sprites. Once the start delay is over, OnFrame
 * does three steps in order: reveal, fade of the revealed stars towards alpha 1, then the twinkle,
 * whose alpha overrides the fade.
 */
using System.Numerics;
using Duskmire.Platform;

namespace Mossgate.Framework.Visuals;

/// <summary>The twinkle timing of one star, counted in frames.</summary>
public sealed class DelayTime
{
    public int delay;
    public int currentDelay;
    public int time;
    public int currentTime;
    public SpriteRenderer? spriteRenderer;
}

/// <summary>Stars revealed one every few frames, each then twinkling (scale and alpha) over and over.</summary>
public class StarAnimation : Component
{
    public int speed = 5;
    public List<SpriteRenderer> sprites = [];
    public List<SpriteRenderer?> spritesToAnimate = [];
    public List<DelayTime> delayTimes = [];
    int m_currentSpeed;
    int m_currentIndex;
    bool m_show;
    public float _StartDelay;
    float m_CurrentDelay;
    public float _DefaultScale = 1f;
    public float _OffsetScale = 0.25f;

    protected override void OnBegin() => Show();

    protected override void OnEnable() => Show();

    public void Show()
    {
        m_show = true;
        m_currentSpeed = 0;
        m_currentIndex = 0;
        m_CurrentDelay = _StartDelay;
        Reset();
    }

    public void Hide()
    {
        m_show = false;
        Reset();
    }

    public void Reset()
    {
        // One empty slot per star; a slot is filled when its star is revealed, and the fade skips
        // the empty ones.
        spritesToAnimate = new List<SpriteRenderer?>(new SpriteRenderer?[sprites.Count]);
        delayTimes = new List<DelayTime>(sprites.Count);
        for (var i = 0; i < sprites.Count; i++)
        {
            sprites[i].Enabled = false;
            // Delays are staggered by 10 frames: the third star waits 30 + 20 = 50 frames before
            // its first twinkle, later rounds wait 100.
            delayTimes.Add(new DelayTime { delay = 100, currentDelay = 30 + 10 * i, time = 20, currentTime = 0, spriteRenderer = sprites[i] });
        }
    }

    protected override void OnFrame()
    {
        m_CurrentDelay -= FrameTime.DeltaTime;
        if (m_CurrentDelay >= 0f || !m_show)
            return;
        // With speed 5, five frames count up and the sixth reveals, so the third star appears on
        // the 18th counted frame.
        if (m_currentIndex < sprites.Count && m_currentSpeed == speed)
        {
            var star = sprites[m_currentIndex];
            star.Enabled = true;
            SetAlpha(star, 2.5f);
            spritesToAnimate[m_currentIndex] = star;
            m_currentSpeed = 0;
            m_currentIndex++;
        }
        else
        {
            m_currentSpeed++;
        }
        // Halves the distance to alpha 1 each frame, starting in the frame of the reveal: 2.5
        // becomes 1.75, then 1.375.
        foreach (var star in spritesToAnimate)
            if (star is not null)
                SetAlpha(star, star.Color.A + (1f - star.Color.A) * 0.5f);
        foreach (var d in delayTimes)
        {
            if (d.currentDelay >= 1)
            {
                d.currentDelay--;
                continue;
            }
            // Half a sine wave: with time 20, frame 10 gives about 1 (scale 1.25 and alpha 2 by
            // default), and frame 20 is back near 0. It is computed before the reset below, so the
            // last frame still draws its own value.
            var v = MathF.Sin(d.currentTime / (float)d.time * 3.14f);
            if (d.currentTime == d.time)
            {
                d.currentTime = 0;
                d.currentDelay = d.delay;
            }
            if (d.spriteRenderer is { } s)
            {
                var scale = _DefaultScale + v * _OffsetScale;
                s.Transform.LocalScale = new Vector3(scale, scale, 0f);
                SetAlpha(s, v + 1f);
            }
            d.currentTime++;
        }
    }

    // The star's colour is white with the given alpha (above 1 it glows); the renderer's own
    // colour, so the stars need no material of their own.
    static void SetAlpha(SpriteRenderer star, float alpha) => star.Color = new Color(1, 1, 1, alpha);
}
