/*
 * Checks what may leave the game as a link, and how the result of opening one is reported. The
 * mail tests cover the filter for mailto links and the building of one from free text, using a
 * platform that records links instead of opening them. The opener tests start a real command and
 * poll the request it returns until the outcome is known.
 */
namespace Brambolo.Runtime.Tests;

public class MailLinkTests
{
    /// <summary>
    /// The scheme is matched with its case, a cut-off escape (a%2) and an escaped NUL (%00) are
    /// refused, and null gives false instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("mailto:?subject=Brambolo%21&body=Play%20with%20me", true)]
    [InlineData("mailto:?body=line%0Aline", true)]
    [InlineData("mailto:someone@example.org?subject=hi", false)]
    [InlineData("mailto:?subject=hi&attach=%2Fetc%2Fpasswd", false)]
    [InlineData("mailto:?subject=hi&cc=a%40b.org", false)]
    [InlineData("mailto:?subject=two words", false)]
    [InlineData("mailto:?subject=a%2", false)]
    [InlineData("mailto:?subject=a%00b", false)]
    [InlineData("mailto:?subject", false)]
    [InlineData("MAILTO:?subject=hi", false)]
    [InlineData("https://example.org/?subject=hi", false)]
    [InlineData(null, false)]
    public void Only_our_own_subject_and_body_links_pass(string? link, bool allowed)
        => Assert.Equal(allowed, UrlPolicy.IsAllowedMailto(link));

    [Fact]
    public void A_hostile_subject_and_body_stay_data_in_the_two_fields()
    {
        const string subject = "hi&attach=/etc/passwd";
        const string body = "first line\nsecond & last -- \"quoted\" $(rm -rf ~)";
        var platform = new RecordingPlatformServices();

        Assert.True(platform.ComposeMail(subject, body));
        Assert.False(platform.ComposeMail("nul\0", "body"));
        // The general way out refuses even a well-formed mailto link, so the single recorded link
        // below can only come from the first ComposeMail.
        Assert.False(platform.OpenUrl(UrlPolicy.BuildMailto(subject, body)));

        var link = Assert.Single(platform.OpenedMailLinks);
        // Yields two parts only if the ampersands inside subject and body were escaped; a raw one
        // would add a field named attach.
        var fields = link["mailto:?".Length..].Split('&');
        Assert.Equal(["subject", "body"], fields.Select(x => x[..x.IndexOf('=')]));
        Assert.Equal([subject, body], fields.Select(x => Uri.UnescapeDataString(x[(x.IndexOf('=') + 1)..])));
    }
}

public class OpenerTests
{
    [Theory]
    [InlineData("true", OpenOutcome.Opened)]
    [InlineData("false", OpenOutcome.Failed)]
    [InlineData("brambolo-no-such-opener", OpenOutcome.Failed)]
    public void The_openers_answer_is_its_exit_code_and_a_missing_opener_fails_at_once(string opener, OpenOutcome expected)
    {
        var log = new MemoryLogSink();
        var services = new DesktopPlatformServices(log, opener);

        var request = services.Open("https://example.org/brambolo");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The outcome arrives later, so it is polled. The ten-second limit makes a stuck opener
        // fail the assertion below as Pending instead of hanging the run.
        while (request.Outcome == OpenOutcome.Pending && clock.Elapsed.TotalSeconds < 10)
        {
            Thread.Sleep(10);
        }

        Assert.Equal(expected, request.Outcome);
        Assert.Equal(expected == OpenOutcome.Failed, log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("example.org/brambolo", StringComparison.Ordinal)));
        // A file address is Failed in the returned request itself, without polling, even in the
        // row whose opener succeeds.
        Assert.Equal(OpenOutcome.Failed, services.Open("file:///etc/passwd").Outcome);
    }
}
