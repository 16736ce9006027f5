/*
 * Tests how sequences place, play, loop, nest and kill the tweens put in them. Sequences register
 * with the shared default manager, and time moves only when a test calls Advance. That manager is
 * static, so the constructor and Dispose both clear it to keep tweens from leaking between tests.
 * The tweens write to TweenBox objects, whose write counts show whether a tween has touched its
 * value yet.
 */
using Duskmire.Platform.Tweening;
using static Duskmire.Platform.Tests.Tweening.TweenBox;

namespace Duskmire.Platform.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{

    public SequenceTests() => Tweens.Manager.Clear();

    public void Dispose() => Tweens.Manager.Clear();


    [Fact]
    public void Append_join_insert_intervals_and_callbacks_place_things_on_one_timeline()
    {
        TweenBox a = new(), b = new(), c = new(), d = new();
        var calls = new List<string>();
        // Appended items go at the end: a runs 0 to 1, b 1 to 2, the interval 2 to 2.5, and "end"
        // fires at 2.5. Join starts c with b, so it runs 1 to 1.5. The inserted d (0.25 to 0.75)
        // and "half" (0.5) fall inside and do not lengthen the sequence.
        var sequence = Tweens.Sequence()
            .Append(a.To(1f, 1f))
            .Append(b.To(1f, 1f))
            .Join(c.To(1f, 0.5f))
            .Insert(0.25f, d.To(1f, 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => calls.Add("end"))
            .InsertCallback(0.5f, () => calls.Add("half"));
        Assert.Equal(2.5f, sequence.Duration);

        Advance(0.25f, 2);
        // At 0.5, d is 0.25 into its 0.5 seconds, so half way. The write counts of b and c are
        // compared because a value of 0 could also have been written.
        Assert.Equal((0.5f, 0, 0, 0.5f), (a.Value, b.Writes, c.Writes, d.Value));
        Assert.Equal(["half"], calls);

        Advance(0.25f, 3);
        Assert.Equal((1f, 0.25f, 0.5f, 1f), (a.Value, b.Value, c.Value, d.Value));

        Advance(0.25f, 3);
        Assert.Equal((1f, 1f), (b.Value, c.Value));
        Assert.Equal(["half"], calls);
        Assert.True(sequence.IsActive);

        Advance(0.25f, 2);
        Assert.Equal(["half", "end"], calls);
        Assert.True(sequence.IsComplete);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_tween_put_in_a_sequence_is_played_only_by_it()
    {
        var box = new TweenBox();
        var inner = box.To(1f, 1f);
        var sequence = Tweens.Sequence().AppendInterval(1f).Append(inner);

        Advance(0.5f);

        Assert.Equal(0, box.Writes);
        Assert.Same(sequence, inner.Parent);
        // Only the sequence counts, since the manager no longer holds the inner tween itself.
        Assert.Equal(1, Tweens.Manager.Count);
        Assert.Throws<InvalidOperationException>(() => inner.Step(0.1f));
    }

    [Theory]
    [InlineData(LoopType.Restart, 0.25f)]
    [InlineData(LoopType.Yoyo, 0.75f)]
    public void A_looping_sequence_replays_its_tweens_and_callbacks_each_loop(LoopType type, float expected)
    {
        var box = new TweenBox();
        var starts = 0;
        var completions = 0;
        var inner = box.To(1f, 1f);
        inner.OnComplete = () => completions++;
        var sequence = Tweens.Sequence().AppendCallback(() => starts++).Append(inner).SetLoops(2, type);

        // Five steps reach 1.25, a quarter into the second loop: Restart gives 0.25, Yoyo runs
        // back from 1 and gives 0.75.
        Advance(0.25f, 5);

        Assert.Equal(expected, box.Value, 4);
        // A Yoyo loop going backwards meets the callback at time 0 only at its end, which is not
        // reached yet.
        Assert.Equal(type == LoopType.Restart ? 2 : 1, starts);
        Assert.Equal(1, completions);
        Assert.True(sequence.IsActive);
    }

    [Fact]
    public void Nested_sequences_play_inside_their_parent_and_restart_with_it()
    {
        var box = new TweenBox();
        var marks = 0;
        var inner = Tweens.Sequence().AppendCallback(() => marks++).Append(box.To(1f, 0.5f));
        Tweens.Sequence().AppendInterval(0.5f).Append(inner).SetLoops(2);

        Advance(0.25f, 3);
        Assert.Equal(0.5f, box.Value, 4);

        // One loop lasts 1 second, so 1.75 is 0.75 into the second, where the inner sequence has
        // again played half of its 0.5 second tween.
        Advance(0.25f, 4);
        Assert.Equal(2, marks);
        Assert.Equal(0.5f, box.Value, 4);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens_and_stops_at_once()
    {
        var box = new TweenBox();
        var inner = box.To(1f, 1f);
        var sequence = Tweens.Sequence().Append(inner);
        var innerKilled = inner.AwaitCompletion();
        Advance(0.5f);

        sequence.Kill();
        Advance(0.5f);

        Assert.False(inner.IsActive);
        // A kill also ends the wait, so code awaiting a tween inside a killed sequence does not
        // hang.
        Assert.True(innerKilled.IsCompleted);
        Assert.Equal(0.5f, box.Value, 4);
    }

    [Fact]
    public void A_sequence_takes_only_fresh_finite_tweens_and_cannot_change_once_playing()
    {
        var box = new TweenBox();
        var sequence = Tweens.Sequence().Append(box.To(1f, 1f));
        var playing = new TweenBox().To(1f, 1f);
        // This update starts both the sequence and the lone tween, which is what makes the next
        // calls illegal.
        Advance(0.1f);

        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
        var fresh = Tweens.Sequence();
        Assert.Throws<ArgumentException>(() => fresh.Append(playing));
        // A tween that loops for ever has no end after which the next item could be placed.
        Assert.Throws<ArgumentException>(() => fresh.Append(new TweenBox().To(1f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => fresh.Append(fresh));
        var taken = new TweenBox().To(1f, 1f);
        fresh.Append(taken);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(taken));
    }
}
