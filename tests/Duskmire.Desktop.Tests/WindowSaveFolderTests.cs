namespace Duskmire.Desktop.Tests;

/// <summary>The program on a save folder it cannot have: another running copy holds it, or it cannot be used.</summary>
public sealed class WindowSaveFolderTests : IDisposable
{
    readonly string m_Folder = ProgramRunner.TempFolder();

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    string Data => Path.Combine(m_Folder, "data");

    [Fact]
    public void A_second_copy_on_the_folder_of_a_running_one_says_it_is_in_use_and_exits_with_code_5()
    {
        ProgramRunner.RequireDisplay();
        var trace = Path.Combine(m_Folder, "first.jsonl");
        using var first = ProgramRunner.Start(["--data-dir", Data, "--trace", trace]);
        try
        {
            // The trace's first line comes from a running frame loop: the folder was taken at the boot before it.
            var until = DateTime.UtcNow.AddSeconds(90);
            while (!(File.Exists(trace) && new FileInfo(trace).Length > 0) && !first.HasExited && DateTime.UtcNow < until)
                Thread.Sleep(100);
            Assert.True(File.Exists(trace) && !first.HasExited, "The first copy did not start.");

            var second = ProgramRunner.Run(["--frames", "30", "--data-dir", Data]);

            Assert.True(second.ExitCode == DesktopProgram.SaveFolderInUseExitCode, $"exit {second.ExitCode}: {second.Errors}");
            var inUse = "The save folder " + Data + " is in use by another running copy of Duskmire";
            Assert.Contains(inUse, second.Errors, StringComparison.Ordinal);
            // Said once: the game's log says it on the error stream, and the program adds nothing.
            Assert.Equal(second.Errors.IndexOf(inUse, StringComparison.Ordinal), second.Errors.LastIndexOf(inUse, StringComparison.Ordinal));
            Assert.False(first.HasExited);
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
    }

    [Theory]
    [InlineData("device-id is a folder")]
    [InlineData("the folder is a file")]
    public void A_save_folder_the_game_cannot_use_is_named_with_why_and_the_program_exits_with_code_4(string fault)
    {
        ProgramRunner.RequireDisplay();
        if (fault == "the folder is a file")
            File.WriteAllText(Data, "");
        else
            Directory.CreateDirectory(Path.Combine(Data, "device-id"));

        var r = ProgramRunner.Run(["--frames", "30", "--data-dir", Data]);

        Assert.True(r.ExitCode == DesktopProgram.UnusableSaveFolderExitCode, $"exit {r.ExitCode}: {r.Errors}");
        Assert.Contains("Duskmire cannot use its save folder " + Data + ": ", r.Errors, StringComparison.Ordinal);
    }
}
