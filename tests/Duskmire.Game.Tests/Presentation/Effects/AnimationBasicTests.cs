/*
 * Runs AnimationBasic on a headless host and watches the LegacyAnimation player it adds to its own
 * object. Spawn configures the component while its object is inactive and then activates it; the
 * tests advance frames and check whether a player exists, is kept, is replaced or is gone.
 */
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Mossgate.Framework.Animation;

namespace Duskmire.Game.Tests.Presentation.Effects;

public sealed class AnimationBasicTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Moves X from 0 to 1 over the clip's length, so a final X of 1 shows the clip was sampled to
    /// its end.
    /// </summary>
    static AnimationClip Clip(string name, float length)
    {
        var clip = new AnimationClip(name);
        clip.SetCurve("", ClipProperty.PositionX, new AnimationCurve(new Keyframe(0, 0), new Keyframe(length, 1)));
        return clip;
    }

    static AnimationBasic Spawn(Action<AnimationBasic> configure)
    {
        var o = new SceneObject("Clips");
        // Inactive until configured, so the component is first enabled with its clips and
        // auto-play setting in place.
        o.SetActive(false);
        var a = o.AddComponent<AnimationBasic>();
        configure(a);
        o.SetActive(true);
        return a;
    }

    [Fact]
    public void A_clip_gets_its_own_player_a_frame_later_and_ends_with_the_player_removed_and_the_signal()
    {
        var completed = 0;
        var a = Spawn(x =>
        {
            x.Animations = [Clip("Bob", 0.25f)];
            x._AutoPlayIntex = AnimationBasic.AutoPlayIndex.Index;
        });
        // Subscribing after Spawn is early enough, since the player only appears in the next
        // frame.
        a.SIGNAL_ANIMATION_COMPLETED += (_, _) => completed++;
        Assert.Null(a.GetComponent<LegacyAnimation>());
        m_Host.Frame();
        var player = a.GetComponent<LegacyAnimation>();
        Assert.NotNull(player);
        // Sorted by name, so the check does not depend on the order in which the two events were
        // added to the clip.
        Assert.Equal(["EndAnimation", "StartAnimation"], player!.Clip!.Events.OrderBy(e => e.FunctionName).Select(e => e.FunctionName));
        // Twice the clip's 0.25 seconds, which leaves room for the frame the player started late.
        m_Host.RunSeconds(0.5f);
        Assert.Equal(1, completed);
        Assert.Null(a.GetComponent<LegacyAnimation>());
        Assert.Equal(1f, a.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Playing_the_clip_already_playing_keeps_its_player_unless_forced()
    {
        var a = Spawn(x => x.Animations = [Clip("Idle", 2f)]);
        a.PlayOnIndex();
        m_Host.Frame();
        var player = a.GetComponent<LegacyAnimation>();
        a.PlayOnIndex();
        m_Host.Frame();
        Assert.Same(player, a.GetComponent<LegacyAnimation>());
        a.PlayOnIndexForce();
        // Several frames, because the old player has to go and the new one has to be added before
        // the two can be compared.
        m_Host.Run(3);
        Assert.NotSame(player, a.GetComponent<LegacyAnimation>());
        Assert.NotNull(a.GetComponent<LegacyAnimation>());
    }

    [Fact]
    public void An_index_outside_the_list_plays_nothing()
    {
        // With one clip, 0 is the only valid index; 3 lies past the end and -1 before the start,
        // and neither may throw.
        var a = Spawn(x => x.Animations = [Clip("Only", 1f)]);
        a.PlayOnIndex(3, true);
        a.PlayOnIndex(-1, true);
        m_Host.Run(2);
        Assert.Null(a.GetComponent<LegacyAnimation>());
    }
}
