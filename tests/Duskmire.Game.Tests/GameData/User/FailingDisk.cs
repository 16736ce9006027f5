using System.Globalization;

namespace Duskmire.Game.Tests;

/// <summary>
/// Every write of a file fails as on a full disk while a folder stands where this process's
/// temporary file of it goes; the file already there stays as it was.
/// </summary>
static class FailingDisk
{
    public static string TempOf(string path) => path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";

    public static void Break(string path) => Directory.CreateDirectory(TempOf(path));

    public static void Mend(string path) => Directory.Delete(TempOf(path));
}
