/*
 * Checks that EngineJson.Prepare can run on several threads while a read uses the same options,
 * and that results stay the same during and after it. Loot reaches the other record types through
 * a list, a dictionary and a polymorphic field.
 */
using Duskmire.Platform.Serialization;

namespace Duskmire.Platform.Tests.Serialization;

public sealed class PrepareTests
{
    public sealed class Loot
    {
        public List<Drop> Drops = [];
        public Dictionary<string, Pile> Piles = [];
        public Reward? Bonus;
    }

    public sealed class Drop
    {
        public string Name = "";
        public int? Count;
    }

    public sealed class Pile
    {
        public int Size = 1;
    }

    public abstract class Reward
    {
        public int Weight = 1;
    }

    public sealed class GoldReward : Reward
    {
        public int Gold = 5;
    }

    public sealed class Fixed
    {
        /// <summary>
        /// A marked field that is readonly makes the record unreadable, which the test uses as its
        /// failing type.
        /// </summary>
        [Serialized] readonly int m_Value = 1;

        public int Value => m_Value;
    }

    [Fact]
    public async Task Records_prepared_on_workers_during_a_read_read_the_same_and_a_record_that_cannot_be_read_is_left_to_the_read()
    {
        var options = new EngineJsonOptions();
        options.RegisterType<GoldReward>("Gold");
        const string Json = """{ "Drops": [{ "Name": "Axe", "Count": 2 }, { "Name": "Orb" }], "Piles": { "gold": { "Size": 40 } }, "Bonus": { "$type": "Gold", "Gold": 7 } }""";

        // ToArray starts the tasks at once. Without it the lazy query would start them only in
        // WhenAll, after the read, and nothing would overlap.
        var workers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => EngineJson.Prepare(options, typeof(Loot), typeof(Fixed)))).ToArray();
        var loot = EngineJson.FromJson<Loot>(Json, options);
        // Rethrows a worker's exception, so this also proves that Prepare does not throw for
        // Fixed. The error appears only when Fixed is read.
        await Task.WhenAll(workers);

        Assert.Equal([("Axe", (int?)2), ("Orb", null)], loot.Drops.Select(d => (d.Name, d.Count)));
        Assert.Equal(40, loot.Piles["gold"].Size);
        Assert.Equal(7, Assert.IsType<GoldReward>(loot.Bonus).Gold);
        Assert.Equal(loot.Drops.Count, EngineJson.FromJson<Loot>(Json, options).Drops.Count);
        Assert.Throws<NotSupportedException>(() => EngineJson.FromJson<Fixed>("{}", options));
    }
}
