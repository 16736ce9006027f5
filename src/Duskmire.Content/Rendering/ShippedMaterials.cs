using Duskmire.Platform;

namespace Duskmire.Content.Rendering;

/// <summary>
/// The start's check of the shipped materials: every material the content registers under
/// "Materials/" (the effects' and the rarity frames') names a shader the program draws.
/// </summary>
public static class ShippedMaterials
{
    const string Folder = "Materials";

    public static void CheckShipped()
    {
        foreach (var material in BuiltInResources.LoadAll<Material>(Folder))
            Check(material.Name, material);
        foreach (var address in Duskmire.Platform.Assets.Addresses.Where(a => a.StartsWith(Folder + "/", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray())
        {
            if (Duskmire.Platform.Assets.MakeUncounted(address) is not Material material)
                continue;
            Check(address, material);
            EngineObject.DestroyImmediate(material);
        }
    }

    static void Check(string name, Material material)
    {
        if (!UiShaders.Draws(material.ShaderName))
            ContentFaults.Report(name, $"its shader \"{material.ShaderName}\" is not in the program");
    }
}
