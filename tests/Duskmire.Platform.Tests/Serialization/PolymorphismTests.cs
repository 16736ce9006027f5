/*
 * Checks how EngineJson writes and reads values whose declared type is an interface, an abstract
 * class or a class marked [Polymorphic]. Quest holds such values directly, in a list and in a
 * dictionary, and the small nested types are what gets stored in them. Options builds a fresh set
 * of registered type names, and a write and its read must use matching sets or the names in the
 * JSON would not resolve. The tests run from a full round trip through overwriting in place to
 * read errors and the rules for registering names.
 */
using System.Text.Json;
using Duskmire.Platform.Serialization;

namespace Duskmire.Platform.Tests.Serialization;

public class PolymorphismTests
{
    public interface IGoal
    {
        int Target { get; }
    }

    public sealed class KillGoal : IGoal
    {
        public int Count = 3;

        public int Target => Count;
    }

    public sealed class VisitGoal : IGoal
    {
        public string Place = "crypt";

        public int Target => 1;
    }

    public abstract class Effect
    {
        public float Duration = 1;
    }

    public sealed class Burn : Effect
    {
        public int Damage = 4;
    }

    /// <summary>
    /// Offer is concrete, so the mark is what makes a field declared as Offer carry a type member.
    /// That lets a Bundle stored there come back as a Bundle.
    /// </summary>
    [Polymorphic]
    public class Offer
    {
        public int Price = 10;
    }

    public sealed class Bundle : Offer
    {
        public int Items = 2;
    }

    public sealed class Quest
    {
        public IGoal? Goal;
        public List<Effect> Effects = [];
        public Offer Offer = new();
        public Dictionary<string, IGoal> Named = [];
    }

    /// <summary>
    /// Registers the concrete types only. Effect and IGoal stay out because registering an abstract
    /// class or an interface throws.
    /// </summary>
    static EngineJsonOptions Options(string typeMember = "$type")
    {
        var options = new EngineJsonOptions { TypeMemberName = typeMember };
        options.RegisterType<KillGoal>("Kill");
        options.RegisterType<VisitGoal>("Visit");
        options.RegisterType<Burn>("Burn");
        options.RegisterType<Offer>("Offer");
        // Registered without a name, so the JSON carries the type's full name.
        options.RegisterType<Bundle>();
        return options;
    }

    [Fact]
    public void Abstract_interface_and_marked_fields_carry_the_registered_type_name_first()
    {
        var quest = new Quest
        {
            Goal = new KillGoal { Count = 5 },
            Effects = [new Burn()],
            Offer = new Bundle(),
            Named = new() { ["v"] = new VisitGoal() },
        };

        var json = EngineJson.ToJson(quest, Options());

        // The type member comes first, then base fields before derived ones (Duration before
        // Damage). The full name of a nested type holds a '+', which the default JSON encoder
        // escapes, so the expected name is encoded the same way.
        Assert.Equal(
            "{\"Goal\":{\"$type\":\"Kill\",\"Count\":5},"
            + "\"Effects\":[{\"$type\":\"Burn\",\"Duration\":1,\"Damage\":4}],"
            + $"\"Offer\":{{\"$type\":\"{JsonEncodedText.Encode(typeof(Bundle).FullName!)}\",\"Price\":10,\"Items\":2}},"
            + "\"Named\":{\"v\":{\"$type\":\"Visit\",\"Place\":\"crypt\"}}}",
            json);
        var read = EngineJson.FromJson<Quest>(json, Options());
        Assert.Equal(5, Assert.IsType<KillGoal>(read.Goal).Count);
        Assert.Equal(4, Assert.IsType<Burn>(Assert.Single(read.Effects)).Damage);
        Assert.IsType<Bundle>(read.Offer);
        Assert.Equal("crypt", Assert.IsType<VisitGoal>(read.Named["v"]).Place);
    }

    [Fact]
    public void The_type_member_may_come_anywhere_and_may_be_renamed()
    {
        // The type name follows Count here, so the reader has to find the type before it can place
        // the 9, and must not lose members it passed on the way.
        var read = EngineJson.FromJson<Quest>("{\"Goal\":{\"Count\":9,\"kind\":\"Kill\"}}", Options("kind"));

        Assert.Equal(9, Assert.IsType<KillGoal>(read.Goal).Count);
    }

