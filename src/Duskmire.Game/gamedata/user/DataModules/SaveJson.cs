using Duskmire.Platform.Serialization;

namespace Korvale.User.DataModules;

/// <summary>The JSON options of the modules inside the save.</summary>
public static class SaveJson
{
    /// <summary>Absent nested records, lists and texts are written in their empty form, as the save wants.</summary>
    public static EngineJsonOptions Options { get; } = new() { NullAsEmpty = true };

    public static string ToJson(object module) => EngineJson.ToJson(module, module.GetType(), Options);

    /// <summary>Reads a module's JSON over it: members present replace, absent ones keep the defaults.</summary>
    public static void ReadInto(string json, object module) => EngineJson.FromJsonOverwrite(json, module, Options);
}
