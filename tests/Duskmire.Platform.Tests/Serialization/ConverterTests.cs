/*
 * Checks how custom converters plug into the engine's JSON. Converters are registered on an
 * options object and apply wherever their type appears, including inside nullables, lists and
 * arrays. Options builds a fresh set for the ID and date types that Reward uses, and most tests
 * pass it to both ToJson and FromJson. EnvelopeConverter handles only its outer layer and hands
 * the inner record back to EngineJson with the same options.
 */
using System.Globalization;
using System.Text.Json;
using Duskmire.Platform.Serialization;

namespace Duskmire.Platform.Tests.Serialization;

public class ConverterTests
{
    public readonly record struct ItemId(string Value);

    public sealed class Reward
    {
        public ItemId Item;
        public ItemId? Bonus;
        public List<ItemId> Extra = [];
        public DateTime When;
    }

    /// <summary>Writes an ID as {"m_SettingsID": "..."}, the way the save names records.</summary>
    sealed class ItemIdConverter : EngineJsonConverter<ItemId>
    {
        public override void Write(Utf8JsonWriter writer, ItemId value, EngineJsonOptions options)
        {
            writer.WriteStartObject();
            writer.WriteString("m_SettingsID", value.Value);
            writer.WriteEndObject();
        }

        /// <summary>
        /// GetProperty throws KeyNotFoundException when the key is missing, which the failure test
        /// expects to find as the inner exception.
        /// </summary>
        public override ItemId Read(JsonElement element, EngineJsonOptions options) =>
            new(element.GetProperty("m_SettingsID").GetString()!);
    }

    static EngineJsonOptions Options()
    {
        var options = new EngineJsonOptions();
        options.AddConverter(new ItemIdConverter());
        // A pair of delegates does the work of a converter class here. The invariant culture keeps
        // the text the same on every machine; the time of day is not written, so only dates at
        // midnight survive the round trip.
        options.AddConverter<DateTime>(
            (w, v) => w.WriteStringValue(v.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)),
            e => DateTime.ParseExact(e.GetString()!, "yyyy-MM-dd", CultureInfo.InvariantCulture));
        return options;
    }

    [Fact]
    public void A_converter_is_used_wherever_its_type_appears_and_replaces_a_built_in_form()
    {
        var reward = new Reward { Item = new("sword"), Bonus = new("gem"), Extra = [new("a")], When = new DateTime(2024, 1, 2) };

        var json = EngineJson.ToJson(reward, Options());

        Assert.Equal(
            "{\"Item\":{\"m_SettingsID\":\"sword\"},\"Bonus\":{\"m_SettingsID\":\"gem\"},\"Extra\":[{\"m_SettingsID\":\"a\"}],\"When\":\"2024-01-02\"}",
            json);
        var read = EngineJson.FromJson<Reward>(json, Options());
        Assert.Equal(new ItemId("sword"), read.Item);
        Assert.Equal(new ItemId("gem"), read.Bonus);
        Assert.Equal([new ItemId("a")], read.Extra);
        Assert.Equal(new DateTime(2024, 1, 2), read.When);
    }

    [Fact]
    public void A_nullable_of_a_converted_type_stays_null_without_the_converter()
    {
        var json = EngineJson.ToJson(new Reward(), Options());
        // The converter takes a plain ItemId and cannot express null, so null has to be handled
        // before it is called, both here and when reading.
        Assert.Contains("\"Bonus\":null", json);

        Assert.Null(EngineJson.FromJson<Reward>(json, Options()).Bonus);
    }

    [Fact]
    public void Converters_belong_to_their_options()
    {
        // The result is dropped on purpose: creating converters must not affect calls made without
        // these options.
        Options();

        // Shows the built-in forms: ItemId has a property but no public field and comes out empty,
        // and the default date is written as the number 0.
        Assert.StartsWith("{\"Item\":{},\"Bonus\":null,\"Extra\":[],\"When\":0}", EngineJson.ToJson(new Reward()));
    }

    [Fact]
    public void A_converter_failure_names_the_field_and_path()
    {
        // The first list element is valid and the second lacks the expected key, so the reported
        // path must carry index 1.
        var error = Assert.Throws<JsonException>(() =>
            EngineJson.FromJson<Reward>("{\"Extra\":[{\"m_SettingsID\":\"a\"},{\"wrong\":1}]}", Options()));

        Assert.Equal("$.Extra[1]", error.Path);
        Assert.Contains("field 'Reward.Extra' at $.Extra[1]", error.Message);
        Assert.IsType<KeyNotFoundException>(error.InnerException);
    }

    public sealed class Wrapper
    {
        public RecordTests.Inner Inner = new();
    }

    /// <summary>Wraps a record in an envelope and writes the record itself in the engine form.</summary>
    sealed class EnvelopeConverter : EngineJsonConverter<Wrapper>
    {
        public override void Write(Utf8JsonWriter writer, Wrapper value, EngineJsonOptions options)
        {
            writer.WriteStartObject();
            writer.WritePropertyName("v1");
            // Writes the record as the value of the property name just opened. Passing the options
            // along keeps their converters in force inside the envelope.
            EngineJson.WriteValue(writer, value.Inner, typeof(RecordTests.Inner), options);
            writer.WriteEndObject();
        }

        public override Wrapper Read(JsonElement element, EngineJsonOptions options) =>
            new() { Inner = (RecordTests.Inner)EngineJson.ReadValue(element.GetProperty("v1"), typeof(RecordTests.Inner), options)! };
    }

    [Fact]
    public void A_converter_can_write_and_read_nested_records_in_the_engine_form()
    {
        var options = new EngineJsonOptions();
        options.AddConverter(new EnvelopeConverter());
        var wrapper = new Wrapper { Inner = new RecordTests.Inner { Name = "x", Level = 3 } };

        // The converter is registered for Wrapper, not for the array, so it must be found through
        // the element type.
        var json = EngineJson.ToJson(new[] { wrapper }, options);

        Assert.Equal("[{\"v1\":{\"Name\":\"x\",\"Level\":3}}]", json);
        Assert.Equal(3, EngineJson.FromJson<Wrapper[]>(json, options)[0].Inner.Level);
    }
}
