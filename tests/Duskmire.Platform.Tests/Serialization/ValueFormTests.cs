/*
 * Checks the exact JSON form of single values and that they read back unchanged. Box<T> wraps a
 * value in a record with one field, so the text under test is what follows "Value":. Forms lists
 * values with their expected text for one shared theory, and separate tests cover what plain
 * equality would miss: the kind of a DateTime, the bits of floating-point numbers and the validity
 * of non-finite ones.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Duskmire.Platform.Serialization;

namespace Duskmire.Platform.Tests.Serialization;

public class ValueFormTests
{
    public sealed class Box<T>
    {
        public T Value = default!;
    }

    /// <summary>
    /// The values leave gaps, and Forms also uses (Tier)9, which has no name. Enums are written as
    /// numbers, so both cases round-trip.
    /// </summary>
    public enum Tier : byte
    {
        Common = 1,
        Rare = 4,
    }

    [Flags]
    public enum Wide : ulong
    {
        /// <summary>
        /// The top bit does not fit in a long. A conversion through a signed type would write a
        /// negative number instead of 9223372036854775808.
        /// </summary>
        Top = 1UL << 63,
    }

    /// <summary>
    /// Local on purpose for the kind test: the saved tick count has no room for it.
    /// </summary>
    static readonly DateTime s_When = new(2024, 2, 29, 23, 59, 58, 123, DateTimeKind.Local);

    /// <summary>
    /// T comes from the static type of the argument, so a nullable case must name it:
    /// B&lt;int?&gt;(7) gives a Box&lt;int?&gt;, where B(7) would give a Box&lt;int&gt;.
    /// </summary>
    static Box<T> B<T>(T value) => new() { Value = value };

    /// <summary>
    /// Dates and durations are tick counts of 100 ns, so -1.5 ms becomes -15000. NaN and the
    /// infinities are quoted because JSON has no number for them. Quotes and non-ASCII characters
    /// are escaped, and one outside the 16-bit range becomes a surrogate pair.
    /// </summary>
    public static TheoryData<object, string> Forms() => new()
    {
        { B(true), "true" },
        { B(sbyte.MinValue), "-128" },
        { B(byte.MaxValue), "255" },
        { B(short.MinValue), "-32768" },
        { B(ushort.MaxValue), "65535" },
        { B(int.MinValue), "-2147483648" },
        { B(uint.MaxValue), "4294967295" },
        { B(long.MinValue), "-9223372036854775808" },
        { B(ulong.MaxValue), "18446744073709551615" },
        { B(decimal.MaxValue), "79228162514264337593543950335" },
        { B(-0.000001m), "-0.000001" },
        { B(0.1f), "0.1" },
        { B(0.1), "0.1" },
        { B(float.NaN), "\"NaN\"" },
        { B(float.PositiveInfinity), "\"Infinity\"" },
        { B(double.NegativeInfinity), "\"-Infinity\"" },
        { B("say \"hi\"\n\\ caf\u00e9 \U0001F5E1"), "\"say \\u0022hi\\u0022\\n\\\\ caf\\u00E9 \\uD83D\\uDDE1\"" },
        { B(""), "\"\"" },
        { B('\''), "\"\\u0027\"" },
        { B(Tier.Rare), "4" },
        { B((Tier)9), "9" },
        { B(Wide.Top), "9223372036854775808" },
        { B(s_When), s_When.Ticks.ToString(CultureInfo.InvariantCulture) },
        { B(DateTime.MinValue), "0" },
        { B(TimeSpan.FromMilliseconds(-1.5)), "-15000" },
        { B(new Guid("0f8fad5b-d9cb-469f-a165-70867728950e")), "\"0f8fad5b-d9cb-469f-a165-70867728950e\"" },
        { B(new Vector2(1, -2)), "{\"X\":1,\"Y\":-2}" },
        { B(new Vector3(0.5f, 0, 3)), "{\"X\":0.5,\"Y\":0,\"Z\":3}" },
        { B(new Vector4(1, 2, 3, 4)), "{\"X\":1,\"Y\":2,\"Z\":3,\"W\":4}" },
        { B(Quaternion.Identity), "{\"X\":0,\"Y\":0,\"Z\":0,\"W\":1}" },
        { B(new Color(1, 0.5f, 0, 0.25f)), "{\"R\":1,\"G\":0.5,\"B\":0,\"A\":0.25}" },
        { B(new Rect(1, 2, 30, 40)), "{\"X\":1,\"Y\":2,\"Width\":30,\"Height\":40}" },
        { B<int?>(7), "7" },
        { B<int?>(null), "null" },
        { B<Vector2?>(Vector2.One), "{\"X\":1,\"Y\":1}" },
        { B<string?>(null), "null" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Each_value_kind_is_written_in_its_form_and_reads_back_equal(object box, string valueJson)
    {
        var json = EngineJson.ToJson(box);
        Assert.Equal("{\"Value\":" + valueJson + "}", json);

        // The theory sees only object, so the closed Box<T> type has to be passed for the read to
        // know T.
        var read = EngineJson.FromJson(json, box.GetType())!;
        var field = box.GetType().GetField("Value")!;
        // Equals treats NaN as equal to NaN, so those cases pass. It also ignores DateTime.Kind,
        // which the next test checks.
        Assert.Equal(field.GetValue(box), field.GetValue(read));
    }

    [Fact]
    public void A_date_time_reads_back_with_its_ticks_and_no_time_zone_kind()
    {
        var read = EngineJson.FromJson<Box<DateTime>>(EngineJson.ToJson(B(s_When)));

        Assert.Equal(s_When.Ticks, read.Value.Ticks);
        Assert.Equal(DateTimeKind.Unspecified, read.Value.Kind);
    }

    /// <summary>
    /// Covers the smallest subnormal (1e-45), the smallest normal value, both extremes, negative
    /// zero, and 16777217, which a float can only hold as 16777216.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1e-45f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(-0f)]
    [InlineData(1.17549435e-38f)]
    [InlineData(16777217f)]
    [InlineData(3.14159274f)]
    [InlineData(0.3f)]
    public void Floats_read_back_to_the_same_bits_from_their_shortest_text(float value)
    {
        var json = EngineJson.ToJson(B(value));
        var read = EngineJson.FromJson<Box<float>>(json).Value;

        // Compares bits because -0f == 0f is true, so a lost sign would pass an ordinary
        // comparison.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
        // Drops the opening {"Value": and the closing brace, so {"Value":0.1} leaves 0.1.
        var text = json["{\"Value\":".Length..^1];
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), text);
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(5e-324)]
    [InlineData(double.MaxValue)]
    [InlineData(1.0 / 3.0)]
    [InlineData(-0.0)]
    [InlineData(123456789.123456789)]
    public void Doubles_read_back_to_the_same_bits(double value)
    {
        var read = EngineJson.FromJson<Box<double>>(EngineJson.ToJson(B(value))).Value;

        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(read));
    }

    [Fact]
    public void Non_finite_floats_produce_valid_json()
    {
        var json = EngineJson.ToJson(new Box<float[]> { Value = [float.NaN, float.NegativeInfinity, 1f] });

        // Parsing is the check: a bare NaN or -Infinity in the text would throw here.
        using var document = JsonDocument.Parse(json);
        var read = EngineJson.FromJson<Box<float[]>>(json).Value;
        Assert.True(float.IsNaN(read[0]));
        Assert.Equal(float.NegativeInfinity, read[1]);
    }
}
