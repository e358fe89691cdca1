/*
 * Checks the PNG writer by encoding pixels and reading them back with a small decoder kept in the
 * test class. The decoder walks the chunks and verifies their checksums, inflates the image data
 * and undoes the row filters. It takes Crc32 and Paeth from the writer itself, so the checksum is
 * first pinned to a known value on its own.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Brambolo.Runtime;

namespace Brambolo.Runtime.Tests.Graphics;

public class PngWriterTests
{
    [Fact]
    public void Crc32_matches_the_standard_check_value()
    {
        Assert.Equal(0xCBF43926u, PngWriter.Crc32("123456789"u8));
        // The second argument carries on from an earlier result, so a checksum taken in two pieces
        // must equal that of the whole.
        Assert.Equal(PngWriter.Crc32("123456789"u8), PngWriter.Crc32("6789"u8, PngWriter.Crc32("12345"u8)));
    }

    [Theory]
    [InlineData(0)] // none
    [InlineData(1)] // sub
    [InlineData(2)] // up
    [InlineData(3)] // average
    [InlineData(4)] // paeth
    [InlineData(5)] // adaptive
    public void Every_filter_round_trips_through_a_decoder(int filter)
    {
        const int w = 13, h = 7;
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < rgba.Length; i++)
        {
            // A fixed but uneven pattern, alpha included: a failure repeats on each run, and a
            // wrong prediction is unlikely to pass by chance.
            rgba[i] = (byte)((i * 37) ^ (i >> 3) ^ (i % 11 * 19));
        }

        var png = PngWriter.EncodeStraight(rgba, w, h, (PngWriter.Filter)filter);
        var (dw, dh, decoded) = TestPngDecoder.Decode(png);
        Assert.Equal((w, h), (dw, dh));
        Assert.Equal(rgba, decoded);
    }

    [Fact]
    public void Premultiplied_images_are_stored_straight_and_come_back_exactly()
    {
        // Every premultiplied value p <= a for every alpha: un-premultiplied on the way out, the
        // reader's re-premultiplication must give p back.
        var img = new PixelImage(256, 256);
        for (var a = 0; a < 256; a++)
        {
            for (var p = 0; p < 256; p++)
            {
                // Column is the value and row is the alpha. Premultiplied colour may not exceed
                // alpha, so columns past a repeat a.
                var v = (byte)Math.Min(p, a);
                img.SetPixel(p, a, v, (byte)(v / 2), 0, (byte)a);
            }
        }

        var (_, _, straight) = TestPngDecoder.Decode(PngWriter.Encode(img));
        for (var i = 0; i < straight.Length; i += 4)
        {
            var a = straight[i + 3];
            for (var c = 0; c < 3; c++)
            {
                // Adding 127 rounds the division to the nearest whole: a stored 128 at alpha 200
                // gives (25600 + 127) / 255 = 100.
                var back = (byte)(((straight[i + c] * a) + 127) / 255);
                Assert.Equal(img.Pixels[i + c], back);
            }
        }

        // An opaque pixel is stored as it is.
        Assert.Equal((byte)200, straight[(((255 * 256) + 200) * 4)]);
    }

    [Fact]
    public void Wrong_buffer_size_is_refused()
    {
        // A 2 × 2 image needs 16 bytes.
        Assert.Throws<ArgumentException>(() => PngWriter.EncodeStraight(new byte[10], 2, 2));
    }

    /// <summary>Just enough of a PNG reader to check our writer: RGBA8, no interlace, CRCs verified.</summary>
    private static class TestPngDecoder
    {
        public static (int W, int H, byte[] Rgba) Decode(byte[] png)
        {
            Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
            var pos = 8;
            int w = 0, h = 0;
            using var idat = new MemoryStream();
            var types = new List<string>();
            while (pos < png.Length)
            {
                var len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
                var type = Encoding.ASCII.GetString(png, pos + 4, 4);
                var data = png.AsSpan(pos + 8, len);
                var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len));
                // The checksum covers the four type bytes and the data but not the length, hence
                // pos + 4 and len + 4.
                Assert.Equal(crc, PngWriter.Crc32(png.AsSpan(pos + 4, len + 4)));
                types.Add(type);
                if (type == "IHDR")
                {
                    w = BinaryPrimitives.ReadInt32BigEndian(data);
                    h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    // 8 bits per channel, colour type 6 for RGBA, then zero for compression,
                    // filter method and interlace.
                    Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, data[8..13].ToArray());
                }
                else if (type == "IDAT")
                {
                    idat.Write(data);
                }

                // Length, type and checksum take 4 bytes each around the data.
                pos += 12 + len;
            }

            Assert.Equal(["IHDR", "IDAT", "IEND"], types);
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            using var raw = new MemoryStream();
            z.CopyTo(raw);
            var bytes = raw.ToArray();
            var stride = w * 4;
            // Each row has one filter byte ahead of its pixels: 13 × 7 gives 7 × 53 = 371 bytes.
            Assert.Equal(h * (stride + 1), bytes.Length);
            var outp = new byte[w * h * 4];
            for (var y = 0; y < h; y++)
            {
                var f = bytes[y * (stride + 1)];
                for (var i = 0; i < stride; i++)
                {
                    // Neighbours are the same channel one pixel back, one row up, or both, taken
                    // from bytes already decoded. Those outside the image count as 0.
                    int left = i >= 4 ? outp[(y * stride) + i - 4] : 0;
                    int up = y > 0 ? outp[((y - 1) * stride) + i] : 0;
                    int ul = i >= 4 && y > 0 ? outp[((y - 1) * stride) + i - 4] : 0;
                    // An adaptive row must still name one of the filters 0 to 4; any other number
                    // throws.
                    var pred = f switch { 0 => 0, 1 => left, 2 => up, 3 => (left + up) / 2, 4 => PngWriter.Paeth(left, up, ul), _ => throw new InvalidDataException() };
                    // The cast to byte wraps the sum modulo 256, as PNG filtering requires: 250 +
                    // 10 gives 4.
                    outp[(y * stride) + i] = (byte)(bytes[(y * (stride + 1)) + 1 + i] + pred);
                }
            }

            return (w, h, outp);
        }
    }
}
