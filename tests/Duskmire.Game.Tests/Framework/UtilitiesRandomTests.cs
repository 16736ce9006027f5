/*
 * Checks list picks, weighted picks, ranges and shuffles. Most tests first install a source in the
 * global EngineRandom, either scripted draws through Script or a seed, then call the extension and
 * compare the result, the bounds it asked for and the Info lines it logged. Some pass a source as
 * an argument instead, which must leave the engine's own untouched. Dispose resets EngineRandom,
 * because a source left behind would leak into later tests.
 */
using System.Numerics;
using Duskmire.Platform;
using Mossgate.Framework.Core.Extensions;
using Mossgate.Framework.Core.Randomization;
using Utils;

namespace Duskmire.Game.Tests.Framework;

public sealed class UtilitiesRandomTests : IDisposable
{
    /// <summary>
    /// Compared as whole messages, so these two texts must match the logged ones to the letter.
    /// </summary>
    const string NegativeWeight = "There is an item in weighted random list, that has weight < 0!";
    const string AllZero = "Picking random from all items with weight 0.";

    readonly LogCapture m_Log = Log.Capture();

    sealed record Weighted(string Name, int Weight) : Extensions.IWeightRandomItem;

    public void Dispose()
    {
        m_Log.Dispose();
        EngineRandom.Reset();
    }

    /// <summary>
    /// With no draws the queue is empty and the first integer draw throws, which makes Script() a
    /// check that nothing is drawn. The source is returned so that a test can read its Bounds.
    /// </summary>
    static ScriptedRandomSource Script(params int[] draws)
    {
        var source = new ScriptedRandomSource(draws);
        EngineRandom.Source = source;
        return source;
    }

    string[] InfoLines() => m_Log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToArray();

    [Fact]
    public void Empty_sources_give_nothing_and_picks_from_them_change_nothing()
    {
        Script();
        var empty = new List<string>();

        Assert.Null(empty.RandomFromList());
        Assert.Null(Array.Empty<string>().SelectRandom());
        // For a value type the empty answer is the default, so this 0 cannot be told from a picked
        // 0.
        Assert.Equal(0, new List<int>().PickRandom());
        Assert.Empty(empty.RandomFromListRepeat(3));
        Assert.Empty(new[] { "a" }.RandomFromListRepeat(0));
        Assert.Empty(new[] { "a" }.RandomFromListRepeat(-2));
    }

    [Fact]
    public void Picks_draw_an_index_below_the_count_from_the_engine_or_from_the_source_given()
    {
        var engine = Script(2);
        Assert.Equal("c", new[] { "a", "b", "c" }.SelectRandom());
        Assert.Equal([(0, 3)], engine.Bounds);

        var given = new ScriptedRandomSource(2, 0, 2);
        Assert.Equal(["c", "a", "c"], new List<string> { "a", "b", "c" }.RandomFromListRepeat(3, given));
        // Still the one draw from before: the three picks above went to the given source.
        Assert.Single(engine.Bounds);
    }

    [Fact]
    public void PickRandom_removes_the_first_element_equal_to_the_one_drawn()
    {
        // Index 2 holds the second 1, but removal goes by value and takes the 1 at index 0,
        // leaving 2, 1, 3 and not 1, 2, 3.
        Script(2);
        var list = new List<int> { 1, 2, 1, 3 };

        Assert.Equal(1, list.PickRandom());
        Assert.Equal([2, 1, 3], list);
    }

    /// <summary>
    /// The weights 3, 0, 1 add up to 4. Draw 2 gives 2 - 3 = -1 and stops at "first"; draw 3 gives
    /// 0, stays 0 past "zero" and reaches -1 at "third". An item of weight 0 thus cannot stop the
    /// walk.
    /// </summary>
    [Theory]
    [InlineData(0, "first")]
    [InlineData(2, "first")]
    [InlineData(3, "third")]
    public void A_weighted_pick_walks_the_weights_until_the_draw_drops_below_zero(int draw, string expected)
    {
        var source = Script(draw);
        Weighted[] items = [new("first", 3), new("zero", 0), new("third", 1)];

        Assert.Equal(expected, items.GetWeightRandom()!.Name);
        Assert.Equal([(0, 4)], source.Bounds);
        Assert.Empty(InfoLines());
    }

    [Fact]
    public void Items_of_negative_weight_are_logged_once_and_never_picked()
    {
        Weighted[] items = [new("a", 2), new("negative", -1), new("b", 1), new("also negative", -5)];
        // Only the positive weights count, 2 + 1 = 3, hence the bounds (0, 3). Draws 0 and 1 fall
        // on "a", draw 2 on "b".
        var source = Script(0, 1, 2);

        Assert.Equal(["a", "a", "b"], Enumerable.Range(0, 3).Select(_ => items.GetWeightRandom()!.Name));
        Assert.All(source.Bounds, b => Assert.Equal((0, 3), b));
        // One line per pick, not per item: three picks over two negative items log three lines.
        Assert.Equal([NegativeWeight, NegativeWeight, NegativeWeight], InfoLines());
    }

