/*
 * Covers the score card picture and what happens to it when the player saves it. The painter is
 * checked on its pixels alone, without a game. The saving tests work in a temporary home folder,
 * which is deleted in a finally block, and follow SavePicture from the choice of folder to the
 * file written and the message shown.
 */
using Brambolo.Game.Ads;
using Brambolo.Game.Presentation.Art;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Ads;

public class ShareTests
{
    [Theory]
    [InlineData(7, false, 3, 123450)]
    [InlineData(7, false, 0, 900)]
    [InlineData(4, true, 0, 86000)]
    public void The_score_card_is_a_full_picture_whose_stars_and_numbers_show(int level, bool endless, int stars, int score)
    {
        var card = ScoreCardPainter.Paint(new ScoreCard(level, endless, stars, score));

        Assert.Equal((ScoreCardPainter.Width, ScoreCardPainter.Height), (card.Width, card.Height));
        Assert.Equal(255, card.GetPixel(2, 2).A);
        var colours = new HashSet<int>();
        for (var y = 0; y < card.Height; y += 4)
        {
            for (var x = 0; x < card.Width; x += 4)
            {
                var (r, g, b, _) = card.GetPixel(x, y);
                // Keeps the top five bits of each channel, so nearly equal shades count as one
                // colour: (255, 128, 8) becomes 31, 16 and 1, packed as 31744 + 512 + 1 = 32257.
                // Smooth noise in the lowest bits therefore cannot reach the count of 300 on its
                // own.
                colours.Add((r >> 3 << 10) | (g >> 3 << 5) | (b >> 3));
            }
        }

        Assert.True(colours.Count > 300, colours.Count + " colours");

        // Another score or star count paints other pixels.
        var other = ScoreCardPainter.Paint(new ScoreCard(level, endless, endless ? 0 : 3 - stars, score + 1));
        // An endless card differs from its partner by the score only; the others also go from 3
        // stars to 0 or from 0 to 3.
        Assert.NotEqual(card.Pixels, other.Pixels);
    }

    [Fact]
    public void Save_picture_writes_a_png_into_the_pictures_folder_and_says_where()
    {
        var home = Directory.CreateTempSubdirectory("brambolo-home-").FullName;
        try
        {
            var pictures = Path.Combine(home, "Pictures");
            using var f = new AdsFixture(s => s.PicturesFolder = pictures);
            var dialog = ShareDialog.Open(f.Runtime, new ShareContent("I've got 10 scores! Try to beat me!", "Brambolo!", new ScoreCard(3, false, 2, 10), null));

            f.Click(dialog, "Save picture");
            // Saves the same card a second time, so the name is already taken and the new file
            // gets "-2" added.
            ShareDialog.SavePicture(f.Runtime, new ScoreCard(3, false, 2, 10));

            // In ordinal order '-' comes before '.', so files[0] is the second save and files[1]
            // the first. That is why the message, which tells of the latest save, is compared with
            // files[0].
            var files = Directory.GetFiles(pictures).Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(["Brambolo-level-3-10-2.png", "Brambolo-level-3-10.png"], files.Select(Path.GetFileName));
            var png = File.ReadAllBytes(files[1]);
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
            // A PNG starts with an 8-byte signature, then the header chunk's 4-byte length and
            // 4-byte type, so the width stands at byte 16 and the height at byte 20, both
            // big-endian.
            Assert.Equal(ScoreCardPainter.Width, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
            Assert.Equal(ScoreCardPainter.Height, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
            Assert.Equal("Picture saved to " + files[0], f.Toast);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void The_pictures_folder_comes_from_the_desktop_and_no_missing_parents_are_made()
    {
        var home = Directory.CreateTempSubdirectory("brambolo-home-").FullName;
        try
        {
            var env = new Dictionary<string, string> { ["HOME"] = home };
            // The Pictures folder does not exist yet, but its parent does, and that is enough.
            // Further down, "no/such" is missing as well, and the answer is null.
            Assert.Equal(Path.Combine(home, "Pictures"), ShareDialog.PicturesFolder("", env.GetValueOrDefault));

            env["XDG_PICTURES_DIR"] = Path.Combine(home, "Bilder");
            Assert.Equal(Path.Combine(home, "Bilder"), ShareDialog.PicturesFolder("", env.GetValueOrDefault));

            env["XDG_PICTURES_DIR"] = Path.Combine(home, "no", "such", "Pictures");
            Assert.Null(ShareDialog.PicturesFolder("", env.GetValueOrDefault));
            Assert.Null(ShareDialog.PicturesFolder("", static _ => null));

            // A folder named in the settings obeys the same rule: its missing parent makes the
            // save fail with a message, and "gone" is not created on the way.
            using var f = new AdsFixture(s => s.PicturesFolder = Path.Combine(home, "gone", "Pictures"));
            Assert.Null(ShareDialog.SavePicture(f.Runtime, new ScoreCard(1, false, 1, 5)));
            Assert.False(Directory.Exists(Path.Combine(home, "gone")));
            Assert.StartsWith("The picture could not be saved", f.Toast, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