    [Fact]
    public void A_root_written_under_an_interface_reads_back_as_that_interface()
    {
        // The declared type passed here is what makes the root polymorphic. The read under IGoal
        // needs the type member this produces.
        var json = EngineJson.ToJson(new VisitGoal { Place = "tower" }, typeof(IGoal), Options());

        Assert.Equal("tower", Assert.IsType<VisitGoal>(EngineJson.FromJson<IGoal>(json, Options())).Place);
    }

    [Fact]
    public void A_marked_concrete_base_without_a_type_member_reads_as_itself()
    {
        var read = EngineJson.FromJson<Quest>("{\"Offer\":{\"Price\":3}}", Options());

        Assert.Equal(typeof(Offer), read.Offer.GetType());
        Assert.Equal(3, read.Offer.Price);
    }

    [Fact]
    public void Overwriting_keeps_a_polymorphic_record_of_the_same_type_and_replaces_one_of_another()
    {
        var kill = new KillGoal { Count = 1 };
        var quest = new Quest { Goal = kill };

        // The name matches the type of the object already in Goal, so that object is filled in
        // place and references to it stay valid.
        EngineJson.FromJsonOverwrite("{\"Goal\":{\"$type\":\"Kill\"}}", quest, Options());
        Assert.Same(kill, quest.Goal);

        // A KillGoal cannot become a VisitGoal, so a different name forces a new object.
        EngineJson.FromJsonOverwrite("{\"Goal\":{\"$type\":\"Visit\"}}", quest, Options());
        Assert.IsType<VisitGoal>(quest.Goal);
    }

    /// <summary>
    /// The cases are a name nobody registered, no type member, a registered type that does not fit
    /// the field (KillGoal is not an Effect), a name that is not a string, and a value that is not
    /// an object. The path stops at the polymorphic value and does not go on to its type member.
    /// </summary>
    [Theory]
    [InlineData("{\"Goal\":{\"$type\":\"Fetch\"}}", "unknown type name 'Fetch'", "$.Goal")]
    [InlineData("{\"Goal\":{\"Count\":1}}", "no \"$type\" member", "$.Goal")]
    [InlineData("{\"Effects\":[{\"$type\":\"Kill\"}]}", "is not a", "$.Effects[0]")]
    [InlineData("{\"Goal\":{\"$type\":7}}", "must be a type name string", "$.Goal")]
    [InlineData("{\"Goal\":[]}", "expected an object", "$.Goal")]
    public void A_type_member_that_names_no_fitting_type_is_a_clear_error(string json, string message, string path)
    {
        var error = Assert.Throws<JsonException>(() => EngineJson.FromJson<Quest>(json, Options()));

        Assert.Contains(message, error.Message);
        Assert.Equal(path, error.Path);
    }

    [Fact]
    public void Writing_an_unregistered_type_into_a_polymorphic_field_is_an_error_naming_it()
    {
        // With nothing registered there is no name to write for KillGoal. The message must give
        // both the runtime type and the field, since either may be the place to correct.
        var options = new EngineJsonOptions();

        var error = Assert.Throws<JsonException>(() => EngineJson.ToJson(new Quest { Goal = new KillGoal() }, options));

        Assert.Contains(typeof(KillGoal).FullName!, error.Message);
        Assert.Contains("Quest.Goal", error.Message);
    }

    [Fact]
    public void A_type_name_belongs_to_one_type_and_a_type_can_have_an_older_name()
    {
        var options = Options();
        // "Kill" already belongs to KillGoal. The next two fail because an abstract class or an
        // interface cannot be instantiated by a read.
        Assert.Throws<ArgumentException>(() => options.RegisterType<VisitGoal>("Kill"));
        Assert.Throws<ArgumentException>(() => options.RegisterType<Effect>("Effect"));
        Assert.Throws<ArgumentException>(() => options.RegisterType<IGoal>());

        // Repeating an existing pair is accepted. The second name is an addition: reads take
        // "Slay" as well, while writes keep the first name, "Kill".
        options.RegisterType<KillGoal>("Kill");
        options.RegisterType<KillGoal>("Slay");

        Assert.IsType<KillGoal>(EngineJson.FromJson<IGoal>("{\"$type\":\"Slay\"}", options));
        Assert.Contains("\"$type\":\"Kill\"", EngineJson.ToJson(new KillGoal(), typeof(IGoal), options));
    }
}
