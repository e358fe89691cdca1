/*
 * Turns RGBA pixels into the bytes of a PNG file in memory, and can write them to disk. A picture
 * with premultiplied alpha is first divided back to straight alpha; straight pixels go directly to
 * the encoder. The encoder checks the size, then writes the signature and three chunks in the
 * order the format needs: header, one block of compressed rows, end mark. Rows are filtered one at
 * a time, top to bottom, because each is predicted from the one above. The only shared state is
 * constant tables, so calls do not affect each other.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Brambolo.Runtime;

/// <summary>
/// Writes 8-bit RGBA PNG files (screenshots, headless snapshots, art sheets). Each row takes the
/// filter with the smallest sum of absolute differences, the usual heuristic that keeps painted art
/// and screenshots small.
/// </summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Row filters as the format numbers them; <see cref="Adaptive"/> picks one per row.</summary>
    internal enum Filter
    {
        None = 0,
        Sub = 1,
        Up = 2,
        Average = 3,
        Paeth = 4,
        /// <summary>
        /// Not a filter number of the format, so it must not reach a row's leading byte; values 0
        /// to 4 are written as they stand and also index the candidate buffers.
        /// </summary>
        Adaptive = 5,
    }

    public static void Save(PixelImage image, string path) => File.WriteAllBytes(path, Encode(image));

    /// <summary>Encodes a premultiplied image; colours are un-premultiplied, as the format stores straight alpha.</summary>
    public static byte[] Encode(PixelImage image) => EncodeStraight(Unpremultiply(image.Pixels), image.Width, image.Height);

    /// <summary>Encodes straight (not premultiplied) RGBA bytes, rows top-down, as a backend reads them back.</summary>
    public static byte[] EncodeStraight(ReadOnlySpan<byte> rgba, int width, int height) => EncodeStraight(rgba, width, height, Filter.Adaptive);

    internal static byte[] EncodeStraight(ReadOnlySpan<byte> rgba, int width, int height, Filter filter)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"expected {width * height * 4} bytes for {width}x{height} RGBA, got {rgba.Length}", nameof(rgba));
        }

        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR", header);

        WriteChunk(output, "IDAT", Compress(rgba, width, height, filter));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>CRC-32 as PNG chunks use it (polynomial 0xEDB88320, reflected, inverted).</summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0)
    {
        // Inverting on entry and again on return lets calls chain: passing the result for one
        // block as crc for the next gives the checksum of both joined.
        crc = ~crc;
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return ~crc;
    }

    internal static byte[] Unpremultiply(byte[] premultiplied)
    {
        var straight = new byte[premultiplied.Length];
        for (var i = 0; i < premultiplied.Length; i += 4)
        {
            var a = premultiplied[i + 3];
            straight[i + 3] = a;
            // A fully transparent pixel keeps zero colour, which also avoids dividing by zero.
            if (a == 0)
            {
                continue;
            }

            for (var c = 0; c < 3; c++)
            {
                // Adding a / 2 rounds to nearest: colour 64 at alpha 128 gives (16320 + 64) / 128
                // = 128. A colour larger than its alpha would pass 255, so it is capped before the
                // cast.
                straight[i + c] = (byte)Math.Min(255, ((premultiplied[i + c] * 255) + (a / 2)) / a);
            }
        }

        return straight;
    }

    private static byte[] Compress(ReadOnlySpan<byte> rgba, int width, int height, Filter filter)
    {
        var stride = width * 4;
        // Starts as zeros, which is what the format takes as the row above the first.
        var prev = new byte[stride];
        var candidates = new byte[5][];
        for (var f = 0; f < 5; f++)
        {
            candidates[f] = new byte[stride];
        }

        using var packed = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so this scope must end
        // before packed is read.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                var row = rgba.Slice(y * stride, stride);
                int chosen;
                if (filter == Filter.Adaptive)
                {
                    chosen = 0;
                    var best = long.MaxValue;
                    for (var f = 0; f < 5; f++)
                    {
                        var cost = ApplyFilter(f, row, prev, candidates[f]);
                        // Strictly less, so a tie goes to the lower filter number.
                        if (cost < best)
                        {
                            best = cost;
                            chosen = f;
                        }
                    }
                }
                else
                {
                    chosen = (int)filter;
                    ApplyFilter(chosen, row, prev, candidates[chosen]);
                }

                z.WriteByte((byte)chosen);
                z.Write(candidates[chosen]);
                // The next row is predicted from these unfiltered bytes, not from the filtered
                // ones just written.
                row.CopyTo(prev);
            }
        }

        return packed.ToArray();
    }

    // Filters one row into dst and returns the sum of the filtered bytes read as signed values.
    private static long ApplyFilter(int filter, ReadOnlySpan<byte> row, byte[] prev, byte[] dst)
    {
        long cost = 0;
        for (var i = 0; i < row.Length; i++)
        {
            // Four bytes back is the same channel of the pixel to the left; the first pixel has
            // none and uses 0.
            int left = i >= 4 ? row[i - 4] : 0;
            int up = prev[i];
            int upLeft = i >= 4 ? prev[i - 4] : 0;
            var predictor = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                _ => Paeth(left, up, upLeft),
            };
            // The difference wraps modulo 256, which a decoder undoes by adding: 5 - 10 is stored
            // as 251 and costs 5, being read as -5.
            var v = (byte)(row[i] - predictor);
            dst[i] = v;
            cost += Math.Abs((int)(sbyte)v);
        }

        return cost;
    }

    internal static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // Ties must fall to a, then b, then c, as decoders repeat this choice. With 50, 60, 50, p
        // is 60 and the distances 10, 0, 10 pick b.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (var i = 0; i < 4; i++)
        {
            typeBytes[i] = (byte)type[i];
        }

        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length; word can be reused because the
        // length is already written.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(data, Crc32(typeBytes)));
        output.Write(word);
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
