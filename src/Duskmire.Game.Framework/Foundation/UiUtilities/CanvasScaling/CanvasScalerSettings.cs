using Duskmire.Platform;
using Duskmire.Platform.Serialization;

namespace Mossgate.Framework.Core.CanvasScaler;

/// <summary>
/// How <see cref="CanvasScalerCustom"/> fits the canvas to the screen: the design size, the screen
/// pixels reserved at the top and bottom, the aspect range shown undistorted and the borders.
/// The game's own values are content (<see cref="ResourceName"/>); the defaults here are the
/// fallbacks of a field left out.
/// </summary>
public sealed class CanvasScalerSettings
{
    /// <summary>The built-in resource the game's settings are read from.</summary>
    public const string ResourceName = "UI/CanvasScalerSettings";

    /// <summary>Design width of the canvas.</summary>
    public float RefrenceWidth = 540f;

    /// <summary>Design height of the canvas.</summary>
    public float RefrenceHeight = 960f;

    /// <summary>Screen pixels reserved at the top (safe area).</summary>
    public float ShiftYTop;

    /// <summary>Screen pixels reserved at the bottom.</summary>
    public float ShiftYBottom;

    /// <summary>Local depth of the canvas and of the border sprites.</summary>
    public float DefaultZ = 90f;

    /// <summary>Width/height ratio above which the width is limited.</summary>
    public float MaximumAspectRatio = 2.3f;

    /// <summary>Width/height ratio below which the height is limited.</summary>
    public float MinimumAspectRatio = 1.5f;

    /// <summary>Draw black borders outside the design area.</summary>
    public bool BlackBorder;

    /// <summary>The settings asset of that name among the built-in resources (a JSON file of these fields); none when there is none.</summary>
    public static CanvasScalerSettings? Load(string name = ResourceName)
    {
        BuiltInResources.RegisterImporter(Import);
        return BuiltInResources.Load<CanvasScalerSettings>(name);
    }

    /// <summary>The start's check: the game's canvas settings are there and read; a fault goes to <see cref="ContentFaults"/>.</summary>
    public static void CheckShipped()
    {
        if (BuiltInResources.Load<TextAsset>(ResourceName) is not { } text)
        {
            ContentFaults.Report(ResourceName + ".json", "the file is missing");
            return;
        }
        try
        {
            if (EngineJson.FromJson<CanvasScalerSettings?>(text.Text) is null)
                ContentFaults.Report(ResourceName + ".json", "the file holds null, not canvas settings");
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidDataException)
        {
            ContentFaults.Report(ResourceName + ".json", e.Message);
        }
    }

    static CanvasScalerSettings Import(TextAsset text) => EngineJson.FromJson<CanvasScalerSettings>(text.Text);
}
