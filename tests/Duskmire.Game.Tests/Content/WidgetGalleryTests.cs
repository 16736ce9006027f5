/*
 * Loads the widget gallery scene in a headless host, lets it run and checks through a UiDriver
 * that its widgets hold sample data and that its dialog opens. Registration comes before the scene
 * load, and Dispose resets the static settings and app state.
 */
using Duskmire.Content;
using Duskmire.Content.Gui;
using Duskmire.Platform;
using Korvale.Gui;
using Korvale.Settings;

namespace Duskmire.Game.Tests.Content;

/// <summary>The widget gallery scene: every section fills from its sample player without an error.</summary>
public sealed class WidgetGalleryTests : IDisposable
{
    readonly HeadlessHost m_Host = new();
    /// <summary>
    /// As a field initializer this starts before the constructor body, so errors logged during
    /// registration also fail the test.
    /// </summary>
    readonly LogCapture m_Log = Log.Capture();

    public WidgetGalleryTests()
    {
        AppInfo.Reset();
        // A fresh directory keeps saved data from elsewhere out of the gallery.
        AppInfo.SetDataDirectory(Directory.CreateTempSubdirectory("duskmire-gallery-").FullName);
        SettingsManagerBase.Unload();
        GameContent.Register();
    }

    public void Dispose()
    {
        m_Log.Dispose();
        m_Host.Dispose();
        SettingsManagerBase.Unload();
        AppInfo.Reset();
    }

    [Fact]
    public void The_gallery_shows_every_widget_with_its_sample_data_and_opens_the_shared_screens()
    {
        Scenes.Load(WidgetGallery.Name);
        m_Host.Run(60);
        var ui = new UiDriver(m_Host);
        var page = ui.Find<WidgetGalleryScreen>();
        Assert.Equal(10, page.Cells.Count);
        Assert.All(page.Cells.Take(5), c => Assert.True(c.ItemUID >= 0));
        Assert.Contains("1250", ui.VisibleTexts());
        Assert.All(page.Chests.Take(2), c => Assert.NotNull(c.ChestInventoryItem));
        Assert.NotEmpty(ui.FindAll<FreeShopItemWidget>());
        page.OpenDialog!.OnClick.Invoke();
        // The dialog needs frames to appear before its text can be found.
        m_Host.Run(40);
        Assert.Contains("Reset the act and start again?", ui.VisibleTexts());
        Assert.Empty(m_Log.Errors);
    }
}
