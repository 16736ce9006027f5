using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Duskmire.Desktop.Audio;

/// <summary>
/// Keeps the ALSA library's own error printing out of the console. Raylib's audio back end probes
/// every ALSA device it knows at start; on a machine without sound each probe prints several
/// "ALSA lib ..." lines to stderr, which read like a crash. The game says in one line that it
/// plays silently instead.
/// </summary>
internal static unsafe class AlsaQuiet
{
    const string Library = "libasound.so.2";

    [DllImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    static bool s_Installed;

    /// <summary>Installs a handler that drops ALSA's messages; true when ALSA is present and took it.</summary>
    public static bool Install()
    {
        if (s_Installed)
            return true;
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            // The audio back end loads the same shared library by this name, so the handler is theirs too.
            s_Installed = SetErrorHandler(&Ignore) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing to keep quiet.
        }
        return s_Installed;
    }

    // ALSA's handler takes a format and its arguments after these five; ignoring them all is safe
    // on the C calling convention, where the caller cleans up.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
