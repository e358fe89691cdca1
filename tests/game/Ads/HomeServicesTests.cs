/*
 * Checks the home screen's share, rate and more-games actions through what the player would
 * notice: toasts, dialogs, copied text and opened links. Tests pass a FakeOpener to the fixture to
 * choose whether opening succeeds and after how many polls; the share test uses the fixture's
 * recording platform instead. Since an answer can come frames after the request, a test steps the
 * host beyond the pending polls before it reads the toast or looks for a dialog.
 */
using Brambolo.Game.Ads;
using Brambolo.Game.Ads.StandIn;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Ads;

/// <summary>An opener that starts, answers pending for some frames, then gives its verdict; or refuses at once.</summary>
internal sealed class FakeOpener(OpenOutcome verdict, int pendingPolls = 0) : IPlatformServices
{
    /// <summary>
    /// Page addresses and mail links in the order they were requested.
    /// </summary>
    public List<string> Asked { get; } = [];

    /// <summary>
    /// Throws so that a caller taking this route fails its test at once.
    /// </summary>
    public bool OpenUrl(string url) => throw new InvalidOperationException("the game asks through Open, which can answer later");

    public OpenRequest Open(string url)
    {
        Asked.Add(url);
        // Counted per request: with pendingPolls at 5, the first five polls answer pending and the
        // sixth gives the verdict; at 0 the first poll does.
        var polls = 0;
        return OpenRequest.Polled(() => polls++ < pendingPolls ? OpenOutcome.Pending : verdict);
    }

    public OpenRequest StartMail(string subject, string body)
    {
        Asked.Add(UrlPolicy.BuildMailto(subject, body));
        // Mail is answered at once, whatever pendingPolls says, and only Opened counts as success.
        return OpenRequest.Done(verdict == OpenOutcome.Opened);
    }
}

public class HomeServicesTests
{
    private const string Page = "https://example.org/brambolo";
    private const string Text = "Play with me with the new Brambolo game! Download the game at: " + Page;
    private const string Subject = "Brambolo!";

