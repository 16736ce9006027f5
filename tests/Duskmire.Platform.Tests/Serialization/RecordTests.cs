/*
 * Checks how EngineJson treats whole records: which fields are saved, in what order, how a new
 * record is created for a read, and how an existing one is overwritten. Most tests write a small
 * nested type to text, compare it with an exact string or read it back, and look at the fields.
 * The rest cover what is refused, such as unsupported field types, reference cycles and records
 * without a parameterless constructor, and first use of a type from many threads. Field names and
 * order in these types are part of the expected strings, so changing them changes the tests.
 */
using System.Numerics;
using Duskmire.Platform.Serialization;

namespace Duskmire.Platform.Tests.Serialization;

public class RecordTests
{
    /// <summary>
    /// Fields here and in Derived are declared against alphabetical order (Zeta before m_Alpha,
    /// Beta before Alpha), so a writer that sorted by name would fail the order test.
    /// </summary>
    public class Base
    {
        public int Zeta;
        /// <summary>
        /// Reflection on a derived type does not return private fields of its base, so saving this
        /// one requires looking at Base itself.
        /// </summary>
        [Serialized] int m_Alpha = 1;

        public int BaseAlpha => m_Alpha;
    }

    public sealed class Derived : Base
    {
        public int Beta = 2;
        public int Alpha = 3;
    }

    /// <summary>
    /// Holds saved and unsaved fields side by side, with distinct values so that a wrongly saved
    /// one is easy to spot in the output.
    /// </summary>
    public class Selection
    {
        public int Saved = 1;
        [Serialized] protected int m_Marked = 2;
        [Serialized] internal int m_MarkedInternal = 3;
        [Serialized] private int m_MarkedPrivate = 4;
#pragma warning disable CS0414 // Unread on purpose: only the writer looks at it.
        int m_Unmarked = 5;
#pragma warning restore CS0414
        [NonSerialized] public int Skipped = 6;
        /// <summary>
        /// Carries both attributes: NonSerialized wins and the field is left out.
        /// </summary>
        [NonSerialized, Serialized] int m_SkippedMarked = 7;
        /// <summary>
        /// Public but not saved, because it is readonly.
        /// </summary>
        public readonly int ReadOnly = 8;
        public static int Static = 9;
        /// <summary>
        /// The compiler stores this in a private, unmarked backing field, so it is not saved.
        /// </summary>
        public int Property { get; set; } = 10;
        [field: NonSerialized] public int SkippedProperty { get; set; }

        public int MarkedPrivate => m_MarkedPrivate + m_SkippedMarked;
    }

    public struct Point
    {
        public int X;
        public int Y;
    }

    public sealed class Inner
    {
        public string Name = "inner";
        public int Level = 1;
    }

    /// <summary>
    /// The round-trip test walks these public fields by reflection. A field added here needs a
    /// telling value in Sample, or the test compares only defaults.
    /// </summary>
    public sealed class EveryKind
    {
        public bool Flag;
        public sbyte SByte;
        public byte Byte;
        public short Short;
        public ushort UShort;
        public int Int;
        public uint UInt;
        public long Long;
        public ulong ULong;
        public float Float;
        public double Double;
        public decimal Decimal;
        public string? Text;
        public char Letter;
        public ValueFormTests.Tier Tier;
        public DateTime When;
        public TimeSpan Duration;
        public Guid Id;
        public Vector2 V2;
        public Vector3 V3;
        public Vector4 V4;
        public Quaternion Rotation;
        public Color Tint;
        public Rect Area;
        public Inner Nested = new();
        public Point Struct;
        /// <summary>
        /// Sample leaves this unset, to show that a null reference is written and read as null.
        /// </summary>
        public Inner? Missing;
        public int[] Numbers = [];
        public Point[][] Grid = [];
        public List<Inner> Items = [];
        public Dictionary<string, Inner?> ByName = [];
        public Dictionary<string, List<int>> Lists = [];
        public int? SomeNumber;
        /// <summary>
        /// Starts at 5 so that the null in Sample has to be read back. If the member were skipped,
        /// the 5 would remain.
        /// </summary>
        public int? NoNumber = 5;
        public Point? SomePoint;
    }

