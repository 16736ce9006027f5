using System.IO.Compression;
using System.Text;

namespace Korvale.User.DataModules;

/// <summary>The packing of a module's JSON in the save: UTF-16LE text, one gzip member, standard Base64.</summary>
public static class ZipHelper
{
    // No byte-order mark: the packed bytes are the text's code units and nothing else.
    static readonly UnicodeEncoding s_Utf16 = new(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true);

    public static string Compress(string text)
    {
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
            gzip.Write(s_Utf16.GetBytes(text));
        return Convert.ToBase64String(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>The text packed by <see cref="Compress"/>; fails on text that is not Base64, gzip or UTF-16.</summary>
    public static string Decompress(string packed)
    {
        var bytes = Convert.FromBase64String(packed);
        using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var text = new MemoryStream();
        gzip.CopyTo(text);
        return s_Utf16.GetString(text.GetBuffer(), 0, (int)text.Length);
    }
}
