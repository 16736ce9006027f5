using System.Text.Json.Nodes;
using Duskmire.Platform;
using Duskmire.Platform.Serialization;

namespace Korvale.User.DataModules;

/// <summary>The JSON options of the modules inside the save.</summary>
public static class SaveJson
{
    /// <summary>Absent nested records, lists and texts are written in their empty form, as the save wants.</summary>
    public static EngineJsonOptions Options { get; } = new() { NullAsEmpty = true };

    public static string ToJson(object module) => EngineJson.ToJson(module, module.GetType(), Options);

    /// <summary>
    /// Reads a module's JSON over it: members present replace, absent ones keep the defaults. A
    /// damaged file's null entry of a list holds nothing and is dropped, with a warning.
    /// </summary>
    public static void ReadInto(string json, object module) => EngineJson.FromJsonOverwrite(DropNullEntries(json), module, Options);

    /// <summary>The JSON without null list entries; the very text when it holds no null (every save the game writes).</summary>
    static string DropNullEntries(string json)
    {
        if (!json.Contains("null", StringComparison.Ordinal))
            return json;
        var dropped = false;
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json);
            Walk(root);
        }
        catch (ArgumentException)
        {
            // A member named twice: the nodes refuse it, the engine's reader takes the last, as ever.
            return json;
        }
        return dropped ? root!.ToJsonString() : json;

        void Walk(JsonNode? node)
        {
            switch (node)
            {
                case JsonObject record:
                    foreach (var member in record)
                        Walk(member.Value);
                    break;
                case JsonArray list:
                    for (var i = list.Count - 1; i >= 0; i--)
                    {
                        if (list[i] is null)
                        {
                            Log.Warning("The save held null as entry " + i + " of " + list.GetPath() + ": the entry was dropped.");
                            list.RemoveAt(i);
                            dropped = true;
                        }
                        else
                            Walk(list[i]);
                    }
                    break;
            }
        }
    }
}
