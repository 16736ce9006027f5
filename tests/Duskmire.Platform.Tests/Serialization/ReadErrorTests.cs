/*
 * Checks the errors EngineJson gives for bad input, in two groups: text that is not valid JSON,
 * and valid JSON whose value does not fit the field. Both surface as JsonException with a path to
 * the spot, and the second group also names the field by declaring type. Sheet supplies fields of
 * many kinds for the cases to aim at, and Slot gives them a nested record inside a list.
 */
using System.Text.Json;
using Duskmire.Platform.Serialization;

namespace Duskmire.Platform.Tests.Serialization;

public class ReadErrorTests
{
    public sealed class Slot
    {
        public int Type;
        public int ItemUID = -1;
    }

    public sealed class Sheet
    {
        public int Count;
        public byte Small;
        public float Speed;
        public bool Flag;
        public char Letter;
        public Guid Id;
        public DateTime When;
        public RecordTests.Point Place;
        public List<Slot> m_Slots = [];
        public Dictionary<string, int> Map = [];
        public string Name = "";
    }

    /// <summary>
    /// The path is the last place reached before the text breaks, so a cut after "Count":1, still
    /// reports $.Count. In [1, } the 1 is also the wrong kind for a Slot, yet the syntax error is
    /// the one reported. Empty text and content after the root report $, and comments are not
    /// accepted as JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"Count\":1,", "$.Count")]
    [InlineData("{\"m_Slots\":[{\"Type\":1},{\"Type\":}]}", "$.m_Slots[1].Type")]
    [InlineData("{\"m_Slots\":[1, }", "$.m_Slots[0]")]
    [InlineData("{\"Map\":{\"odd key\":tru}}", "$.Map['odd key']")]
    [InlineData("{\"Name\":\"no end}", "$.Name")]
    [InlineData("", "$")]
    [InlineData("{} {}", "$")]
    [InlineData("{\"Count\":1 // comment\n}", "$.Count")]
    public void Malformed_json_is_a_json_error_with_the_path_where_it_breaks(string json, string path)
    {
        var error = Assert.Throws<JsonException>(() => EngineJson.FromJson<Sheet>(json));

        Assert.Equal(path, error.Path);
        Assert.StartsWith($"Malformed JSON at {path}: ", error.Message);
        Assert.NotNull(error.LineNumber);
    }

    [Fact]
    public void Overwriting_from_malformed_json_changes_nothing()
    {
        var sheet = new Sheet();

        // Count is complete and valid before the text breaks off, yet it must stay 0. A reader
        // that assigned fields as it went would leave 5 here.
        Assert.Throws<JsonException>(() => EngineJson.FromJsonOverwrite("{\"Count\":5,\"Name\":", sheet));

        Assert.Equal(0, sheet.Count);
    }

    /// <summary>
    /// The field is named by the type that declares it, while the path runs from the root: a bad
    /// slot gives Slot.ItemUID at $.m_Slots[1].ItemUID. A bad dictionary value names the field
    /// holding the dictionary, and the path adds the key, quoted because it has a space. The range
    /// cases lie just outside their types: 3000000000 is above int.MaxValue (2147483647), and 1e39
    /// is above float.MaxValue (about 3.4e38).
    /// </summary>
    [Theory]
    [InlineData("{\"Count\":\"7\"}", "Sheet.Count", "$.Count", "expected a number but found a string")]
    [InlineData("{\"Count\":1.5}", "Sheet.Count", "$.Count", "1.5 is not a valid Int32")]
    [InlineData("{\"Count\":3000000000}", "Sheet.Count", "$.Count", "not a valid Int32")]
    [InlineData("{\"Small\":-1}", "Sheet.Small", "$.Small", "-1 is not a valid Byte")]
    [InlineData("{\"Speed\":1e39}", "Sheet.Speed", "$.Speed", "out of range for Single")]
    [InlineData("{\"Speed\":\"fast\"}", "Sheet.Speed", "$.Speed", "\"fast\" is not a number")]
    [InlineData("{\"Flag\":1}", "Sheet.Flag", "$.Flag", "expected true or false but found a number")]
    [InlineData("{\"Letter\":\"ab\"}", "Sheet.Letter", "$.Letter", "not a single character")]
    [InlineData("{\"Id\":\"nope\"}", "Sheet.Id", "$.Id", "not a GUID")]
    [InlineData("{\"When\":-1}", "Sheet.When", "$.When", "not a date-time tick count")]
    [InlineData("{\"Place\":null}", "Sheet.Place", "$.Place", "null is not a valid Point")]
    [InlineData("{\"Place\":[1]}", "Sheet.Place", "$.Place", "expected an object for Point but found an array")]
    [InlineData("{\"m_Slots\":{}}", "Sheet.m_Slots", "$.m_Slots", "expected an array")]
    [InlineData("{\"m_Slots\":[{\"Type\":1},{\"ItemUID\":true}]}", "Slot.ItemUID", "$.m_Slots[1].ItemUID", "expected a number but found a boolean")]
    [InlineData("{\"Map\":{\"a b\":\"x\"}}", "Sheet.Map", "$.Map['a b']", "expected a number")]
    [InlineData("{\"Name\":5}", "Sheet.Name", "$.Name", "expected a string but found a number")]
    public void A_value_of_the_wrong_kind_names_the_field_and_its_path(string json, string field, string path, string problem)
    {
        var error = Assert.Throws<JsonException>(() => EngineJson.FromJson<Sheet>(json));

        Assert.Equal(path, error.Path);
        Assert.Contains($"field '{field}' at {path}", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_root_of_the_wrong_kind_is_an_error_at_the_root()
    {
        // No field encloses the root, so the message can name only the expected record type.
        var error = Assert.Throws<JsonException>(() => EngineJson.FromJson<Sheet>("[]"));

        Assert.Equal("$", error.Path);
        Assert.Contains("expected an object for Sheet but found an array", error.Message);
    }
}
