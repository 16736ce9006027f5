using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Korvale.User.DataModules;
using Xunit.Abstractions;

namespace Duskmire.Game.Tests.GameData.User;

/// <summary>
/// The program is killed outright (SIGKILL) at random moments while it saves without end; the file
/// on disk must always be one whole save, the last one finished or the one being written, and the
/// next start must load it.
/// </summary>
public sealed class SaveKillTests(ITestOutputHelper output) : IDisposable
{
    readonly PlayerFixture m_World = new();

    public void Dispose() => m_World.Dispose();

    static string WriterPath => Path.Combine(AppContext.BaseDirectory, "Duskmire.SaveWriter.dll");

    [Fact]
    public void A_save_killed_at_any_moment_leaves_the_last_or_the_next_whole_save_and_the_next_start_loads_it()
    {
        // A few tens of seconds here; bench/save-kill-soak.sh runs it with many more.
        var kills = int.TryParse(Environment.GetEnvironmentVariable("DUSKMIRE_SAVE_KILLS"), out var asked) && asked > 0 ? asked : 40;
        var random = new Random(23);
        var expected = 0;
        var goldOffset = -1;
        var saves = 0;
        for (var kill = 0; kill < kills; kill++)
        {
            var (loaded, gold, state, finished) = RunAndKill(TimeSpan.FromMilliseconds(random.Next(0, 120)));
            // The start read what the last check found on disk.
            Assert.True(loaded == expected, $"kill {kill}: the start loaded save {loaded} ({state}), the file held {expected}");
            Assert.Equal("ok", state);
            if (goldOffset < 0)
                goldOffset = gold - loaded;
            Assert.Equal(goldOffset, gold - loaded);

            var onDisk = DecodeFile(kill);
            var last = finished.Count > 0 ? finished[^1] : loaded;
            Assert.True(onDisk == last || onDisk == last + 1,
                $"kill {kill}: the file holds save {onDisk}, the last finished save was {last}");
            saves += onDisk - loaded;
            expected = onDisk;
        }
        var (final, _, finalState, _) = RunAndKill(null);
        Assert.Equal(expected, final);
        Assert.Equal("ok", finalState);
        Assert.Equal(["UserDataManager.json", Korvale.Core.SaveFolder.LockFileName], m_World.Files());
        output.WriteLine($"{kills} kills over {saves} saves: 0 broken files");
    }

    /// <summary>
    /// The save read with nothing but the standard library: JSON whose every module unpacks to JSON,
    /// the play time (which names the save) from one module, the gold from another.
    /// </summary>
    int DecodeFile(int kill)
    {
        var bytes = File.ReadAllBytes(m_World.SavePath);
        Assert.True(bytes.Length > 3, $"kill {kill}: the file holds {bytes.Length} bytes");
        using var document = JsonDocument.Parse(bytes.AsMemory(3));
        var root = document.RootElement;
        Assert.Equal(UserDataManager.FileMembers.Order(StringComparer.Ordinal), PlayerFixture.Members(root).Order(StringComparer.Ordinal));
        var playTime = -1;
        foreach (var module in root.EnumerateObject())
        {
            var packed = module.Value.GetProperty("D").GetString()!;
            if (packed.Length == 0)
                continue;
            var json = PlayerFixture.Unpack(packed);
            if (module.Name == "Comm")
                playTime = json.GetProperty("TimeInGameTotal").GetInt32();
        }
        Assert.True(playTime >= 0, $"kill {kill}: the file has no play time");
        return playTime;
    }

    (int Loaded, int Gold, string State, List<int> Finished) RunAndKill(TimeSpan? after)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(WriterPath);
        psi.ArgumentList.Add(m_World.DataPath);
        if (after is null)
            psi.ArgumentList.Add("--once");
        using var process = Process.Start(psi)!;
        var errors = process.StandardError.ReadToEndAsync();
        var first = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The writer stopped at its start: " + errors.Result);
        if (after is { } wait)
        {
            Thread.Sleep(wait);
            // Process.Kill is SIGKILL on Linux: no handler, no flush, no finally.
            process.Kill();
        }
        var rest = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
            throw new TimeoutException("The writer did not end.");
        var parts = first.Split(' ');
        Assert.True(parts is ["loaded", _, _, _], first + errors.Result);
        var finished = rest.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith("saved ", StringComparison.Ordinal))
            .Select(l => int.Parse(l.AsSpan(6), CultureInfo.InvariantCulture))
            .ToList();
        return (int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture), parts[3], finished);
    }
}
