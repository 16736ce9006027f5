/*
 * Covers loading through AssetReferenceAuto and its sprite counterpart against assets registered
 * with the headless platform. A test starts a load, lets the host run frames until the task ends,
 * and compares the result with two separate counts: the users counted by the reference itself and
 * the loads started by the platform. Loads through one reference share a platform load, which is
 * released when the last counted user unloads. Many failures show up as logged errors, so the log
 * is captured from construction until Dispose.
 */
using Duskmire.Platform;
using Korvale.Game.Utils;
using Utils;

namespace Duskmire.Game.Tests.Framework;

public sealed class AssetsLoadingTests : IDisposable
{
    const string Ghoul = "Enemies/Ghoul";

    readonly HeadlessHost m_Host = new();
    readonly LogCapture m_Log = Log.Capture();

    public AssetsLoadingTests()
    {
        // Registers the scene object and not its Marker, so a load that asks for the component has
        // to find it on the loaded object.
        Platform.Assets.Register(Ghoul, () => Templates.Make("Ghoul").SceneObject);
        Platform.Assets.Register("Materials/Bone", () => new Material { Name = "Bone" });
    }

    public void Dispose()
    {
        m_Log.Dispose();
        m_Host.Dispose();
    }

    [Fact]
    public void Two_loads_in_one_frame_share_one_platform_load_and_the_second_unload_releases_it()
    {
        var reference = new AssetReferenceAuto(Ghoul);
        var first = reference.LoadTemplateWithComponent<Marker>();
        // No frame has run since the first load began, so this one joins a load still in progress.
        // It also takes the overload with a runtime type, which must give the same instance.
        var second = reference.LoadTemplateWithComponent(typeof(Marker));

        var a = m_Host.RunUntilDone(first);
        var b = m_Host.RunUntilDone(second);
        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Equal(1, Platform.Assets.LoadsStarted);
        // The platform sees one reference however many users the AssetReferenceAuto counts; here
        // there are two, so only the second unload reaches the platform.
        Assert.Equal(1, Platform.Assets.ReferenceCount(Ghoul));
        Assert.Equal(2, reference.ReferenceCount);

        reference.UnloadAsset();
        Assert.True(reference.IsValid());
        reference.UnloadAsset();
        Assert.False(reference.IsValid());
        // The destruction of the released template is checked only after a frame has run.
        m_Host.Frame();
        Assert.True(a!.IsDestroyed);
        Assert.Empty(m_Log.Errors);
    }

    [Fact]
    public void A_load_through_a_finished_load_completes_inside_the_call_and_counts_a_user()
    {
        var reference = new AssetReferenceAuto("Materials/Bone");
        var material = m_Host.RunUntilDone(reference.LoadObject<Material>());

        var again = reference.LoadObject<Material>();

        Assert.True(again.IsCompletedSuccessfully);
        // With no frames allowed, the result must already be there when the call returns.
        Assert.Same(material, m_Host.RunUntilDone(again, maxFrames: 0));
        Assert.Equal(2, reference.ReferenceCount);
    }

