/*
 * Checks how DesktopOptions.Parse turns arguments into a pair of options and error: a refused line
 * has null options and a reason, an accepted one a null error. The last test starts the real
 * program to see a refusal come out as an exit code and usage text.
 */
namespace Duskmire.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    /// <summary>
    /// The second value is a fragment of the expected message. The --draw-list-every rows also give
    /// --frames 9, so that the missing --frames is not the fault reported.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "0" }, "positive")]
    [InlineData(new[] { "--frames" }, "needs a value")]
    [InlineData(new[] { "--screenshot", "a.png" }, "needs --frames")]
    [InlineData(new[] { "--tap", "12" }, "FRAME:X,Y")]
    [InlineData(new[] { "--bogus" }, "Unknown argument")]
    [InlineData(new[] { "--scene" }, "needs a value")]
    [InlineData(new[] { "--trace" }, "needs a value")]
    [InlineData(new[] { "--draw-list", "d.txt" }, "needs --frames")]
    [InlineData(new[] { "--frames", "9", "--draw-list-every", "3" }, "needs --draw-list")]
    [InlineData(new[] { "--frames", "9", "--draw-list", "d.txt", "--draw-list-every", "0" }, "positive")]
    public void Bad_command_lines_are_refused_with_a_reason(string[] args, string reason)
    {
        var (options, error) = DesktopOptions.Parse(args);
        Assert.Null(options);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_smoke_run_command_line_is_read_whole()
    {
        var (o, error) = DesktopOptions.Parse(["--frames", "60", "--screenshot", "out/x.png", "--data-dir", "d", "--scene", "Sample", "--tap", "30:270.5,480", "--debug", "--trace", "t.jsonl"]);
        Assert.Null(error);
        // The paths on the command line are relative, so rooted results show that Parse resolved
        // them.
        Assert.True(Path.IsPathRooted(o!.TracePath));
        Assert.True(o!.Debug);
        Assert.False(DesktopOptions.Parse([]).Options!.Debug);
        Assert.Equal(60, o!.Frames);
        Assert.True(Path.IsPathRooted(o.ScreenshotPath));
        Assert.True(Path.IsPathRooted(o.DataDirectory));
        Assert.Equal("Sample", o.Scene);
        // "30:270.5,480" reads as frame 30, X 270.5, Y 480.
        Assert.Equal([(30, 270.5f, 480f)], o.Taps);
    }

    [Fact]
    public void An_unknown_argument_exits_with_the_usage_code_before_any_window()
    {
        // The child gets no display variables, so the usage exit has to come about without a
        // window.
        var r = ProgramRunner.Run(["--nonsense"], withoutDisplay: true);
        Assert.Equal(DesktopProgram.UsageExitCode, r.ExitCode);
        Assert.Contains("usage:", r.Errors);
    }
}
