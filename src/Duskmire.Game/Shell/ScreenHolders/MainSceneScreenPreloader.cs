using Duskmire.Platform;
using Mossgate.Framework.Screens;
using Gui.Screens;
using Mossgate.Game.Gui;
using Korvale.Game.Utils;

namespace Mossgate.Game;

/// <summary>Starts loading the main menu's first screens while the main scene is still initialising.</summary>
public class MainSceneScreenPreloader
{
    /// <summary>The screens loaded ahead, in the order their loads are asked for.</summary>
    public static readonly Type[] PreloadedScreens = [typeof(MainScreen), typeof(EquipmentScreen)];

    /// <summary>Loads the templates side by side and completes when all are loaded; the asset system keeps them for the holder.</summary>
    public async Task LoadScreensData()
    {
        var settings = ScreenLoaderAssetBundles.FindScreenSettings();
        if (settings is null)
            return;
        var loads = new List<Task>(PreloadedScreens.Length);
        foreach (var type in PreloadedScreens)
        {
            if (settings.GetScreenAsset(type) is { } reference)
                loads.Add(reference.LoadTemplateWithComponent(type));
        }
        await Task.WhenAll(loads);
    }
}
