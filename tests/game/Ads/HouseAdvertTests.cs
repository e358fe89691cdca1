/*
 * Checks which house advert is chosen from a player's progress, how that progress is read from the
 * store, and what the interstitial and the banner show and do when used. The choice and the
 * headline layout are tested by calling HouseAdverts and HouseAdViews directly. The other tests
 * run a whole game through AdsFixture: they let a simulated second pass, ask AdPlacement for an
 * interstitial, let another second pass and then look the view up by name. With default settings
 * those views belong to AudienceNetwork; with IsFacebookOn off they belong to AdMob.
 */
using Brambolo.Game.Ads;
using Brambolo.Game.Ads.StandIn;
using Brambolo.Game.Data;
using Brambolo.Game.Menus;
using Mode = Brambolo.Game.Data.GameMode;

namespace Brambolo.Game.Tests.Ads;

public class HouseAdvertTests
{
    /// <summary>
    /// The rows spell out an order of preference: endless mode unless it was tried or is being
    /// played, then the lowest level with fewer stars, then the next chapter. A 0 in the fourth
    /// column means there is no such level. With endless in play and level 2 short of stars, the
    /// advert is ThreeStars for level 2; with 0 there instead, it falls through to NextChapter. A
    /// click on that one opens the highest open level, 5, and not the first level of the chapter it
    /// names.
    /// </summary>
    public static TheoryData<Mode?, bool, int, int, HouseAdvertKind?, int> Choices => new()
    {
        // playing, endless tried, highest open level, lowest level with fewer stars -> kind, level a click opens
        { null, false, 5, 2, HouseAdvertKind.Endless, 0 },
        { Mode.Puzzle, false, 5, 2, HouseAdvertKind.Endless, 0 },
        { Mode.Endless, false, 5, 2, HouseAdvertKind.ThreeStars, 2 },
        { Mode.Endless, false, 5, 0, HouseAdvertKind.NextChapter, 5 },
        { null, true, 5, 3, HouseAdvertKind.ThreeStars, 3 },
        { null, true, 30, 0, HouseAdvertKind.NextChapter, 30 },
        // Nothing but puzzle play is left to offer a puzzle player who tried endless.
        { Mode.Puzzle, true, 5, 2, null, 0 },
        // The last chapter has no next one.
        { null, true, 670, 0, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_advert_is_about_what_the_player_has_not_tried_and_never_the_mode_in_play(Mode? playing, bool endlessTried, int highest, int fewerStars, HouseAdvertKind? kind, int level)
    {
        // The last argument belongs to the level before it, so it is 0 when there is no such
        // level; otherwise 1 serves for each row, because the table does not vary it.
        var advert = HouseAdverts.Choose(new HouseAdverts.Progress(playing, endlessTried, highest, fewerStars, fewerStars == 0 ? 0 : 1));

        Assert.Equal(kind, advert?.Kind);
        // No advert at all is compared as level 0, which is what the rows without a kind carry.
        Assert.Equal(level, advert?.Level ?? 0);
        if (advert is { Kind: HouseAdvertKind.NextChapter })
        {
            var next = HouseAdverts.NextChapterStart(highest)!.Value;
            Assert.Contains(next.Name, advert.Headline, StringComparison.Ordinal);
            Assert.True(next.Level > highest);
        }
    }

    [Fact]
    public void Chapters_follow_the_map_and_the_records_are_read_as_the_player_left_them()
    {
        // The boundary is strict: asked from the level just before a chapter's first level, the
        // method still gives that chapter, but asked from the first level itself it must give
        // something else. Level 1 lies in section 0, so the first answer is section 1.
        var first = HouseAdverts.NextChapterStart(1)!.Value;
        Assert.Equal(MapLayout.SectionNames[1], first.Name);
        Assert.Equal(first, HouseAdverts.NextChapterStart(first.Level - 1));
        Assert.NotEqual(first, HouseAdverts.NextChapterStart(first.Level));

        using var f = new AdsFixture();
        // Levels 2 to 4 are opened, so the highest open level reads as 4. Level 1 gets its full
        // three stars below and level 2 only two, so the lowest level with fewer is 2, and its two
        // stars are the last value of the expected record.
        for (var n = 2; n <= 4; n++)
        {
            ProgressKeys.LevelUnlocked(n).Write(f.Store, true);
        }

        ProgressKeys.LevelStar(1).Write(f.Store, 3);
        ProgressKeys.LevelStar(2).Write(f.Store, 2);
        var read = HouseAdverts.Progress.Read(f.Store, Mode.Endless);
        Assert.Equal(new HouseAdverts.Progress(Mode.Endless, false, 4, 2, 2), read);

        ProgressKeys.EndlessModeTried.Write(f.Store, 1);
        Assert.True(HouseAdverts.Progress.Read(f.Store, null).EndlessTried);

        // The mark is one of the store's own records: it comes back after a restart.
        f.Store.Flush();
        f.Relaunch();
        Assert.True(HouseAdverts.Progress.Read(f.Store, null).EndlessTried);
    }

    [Theory]
    [InlineData(false, "Play endless", "GameScene")]
    [InlineData(true, "Play level 2", "LevelSelect")]
    public void Clicking_the_interstitial_does_what_it_promises(bool endlessTried, string action, string scene)
    {
        using var f = new AdsFixture();
        ProgressKeys.LevelUnlocked(2).Write(f.Store, true);
        ProgressKeys.LevelStar(1).Write(f.Store, 3);
        ProgressKeys.LevelStar(2).Write(f.Store, 1);
        if (endlessTried)
        {
            ProgressKeys.EndlessModeTried.Write(f.Store, 1);
            // Having tried endless is not enough for this case: a puzzle player who tried it is
            // offered nothing, so the mode in play must be endless before level 2 with its single
            // star becomes the subject of the advert.
            f.Runtime.Game.Mode = Mode.Endless;
        }

        f.Seconds(1);
        AdPlacement.NewAdLogic(f.Runtime, 3);
        f.Seconds(1);
        var view = f.Find("AudienceNetwork interstitial")!;
        Assert.Contains(action, HomeServicesTests.Buttons(view));

        f.Click(view, action);
        f.Host.Step();

        Assert.Null(f.Find("AudienceNetwork interstitial"));
        Assert.Equal(scene, f.Runtime.SceneName);
        if (endlessTried)
        {
            // A level is reached in two parts: the click loads the map scene, and MapVisit carries
            // the queued level together with the request to open its play dialog. Losing either
            // value would leave the player on the map with nothing offered.
            Assert.True(f.Runtime.Game.MapVisit.NeedShowPlayDialog);
            Assert.Equal(2, f.Runtime.Game.MapVisit.QueuedLevel);
        }
        else
        {
            Assert.Equal(Mode.Endless, f.Runtime.Game.Mode);
        }
    }

    [Theory]
    [InlineData(Brambolo.Runtime.Key.Escape)]
    [InlineData(Brambolo.Runtime.Key.Enter)]
    public void The_interstitial_closes_at_once_with_Escape_or_Enter_and_leaves_the_scene_alone(Brambolo.Runtime.Key key)
    {
        using var f = new AdsFixture();
        f.Seconds(1);
        AdPlacement.NewAdLogic(f.Runtime, 3);
        f.Seconds(1);
        // Without this check the test could pass with no advert on screen, since the lookup after
        // the key press expects null.
        Assert.NotNull(f.Find("AudienceNetwork interstitial"));

        // The whole game gets the same key as the advert, so the scene name below shows that the
        // press was not also taken as a command by the scene underneath.
        f.Host.Key(key).Step();

        Assert.Null(f.Find("AudienceNetwork interstitial"));
        Assert.Equal(AdsFixture.Scene, f.Runtime.SceneName);
    }

    [Theory]
    [InlineData("Play endless", true)]
    [InlineData("Stay", false)]
    public void A_banner_asks_before_it_leaves_the_game(string choice, bool leaves)
    {
        using var f = new AdsFixture();
        f.Seconds(1);
        var banner = f.Find("AudienceNetwork banner")!;
        Assert.Equal(HouseAdverts.Label, HomeServicesTests.Label(banner, "Strip/AdBadge/Label"));
        Assert.Equal("Try endless mode!", HomeServicesTests.Label(banner, "Strip/Headline"));

        // The tap only opens the confirmation dialog. The mode is checked again before a button is
        // pressed, so a banner that switched modes straight from the tap would fail here for both
        // choices.
        f.Host.Tap(f.Host.ScreenOf(banner.Find("Strip")!.GetComponent<Brambolo.Runtime.RectTransform>()!));
        var dialog = f.Find(StandInBanner.ConfirmDialogName)!;
        Assert.Equal(Mode.Puzzle, f.Runtime.Game.Mode);
        f.Click(dialog, choice);
        f.Host.Step();

        Assert.True(dialog.IsDestroyed);
        Assert.Equal(leaves ? Mode.Endless : Mode.Puzzle, f.Runtime.Game.Mode);
        // The log line serves as evidence that the endless game was really entered: it must be
        // there after leaving and absent after staying. The banner goes the other way and survives
        // only when the player stays.
        Assert.Equal(leaves, f.Lines.Contains("highestLevel = 1"));
        Assert.Equal(!leaves, f.Find("AudienceNetwork banner") != null);
    }

    [Fact]
    public void No_text_on_screen_names_a_vendor_or_a_phone_store()
    {
        using var f = new AdsFixture(s => s.HomePageAddress = "https://example.org/brambolo");
        f.Seconds(1);
        AdPlacement.NewAdLogic(f.Runtime, 3);
        f.Seconds(1);
        ShareDialog.Open(f.Runtime, new ShareContent("I've got 1 scores! Try to beat me!", "Brambolo!", new Brambolo.Game.Presentation.Art.ScoreCard(3, false, 1, 1), () => f.Services.SocialManager!.PostScoreCard(new Brambolo.Game.Presentation.Art.ScoreCard(3, false, 1, 1))));
        f.Click(f.Find(ShareDialog.Name)!, "Post to feed");
        f.Host.Step();

        // Texts are gathered from the whole runtime while the advert, the share dialog and the
        // feed message have all been brought up. The two Contains checks prove that the advert
        // label and the message are in the list, so the loop below cannot pass merely because
        // nothing was collected.
        var texts = f.Runtime.FindObjectsOfType<Brambolo.Runtime.UIText>().Select(t => t.Text).ToList();
        Assert.Contains(HouseAdverts.Label, texts);
        Assert.Contains(texts, t => t.StartsWith("Posted to your feed", StringComparison.Ordinal));
        foreach (var vendor in new[] { "AdMob", "Audience", "Facebook", "AppBrain", "play store", "Play Store", "market:" })
        {
            Assert.DoesNotContain(texts, t => t.Contains(vendor, StringComparison.OrdinalIgnoreCase));
        }
    }

    [Fact]
    public void An_advert_loaded_earlier_shows_what_is_current_when_its_time_comes()
    {
        using var f = new AdsFixture(s => s.IsFacebookOn = false);
        f.Seconds(1);
        // Fixes the starting point: the interstitial already held by the network was chosen in
        // puzzle mode and is about endless mode.
        Assert.Equal(HouseAdvertKind.Endless, f.Services.AdMob!.Interstitial!.Advert!.Kind);

        // The player goes on to endless mode; the interstitial kept ready since then is shown at its result.
        f.Runtime.Game.Mode = Mode.Endless;
        AdPlacement.NewAdLogic(f.Runtime, 3);
        f.Seconds(1);

        // Endless mode cannot be advertised while it is being played, so a title about the next
        // chapter proves that the choice was made again when the card was shown and not kept from
        // loading time.
        var title = HomeServicesTests.Label(f.Find("AdMob interstitial")!, "Card/Panel/Title/Label");
        Assert.Equal("On to the " + HouseAdverts.NextChapterStart(1)!.Value.Name + "!", title);
    }

    [Fact]
    public void The_full_screen_card_is_built_once_and_shows_each_advert_afresh()
    {
        using var f = new AdsFixture(s => s.IsFacebookOn = false);
        f.Seconds(1);
        AdPlacement.NewAdLogic(f.Runtime, 3);
        f.Seconds(1);
        var first = f.Find("AdMob interstitial")!;
        Assert.Equal("Endless mode", HomeServicesTests.Label(first, "Card/Panel/Title/Label"));
        Assert.Contains(f.Runtime.Game.Art.AdvertBanner, Shown(first));
        Assert.DoesNotContain(f.Runtime.Game.Art.AdvertGang, Shown(first));
        f.Click(first, HouseAdViews.CloseLabel);
        f.Host.Step();
        // Find returns null here, yet the same object is found again further down, so closing
        // takes the card off the screen without destroying it.
        Assert.Null(f.Find("AdMob interstitial"));

        // In endless mode the next advert is the next chapter: the same card, with nothing of the first left on it.
        f.Runtime.Game.Mode = Mode.Endless;
        f.Seconds(1);
        AdPlacement.NewAdLogic(f.Runtime, 3);
        f.Seconds(1);
        var second = f.Find("AdMob interstitial")!;
        // Because one object serves both adverts, title, buttons and picture all have to be
        // replaced on each showing; the checks below cover each of the three, including that the
        // first picture is gone.
        Assert.Same(first, second);
        Assert.Equal("On to the " + HouseAdverts.NextChapterStart(1)!.Value.Name + "!", HomeServicesTests.Label(second, "Card/Panel/Title/Label"));
        Assert.Equal(["Play level 1", HouseAdViews.CloseLabel], HomeServicesTests.Buttons(second));
        Assert.Contains(f.Runtime.Game.Art.AdvertGang, Shown(second));
        Assert.DoesNotContain(f.Runtime.Game.Art.AdvertBanner, Shown(second));
        Assert.Single(f.AdViews, v => v.EndsWith(" interstitial", StringComparison.Ordinal));
    }

    // The pictures on screen under a view: those of its images that are shown.
    private static List<Brambolo.Runtime.Sprite?> Shown(Brambolo.Runtime.SceneObject view)
    {
        // GetComponentsInChildren fills the list handed to it. An image without a picture stays in
        // the result as null, which does not disturb a search for a particular sprite.
        var images = new List<Brambolo.Runtime.UIImage>();
        view.GetComponentsInChildren(images);
        return [.. images.Select(i => i.Sprite)];
    }

    /// <summary>Each character as wide as 0.6 of the line height: a plain stand-in for a face.</summary>
    private sealed class EvenMeasure : Brambolo.Runtime.ITextMeasure
    {
        /// <summary>
        /// Makes widths predictable: the 17 characters of "Try endless mode!" at size 22.5 come to
        /// 17 * 22.5 * 0.6 = 229.5.
        /// </summary>
        public float Width(string text, float fontSize) => text.Length * fontSize * 0.6f;
    }

    [Theory]
    // text, whether it keeps its full size
    [InlineData("Try endless mode!", true)]
    [InlineData("The River awaits!", true)]
    [InlineData("Three stars on level 670?", false)]
    public void The_banner_icon_stands_a_margin_before_its_measured_headline_and_both_keep_clear_of_the_button(string text, bool fullSize)
    {
        // Full size is 75 * 0.3 = 22.5. The two 17-character headlines then need 229.5 of the 354
        // before the button, which leaves room for icon, gap and margins. "Three stars on level
        // 670?" has 25 characters and would need 337.5, leaving only 16.5, so its font has to
        // shrink.
        const float Height = 75f, ButtonLeft = 354f;
        var line = HouseAdViews.HeadlineLine(new EvenMeasure(), text, Height, ButtonLeft);

        // IconX is the centre of the icon while TextX is the left edge of the text, hence the half
        // side added here and subtracted below. The 0.01 in the checks allows for float rounding.
        var iconRight = line.IconX + (line.IconSide * 0.5f);
        Assert.True(line.TextX - iconRight >= HouseAdViews.IconGap - 0.01f, $"icon ends at {iconRight}, text starts at {line.TextX}");
        Assert.True(line.IconX - (line.IconSide * 0.5f) >= HouseAdViews.StripMargin - 0.01f);
        Assert.True(line.TextX + line.TextWidth <= ButtonLeft - HouseAdViews.StripMargin + 0.01f, $"text ends at {line.TextX + line.TextWidth}");
        Assert.True(line.TextWidth >= text.Length * line.FontSize * 0.6f, "the text box is narrower than the text");
        // The comparison is exact, so an unshrunk font size must come out as the very same float
        // as Height * 0.3f.
        Assert.Equal(fullSize, line.FontSize == Height * 0.3f);
        if (fullSize)
        {
            // Centred in the room between the strip's edge and the button.
            var before = line.IconX - (line.IconSide * 0.5f);
            var after = ButtonLeft - (line.TextX + line.TextWidth);
            Assert.Equal(before, after, 2);
        }
    }
}
