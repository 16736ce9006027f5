/*
 * Converts between textures and PNG bytes held in memory. Encoding lays the pixels out as RGBA
 * rows, compresses them with zlib and wraps the result in chunks, each closed by a checksum.
 * Decoding first walks the chunks to gather header, palette and compressed data, then checks the
 * format, inflates everything at once and restores the rows from top to bottom, because a row's
 * filter can refer to the row above. The lazily built checksum table is the only state kept
 * between calls that changes.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Duskmire.Platform;

/// <summary>PNG reading and writing of textures (8-bit grey, grey+alpha, RGB, RGBA and palette images).</summary>
public static class PngCodec
{
    static readonly byte[] s_Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Encodes a texture as an RGBA PNG.</summary>
    public static byte[] Encode(Texture2D texture)
    {
        using var raw = new MemoryStream();
        for (var y = 0; y < texture.Height; y++)
        {
            // Each row starts with its filter type; 0 stores the bytes as they are. A row 2 pixels
            // wide therefore takes 1 + 2 * 4 = 9 bytes.
            raw.WriteByte(0);
            for (var x = 0; x < texture.Width; x++)
            {
                var (r, g, b, a) = texture.Pixels[y * texture.Width + x].ToBytes();
                raw.WriteByte(r);
                raw.WriteByte(g);
                raw.WriteByte(b);
                raw.WriteByte(a);
            }
        }
        using var compressed = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so this must end before
        // the compressed bytes are taken below.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            raw.WriteTo(z);

        using var png = new MemoryStream();
        png.Write(s_Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), texture.Height);
        // Bit depth 8 and colour type 6 (RGBA). The three bytes after them stay 0: standard
        // compression, standard filtering, no interlace.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", compressed.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>Decodes a PNG; throws <see cref="InvalidDataException"/> for anything it cannot read.</summary>
    public static Texture2D Decode(ReadOnlySpan<byte> data, string name = "")
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(s_Signature))
            throw new InvalidDataException("Not a PNG file.");
        var pos = 8;
        int width = 0, height = 0, bitDepth = 0, colorType = 0, interlace = 0;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            var type = System.Text.Encoding.ASCII.GetString(data.Slice(pos + 4, 4));
            // The 12 counts length, type and checksum, 4 bytes each. A 13-byte header chunk at 8
            // thus puts the next chunk at 33. A length above the int range reads as negative and
            // is rejected here.
            if (length < 0 || pos + 12 + length > data.Length)
                throw new InvalidDataException("A PNG chunk runs past the end of the file.");
            var body = data.Slice(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    bitDepth = body[8];
                    colorType = body[9];
                    interlace = body[12];
                    break;
                case "PLTE":
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    paletteAlpha = body.ToArray();
                    break;
                case "IDAT":
                    // Image data may be split over several chunks that form a single zlib stream,
                    // so the pieces are joined and inflated only after the loop.
                    idat.Write(body);
                    break;
            }
            pos += 12 + length;
            if (type == "IEND")
                break;
        }
        // Both stay 0 when no header chunk was met, so this covers a missing header as well as
        // unusable sizes.
        if (width <= 0 || height <= 0)
            throw new InvalidDataException("The PNG has no image header.");
        if (bitDepth != 8 || interlace != 0)
            throw new InvalidDataException($"Only 8-bit, non-interlaced PNG images are read (this one is {bitDepth}-bit, interlace {interlace}).");
        // Samples per pixel, which at 8 bits is also bytes per pixel; a palette image stores one
        // index.
        var channels = colorType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => throw new InvalidDataException($"Unknown PNG colour type {colorType}."),
        };
        if (colorType == 3 && palette is null)
            throw new InvalidDataException("A palette PNG without a palette.");

        idat.Position = 0;
        var stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            var read = 0;
            // A decompressing read may return less than asked for, so it repeats until the buffer
            // is full; 0 means the stream has ended.
            while (read < raw.Length)
            {
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0)
                    throw new InvalidDataException("The PNG image data ends early.");
                read += n;
            }
        }
        var texture = new Texture2D(width, height, name);
        // Starts as zeros, which is what the filters expect above the first row. The two buffers
        // swap after each row, so this one holds the restored row above.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            Unfilter(filter, line, prev, channels);
            for (var x = 0; x < width; x++)
            {
                var i = x * channels;
                byte r, g, b, a = 255;
                switch (colorType)
                {
                    case 0:
                        r = g = b = line[i];
                        break;
                    case 4:
                        r = g = b = line[i];
                        a = line[i + 1];
                        break;
                    case 2:
                        (r, g, b) = (line[i], line[i + 1], line[i + 2]);
                        break;
                    case 3:
                        var p = line[i];
                        (r, g, b) = (palette![p * 3], palette[p * 3 + 1], palette[p * 3 + 2]);
                        // The transparency list may be shorter than the palette; indices past its
                        // end are opaque.
                        a = paletteAlpha is not null && p < paletteAlpha.Length ? paletteAlpha[p] : (byte)255;
                        break;
                    default:
                        (r, g, b, a) = (line[i], line[i + 1], line[i + 2], line[i + 3]);
                        break;
                }
                texture.Pixels[y * width + x] = new Color(r / 255f, g / 255f, b / 255f, a / 255f);
            }
            (prev, line) = (line, prev);
        }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Restores a row in place, left to right, so the left neighbour is already restored when it is
    /// read. Neighbours outside the image count as 0, and sums wrap at 256: 250 + 10 gives 4.
    /// </summary>
    static void Unfilter(byte filter, byte[] line, byte[] prev, int bpp)
    {
        for (var i = 0; i < line.Length; i++)
        {
            int left = i >= bpp ? line[i - bpp] : 0;
            int up = prev[i];
            int upLeft = i >= bpp ? prev[i - bpp] : 0;
            line[i] = filter switch
            {
                0 => line[i],
                1 => (byte)(line[i] + left),
                2 => (byte)(line[i] + up),
                3 => (byte)(line[i] + ((left + up) >> 1)),
                4 => (byte)(line[i] + Paeth(left, up, upLeft)),
                _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The checksum covers type and body but not the length; its 4 bytes reuse the length buffer,
    /// already written by then.
    /// </summary>
    static void WriteChunk(Stream s, string type, byte[] body)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(body);
        var crc = Crc32(typeBytes, body);
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    static uint[]? s_CrcTable;

    static uint Crc32(byte[] type, byte[] body)
    {
        var table = s_CrcTable ??= BuildCrcTable();
        var c = 0xFFFFFFFFu;
        foreach (var b in type)
            c = table[(c ^ b) & 0xFF] ^ (c >> 8);
        foreach (var b in body)
            c = table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Each entry is the checksum step for one byte value, low bit first. 128 shifts down to 1 in
    /// seven rounds, and the eighth turns it into 0xEDB88320.
    /// </summary>
    static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
