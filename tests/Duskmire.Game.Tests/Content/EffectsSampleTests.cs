/*
 * Boots the effects sample on a headless host, lets it run, and judges it by the overlay draws of
 * the last frame. The log has to be free of errors and warnings before the draws are examined.
 */
using Duskmire.Content;
using Duskmire.Content.Sample;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Visuals.DynamicMaterial.Material.Core;

namespace Duskmire.Game.Tests.Content;

public sealed class EffectsSampleTests : IDisposable
{
    readonly HeadlessHost m_Host = new();
    readonly LogCapture m_Log = Log.Capture();

    public void Dispose()
    {
        m_Log.Dispose();
        m_Host.Dispose();
    }

    [Fact]
    public void The_sample_runs_every_effect_and_its_first_row_shares_one_tint_material()
    {
        Assert.True(GameContent.Boot(EffectsSample.Name));
        m_Host.Run(120);
        Assert.Empty(m_Log.Errors);
        Assert.Empty(m_Log.Warnings);
        var draws = m_Host.LastFrame.Overlay;
        // Single throws when no draw or more than one has the source, so each lookup also proves
        // that "Tint red Picture", say, is drawn exactly once.
        Draw2D Of(string name) => draws.Single(d => d.Source == name + " Picture");
        var tint = SharedMaterial.Instance.ALPHA_TINT;
        // Assert.Same compares references: one material serves three colours, so the tint must
        // travel in each draw's Color.
        Assert.All(new[] { "Tint red", "Tint green", "Shared, untinted" }, n => Assert.Same(tint, Of(n).Material));
        Assert.Equal(Theme.Danger, Of("Tint red").Color);
        Assert.Equal(Theme.Success, Of("Tint green").Color);
        Assert.Equal(Color.White, Of("Shared, untinted").Color);
        Assert.False(tint.HasProperty("_Color"));
        Assert.Equal("qv/anim/FireSheet", Of("Fire sheet").Material!.ShaderName);
        Assert.Contains("SHINY", Of("Chest shine").Material!.Keywords);
        Assert.Contains("BLENDMODES_MODE_DIFFERENCE", Of("Difference").Material!.Keywords);
    }
}
