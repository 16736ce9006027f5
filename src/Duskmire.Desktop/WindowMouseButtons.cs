using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Duskmire.Desktop;

/// <summary>
/// Every press and release of the left mouse button as the window system reports it. Raylib keeps
/// only the button's state at the end of each poll, so a press and its release that arrive in one
/// poll (a quick touchpad tap, <c>xdotool click</c>) leave no trace in it. Its window library does
/// report each one to a callback: this puts ours in front of Raylib's (which still runs first, so
/// its own state stays as before) and records each edge with the pointer where it happened.
/// The library keeps that hook among its private symbols; it is found through the symbol table of
/// the loaded Raylib file, checked against a public function of the same file, and when anything
/// does not fit the window runs on Raylib's per-frame state alone.
/// </summary>
internal static unsafe class WindowMouseButtons
{
    const string HookSymbol = "glfwSetMouseButtonCallback";
    const string KnownSymbol = "InitWindow";
    const int LeftButton = 0;
    const int Press = 1;

    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_Raylib;
    static PointerEdges? s_Edges;

    /// <summary>Whether the edges are being recorded.</summary>
    public static bool Installed => s_Edges is not null;

    /// <summary>Hooks the open window's button callback to feed <paramref name="edges"/>; false (with the reason) when it cannot.</summary>
    public static bool TryInstall(PointerEdges edges, out string? reason)
    {
        reason = null;
        try
        {
            if (!OperatingSystem.IsLinux())
                return Fail("only the Linux build is known", out reason);
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0)
                return Fail("no window", out reason);
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
                || !NativeLibrary.TryGetExport(library, KnownSymbol, out var known))
                return Fail("the Raylib library is not loaded", out reason);
            if (Dl.dladdr(known, out var info) == 0 || info.dli_fname == 0)
                return Fail("the Raylib file is not known", out reason);
            var file = Marshal.PtrToStringUTF8(info.dli_fname)!;
            var symbols = ElfSymbols.Find(File.ReadAllBytes(file), HookSymbol, KnownSymbol);
            if (symbols is not [var hook, var knownValue] || hook == 0 || knownValue == 0)
                return Fail("the Raylib file names no button hook", out reason);
            // The file's table must place the public function where the loader put it.
            if (info.dli_fbase + (nint)knownValue != known)
                return Fail("the Raylib file's table does not match the loaded library", out reason);
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(info.dli_fbase + (nint)hook);
            s_Edges = edges;
            s_Raylib = set(window, &OnButton);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException
            or BadImageFormatException or ArgumentOutOfRangeException)
        {
            return Fail(e.Message, out reason);
        }
    }

    static bool Fail(string why, out string reason)
    {
        reason = why;
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(nint window, int button, int action, int mods)
    {
        if (s_Raylib != null)
            s_Raylib(window, button, action, mods);
        if (button == LeftButton)
            s_Edges?.Add(action == Press, Raylib.GetMousePosition());
    }

    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo
    {
        public nint dli_fname;
        public nint dli_fbase;
        public nint dli_sname;
        public nint dli_saddr;
    }

    static class Dl
    {
        // glibc has it in libc since 2.34, in libdl before.
        [DllImport("libc.so.6", EntryPoint = "dladdr")]
        static extern int LibC(nint address, out DlInfo info);

        [DllImport("libdl.so.2", EntryPoint = "dladdr")]
        static extern int LibDl(nint address, out DlInfo info);

        public static int dladdr(nint address, out DlInfo info)
        {
            try
            {
                return LibC(address, out info);
            }
            catch (EntryPointNotFoundException)
            {
                return LibDl(address, out info);
            }
        }
    }
}

/// <summary>Reads the values of named symbols from the full symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    const uint SymbolTable = 2;
    const int SectionHeaderSize = 64;
    const int SymbolSize = 24;

    /// <summary>The value of each name (0 when absent), or none when the file is not such an ELF file or has no full table.</summary>
    public static ulong[]? Find(ReadOnlySpan<byte> file, params string[] names)
    {
        if (file.Length < 64 || !file[..4].SequenceEqual("\u007fELF"u8) || file[4] != 2 || file[5] != 1)
            return null;
        var sectionsAt = (long)U64(file, 0x28);
        var count = U16(file, 0x3C);
        if (U16(file, 0x3A) != SectionHeaderSize || sectionsAt <= 0 || sectionsAt + (long)count * SectionHeaderSize > file.Length)
            return null;
        var found = new ulong[names.Length];
        var wanted = names.Select(n => Encoding.UTF8.GetBytes(n)).ToArray();
        for (var s = 0; s < count; s++)
        {
            var header = file.Slice((int)(sectionsAt + s * SectionHeaderSize), SectionHeaderSize);
            if (U32(header, 4) != SymbolTable)
                continue;
            var (at, size, link) = ((long)U64(header, 0x18), (long)U64(header, 0x20), (int)U32(header, 0x28));
            if (link >= count || at + size > file.Length)
                return null;
            var strings = file.Slice((int)(sectionsAt + link * SectionHeaderSize), SectionHeaderSize);
            var (stringsAt, stringsSize) = ((long)U64(strings, 0x18), (long)U64(strings, 0x20));
            if (stringsAt + stringsSize > file.Length)
                return null;
            var table = file.Slice((int)stringsAt, (int)stringsSize);
            for (long i = 0; i + SymbolSize <= size; i += SymbolSize)
            {
                var symbol = file.Slice((int)(at + i), SymbolSize);
                var nameAt = (int)U32(symbol, 0);
                if (nameAt <= 0 || nameAt >= table.Length)
                    continue;
                var name = table[nameAt..];
                var end = name.IndexOf((byte)0);
                name = end < 0 ? name : name[..end];
                for (var n = 0; n < wanted.Length; n++)
                    if (found[n] == 0 && name.SequenceEqual(wanted[n]))
                        found[n] = U64(symbol, 8);
            }
            return found;
        }
        return null;
    }

    static ushort U16(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);

    static uint U32(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);

    static ulong U64(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(b[at..]);
}