    [Theory]
    [InlineData("Copy text", "Copied")]
    [InlineData("E-mail", "A new e-mail is open in your mail program.")]
    [InlineData("Close", null)]
    public void The_home_share_dialog_copies_or_mails_the_text_and_says_so(string choice, string? toast)
    {
        using var f = new AdsFixture();
        var dialog = HomeServices.Share(f.Runtime, Text, Subject);
        f.Host.Step();
        Assert.Equal("Share", Label(dialog, "Dialog/Panel/Title/Label"));
        // The shown text may carry line breaks inside the web address.
        Assert.Equal(Text, Label(dialog, "Dialog/Panel/Note/Text").Replace("\n", "", StringComparison.Ordinal));
        // Find gives null when no button has the label: sharing text alone offers no picture to
        // save.
        Assert.Null(Buttons(dialog).Find(b => b == "Save picture"));

        f.Click(dialog, choice);

        Assert.True(dialog.IsDestroyed);
        Assert.Equal(choice == "Copy text" ? [Text] : [], f.Clipboard.Copied);
        Assert.Equal(choice == "E-mail" ? [UrlPolicy.BuildMailto(Subject, Text)] : [], f.Platform.OpenedMailLinks);
        Assert.Equal(toast, f.Toast);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    public void Rate_more_apps_and_more_games_open_the_home_page_and_a_toast_says_so(int pendingPolls)
    {
        var opener = new FakeOpener(OpenOutcome.Opened, pendingPolls);
        using var f = new AdsFixture(s => s.HomePageAddress = Page, opener);
        // This scene holds only the process services, without the game scene's banner and panel.
        f.Runtime.LoadScene("HomeScene");
        f.Seconds(1);

        HomeServices.GoToRate(f.Runtime);
        // Sixty frames leave ample room for the 20 pending polls of the slower case.
        Assert.True(f.Host.StepUntil(() => f.Toast != null, 60));
        Assert.StartsWith(HomeServices.OpenedToast, f.Toast, StringComparison.Ordinal);
        HomeServices.GoToMoreAppsStoreLink(f.Runtime);
        f.Host.Step(pendingPolls + 2);
        Assert.Equal(HomeServices.OpenedToast, f.Toast);

        // More games is no advert for more of this game: the same page, and nothing over the home.
        Game.Ads.StandIn.ServiceUi.Close(f.Find(Game.Ads.StandIn.ServiceUi.ToastName)!);
        // The old toast was closed above, so the one read below must come from this call.
        HomeServices.GoToMoreGamesAppBrain(f.Runtime);
        f.Seconds(1);

        // One request for each of the three actions, which a toast alone could not tell apart.
        Assert.Equal([Page, Page, Page], opener.Asked);
        Assert.Equal(HomeServices.OpenedToast, f.Toast);
        Assert.Null(f.Find(HomeServices.LinkDialogName));
        Assert.DoesNotContain(f.AdViews, v => v.EndsWith(" interstitial", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void When_the_opener_fails_a_dialog_shows_the_address_to_copy(int pendingPolls)
    {
        using var f = new AdsFixture(s => s.HomePageAddress = Page, new FakeOpener(OpenOutcome.Failed, pendingPolls));

        HomeServices.GoToRate(f.Runtime);
        f.Host.Step(pendingPolls + 2);

        var dialog = f.Find(HomeServices.LinkDialogName);
        Assert.NotNull(dialog);
        Assert.Null(f.Toast);
        Assert.Contains(Page, Label(dialog, "Dialog/Panel/Note/Text").Replace("\n", "", StringComparison.Ordinal), StringComparison.Ordinal);
        f.Click(dialog, "Copy");
        // The clipboard gets the address whole, without the line breaks its note may show.
        Assert.Equal([Page], f.Clipboard.Copied);
        Assert.Equal(HomeServices.CopiedToast, f.Toast);
        Assert.True(dialog.IsDestroyed);
    }

    [Fact]
    public void A_failed_mail_and_a_missing_home_page_are_said_on_screen()
    {
        // No home page address is set, so the first toast is about that and not about the failing
        // opener.
        using var f = new AdsFixture(platform: new FakeOpener(OpenOutcome.Failed));

        HomeServices.GoToRate(f.Runtime);
        Assert.Equal(HomeServices.NoHomePageToast, f.Toast);

        // The first toast can still be up, so the mail failure has to take its place without a
        // frame in between.
        ShareDialog.Mail(f.Runtime, Subject, Text);
        Assert.Equal("No mail program could be opened.", f.Toast);
    }

    /// <summary>
    /// The limit is per word: the first text has 13 characters against 12 but no long word, so it
    /// stays whole. The address is cut after a slash or equals sign where the piece still fits 24,
    /// and a word with no such place is cut at exactly the limit.
    /// </summary>
    [Theory]
    [InlineData("Play with me!", 12, "Play with me!")]
    [InlineData("at: https://example.org/store/apps/details?id=com.brambolo.game", 24, "at: https://example.org/\nstore/apps/details?id=\ncom.brambolo.game")]
    [InlineData("abcdefghij", 4, "abcd\nefgh\nij")]
    public void Dialog_text_breaks_only_words_too_long_for_a_line(string text, int max, string expected)
        => Assert.Equal(expected, ServiceUi.BreakLongWords(text, max));

    /// <summary>
    /// Throws with the path, so a changed dialog layout is not mistaken for a wrong text.
    /// </summary>
    internal static string Label(SceneObject root, string path) => root.Find(path)?.GetComponent<UIText>()?.Text ?? throw new InvalidOperationException("no label at " + path);

    internal static List<string> Buttons(SceneObject root)
    {
        var buttons = new List<UIButton>();
        root.GetComponentsInChildren(buttons);
        // A button without a label gives an empty string, which keeps one entry per button.
        return [.. buttons.Select(b => b.Owner.Find("Label")?.GetComponent<UIText>()?.Text ?? "")];
    }
}
