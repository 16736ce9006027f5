/*
 * Steps DynamicFpsService by hand on a headless host and checks how the averaged frame rate moves
 * the performance tier. The constructor initialises the service for each test; the test then
 * chooses a frame length, starts the measuring and follows host frames with calls to OnUpdate,
 * which takes its sample from the engine's current frame time. The effect on registered objects is
 * read from whether their scene object is active.
 */
using Utils;
using Duskmire.Platform;
using Game.Services;
using Mossgate.Game.Service;

namespace Duskmire.Game.Tests.Shell;

public sealed class DynamicFpsServiceTests : IDisposable
{
    HeadlessHost m_Host = new();
    readonly DynamicFpsService m_Service = new();

    public DynamicFpsServiceTests() => m_Service.Initialize(null!);

    public void Dispose() => m_Host.Dispose();

    static PerformanceLimitedObject Limited(string name, PerformanceTier own)
    {
        var o = new SceneObject(name).AddComponent<PerformanceLimitedObject>();
        o.m_PerformanceTier = own;
        return o;
    }

    /// <summary>
    /// Replaces the host while keeping the initialised service. The old host is disposed before the
    /// new one exists, because both drive the same static engine state, such as FrameTime. A rate
    /// of 40 gives frames of 0.025 s.
    /// </summary>
    void UseFrameRate(float fps)
    {
        m_Host.Dispose();
        m_Host = new HeadlessHost(1f / fps);
    }

    // Measured frames until the tier falls, or -1 when it has not within the limit.
    int FramesUntilLow(int maxFrames)
    {
        var frames = 0;
        // TargetFps is watched instead of Tier: a device already at Low shows no change of tier,
        // yet its drop still sets the target to FPS_MIN.
        while (m_Service.TargetFps != DynamicFpsService.FPS_MIN && frames < maxFrames)
        {
            m_Host.Frame();
            m_Service.OnUpdate();
            frames++;
        }
        // The first frames after an interruption do not enter the average, so they are taken off
        // and only measured frames are returned.
        return m_Service.TargetFps == DynamicFpsService.FPS_MIN ? frames - DynamicFpsService.FRAMES_RELAX_AFTER_INTERRUPTION : -1;
    }

    [Theory]
    [InlineData(1200, PerformanceTier.High)]
    [InlineData(1201, PerformanceTier.Low)]
    [InlineData(3199, PerformanceTier.Low)]
    [InlineData(3200, PerformanceTier.High)]
    public void The_starting_tier_follows_the_device_memory(int memoryMB, PerformanceTier tier) =>
        Assert.Equal(tier, DynamicFpsService.TierForMemory(memoryMB));

    [Fact]
    public void Initialisation_asks_for_120_frames_and_waits_for_the_boot_before_measuring()
    {
        // The constructor has already initialised the service once; setting 60 here proves that
        // the 120 comes from the call below.
        AppInfo.TargetFrameRate = 60;
        m_Service.Initialize(null!);

        Assert.Equal(120, AppInfo.TargetFrameRate);
        Assert.Equal(10800f, m_Service.AvgFps);
        Assert.Equal(DynamicFpsService.TierForMemory(AppInfo.SystemMemoryMB), m_Service.Tier);
        m_Host.Frame();
        m_Service.OnUpdate();
        m_Host.Run(10);
        for (var i = 0; i < 10; i++)
            m_Service.OnUpdate();
        Assert.Equal(10800f, m_Service.AvgFps);
    }

    [Theory]
    [InlineData(30f, 628f)]
    [InlineData(35f, 691f)]
    public void A_steady_low_frame_rate_drops_the_tier_after_its_time(float fps, float seconds)
    {
        UseFrameRate(fps);
        m_Service.StartMeasure();

        // 40000 frames last about 1333 s at 30 a second and 1143 s at 35, well past both expected
        // times.
        var frames = FramesUntilLow(40000);

        Assert.InRange(frames / fps, seconds - 1f, seconds + 1f);
        Assert.Equal(PerformanceTier.Low, m_Service.Tier);
        // Only recorded: the engine keeps aiming for the full rate.
        Assert.Equal(120, AppInfo.TargetFrameRate);
    }

