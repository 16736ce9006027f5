using System.Buffers;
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

    /// <summary>
    /// The most one packed text may expand to: far above any real module (a full save is a few
    /// hundred kilobytes), far below what would stall the start on a damaged file that expands
    /// without end.
    /// </summary>
    public const int MaxUnpackedBytes = 64 * 1024 * 1024;

    /// <summary>
    /// The text packed by <see cref="Compress"/>; fails on text that is not Base64, gzip or UTF-16,
    /// and on one that expands beyond <see cref="MaxUnpackedBytes"/>.
    /// </summary>
    public static string Decompress(string packed)
    {
        var bytes = Convert.FromBase64String(packed);
        using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        // A load unpacks every module and every quest goal: a pooled chunk, not a fresh one each time.
        var chunk = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            using var text = new MemoryStream(bytes.Length * 4);
            int read;
            while ((read = gzip.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (text.Length + read > MaxUnpackedBytes)
                    throw new InvalidDataException("The packed text expands beyond " + MaxUnpackedBytes / (1024 * 1024) + " MB.");
                text.Write(chunk, 0, read);
            }
            return s_Utf16.GetString(text.GetBuffer(), 0, (int)text.Length);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }
}
