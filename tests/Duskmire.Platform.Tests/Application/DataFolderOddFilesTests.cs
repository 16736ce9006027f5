using System.Diagnostics;
using Duskmire.Platform.Sdk;

namespace Duskmire.Platform.Tests.Application;

/// <summary>
/// What else a data folder may hold under the names of the game's own small files (the device ID,
/// the SDK switch, the analytics log): a pipe, a link out of the folder, a huge file. None hangs the
/// start, fills the memory or is written through to somewhere else.
/// </summary>
public sealed class DataFolderOddFilesTests : IDisposable
{
    readonly TempDataDirectory m_Temp = new();

    public DataFolderOddFilesTests()
    {
        SdkSimulation.Reset();
        AppInfo.SetDataDirectory(m_Temp.DataDirectory);
        Directory.CreateDirectory(m_Temp.DataDirectory);
    }

    public void Dispose()
    {
        SdkSimulation.Reset();
        m_Temp.Dispose();
    }

    string Outside => Path.Combine(m_Temp.Path, "outside.txt");

    /// <summary>Puts the odd entry at the data folder's <paramref name="name"/>; <paramref name="sound"/> is what the game would have written there.</summary>
    string Place(string name, string odd, string sound)
    {
        var path = Path.Combine(m_Temp.DataDirectory, name);
        switch (odd)
        {
            case "a pipe":
                using (var mkfifo = Process.Start("mkfifo", path))
                    mkfifo.WaitForExit();
                Assert.True(File.Exists(path), "mkfifo made no pipe");
                break;
            case "a link out of the folder":
                File.WriteAllText(Outside, sound);
                File.CreateSymbolicLink(path, Outside);
                break;
            case "a huge file":
                // Sound content past any size such a file has, so only the bound refuses it.
                using (var stream = File.Create(path))
                {
                    stream.Write(System.Text.Encoding.UTF8.GetBytes(sound));
                    stream.Write(new byte[1024 * 1024].Select(_ => (byte)' ').ToArray());
                }
                break;
        }
        return path;
    }

    /// <summary>Runs <paramref name="work"/> on a worker and waits, bounded; a pipe still holding it open is let go afterwards.</summary>
    static T Within<T>(Func<T> work, string path)
    {
        var task = Task.Run(work);
        var done = task.Wait(TimeSpan.FromSeconds(30));
        if (!done && File.Exists(path))
            using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite))
            {
            }
        Assert.True(done, "Reading " + Path.GetFileName(path) + " never ended.");
        return task.Result;
    }

    public static TheoryData<string> OddEntries => ["a pipe", "a link out of the folder", "a huge file"];

    [Theory]
    [MemberData(nameof(OddEntries))]
    public void A_device_id_that_is_not_a_small_regular_file_is_replaced_by_a_new_one_and_nothing_outside_changes(string odd)
    {
        var sound = Guid.NewGuid().ToString("N");
        var path = Place("device-id", odd, sound);

        var id = Within(() => AppInfo.DeviceId, path);

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.NotEqual(sound, id);
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(id, File.ReadAllText(path));
        if (odd == "a link out of the folder")
            Assert.Equal(sound, File.ReadAllText(Outside));
    }

    [Theory]
    [MemberData(nameof(OddEntries))]
    public void An_sdk_switch_that_is_not_a_small_regular_file_leaves_the_simulation_off(string odd)
    {
        var path = Place(SdkSimulation.FileName, odd, """{ "Simulate": true }""");
        using var log = Log.Capture();

        Assert.False(Within(() => SdkSimulation.Enabled, path));
    }

    [Theory]
    [InlineData("a pipe", true)]
    [InlineData("a link out of the folder", false)]
    public void The_analytics_log_is_never_written_through_a_link_and_a_pipe_in_its_place_gives_way_to_the_file(string odd, bool available)
    {
        var path = Place(AnalyticsLogFile.FileName, odd, "");
        using var log = Log.Capture();
        using var analytics = new AnalyticsLogFile(m_Temp.DataDirectory);

        var status = Within(() => analytics.CheckAndFixDependenciesAsync().GetAwaiter().GetResult(), path);
        analytics.LogEvent("level_start");

        Assert.Equal(available ? SdkDependencyStatus.Available : SdkDependencyStatus.Unavailable, status);
        if (available)
            Assert.Contains("level_start", AnalyticsLogFile.ReadAll(m_Temp.DataDirectory), StringComparison.Ordinal);
        else
        {
            Assert.Equal("", File.ReadAllText(Outside));
            Assert.Contains(log.Warnings, w => w.Contains("is a link", StringComparison.Ordinal));
        }
    }
}