    [Fact]
    public void Forty_frames_a_second_never_drops_the_tier()
    {
        UseFrameRate(40f);
        m_Service.StartMeasure();
        // Sets the tier explicitly, since the starting one depends on the memory of the machine
        // running the test.
        m_Service.SetPerformance(PerformanceTier.High);

        Assert.Equal(-1, FramesUntilLow(40 * 1500));
        Assert.Equal(PerformanceTier.High, m_Service.Tier);
        Assert.InRange(m_Service.AvgFps, 40f, 41f);
    }

    [Fact]
    public void A_long_frame_counts_as_one_second()
    {
        m_Service.StartMeasure();
        m_Host.Run(DynamicFpsService.FRAMES_RELAX_AFTER_INTERRUPTION);
        for (var i = 0; i < DynamicFpsService.FRAMES_RELAX_AFTER_INTERRUPTION; i++)
            m_Service.OnUpdate();
        // Lets the three-second frame through the engine's own cap, so the limit of one second
        // seen below is the service's.
        FrameTime.MaximumDeltaTime = 10f;

        Engine.Frame(3f);
        m_Service.OnUpdate();

        // One sample moves the average a ninetieth of the way: 10800 - 119.99 = 10680.01. Three
        // uncapped seconds would give 10680.00, so both decimals are needed.
        Assert.Equal(10800f + (1f - 10800f) / 90f, m_Service.AvgFps, 2);
    }

    [Fact]
    public void After_a_resume_the_first_five_frames_are_left_out_and_the_sixth_counts()
    {
        m_Service.StartMeasure();
        m_Service.SetPause(true);
        m_Host.Frame();
        // An update while paused must not use up one of the five frames skipped after the resume.
        m_Service.OnUpdate();
        m_Service.SetPause(false);

        for (var i = 0; i < 5; i++)
        {
            m_Host.Frame();
            m_Service.OnUpdate();
            Assert.Equal(10800f, m_Service.AvgFps);
        }
        m_Host.Frame();
        m_Service.OnUpdate();
        Assert.True(m_Service.AvgFps < 10800f);
    }

    [Fact]
    public void Registered_objects_take_the_tier_at_once_and_on_every_change()
    {
        m_Service.SetPerformance(PerformanceTier.Low);
        var high = Limited("high", PerformanceTier.High);
        var low = Limited("low", PerformanceTier.Low);

        m_Service.RegisterObject(high);
        m_Service.RegisterObject(low);
        Assert.False(high.SceneObject.ActiveSelf);
        Assert.True(low.SceneObject.ActiveSelf);

        m_Service.SetPerformance(PerformanceTier.High);
        Assert.True(high.SceneObject.ActiveSelf);

        // Once unregistered, the object keeps the state it had: the change to Low no longer hides
        // it.
        m_Service.UnRegisterObject(high);
        m_Service.SetPerformance(PerformanceTier.Low);
        Assert.True(high.SceneObject.ActiveSelf);
        Assert.True(low.SceneObject.ActiveSelf);

        m_Service.ClearPerformanceObjects();
        m_Service.SetPerformance(PerformanceTier.None);
        Assert.True(low.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_drop_on_a_device_already_at_Low_tells_no_object_and_ends_the_measuring()
    {
        UseFrameRate(30f);
        m_Service.SetPerformance(PerformanceTier.Low);
        // Hidden at Low when registered; shown again by hand, it stays shown unless it is told a tier again.
        var probe = Limited("probe", PerformanceTier.Medium);
        m_Service.RegisterObject(probe);
        Assert.False(probe.SceneObject.ActiveSelf);
        probe.SceneObject.SetActive(true);
        m_Service.StartMeasure();

        Assert.NotEqual(-1, FramesUntilLow(40000));
        // The average must stay exactly the same over 100 more slow frames, which shows that the
        // drop stopped the measuring.
        var average = m_Service.AvgFps;
        m_Host.Run(100);
        for (var i = 0; i < 100; i++)
            m_Service.OnUpdate();

        Assert.True(probe.SceneObject.ActiveSelf);
        Assert.Equal(average, m_Service.AvgFps);
    }
}
