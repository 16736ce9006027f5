/*
 * Checks that only a readable switch file saying true turns the simulation on; a missing, false or
 * broken file leaves it off.
 */
using Duskmire.Platform.Sdk;

namespace Duskmire.Platform.Tests.Sdk;

public sealed class SdkSimulationTests : SdkDataFolder
{
    [Theory]
    [InlineData(null, false, 0)]
    [InlineData("""{ "Simulate": false }""", false, 0)]
    [InlineData("""{ "Simulate": true }""", true, 1)]
    [InlineData("""{ "Simulate": tru""", false, 1)]
    public void The_simulation_is_off_unless_the_switch_file_turns_it_on(string? file, bool enabled, int warnings)
    {
        if (file != null)
            File.WriteAllText(Path.Combine(m_Folder, SdkSimulation.FileName), file);
        using var log = Log.Capture();

        Assert.Equal(enabled, SdkSimulation.Enabled);
        // Asked twice because the answer is remembered: the second read must not add another
        // warning.
        Assert.Equal(enabled, SdkSimulation.Enabled);
        Assert.Equal(warnings, log.Entries.Count(e => e.Level == LogLevel.Warning));
    }
}