    [Fact]
    public void A_fresh_load_is_handed_over_no_earlier_than_the_next_frame()
    {
        // Zero frames make the platform's own load as short as it can be, and still the caller
        // must not get the result inside the call. Only a load that joins a finished one completes
        // at once.
        Platform.Assets.Register("Materials/Instant", () => new Material(), frames: 0);
        var load = new AssetReferenceAuto("Materials/Instant").LoadObject<Material>();
        Assert.False(load.IsCompleted);
        m_Host.Frame();
        Assert.True(load.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_load_after_the_release_starts_a_new_platform_load()
    {
        var reference = new AssetReferenceAuto("Materials/Bone");
        m_Host.RunUntilDone(reference.LoadObject<Material>());
        reference.UnloadAsset();

        var reloaded = m_Host.RunUntilDone(reference.LoadObject<Material>());

        Assert.NotNull(reloaded);
        // The release forgot the finished load, so the second request cannot reuse it, and the
        // user count starts again from 1.
        Assert.Equal(2, Platform.Assets.LoadsStarted);
        Assert.Equal(1, reference.ReferenceCount);
    }

    [Fact]
    public void An_unload_too_many_does_not_release_the_asset_of_a_later_user()
    {
        var reference = new AssetReferenceAuto("Materials/Bone");
        m_Host.RunUntilDone(reference.LoadObject<Material>());
        reference.UnloadAsset();
        // No user is left at this point. If the count fell to -1 here, the two loads below would
        // raise it to 1, and the next unload would bring it to 0 and release an asset that still
        // has a user. Stopping at 0 leaves it at 1.
        reference.UnloadAsset();

        m_Host.RunUntilDone(reference.LoadObject<Material>());
        m_Host.RunUntilDone(reference.LoadObject<Material>());
        reference.UnloadAsset();

        Assert.True(reference.IsValid());
        Assert.NotNull(reference.Asset);
    }

    [Fact]
    public void An_asset_of_another_type_is_logged_and_yields_none()
    {
        var reference = new AssetReferenceAuto(Ghoul);
        // Loads the template properly first, so that the next request meets a finished load and
        // only the type check can fail, which gives a single message.
        m_Host.RunUntilDone(reference.LoadTemplateWithComponent<Marker>());

        var wrong = m_Host.RunUntilDone(reference.LoadObject<Material>());

        Assert.Null(wrong);
        Assert.Equal(["Object doesn't have component Duskmire.Platform.Material"], m_Log.Errors);
        // The request that yielded null is counted as well, so its caller still owes an unload.
        Assert.Equal(2, reference.ReferenceCount);
    }

    [Fact]
    public void A_template_without_the_component_is_logged_and_yields_none()
    {
        var reference = new AssetReferenceAuto(Ghoul);

        // Templates made by the helper carry a Marker but no Unused, so the load itself succeeds
        // and only the component lookup fails.
        var missing = m_Host.RunUntilDone(reference.LoadTemplateWithComponent<Unused>());

        Assert.Null(missing);
        Assert.Equal([$"Template doesn't have component {typeof(Unused).FullName}"], m_Log.Errors);
        Assert.Equal(1, reference.ReferenceCount);
    }

    [Fact]
    public void A_reference_without_a_key_logs_no_data_then_failure_and_yields_none()
    {
        var reference = new AssetReferenceAuto("");

        var asset = m_Host.RunUntilDone(reference.LoadObject<Material>());

        Assert.Null(asset);
        // The messages follow the stages of the load, and their order is checked: no data at the
        // start, then the failed load, then the missing asset found by the type check.
        Assert.Equal(
            [
                "Object reference doesn't have data for Duskmire.Platform.Material",
                "Object loading Failed for Duskmire.Platform.Material",
                "Object doesn't have component Duskmire.Platform.Material",
            ],
            m_Log.Errors);
        // A failed load still counts its user, and the unload after it releases the load.
        Assert.Equal(1, reference.ReferenceCount);
        reference.UnloadAsset();
        Assert.False(reference.IsValid());
    }

    [Fact]
    public void A_template_load_with_no_template_fails_the_await_after_logging()
    {
        var reference = new AssetReferenceAuto("Enemies/Nobody");

        var load = reference.LoadTemplateWithComponent<Marker>();

        // Nothing is registered under this key. Where a failed object load yields null, a failed
        // template load throws, so its callers have to handle an exception as well as a null
        // result.
        Assert.Throws<InvalidOperationException>(() => m_Host.RunUntilDone(load));
        Assert.Equal([$"Template loading Failed for {typeof(Marker).FullName}"], m_Log.Errors);
    }

    [Fact]
    public void A_sprite_reference_is_shared_but_not_counted()
    {
        Platform.Assets.Register("Icons/Sword", () => new Sprite(null, new Rect(0, 0, 1, 1), "Sword"));
        var icon = new AssetReferenceSpriteAuto("Icons/Sword");
        var first = m_Host.RunUntilDone(icon.LoadObject<Sprite>());
        var second = m_Host.RunUntilDone(icon.LoadObject<Sprite>());

        Assert.Same(first, second);
        Assert.Equal(1, Platform.Assets.LoadsStarted);
        // The sprite reference does not implement IAssetReference, so it cannot be passed where
        // that interface is required.
        Assert.IsNotAssignableFrom<IAssetReference>(icon);
    }
}
