/*
 * Checks the weighted random selector: how often items are picked, how the seed fixes the
 * sequence, and what adding and building each change. Items are first added with a weight, then
 * Build takes a seed and makes them available to Pick. Most tests go through the Selector helper,
 * which does both steps; the others call them separately to show what happens between them.
 */
using Duskmire.Platform;

namespace Duskmire.Game.Tests.Framework;

public sealed class TextWeightedSelectorTests
{
    static WeightedSelector<string> Selector(int seed, params (string Item, float Weight)[] items)
    {
        var selector = new WeightedSelector<string>();
        foreach (var (item, weight) in items)
            selector.Add(item, weight);
        selector.Build(seed);
        return selector;
    }

    [Fact]
    public void Picks_follow_the_weights_and_an_item_of_weight_zero_is_never_picked()
    {
        var selector = Selector(1234, ("common", 6f), ("never", 0f), ("rare", 1f), ("uncommon", 3f));
        // CountBy makes a key only for items it has seen, so "never" must be missing from the
        // dictionary altogether.
        var counts = Enumerable.Range(0, 20_000).Select(_ => selector.Pick()).CountBy(x => x).ToDictionary();

        Assert.Equal(["common", "rare", "uncommon"], counts.Keys.Order());
        // The weights sum to 10, so the expected shares are 0.6, 0.3 and 0.1. Over 20,000 picks
        // the standard deviation here is about 0.0035, so the range allows more than five of them.
        Assert.InRange(counts["common"] / 20_000f, 0.58f, 0.62f);
        Assert.InRange(counts["uncommon"] / 20_000f, 0.28f, 0.32f);
        Assert.InRange(counts["rare"] / 20_000f, 0.085f, 0.115f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_picks_whatever_the_engine_generator_does()
    {
        var items = new[] { ("a", 1f), ("b", 1f), ("c", 2f) };
        var first = Selector(77, items);
        EngineRandom.Seed(1);
        var second = Selector(77, items);
        _ = EngineRandom.Value;
        // Resetting before the assertion means a failed comparison cannot leave the engine
        // generator seeded.
        EngineRandom.Reset();

        // Both sequences are lazy, so the picks are drawn only here, after the engine generator
        // was seeded, read and reset.
        Assert.Equal(Enumerable.Range(0, 50).Select(_ => first.Pick()), Enumerable.Range(0, 50).Select(_ => second.Pick()));
    }

    [Fact]
    public void Only_items_of_positive_weight_count_and_picking_needs_a_built_selector_with_items()
    {
        var empty = Selector(1, ("nothing", 0f));
        Assert.False(empty.HasItems);
        Assert.Throws<InvalidOperationException>(() => empty.Pick());

        var unbuilt = new WeightedSelector<int>();
        unbuilt.Add(1, 1f);
        // HasItems answers from what was added, without a build, so it being true does not mean
        // Pick will work.
        Assert.True(unbuilt.HasItems);
        Assert.Throws<InvalidOperationException>(() => unbuilt.Pick());

        Assert.Throws<ArgumentOutOfRangeException>(() => unbuilt.Add(2, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => unbuilt.Add(2, float.PositiveInfinity));
    }

    [Fact]
    public void Items_added_after_the_build_wait_for_the_next_build()
    {
        var selector = Selector(5, ("first", 1f));
        selector.Add("later", 1000f);
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal("first", selector.Pick()));

        selector.Build(5);
        // With weights 1 and 1000, a pick misses "later" about once in 1001, so twenty misses in a
        // row are practically impossible.
        Assert.Contains("later", Enumerable.Range(0, 20).Select(_ => selector.Pick()));
    }
}
