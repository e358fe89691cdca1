/*
 * Drives HomeServices' sharing, rating, more-apps and more-games calls and checks their effects
 * through what the fixture records. Each of these tests builds its own AdsFixture, passes its
 * runtime to HomeServices, and then reads the clipboard, the opened links or the visible views.
 * Dialogs and views are looked up only after the host has stepped or seconds have passed, and are
 * answered by clicking a button by its label. The last test needs no fixture, because it calls the
 * dialog's line breaker directly.
 */
using Brambolo.Game.Ads;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Ads;

public class HomeServicesTests
{
    private const string Text = "Play with me with the new Brambolo game!Download the game on play store at: https://play.google.com/store/apps/details?id=com.brambolo.game";
    private const string Subject = "Brambolo!";

    [Theory]
    [InlineData("Copy to clipboard")]
    [InlineData("E-mail")]
    [InlineData("Cancel")]
    public void Share_Via_offers_the_text_to_the_clipboard_or_a_new_mail(string choice)
    {
        using var f = new AdsFixture();
        var dialog = HomeServices.Share(f.Runtime, Text, Subject);
        f.Host.Step();
        var texts = new List<UIText>();
        dialog.GetComponentsInChildren(texts);
        Assert.Equal("Share Via", texts.Single(t => t.Owner.Name == "Title").Text);
        // The shown text may carry line breaks inside the web address.
        Assert.Equal(Subject + Text, texts.Single(t => t.Owner.Name == "Text").Text.Replace("\n", "", StringComparison.Ordinal));

        f.Click(dialog, choice);

        Assert.True(dialog.IsDestroyed);
        // Each choice may reach only its own target, so "Cancel" must leave both this list and the
        // mail links empty.
        Assert.Equal(choice == "Copy to clipboard" ? [Text] : [], f.Clipboard.Copied);
        Assert.Equal(choice == "E-mail" ? [UrlPolicy.BuildMailto(Subject, Text)] : [], f.Platform.OpenedMailLinks);
    }

    [Fact]
    public void Rate_and_more_apps_open_the_configured_web_addresses_and_nothing_else()
    {
        using var f = new AdsFixture(s => s.moreAppsAddress = "market://details?id=com.brambolo.other");

        Assert.True(HomeServices.GoToRate(f.Runtime));
        Assert.False(HomeServices.GoToMoreAppsStoreLink(f.Runtime));

        // The market: address is refused with false and must leave no trace, so the rate address
        // is the single entry.
        Assert.Equal([f.Settings.rateAddress], f.Platform.OpenedUrls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void More_games_shows_the_AppBrain_interstitial_until_the_player_closes_it(bool appBrainFails)
    {
        using var f = new AdsFixture(s => s.AppBrain.fail = appBrainFails);
        f.Seconds(1);

        HomeServices.GoToMoreGamesAppBrain(f.Runtime);
        f.Seconds(1);

        var view = f.Find("AppBrain interstitial");
        Assert.Equal(!appBrainFails, view != null);
        if (view != null)
        {
            f.Click(view, "X");
            Assert.Null(f.Find("AppBrain interstitial"));
        }
    }

    [Theory]
    [InlineData("Play with me!", 12, "Play with me!")]
    [InlineData("at: https://example.org/store/apps/details?id=com.brambolo.game", 24, "at: https://example.org/\nstore/apps/details?id=\ncom.brambolo.game")]
    [InlineData("abcdefghij", 4, "abcd\nefgh\nij")]
    public void Dialog_text_breaks_only_words_too_long_for_a_line(string text, int max, string expected)
        => Assert.Equal(expected, Game.Ads.StandIn.StandInDialog.BreakLongWords(text, max));
}
