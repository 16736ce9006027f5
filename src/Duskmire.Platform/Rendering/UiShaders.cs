namespace Duskmire.Platform;

/// <summary>
/// The shaders a UI graphic's material may name: the ones the program draws (the window's effect
/// shader takes the looks by these names). Content that names another would be drawn plainly and
/// logged at every start, so the start's content check refuses it.
/// </summary>
public static class UiShaders
{
    static readonly string[] s_Families = ["DynamicMaterial/Default/", "DynamicMaterial/Tint/", "DynamicMaterial/ColorOperation/"];

    static readonly HashSet<string> s_Names = new(StringComparer.Ordinal)
    {
        "Sprites/Default", "DynamicMaterial/PhotoshopBlendModes",
        "qv/anim/FireSheet", "qv/AlphaMaskRepeat", "qv/anim/InfiniteMove2", "qv/anim/ClipRotation",
        GlobalTextureMaterial.ShaderName,
    };

    /// <summary>Whether the program draws a UI graphic whose material names this shader.</summary>
    public static bool Draws(string shaderName) =>
        s_Names.Contains(shaderName) || s_Families.Any(f => shaderName.StartsWith(f, StringComparison.Ordinal));
}
