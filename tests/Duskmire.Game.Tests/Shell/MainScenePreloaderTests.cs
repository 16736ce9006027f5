/*
 * Runs the main scene's screen preload against a test table and checks which screens load and in
 * what order. The constructor points the static settings finder at the table and registers one
 * template factory per screen; each factory notes its screen's name when it runs, so m_Loaded
 * records the order of loading, not of registration. Dispose clears the finder, which would
 * otherwise keep serving this table to later tests.
 */
using Duskmire.Game.Tests.Presentation;
using Duskmire.Platform;
using Gui.Screens;
using Mossgate.Framework.Screens;
using Mossgate.Game;
using Mossgate.Game.Gui;
using Utils;

namespace Duskmire.Game.Tests.Shell;

public sealed class MainScenePreloaderTests : IDisposable
{
    readonly HeadlessHost m_Host = new();
    readonly TestScreenTable m_Table = new();
    readonly List<string> m_Loaded = [];

    public MainScenePreloaderTests()
    {
        ScreenLoaderAssetBundles.FindScreenSettings = () => m_Table;
        foreach (var type in new[] { typeof(MainScreen), typeof(EquipmentScreen) })
        {
            var address = "Screens/" + type.Name;
            m_Table.References[type] = new AssetReferenceAuto(address);
            Platform.Assets.Register(address, () =>
            {
                m_Loaded.Add(type.Name);
                var template = SceneObject.CreateTemplate(type.Name);
                template.AddComponent(type);
                return template;
            });
        }
    }

    public void Dispose()
    {
        ScreenLoaderAssetBundles.FindScreenSettings = static () => null;
        m_Host.Dispose();
    }

    [Fact]
    public void The_preload_loads_the_main_screen_and_then_the_equipment_screen()
    {
        m_Host.RunUntilDone(new MainSceneScreenPreloader().LoadScreensData());

        Assert.Equal(["MainScreen", "EquipmentScreen"], m_Loaded);
        // A valid reference shows that the load went through the table's own reference objects.
        Assert.All(m_Table.References.Values, r => Assert.True(r.IsValid()));
    }
}
