using System.Globalization;

namespace Brambolo.Window.Tests;

/// <summary>The home's links and share, and a result's advert and post, in the real window.</summary>
public partial class WindowTests
{
    // The home's round buttons, left to right, on one row of the 480 × 800 window.
    private const int HomeRowY = 580;
    private const int ShareX = 158, RateX = 240, MoreGamesX = 404;

    private static bool Red(Shot shot, int x, int y)
    {
        var (r, g, b) = shot[x, y];
        return r > g + 80 && r > b + 80;
    }

    private static bool Blue(Shot shot, int x, int y)
    {
        var (r, g, b) = shot[x, y];
        return b > r + 60 && b > g + 10;
    }

    /// <summary>Saved beside the test run for a person to look at.</summary>
    private void Keep(Shot shot, string name)
    {
        var path = Path.Combine(Path.GetTempPath(), "brambolo-services-" + name + ".png");
        shot.Save(path);
        output.WriteLine($"screenshot: {path}");
    }

    /// <summary>A browser of its own that writes down the addresses it is given, one a line.</summary>
    private static Dictionary<string, string> RecordingBrowser(string folder, out string opened)
    {
        var bin = Directory.CreateDirectory(Path.Combine(folder, "bin")).FullName;
        opened = Path.Combine(folder, "opened.txt");
        var script = Path.Combine(bin, "xdg-open");
        File.WriteAllText(script, "#!/bin/sh\necho \"$1\" >> '" + opened + "'\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        return new() { ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH") };
    }

    [LiveWindowFact]
    public void At_home_more_games_and_rate_open_the_home_page_and_the_share_dialog_copies_the_text()
    {
        using var data = new TempDirectory();
        var browser = RecordingBrowser(data.Path, out var opened);
        using var game = LiveGame.Start(data.Path, ["--seed", "1"], environment: browser);
        game.WaitForLog("Show Fb Ad On Home Scene");
        game.WaitForStill(30, 540, 450, 620, "the home's buttons");

        // The gamepad is more games: the home page, where they are, and no advert for this game.
        game.Click(MoreGamesX, HomeRowY);
        game.WaitForLog("toast: Opened in your browser.");
        Keep(game.WaitForShot(static s => s[45, 728] is var (r, g, b) && r > 230 && g > 215 && b > 180, "the toast"), "more-games");
        game.Click(RateX, HomeRowY);
        game.WaitForLog("toast: Opened in your browser. Thank you for rating the game!");
        Assert.Equal(["https://github.com/brambolo/brambolo", "https://github.com/brambolo/brambolo"], File.ReadAllLines(opened));

        // Share, then Enter presses its first choice, "Copy text".
        game.Click(ShareX, HomeRowY);
        // It grows into place: Enter is for the dialog standing still with its three buttons.
        game.WaitForShot(s => Red(s, 130, 596), "the share dialog");
        var dialog = game.WaitForStill(60, 120, 420, 660, "the share dialog");
        Assert.True(Green(dialog, 130, 445) && Blue(dialog, 130, 520) && Red(dialog, 130, 596), "the share dialog is not Copy text, E-mail and Close");
        Keep(dialog, "home-share");
        game.Key("Return");
        game.WaitForLog("toast: Copied");

        var log = game.OwnLog;
        output.WriteLine(log);
        Assert.DoesNotContain("interstitial", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Button Presssed", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", log, StringComparison.Ordinal);
    }

    [LiveWindowFact]
    public void A_won_level_shows_its_interstitial_which_Escape_closes_and_then_posts_the_score_to_the_feed()
    {
        using var data = new TempDirectory();
        // Every result qualifies; the level tool's solver wins level 1 in the game's window.
        var every = new Dictionary<string, string> { ["BRAMBOLO_AFTERMANYLEVELSADSTART"] = "1" };
        using var game = LiveGame.StartWatching(data.Path, 1, ["--seed", "2"], environment: every);
        game.WaitForLog("Victory -> completed level 1");
        game.WaitForLog("FB_Placement_Startup DID have fb-interstitial");

        // The advert's card, its red Close button under the green one that plays what it offers.
        game.WaitForShot(s => Red(s, 315, 626) && Green(s, 120, 546), "the interstitial");
        Keep(game.WaitForStill(60, 100, 420, 660, "the interstitial"), "result-interstitial");
        game.Key("Escape");
        // The victory menu's green Next under it, and the card's Close gone.
        game.WaitForShot(s => Green(s, 330, 498) && !Red(s, 315, 626), "the victory menu");
        game.WaitForStill(60, 560, 420, 640, "the victory menu's buttons");

        game.Click(240, 596);
        game.WaitForShot(s => Blue(s, 130, 580) && Red(s, 130, 655), "the share dialog with its post to the feed");
        Keep(game.WaitForStill(60, 60, 420, 720, "the share dialog"), "result-share");
        game.Click(240, 580);
        game.WaitForLog("toast: Posted to your feed as player: I've got ");

        var post = Assert.Single(File.ReadAllLines(Path.Combine(data.Path, "SocialFeed.txt")));
        var score = game.OwnLog.Split('\n').Last(l => l.Contains("toast: Posted", StringComparison.Ordinal)).Split("I've got ")[1].Split(' ')[0];
        Assert.True(int.Parse(score, CultureInfo.InvariantCulture) > 0, post);
        Assert.Contains("caption=I've got " + score + " scores! Try to beat me!", post, StringComparison.Ordinal);
        Assert.Equal(["Facebook_Logged=1"], File.ReadAllLines(Path.Combine(data.Path, "PlatformPrefs.txt")));
        output.WriteLine(game.OwnLog);
        Assert.DoesNotContain("Exception", game.OwnLog, StringComparison.Ordinal);
    }
}
