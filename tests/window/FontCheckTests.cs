/*
 * Runs FontCheck.Validate over font bytes and font files, expecting null for a sound font and a
 * non-empty reason for a damaged one. The theory reads the system font through GoodFont and passes
 * it to one entry of Damages, which cuts it or overwrites a field located with Record and
 * TableOffset. The two facts cover the path overload: a truncated copy, a missing file, and the
 * fonts that fc-list names.
 */
using System.Buffers.Binary;
using Brambolo.Runtime.MonoGame;

namespace Brambolo.Window.Tests;

/// <summary>Damaged font files, made here from the system's own font, are refused before the rasteriser reads them.</summary>
public class FontCheckTests
{
    /// <summary>
    /// Reads the file anew on each call, so a damage may write into the array without spoiling
    /// another case.
    /// </summary>
    private static byte[] GoodFont()
    {
        var path = FontLocator.Find([])?.File ?? throw new InvalidOperationException($"no font on this machine; {FontLocator.InstallHint}");
        return File.ReadAllBytes(path);
    }

    /// <summary>Where table <paramref name="tag"/>'s directory record starts, in a single-face file.</summary>
    private static int Record(byte[] font, string tag)
    {
        // The sfnt header keeps its table count at byte 4, big-endian. The directory follows at
        // byte 12 in 16-byte records of tag, checksum, offset and length, so record 2 starts at
        // 44.
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var at = 12 + (16 * i);
            if (System.Text.Encoding.ASCII.GetString(font, at, 4) == tag)
            {
                return at;
            }
        }

        throw new InvalidOperationException($"the test font has no '{tag}' table");
    }

    private static int TableOffset(byte[] font, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Record(font, tag) + 8));

    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "cut to 4 bytes", f => f[..4] },
        { "cut inside the table directory", f => f[..40] },
        { "cut to half", f => f[..(f.Length / 2)] },
        { "cut by its last kilobyte", f => f[..^1024] },
        {
            "a table offset past the end", f =>
            {
                BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(Record(f, "glyf") + 8), (uint)f.Length + 10);
                return f;
            }
        },
        {
            "a table length past the end", f =>
            {
                // The length is 4294967291: added to an offset of 1000 in 32 bits it wraps to 995,
                // which would look inside the file.
                BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(Record(f, "cmap") + 12), uint.MaxValue - 4);
                return f;
            }
        },
        {
            "no cmap table", f =>
            {
                "cmaq"u8.CopyTo(f.AsSpan(Record(f, "cmap")));
                return f;
            }
        },
        {
            "a broken head magic", f =>
            {
                BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(TableOffset(f, "head") + 12), 0xDEADBEEF);
                return f;
            }
        },
        {
            "a glyph past the glyf table", f =>
            {
                var loca = TableOffset(f, "loca");
                // The 16-bit field at byte 50 of head gives the width of loca entries: 1 means
                // 32-bit byte offsets, 0 means 16-bit offsets stored halved. Both branches
                // overwrite entry 10, at 10 * 4 or 10 * 2 bytes; the short form's 65535 stands for
                // byte 131070.
                var longFormat = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(TableOffset(f, "head") + 50)) == 1;
                if (longFormat)
                {
                    BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(loca + 40), uint.MaxValue / 2);
                }
                else
                {
                    BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(loca + 20), ushort.MaxValue);
                }

                return f;
            }
        },
        {
            "more glyphs than metrics and outlines", f =>
            {
                // Claims 65535 glyphs while hmtx and loca keep their sizes.
                BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(TableOffset(f, "maxp") + 4), ushort.MaxValue);
                return f;
            }
        },
        { "random bytes with a font's first four", f => [.. f[..4], .. Enumerable.Range(0, 4000).Select(i => (byte)(i * 37))] },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_is_refused_with_a_reason(string damage, Func<byte[], byte[]> spoil)
    {
        var bad = spoil(GoodFont());
        Assert.True(FontCheck.Validate(bad) is { Length: > 0 }, $"{damage}: accepted");
    }

    [Fact]
    public void The_system_font_passes_and_a_truncated_copy_on_disk_does_not()
    {
        var good = GoodFont();
        Assert.Null(FontCheck.Validate(good));

        var path = Path.Combine(Path.GetTempPath(), $"brambolo-font-{Guid.NewGuid():N}.ttf");
        // Losing 7 bytes at the end leaves the first four intact, so IsFontFile still accepts what
        // Validate must refuse.
        File.WriteAllBytes(path, good[..(good.Length - 7)]);
        try
        {
            Assert.NotNull(FontCheck.Validate(path));
            Assert.True(FontLocator.IsFontFile(path), "the old check of the first four bytes let it through");
        }
        finally
        {
            File.Delete(path);
        }

        // Relies on the deletion above: the same path now names nothing.
        Assert.Equal("no such file", FontCheck.Validate(path));
    }

    [Fact]
    public void Every_font_fontconfig_lists_here_passes()
    {
        var info = new System.Diagnostics.ProcessStartInfo("fc-list") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add("--format=%{file}\n");
        using var process = System.Diagnostics.Process.Start(info)!;
        // Output is read to its end before waiting, since a full pipe would block fc-list.
        // Distinct is needed because a collection is listed once per face.
        var files = process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))
            .Distinct()
            .ToList();
        process.WaitForExit();

        // An empty list would let the check below pass without testing a font.
        Assert.NotEmpty(files);
        // A null result prints as nothing, so a passing font leaves "path: " and is filtered out.
        var refused = files.Select(f => $"{f}: {FontCheck.Validate(f)}").Where(r => !r.EndsWith(": ", StringComparison.Ordinal)).ToList();
        Assert.True(refused.Count == 0, string.Join('\n', refused));
    }
}
