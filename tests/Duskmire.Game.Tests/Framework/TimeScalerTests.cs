/*
 * Checks how TimeScaler combines a game multiplier with a debug multiplier, writes the result to
 * FrameTime.TimeScale and shows a temporary label. Tests set the multipliers through static calls
 * or through a scaler placed in the scene, run frames on the headless host, then read the frame
 * time or the texts drawn in the last frame. The multipliers and the label's deadline are static
 * and outlive a test, so Dispose puts them back.
 */
using System.Reflection;
using Duskmire.Platform;
using Mossgate.Framework.Core;

namespace Duskmire.Game.Tests.Framework;

public sealed class TimeScalerTests : IDisposable
{
    /// <summary>
    /// The deadline is private, so it is reached by reflection. The throw makes a renamed field
    /// fail at once with a clear message instead of as a null reference during clean-up.
    /// </summary>
    static readonly FieldInfo s_LabelDeadline = typeof(TimeScaler).GetField("m_TimeToShowModifier", BindingFlags.Static | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("The scaler keeps its label's deadline elsewhere.");

    readonly HeadlessHost m_Host = new();

    public void Dispose()
    {
        // The multipliers are static; the next test starts from the game's normal speed.
        TimeScaler.SetTimeScale(1f);
        // So is the label's deadline, and the next test's host starts real time at 0 again: left
        // set, it would draw the label over the next game's first seconds.
        s_LabelDeadline.SetValue(null, 0f);
        m_Host.Dispose();
    }

    /// <summary>
    /// The object is inactive while the component is added, so the start multiplier is already set
    /// when the scaler wakes. Its name differs from "TimeScaler", which keeps it out of the
    /// ScalerObjects count.
    /// </summary>
    static TimeScaler Place(float startMultiplier)
    {
        var owner = new SceneObject("placed scaler");
        owner.SetActive(false);
        owner.AddComponent<TimeScaler>().StartTimeScaleMultiplier = startMultiplier;
        owner.SetActive(true);
        return owner.GetComponent<TimeScaler>()!;
    }

    static int ScalerObjects() => Scenes.Active.RootObjects.Count(o => o.Name == "TimeScaler" && !o.IsDestroyed);

    bool LabelShown(string text) => m_Host.LastFrame.Texts.Contains(text);

    /// <summary>
    /// The label's deadline is static and every test host starts real time at 0 again, so a label
    /// shown by an earlier test is first left to run out.
    /// </summary>
    void LetEarlierLabelsRunOut() => m_Host.RunSeconds(3.5f);

    [Theory]
    [InlineData(60f, 1f, 50f)]
    [InlineData(0f, 5f, 0f)]
    [InlineData(2f, 3f, 6f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0.0001f, 1f, 0.0001f)]
    public void The_written_scale_is_the_game_times_the_debug_multiplier_clamped_to_0_to_50(float game, float debug, float written)
    {
        Place(debug);
        TimeScaler.SetTimeScale(game);
        m_Host.Frame();

        // Six decimals are needed to tell the 0.0001 case from zero: a very small scale must be
        // kept, not rounded to a stop. In the first case 60 x 1 is cut to 50, and in the fourth -1
        // is raised to 0.
        Assert.Equal(written, FrameTime.TimeScale, 6);
        // The placed scaler is used, so SetTimeScale had no reason to create one of its own.
        Assert.Equal(0, ScalerObjects());
    }

    [Fact]
    public void A_stopped_game_clock_gives_frames_without_game_time()
    {
        TimeScaler.SetTimeScale(0f);
        m_Host.Run(2);

        Assert.Equal(0f, FrameTime.DeltaTime);
        // Only game time stops; unscaled time still advances by the host's full step.
        Assert.Equal(m_Host.Step, FrameTime.UnscaledDeltaTime);
    }

    [Fact]
    public void Setting_the_multiplier_without_a_scaler_makes_one_and_makes_another_once_it_is_gone()
    {
        TimeScaler.SetTimeScale(1f);
        TimeScaler.SetTimeScale(1f);
        Assert.Equal(1, ScalerObjects());

        EngineObject.Destroy(Scenes.Active.RootObjects.Single(o => o.Name == "TimeScaler"));
        // The frame lets the requested destruction take effect before the objects are counted.
        m_Host.Frame();
        Assert.Equal(0, ScalerObjects());

        TimeScaler.SetTimeScale(0.5f);
        // The replacement exists as soon as the call returns, while the scale is read only after a
        // frame has run.
        Assert.Equal(1, ScalerObjects());
        m_Host.Frame();
        Assert.Equal(0.5f, FrameTime.TimeScale);
    }

    [Fact]
    public void A_start_multiplier_other_than_one_is_shown_for_three_seconds_of_real_time()
    {
        LetEarlierLabelsRunOut();
        Place(2f);
        m_Host.Frame();
        Assert.True(LabelShown("TimeScale: 2x"));

        // This ends about 2.8 seconds after the first drawn frame, inside the three-second limit;
        // the next 0.3 takes it to about 3.1, past the limit.
        m_Host.RunSeconds(2.8f);
        Assert.True(LabelShown("TimeScale: 2x"));
        m_Host.RunSeconds(0.3f);
        Assert.False(LabelShown("TimeScale: 2x"));
    }

    [Fact]
    public void A_start_multiplier_of_one_shows_nothing()
    {
        LetEarlierLabelsRunOut();
        Place(1f);
        m_Host.Run(3);

        Assert.DoesNotContain(m_Host.LastFrame.Texts, t => t.StartsWith("TimeScale", StringComparison.Ordinal));
    }

    [Fact]
    public void The_debug_multiplier_is_clamped_and_shown_with_up_to_two_decimals()
    {
        Place(1f);
        m_Host.Frame();
        // With the game multiplier at 1, the written scale equals the debug multiplier.
        TimeScaler.SetTimeScale(1f);

        TimeScaler.SetTimeScaleDebug(1.256f);
        m_Host.Frame();
        Assert.True(LabelShown("TimeScale: 1.26x"));

        TimeScaler.SetTimeScaleDebug(80f);
        m_Host.Frame();
        Assert.Equal(50f, FrameTime.TimeScale);
        // The label reads 50x, not 80x, so the debug multiplier itself is clamped and not just the
        // written product.
        Assert.True(LabelShown("TimeScale: 50x"));
    }
}
