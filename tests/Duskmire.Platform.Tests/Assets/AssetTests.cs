/*
 * Covers two ways to get assets: addresses registered with a factory and loaded through counted
 * AssetReference handles, and built-in resources read by name from a folder. Loads and destruction
 * by address take effect as the host runs frames, so these tests step m_Host before they look at
 * the result. The resource test writes real files into m_Folder, which Dispose removes.
 */
using Duskmire.Platform;

namespace Duskmire.Platform.Tests.Assets;

public sealed class AssetTests : IDisposable
{
    readonly HeadlessHost m_Host = new();
    readonly string m_Folder = Path.Combine(Path.GetTempPath(), "duskmire-res-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        m_Host.Dispose();
        // Only the resource test creates the folder, and deleting a missing one would throw.
        if (Directory.Exists(m_Folder))
            Directory.Delete(m_Folder, true);
    }

    [Fact]
    public void Loads_of_one_address_share_one_asset_which_goes_with_the_last_release()
    {
        Platform.Assets.Register("Enemies/Ghoul", () =>
        {
            var t = SceneObject.CreateTemplate("Ghoul");
            t.AddComponent<MeshRenderer>();
            return t;
        });
        var a = new AssetReference("Enemies/Ghoul");
        var b = new AssetReference("Enemies/Ghoul");
        var ha = a.LoadAssetAsync<SceneObject>();
        var hb = b.LoadAssetAsync<SceneObject>();
        // Nothing is loaded during the call itself; the status changes only once frames run.
        Assert.Equal(AssetLoadStatus.None, ha.Status);
        m_Host.Run(2);
        Assert.Equal(AssetLoadStatus.Succeeded, ha.Status);
        Assert.Same(a.Asset, b.Asset);
        // Two requests for the same address start one load but count as two references, so two
        // releases are needed.
        Assert.Equal(1, Platform.Assets.LoadsStarted);
        Assert.Equal(2, Platform.Assets.ReferenceCount("Enemies/Ghoul"));

        var template = (SceneObject)a.Asset!;
        a.ReleaseAsset();
        Assert.False(a.IsValid());
        // A frame runs before the check so that a destruction wrongly queued by the first release
        // would have shown up by now.
        m_Host.Frame();
        Assert.True(EngineObject.IsAlive(template));
        b.ReleaseAsset();
        m_Host.Frame();
        Assert.True(template.IsDestroyed);
        Assert.False(Platform.Assets.IsLoaded("Enemies/Ghoul"));
    }

    [Theory]
    [InlineData("Missing/Thing")]
    [InlineData("Icons/Sword")]
    public void A_load_of_an_unknown_address_or_the_wrong_type_fails(string address)
    {
        // The factory gives a Material where a Sprite is asked for, so this address fails on its
        // type and the other one because nobody registered it.
        Platform.Assets.Register("Icons/Sword", () => new Material());
        var r = new AssetReference(address);
        var h = r.LoadAssetAsync<Sprite>();
        m_Host.Run(2);
        Assert.Equal(AssetLoadStatus.Failed, h.Status);
        Assert.Null(r.Asset);
        // IsValid stays true after a failed load, so it cannot be used as a test of success; the
        // handle's status tells that.
        Assert.True(r.IsValid());
    }

    [Fact]
    public void Built_in_resources_are_read_by_name_from_files_and_through_importers()
    {
        Directory.CreateDirectory(Path.Combine(m_Folder, "Settings", "Items"));
        File.WriteAllText(Path.Combine(m_Folder, "Settings", "SettingsManager.json"), "{\"a\":1}");
        File.WriteAllText(Path.Combine(m_Folder, "Settings", "Items", "Sword.json"), "sword");
        File.WriteAllText(Path.Combine(m_Folder, "Settings", "Items", "Staff.json"), "staff");
        BuiltInResources.AddFolder(m_Folder);
        // The file's text becomes the shader name, which lets the test see which file each
        // material was made from.
        BuiltInResources.RegisterImporter(t => new Material(t.Text));

        Assert.Equal("{\"a\":1}", BuiltInResources.Load<TextAsset>("Settings/SettingsManager")!.Text);
        Assert.Null(BuiltInResources.Load<TextAsset>("Settings/Nope"));
        // Sorted before comparing, so the test does not depend on the order in which files are
        // listed.
        Assert.Equal(["staff", "sword"], BuiltInResources.LoadAll<Material>("Settings/Items").Select(m => m.ShaderName).Order());
        // A second load has to return the same imported object and not run the importer again.
        Assert.Same(BuiltInResources.Load<Material>("Settings/Items/Sword"), BuiltInResources.Load<Material>("Settings/Items/Sword"));
    }
}