    [Fact]
    public void With_no_positive_weight_the_pick_is_uniform_over_the_items_left_and_logged()
    {
        var source = Script(1);
        Weighted[] items = [new("a", 0), new("negative", -3), new("b", 0)];

        Assert.Equal("b", items.GetWeightRandom()!.Name);
        // The negative item is dropped first, so the draw is over "a" and "b" alone, and index 1
        // is "b".
        Assert.Equal([(0, 2)], source.Bounds);
        Assert.Equal([NegativeWeight, AllZero], InfoLines());

        m_Log.Clear();
        // The scripted draw is used up, so an empty array has to return null without drawing; it
        // still logs the all-zero line.
        Assert.Null(Array.Empty<Weighted>().GetWeightRandom());
        Assert.Equal([AllZero], InfoLines());
    }

    [Fact]
    public void A_seeded_source_gives_the_same_weighted_picks_every_time()
    {
        Weighted[] items = [new("a", 5), new("b", 1), new("c", 10)];
        string Run(int seed)
        {
            // A fresh source for each run, so that equal seeds start from the same state.
            var random = new SeedRandom(seed);
            return string.Concat(Enumerable.Range(0, 40).Select(_ => items.GetWeightRandom(random)!.Name));
        }

        Assert.Equal(Run(42), Run(42));
        Assert.NotEqual(Run(42), Run(43));
    }

    [Fact]
    public void An_integer_range_includes_both_ends_and_a_float_range_can_yield_either_end()
    {
        EngineRandom.Seed(7);
        var ints = Enumerable.Range(0, 300).Select(_ => new Vector2Int(2, 4).RandomBetween()).ToHashSet();
        Assert.Equal([2, 3, 4], ints.Order());

        var seeded = new SeedRandom(3);
        Assert.All(Enumerable.Range(0, 100), _ => Assert.InRange(new Vector2Int(2, 4).RandomBetween(seeded), 2, 4));

        // The upper bound passed on is 4 + 1, since integer draws exclude their maximum. The
        // scripted source answers float draws with the lower bound, then the upper, hence 1.5 and
        // then 2.5.
        var source = Script(4);
        Assert.Equal(4, new Vector2Int(2, 4).RandomBetween());
        Assert.Equal([(2, 5)], source.Bounds);
        Assert.Equal(1.5f, new Vector2(1.5f, 2.5f).RandomBetween());
        Assert.Equal(2.5f, new Vector2(1.5f, 2.5f).RandomBetween());
        Assert.All(Enumerable.Range(0, 100), _ => Assert.InRange(new Vector2(1.5f, 2.5f).RandomBetween(seeded), 1.5f, 2.5f));
    }

    [Fact]
    public void A_seeded_source_repeats_its_sequence()
    {
        var a = new SeedRandom(11);
        var b = new SeedRandom(11);
        // Mixing integer, Value and float draws shows that the two sources stay in step across the
        // kinds of draw.
        Assert.Equal(
            Enumerable.Range(0, 10).Select(_ => (a.Range(0, 100), a.Value, a.Range(-1f, 1f))),
            Enumerable.Range(0, 10).Select(_ => (b.Range(0, 100), b.Value, b.Range(-1f, 1f))));
        Assert.All(Enumerable.Range(0, 100), _ => Assert.InRange(a.Value, 0f, 1f));
    }

    [Fact]
    public void Shuffling_one_element_leaves_it_alone()
    {
        var one = new List<string> { "only" };
        one.ShuffleQuality();
        Assert.Equal(["only"], one);
        new List<int>().ShuffleQuality();
    }

    [Theory]
    [InlineData(2)]
    [InlineData(200)]
    [InlineData(255)]
    [InlineData(256)]
    [InlineData(300)]
    public void A_shuffle_is_a_permutation_of_the_list_at_every_length(int count)
    {
        var list = Enumerable.Range(0, count).ToList();

        list.ShuffleQuality();

        Assert.Equal(Enumerable.Range(0, count), list.Order());
        // A fair shuffle leaves two elements in place half the time, so a changed order is only
        // demanded of long lists.
        if (count > 100)
            Assert.NotEqual(Enumerable.Range(0, count), list);
    }

    [Fact]
    public void A_long_list_is_shuffled_over_all_of_its_positions()
    {
        // The wide draw must reach every index, not only those a byte can name.
        var firsts = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            var list = Enumerable.Range(0, 300).ToList();
            list.ShuffleQuality();
            // Takes the last element of each shuffled list. Of the 300 values 44 lie above 255, so
            // 200 fair shuffles have practically no chance of missing them all.
            firsts.Add(list[^1]);
        }
        Assert.Contains(firsts, v => v > 255);
    }
}
