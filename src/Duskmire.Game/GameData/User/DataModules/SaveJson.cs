using System.Text.Json;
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
    /// damaged file's null is made good, with a warning: a null list entry holds nothing and is
    /// dropped, a null list, text or record reads as empty (<see cref="SaveNulls"/>).
    /// </summary>
    public static void ReadInto(string json, object module)
    {
        // The game never writes null, so a sound save skips the repair.
        if (!json.Contains("null", StringComparison.Ordinal))
        {
            EngineJson.FromJsonOverwrite(json, module, Options);
            return;
        }
        EngineJson.FromJsonOverwrite(DropNullEntries(json), module, Options);
        SaveNulls.Repair(module, module.GetType().Name);
    }

    /// <summary>
    /// The members of a module's JSON that reading it into <paramref name="module"/> did not keep
    /// (a damaged or unknown name): those its own JSON, written back, does not have. Entries of a
    /// list count as one; below a member not kept nothing more is named.
    /// </summary>
    public static List<string> FindUnplacedMembers(string json, object module)
    {
        var ownJson = ToJson(module);
        // What the game wrote reads back to the same text: nothing was left out.
        if (string.Equals(ownJson, json, StringComparison.Ordinal))
            return [];
        var written = new HashSet<string>(StringComparer.Ordinal);
        var found = new List<string>();
        using (var own = JsonDocument.Parse(ownJson))
            Paths(own.RootElement, "", path => written.Add(path));
        using var read = JsonDocument.Parse(json);
        Paths(read.RootElement, "", path =>
        {
            if (written.Contains(path))
                return true;
            found.Add(path);
            return false;
        });
        return found;
    }

    /// <summary>Calls <paramref name="visit"/> with each member's path ("a.b[].c"); it answers whether to go below.</summary>
    static void Paths(JsonElement element, string path, Func<string, bool> visit)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    var inner = path.Length == 0 ? member.Name : path + "." + member.Name;
                    if (visit(inner))
                        Paths(member.Value, inner, visit);
                }
                break;
            case JsonValueKind.Array:
                foreach (var entry in element.EnumerateArray())
                    Paths(entry, path + "[]", visit);
                break;
        }
    }

    /// <summary>The JSON without null list entries.</summary>
    static string DropNullEntries(string json)
    {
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
