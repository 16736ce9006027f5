/*
 * Checks when the engine's JSON calls back into records: before writing, parents first, and after
 * reading, children first. Tracked notes its calls in a static list that tests clear just before
 * the step they examine, while Goal derives a text on saving and parses it on loading.
 */
using Duskmire.Platform.Serialization;

namespace Duskmire.Platform.Tests.Serialization;

public class CallbackTests
{
    public class Tracked : ISerializationCallbacks
    {
        /// <summary>
        /// Shared by all instances, nested ones included, so it shows their order. xUnit runs the
        /// tests of one class one after another, so their entries do not mix.
        /// </summary>
        public static readonly List<string> Calls = [];

        public string Name = "";

        public void OnBeforeSerialize() => Calls.Add("before " + Name);

        public void OnAfterDeserialize() => Calls.Add("after " + Name);
    }

    public sealed class Outer : Tracked
    {
        public Tracked Child = new() { Name = "child" };
        public List<Tracked> Items = [];
    }

    public sealed class Goal : ISerializationCallbacks
    {
        public int Progress;
        public string Data = "";

        public void OnBeforeSerialize() => Data = "progress " + Progress;

        public void OnAfterDeserialize() => Progress = int.Parse(Data["progress ".Length..], System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void Each_record_is_prepared_before_it_is_written_parents_first()
    {
        Tracked.Calls.Clear();
        var outer = new Outer { Name = "outer", Items = [new Tracked { Name = "item" }] };

        EngineJson.ToJson(outer);

        Assert.Equal(["before outer", "before child", "before item"], Tracked.Calls);
    }

    [Fact]
    public void Each_record_is_told_after_all_its_fields_are_read_children_first()
    {
        var json = EngineJson.ToJson(new Outer { Name = "outer", Items = [new Tracked { Name = "item" }] });
        // Building the JSON has already logged the "before" calls, so the list is emptied here.
        Tracked.Calls.Clear();

        EngineJson.FromJson<Outer>(json);

        Assert.Equal(["after child", "after item", "after outer"], Tracked.Calls);
    }

    [Fact]
    public void The_callbacks_can_pack_and_unpack_live_state()
    {
        var json = EngineJson.ToJson(new Goal { Progress = 7 });
        Assert.Equal("{\"Progress\":7,\"Data\":\"progress 7\"}", json);

        var target = new Goal();
        // The JSON has no Progress field, so 12 can only come from the callback parsing Data.
        EngineJson.FromJsonOverwrite("{\"Data\":\"progress 12\"}", target);
        Assert.Equal(12, target.Progress);
    }
}
