/*
 * Checks how AppInfo picks and creates the data folder and how it keeps the device ID in a file
 * there. Each test gets its own TempDataDirectory, whose construction and disposal reset AppInfo,
 * so the one-time choice of a folder is open again. A restart is imitated by calling Reset and
 * then choosing the same folder.
 */
namespace Duskmire.Platform.Tests.Application;

public sealed class DataFolderTests : IDisposable
{
    readonly TempDataDirectory m_Temp = new();

    public void Dispose() => m_Temp.Dispose();

    [Fact]
    public void The_chosen_data_folder_is_created_on_first_use()
    {
        AppInfo.SetDataDirectory(m_Temp.DataDirectory);
        // Choosing a folder only records it; the read of PersistentDataPath below is what creates
        // it.
        Assert.False(Directory.Exists(m_Temp.DataDirectory));

        Assert.Equal(m_Temp.DataDirectory, AppInfo.PersistentDataPath);
        Assert.True(Directory.Exists(m_Temp.DataDirectory));
    }

    [Fact]
    public void The_data_folder_is_chosen_once_before_it_is_used()
    {
        AppInfo.SetDataDirectory(m_Temp.DataDirectory);
        Assert.Throws<InvalidOperationException>(() => AppInfo.SetDataDirectory(m_Temp.Path));

        // After the reset a choice would be allowed again, but reading the path settles on the
        // default folder, so the later choice has to fail as well.
        AppInfo.Reset();
        _ = AppInfo.PersistentDataPath;
        Assert.Throws<InvalidOperationException>(() => AppInfo.SetDataDirectory(m_Temp.DataDirectory));
    }

    /// <summary>
    /// A relative or empty value is ignored, as the XDG rules ask for an absolute path, and the
    /// folder below HOME is used instead.
    /// </summary>
    [Theory]
    [InlineData("xdg", "xdg/Duskmire")]
    [InlineData("relative/path", "home/.local/share/Duskmire")]
    [InlineData("", "home/.local/share/Duskmire")]
    public void The_default_folder_follows_XDG_DATA_HOME_else_the_home_folder(string xdg, string expected)
    {
        // Environment variables belong to the whole process, so the finally block puts both back
        // even when the assertion fails.
        var saved = (Xdg: Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Home: Environment.GetEnvironmentVariable("HOME"));
        try
        {
            Environment.SetEnvironmentVariable("HOME", Path.Combine(m_Temp.Path, "home"));
            // The value "xdg" stands for an absolute path that is only known at run time; the
            // other rows are passed on as written.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg == "xdg" ? Path.Combine(m_Temp.Path, "xdg") : xdg);

            Assert.Equal(Path.Combine(m_Temp.Path, expected), AppInfo.PersistentDataPath);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved.Xdg);
            Environment.SetEnvironmentVariable("HOME", saved.Home);
        }
    }

    [Fact]
    public void The_device_id_is_made_once_and_read_back_after_a_restart()
    {
        AppInfo.SetDataDirectory(m_Temp.DataDirectory);

        var id = AppInfo.DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(Path.Combine(m_Temp.DataDirectory, "device-id")));
        Assert.Equal(id, AppInfo.DeviceId);

        // Drops what is held in memory, so the same ID can now only come from the file.
        AppInfo.Reset();
        AppInfo.SetDataDirectory(m_Temp.DataDirectory);
        Assert.Equal(id, AppInfo.DeviceId);
    }

    /// <summary>
    /// The last row has 31 hex digits, one fewer than an ID needs.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("   \n", "empty")]
    [InlineData("not-an-id", "not readable")]
    [InlineData("0f8fad5bd9cb469fa16570867728950", "not readable")]
    public void A_broken_device_id_file_is_replaced_with_a_fresh_id_and_a_warning(string content, string why)
    {
        Directory.CreateDirectory(m_Temp.DataDirectory);
        var file = Path.Combine(m_Temp.DataDirectory, "device-id");
        File.WriteAllText(file, content);
        AppInfo.SetDataDirectory(m_Temp.DataDirectory);
        using var log = Log.Capture();

        var id = AppInfo.DeviceId;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(file));
        Assert.Contains(log.Warnings, w => w.Contains("device ID", StringComparison.Ordinal) && w.Contains(why, StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_id_with_upper_case_or_a_newline_is_kept()
    {
        Directory.CreateDirectory(m_Temp.DataDirectory);
        File.WriteAllText(Path.Combine(m_Temp.DataDirectory, "device-id"), "0F8FAD5BD9CB469FA16570867728950E\n");
        AppInfo.SetDataDirectory(m_Temp.DataDirectory);
        using var log = Log.Capture();

        // The ID is trimmed and lower-cased; the absence of warnings shows it was accepted and not
        // replaced.
        Assert.Equal("0f8fad5bd9cb469fa16570867728950e", AppInfo.DeviceId);
        Assert.Empty(log.Warnings);
    }
}
