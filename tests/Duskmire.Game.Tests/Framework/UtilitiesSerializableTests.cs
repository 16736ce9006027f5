/*
 * Checks the serializable wrappers for DateTime and TimeSpan: first a round trip through
 * EngineJson with the exact text in between, then equality, hashing and printing against the
 * wrapped values.
 */
using System.Globalization;
using Duskmire.Platform.Serialization;
using Mossgate.Framework.Core.Serialization;

namespace Duskmire.Game.Tests.Framework;

public sealed class UtilitiesSerializableTests
{
    sealed class Record
    {
        public SerializableDateTime When;
        public SerializableTimeSpan Duration;
    }

    [Fact]
    public void Date_times_and_spans_are_saved_as_their_tick_counts_and_read_back_equal()
    {
        var when = new DateTime(2024, 3, 9, 17, 45, 12, 345);
        // The span is assigned directly, through the wrapper's implicit conversion, while the date
        // goes through its constructor.
        var record = new Record { When = new SerializableDateTime(when), Duration = TimeSpan.FromMinutes(90) };

        var json = EngineJson.ToJson(record);
        var back = EngineJson.FromJson<Record>(json);

        // Doubled braces stand for single ones in an interpolated string. Ninety minutes are
        // 54,000,000,000 ticks of 100 nanoseconds.
        Assert.Equal($"{{\"When\":{{\"_ticks\":{when.Ticks}}},\"Duration\":{{\"_ticks\":{TimeSpan.FromMinutes(90).Ticks}}}}}", json);
        Assert.Equal(record.When, back.When);
        Assert.Equal(when, (DateTime)back.When);
        Assert.Equal(TimeSpan.FromMinutes(90), (TimeSpan)back.Duration);
    }

    [Fact]
    public void The_wrappers_hash_and_print_as_the_values_they_hold()
    {
        // DateTime.ToString follows the current culture, so it is pinned for the comparison and
        // put back in the finally block even when an assertion fails.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var when = new DateTime(2024, 1, 2, 3, 4, 5);
            var wrapped = new SerializableDateTime(when);
            SerializableTimeSpan span = TimeSpan.FromSeconds(75);

            Assert.Equal(when.GetHashCode(), wrapped.GetHashCode());
            Assert.Equal(when.ToString(), wrapped.ToString());
            Assert.Equal("00:01:15", span.ToString());
            Assert.Equal(TimeSpan.FromSeconds(75).GetHashCode(), span.GetHashCode());
            Assert.NotEqual(wrapped, new SerializableDateTime(when.AddTicks(1)));
            // A boxed DateTime is not equal to the wrapper, though both hold the same moment.
            Assert.False(wrapped.Equals((object)when));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