    /// <summary>
    /// Many values sit at the edge of their type, such as int.MinValue, ulong.MaxValue and 1e-45f,
    /// the smallest positive float. Others separate cases that are easily confused: SomeNumber is 0
    /// and not null, Grid has an empty row, and ByName has a key that needs escaping and an entry
    /// that is null.
    /// </summary>
    static EveryKind Sample() => new()
    {
        Flag = true,
        SByte = -5,
        Byte = 200,
        Short = -30000,
        UShort = 60000,
        Int = int.MinValue,
        UInt = uint.MaxValue,
        Long = long.MaxValue,
        ULong = ulong.MaxValue,
        Float = 1e-45f,
        Double = -2.5e300,
        Decimal = 12345.6789m,
        Text = "\u00c5sa \"quoted\"",
        Letter = '\u00e9',
        Tier = ValueFormTests.Tier.Rare,
        When = new DateTime(2023, 5, 6, 7, 8, 9),
        Duration = TimeSpan.FromHours(-3),
        Id = Guid.NewGuid(),
        V2 = new Vector2(1, 2),
        V3 = new Vector3(0.1f, 0.2f, 0.3f),
        V4 = new Vector4(-1, -2, -3, -4),
        Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f),
        Tint = new Color(0.1f, 0.2f, 0.3f, 0.4f),
        Area = new Rect(5, 6, 7, 8),
        Nested = new Inner { Name = "nested", Level = 9 },
        Struct = new Point { X = 3, Y = -3 },
        Numbers = [3, 1, 2],
        Grid = [[new Point { X = 1 }], []],
        Items = [new Inner { Name = "a" }, new Inner { Name = "b", Level = 2 }],
        ByName = new() { ["odd key \"\u00fc\""] = new Inner { Level = 4 }, ["none"] = null },
        Lists = new() { ["l"] = [1, 2] },
        SomeNumber = 0,
        NoNumber = null,
        SomePoint = new Point { Y = 1 },
    };

    [Fact]
    public void A_record_with_every_value_kind_reads_back_field_for_field()
    {
        var original = Sample();
        var json = EngineJson.ToJson(original);

        var read = EngineJson.FromJson<EveryKind>(json);

        // Writing the copy again must give the same text. This covers nested contents, which the
        // loop below does not compare.
        Assert.Equal(json, EngineJson.ToJson(read));
        foreach (var field in typeof(EveryKind).GetFields())
        {
            var expected = field.GetValue(original);
            var actual = field.GetValue(read);
            // Value types and strings can be compared by value. The remaining fields hold arrays,
            // collections and classes, so the loop only proves that the copy does not share them
            // with the original. Their contents are checked after it.
            if (expected is null || expected.GetType().IsValueType || expected is string)
                Assert.Equal(expected, actual);
            else
                Assert.NotSame(expected, actual);
        }
        Assert.Equal(["a", "b"], read.Items.Select(i => i.Name));
        Assert.Equal(4, read.ByName["odd key \"\u00fc\""]!.Level);
        Assert.Null(read.ByName["none"]);
        Assert.Equal([3, 1, 2], read.Numbers);
        Assert.Equal(1, read.Grid[0][0].X);
        Assert.Empty(read.Grid[1]);
        Assert.Equal([1, 2], read.Lists["l"]);
        Assert.Equal(("nested", 9), (read.Nested.Name, read.Nested.Level));
        Assert.Null(read.Missing);
        Assert.Contains("\"Missing\":null", json);
    }

    [Fact]
    public void Base_class_fields_come_first_then_each_class_in_declaration_order()
    {
        Assert.Equal("{\"Zeta\":0,\"m_Alpha\":1,\"Beta\":2,\"Alpha\":3}", EngineJson.ToJson(new Derived()));
    }

    [Fact]
    public void Public_and_marked_fields_are_saved_and_nothing_else()
    {
        var json = EngineJson.ToJson(new Selection());

        Assert.Equal("{\"Saved\":1,\"m_Marked\":2,\"m_MarkedInternal\":3,\"m_MarkedPrivate\":4}", json);
    }

    [Fact]
    public void Marked_private_fields_of_a_base_class_are_read_back()
    {
        // The prefix is part of the saved name, so m_Alpha and Alpha are two separate members, one
        // in Base and one in Derived.
        var read = EngineJson.FromJson<Derived>("{\"m_Alpha\":40,\"Alpha\":41}");

        Assert.Equal(40, read.BaseAlpha);
        Assert.Equal(41, read.Alpha);
    }

    /// <summary>
    /// Its initial values differ from the type defaults (-1, [7], 3), so a test can tell a value
    /// left by the constructor from one that was zeroed.
    /// </summary>
    public sealed class Module
    {
        public int ActIndex = -1;
        public string Title = "untitled";
        public List<int> Scenes = [7];
        public Inner Nested = new() { Name = "made by the module" };
        public Point Place = new() { X = 1, Y = 2 };
        [Serialized] int m_Secret = 3;

        /// <summary>
        /// Being private, this can be called by the reader but not by the test methods, which go
        /// through Create.
        /// </summary>
        Module()
        {
        }

        public int Secret => m_Secret;

        public static Module Create() => new();
    }

    [Fact]
    public void Reading_a_new_record_starts_from_its_private_parameterless_constructor()
    {
        // Only Title is present, so the other values must come from the field initializers that
        // run with the constructor.
        var read = EngineJson.FromJson<Module>("{\"Title\":\"read\"}");

        Assert.Equal("read", read.Title);
        Assert.Equal(-1, read.ActIndex);
        Assert.Equal([7], read.Scenes);
        Assert.Equal(3, read.Secret);
    }

    [Fact]
    public void Overwriting_replaces_present_members_keeps_absent_ones_and_ignores_unknown_ones()
    {
        var target = Module.Create();
        var nested = target.Nested;
        target.Title = "kept";

        // Unknown holds nested JSON, which has to be skipped as a whole for the members after it
        // to be read. Scenes goes from [7] to [1,2], so lists are replaced and not appended to.
        EngineJson.FromJsonOverwrite(
            "{\"ActIndex\":4,\"Unknown\":{\"deep\":[1,2]},\"Scenes\":[1,2],\"Nested\":{\"Level\":5},\"Place\":{\"Y\":9},\"m_Secret\":8}",
            target);

        Assert.Equal(4, target.ActIndex);
        Assert.Equal("kept", target.Title);
        Assert.Equal([1, 2], target.Scenes);
        Assert.Equal(8, target.Secret);
        // Nested records are read in place: their absent members keep what the outer record set.
        Assert.Same(nested, target.Nested);
        Assert.Equal(("made by the module", 5), (target.Nested.Name, target.Nested.Level));
        // Structs merge too: X keeps its 2-field start value of 1 while Y becomes 9.
        Assert.Equal((1, 9), (target.Place.X, target.Place.Y));
    }

    [Fact]
    public void Overwriting_with_null_clears_a_reference_and_rejects_a_struct()
    {
        var target = Module.Create();
        EngineJson.FromJsonOverwrite("{\"Nested\":null,\"Scenes\":null}", target);
        Assert.Null(target.Nested);
        Assert.Null(target.Scenes);

        // A struct has no null state, so this is an error where the two reference fields above
        // were simply cleared.
        var error = Assert.Throws<System.Text.Json.JsonException>(() => EngineJson.FromJsonOverwrite("{\"Place\":null}", target));
        Assert.Contains("Module.Place", error.Message);
    }

    [Fact]
    public void Only_records_can_be_overwritten()
    {
        // The two failures differ in cause: a list is an unsuitable target whatever the JSON says,
        // while a Module is a valid target given an array where an object is needed.
        Assert.Throws<ArgumentException>(() => EngineJson.FromJsonOverwrite("[1]", new List<int>()));
        Assert.Throws<System.Text.Json.JsonException>(() => EngineJson.FromJsonOverwrite("[1]", Module.Create()));
    }

    public sealed class Chest
    {
        public List<Inner> Rewards = [];
    }

    public sealed class Offers
    {
        public string? Label;
        public int[]? Ids;
        public Chest? Entry;
        public Dictionary<string, int>? Map;
        public int? Count;
    }

    [Fact]
    public void Null_as_empty_writes_empty_values_and_default_records_for_null_references()
    {
        var options = new EngineJsonOptions { NullAsEmpty = true };

        var json = EngineJson.ToJson(new Offers(), options);

        // Null strings, arrays, dictionaries and records take an empty form, and the record is
        // written with its own defaults. Count stays null because a nullable number is not a
        // reference and has no empty value.
        Assert.Equal("{\"Label\":\"\",\"Ids\":[],\"Entry\":{\"Rewards\":[]},\"Map\":{},\"Count\":null}", json);
        Assert.Equal("{\"Label\":null,\"Ids\":null,\"Entry\":null,\"Map\":null,\"Count\":null}", EngineJson.ToJson(new Offers()));
    }

    public sealed class Link
    {
        public Link? Next;
    }

    [Fact]
    public void A_reference_cycle_is_an_error_not_a_crash()
    {
        // Following this link would never end, and a stack overflow cannot be caught in .NET. The
        // writer has to notice the cycle and throw.
        var link = new Link();
        link.Next = link;

        var error = Assert.Throws<System.Text.Json.JsonException>(() => EngineJson.ToJson(link));
        Assert.Contains("cycle", error.Message);
    }

    public sealed class HasSet
    {
        public HashSet<int> Set = [];
    }

    public sealed class HasObject
    {
        /// <summary>
        /// The stored 1 is an int, which could be written, but the field is refused because its
        /// declared type is object.
        /// </summary>
        public object Anything = 1;
    }

    public sealed class HasOffset
    {
        public DateTimeOffset When;
    }

    public sealed class HasIntKeys
    {
        public Dictionary<int, int> Map = [];
    }

    /// <summary>
    /// The primary constructor takes a value, so the class has no parameterless constructor for a
    /// read to use.
    /// </summary>
    public sealed class NoConstructor(int value)
    {
        public int Value = value;
    }

    public sealed class Holder
    {
        public NoConstructor Item = new(1);
    }

    /// <summary>
    /// The set and the map are empty, so the refusal must come from the declared field type and not
    /// from an element met while writing.
    /// </summary>
    public static TheoryData<object, string> UnsavedKinds() => new()
    {
        { new HasSet(), "HasSet.Set" },
        { new HasObject(), "HasObject.Anything" },
        { new HasOffset(), "HasOffset.When" },
        { new HasIntKeys(), "HasIntKeys.Map" },
    };

    [Theory]
    [MemberData(nameof(UnsavedKinds))]
    public void A_field_of_a_kind_with_no_saved_form_is_refused_with_its_name(object record, string field)
    {
        var error = Assert.Throws<NotSupportedException>(() => EngineJson.ToJson(record));
        Assert.Contains(field, error.Message);
    }

    [Fact]
    public void A_record_without_a_parameterless_constructor_is_written_but_cannot_be_read()
    {
        // Writing needs no constructor, only an existing object, so the same type works in this
        // direction.
        var json = EngineJson.ToJson(new Holder());
        Assert.Equal("{\"Item\":{\"Value\":1}}", json);

        var error = Assert.Throws<NotSupportedException>(() => EngineJson.FromJson<NoConstructor>(json));
        Assert.Contains(nameof(NoConstructor), error.Message);
    }

    [Fact]
    public void A_root_null_is_an_error_for_a_record_and_null_for_the_untyped_read()
    {
        // The generic read of a record refuses null, the untyped read returns it, and a nullable
        // number accepts it as its own empty state.
        Assert.Throws<System.Text.Json.JsonException>(() => EngineJson.FromJson<Inner>("null"));
        Assert.Null(EngineJson.FromJson("null", typeof(Inner)));
        Assert.Null(EngineJson.FromJson<int?>("null"));
        Assert.Equal("null", EngineJson.ToJson(null));
    }

    /// <summary>
    /// Must stay unused by other tests. Otherwise its first serialisation could happen before the
    /// parallel loop, which would then no longer test a concurrent first use.
    /// </summary>
    public sealed class FreshForThreads
    {
        public List<Inner> Items = [new Inner(), new Inner { Level = 2 }];
        public Dictionary<string, Point> Points = new() { ["p"] = new Point { X = 1 } };
    }

    [Fact]
    public void Many_threads_can_serialise_a_type_the_first_time_at_once()
    {
        var expected = "{\"Items\":[{\"Name\":\"inner\",\"Level\":1},{\"Name\":\"inner\",\"Level\":2}],\"Points\":{\"p\":{\"X\":1,\"Y\":0}}}";

        var results = new string[64];
        // Each iteration writes, reads and writes again, and stores into its own slot, so the
        // array needs no lock.
        Parallel.For(0, results.Length, i =>
            results[i] = EngineJson.ToJson(EngineJson.FromJson<FreshForThreads>(EngineJson.ToJson(new FreshForThreads()))));

        Assert.All(results, r => Assert.Equal(expected, r));
    }
}
