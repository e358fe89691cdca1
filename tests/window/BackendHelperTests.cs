using Brambolo.Runtime.MonoGame;

namespace Brambolo.Window.Tests;

public class BackendHelperTests
{
    [Theory]
    [InlineData("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf\t200", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", true)]
    [InlineData("/fonts/Some Sans-SemiBold.otf\t180", "/fonts/Some Sans-SemiBold.otf", true)]
    [InlineData("/fonts/DejaVuSans.ttf\t80", "/fonts/DejaVuSans.ttf", false)]
    [InlineData("/fonts/Variable.ttf\t[100 900]", "/fonts/Variable.ttf", false)] // a weight range: its default face is regular
    [InlineData("/fonts/NoWeight.ttf", "/fonts/NoWeight.ttf", false)]
    [InlineData("  /fonts/Padded.ttf\t200\n", "/fonts/Padded.ttf", true)]
    public void Reads_the_file_and_boldness_of_a_fontconfig_answer(string answer, string file, bool bold)
        => Assert.Equal(new FontChoice(file, bold), FontLocator.ParseAnswer(answer));

    [Theory]
    [InlineData("")]
    [InlineData("\t200")]
    public void An_answer_without_a_file_is_no_font(string answer) => Assert.Null(FontLocator.ParseAnswer(answer));

    [Theory]
    [InlineData(new byte[] { 0, 1, 0, 0, 9 }, true)] // TrueType
    [InlineData(new byte[] { (byte)'O', (byte)'T', (byte)'T', (byte)'O' }, true)] // OpenType with CFF outlines
    [InlineData(new byte[] { (byte)'t', (byte)'t', (byte)'c', (byte)'f' }, true)] // a collection
    [InlineData(new byte[] { (byte)'w', (byte)'O', (byte)'F', (byte)'F' }, false)] // a web font: not for FontStashSharp
    [InlineData(new byte[] { 0, 1 }, false)] // cut short
    public void Only_files_that_start_like_a_font_count(byte[] head, bool isFont)
    {
        var path = Path.Combine(Path.GetTempPath(), $"brambolo-font-{Guid.NewGuid():N}");
        File.WriteAllBytes(path, head);
        try
        {
            Assert.Equal(isFont, FontLocator.IsFontFile(path));
        }
        finally
        {
            File.Delete(path);
        }

        Assert.False(FontLocator.IsFontFile(path)); // gone
    }

    // A kept path that is still a good font, found under the same fontconfig settings, is used as it
    // stands (here a copy that fontconfig would never name); a kept path that is gone, damaged, garbage
    // or found under other settings is searched for again, and the answer kept.
    [Fact]
    public void The_font_found_is_kept_between_runs_and_searched_again_when_it_is_gone()
    {
        var folder = Directory.CreateTempSubdirectory("brambolo-fontcache-").FullName;
        try
        {
            var fresh = FontLocator.Find([]);
            Assert.NotNull(fresh);
            var settings = "fontconfig " + Environment.GetEnvironmentVariable("FONTCONFIG_FILE") + "|" + Environment.GetEnvironmentVariable("FONTCONFIG_PATH");
            var cache = Path.Combine(folder, "sub", "font");
            var own = Path.Combine(folder, "Own-Bold.ttf");
            File.Copy(fresh.File, own);
            Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
            File.WriteAllText(cache, settings + "\n" + own);
            Assert.Equal(new FontChoice(own, true), FontLocator.FindCached(cache, []));

            var damaged = Path.Combine(folder, "Damaged-Bold.ttf");
            File.WriteAllBytes(damaged, File.ReadAllBytes(fresh.File)[..1000]);
            foreach (var kept in new[] { settings + "\n" + Path.Combine(folder, "gone.ttf"), settings + "\n" + damaged, "", "fontconfig /elsewhere.conf|\n" + own })
            {
                File.WriteAllText(cache, kept);
                Assert.Equal(fresh, FontLocator.FindCached(cache, []));
                Assert.Equal(fresh.IsBold ? settings + "\n" + fresh.File : kept, File.ReadAllText(cache));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Ten pixels a character, spaces included.
    private static float Measure(string s) => s.Length * 10f;

    [Theory]
    [InlineData("Tap to play", 0, new[] { "Tap to play" })] // no width: no wrapping
    [InlineData("one\ntwo", 0, new[] { "one", "two" })]
    [InlineData("Tap to play", 110, new[] { "Tap to play" })] // exactly fits
    [InlineData("Tap to play", 100, new[] { "Tap to", "play" })]
    [InlineData("Free the squirrels now", 60, new[] { "Free", "the", "squirrels", "now" })] // a long word keeps its own line
    [InlineData("a  b", 100, new[] { "a b" })] // runs of spaces fold
    [InlineData("Level 3\n\nWell done", 100, new[] { "Level 3", "", "Well done" })]
    [InlineData("one\r\ntwo", 0, new[] { "one", "two" })]
    public void Text_breaks_at_newlines_and_between_words(string text, float width, string[] lines)
        => Assert.Equal(lines, TextWrap.Lines(text, width, Measure));

    [Fact]
    public void Samples_become_little_endian_16_bit_and_are_clamped()
    {
        float[] samples = [0f, 1f, -1f, 0.5f, 2f, -3f];
        var pcm = new byte[samples.Length * 2];
        MixerStream.ToPcm16(samples, pcm);
        var values = Enumerable.Range(0, samples.Length).Select(i => BitConverter.ToInt16(pcm, i * 2)).ToArray();
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767 }, values);
    }
}
