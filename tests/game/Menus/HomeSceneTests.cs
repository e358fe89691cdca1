/*
 * Runs the home scene through MenuFixture: the loading bar, the exit dialog, the way into endless
 * mode, the small buttons and the clouds. Tests that need the menu load the scene and step frames
 * until home.UIs is active, since its buttons appear only when loading is over. Results are read
 * from the log, the store and _f.Services.Calls, which lists the platform calls in order. Relaunch
 * is used where a stored value has to be shown to last.
 */
using Brambolo.Game.Data;
using Brambolo.Game.Menus;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Menus;

public sealed class HomeSceneTests : IDisposable
{
    // Three seconds of frames, then one percent a frame from 20 % to 100 %.
    private const int MinimumFrames = 180 + 80;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no store, log or call list
    /// is shared between them.
    /// </summary>
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Loads the home scene and counts the frames until the menu shows, checking the bar on the
    /// way. The limit of 600 turns a menu that never comes into a failure instead of an endless
    /// loop.
    /// </summary>
    private int FramesUntilMenu()
    {
        _f.Host.Load(SceneNames.Home);
        var home = _f.Home;
        var frames = 0;
        while (!home.UIs.ActiveSelf)
        {
            _f.Host.Step();
            frames++;
            Assert.True(frames < 600, "the menu never appeared");
            if (frames == 60)
            {
                // The tables are read and the bar waits at 20 % for the minimum time.
                Assert.Equal(0.2f, home.LoadingBar.FillAmount, 3);
                Assert.True(home.LoadingText.Owner.ActiveSelf);
            }
        }

        Assert.False(home.LoadingText.Owner.ActiveSelf);
        Assert.True(home.Gang.ActiveSelf);
        return frames;
    }

    [Fact]
    public void Loading_lasts_three_seconds_and_eighty_frames_on_every_visit()
    {
        var first = FramesUntilMenu();
        // Three extra frames are allowed for the changes between loading stages; one frame too few
        // already fails.
        Assert.InRange(first, MinimumFrames, MinimumFrames + 3);
        Assert.True(_f.Runtime.Game.Rules.DataLoaded);
        Assert.Contains("Show Fb Ad On Home Scene", _f.Log.Lines.Select(l => l.Message));
        Assert.Contains("high lv. = 1", _f.Log.Lines.Select(l => l.Message));
        Assert.True(_f.Store.HasKey("EndlessModeHighestLevel"));
        // The whole list is compared, so a further platform call during loading would fail here.
        Assert.Equal(["holder|HomeScene", "music|HomeScene"], _f.Services.Calls);

        // Back from the map: the tables are in memory, yet the bar still takes its time.
        _f.Host.Tap(_f.ScreenOf("MapButton"));
        _f.Host.Step();
        Assert.Equal(SceneNames.LevelSelect, _f.Runtime.SceneName);
        var second = FramesUntilMenu();
        Assert.InRange(second, MinimumFrames, MinimumFrames + 3);
    }

    [Fact]
    public void The_back_key_opens_the_exit_dialog_over_the_loading_bar()
    {
        _f.Host.Load(SceneNames.Home);
        var home = _f.Home;
        _f.Host.Step(30);
        _f.Host.Key(Key.Escape).Step();
        Assert.True(home.ExitDialogReference.ActiveSelf);
        Assert.False(home.UIs.ActiveSelf);

        _f.Host.Tap(_f.ScreenOf("NoButton"));
        Assert.False(home.ExitDialogReference.ActiveSelf);
        Assert.Contains("Button Presssed, no", _f.Log.Lines.Select(l => l.Message));
        // At least 31 frames have already gone by, so MinimumFrames more is ample for the rest of
        // the loading.
        Assert.True(_f.Host.StepUntil(() => home.UIs.ActiveSelf, MinimumFrames));

        _f.Host.Key(Key.Escape).Step();
        _f.Host.Tap(_f.ScreenOf("YesButton"));
        Assert.Contains("Button Presssed, yes", _f.Log.Lines.Select(l => l.Message));
        // The last call is the one that counts; loading has already put others before it.
        Assert.Equal("quit", _f.Services.Calls[^1]);
    }

    [Theory]
    [InlineData(7, 7, true)]
    [InlineData(1, 1, false)]
    [InlineData(null, 1, false)]
    public void Endless_starts_at_the_highest_level_reached(int? stored, int level, bool offersContinue)
    {
        // A null row stores nothing and stands for a first launch, where the level must come out
        // as 1. Otherwise the value is flushed and the game relaunched, so that it starts from
        // stored progress.
        if (stored is { } h)
        {
            _f.Store.SetInt("EndlessModeHighestLevel", h);
            _f.Store.Flush();
            _f.Relaunch();
        }

        _f.Host.Load(SceneNames.Home);
        var home = _f.Home;
        Assert.True(_f.Host.StepUntil(() => home.UIs.ActiveSelf, 400));
        // Any number but 0 will do: it makes the reset by the button visible.
        _f.Runtime.Game.MapVisit.BtnCounter = 5;
        _f.Host.Tap(_f.ScreenOf("EndlessButton"));

        Assert.Equal("GameScene", _f.Runtime.SceneName);
        Assert.Equal(GameMode.Endless, _f.Runtime.Game.Mode);
        Assert.Equal(level, _f.Runtime.Game.Level);
        Assert.Equal(0, _f.Runtime.Game.MapVisit.BtnCounter);
        Assert.Contains($"highestLevel = {level}", _f.Log.Lines.Select(l => l.Message));

        // Only what was flushed survives a restart.
        _f.Relaunch();
        // At level 1 the key must be missing altogether, not just 0, as there is nothing to
        // continue.
        Assert.Equal(offersContinue, _f.Store.HasKey("ShouldShowContinueDialog"));
        if (offersContinue)
        {
            Assert.Equal(1, _f.Store.GetInt("ShouldShowContinueDialog", 0));
        }
    }

    [Fact]
    public void The_small_buttons_reach_the_platform_and_the_sound_switch_sticks()
    {
        _f.Host.Load(SceneNames.Home);
        var home = _f.Home;
        Assert.True(_f.Host.StepUntil(() => home.UIs.ActiveSelf, 400));
        // The order matters, because the calls are compared below as one list.
        foreach (var name in new[] { "ShareButton", "RateButton", "MoreAppsButton", "MoreGamesButton" })
        {
            _f.Host.Tap(_f.ScreenOf(name));
        }

        Assert.Equal(
            [
                "holder|HomeScene",
                "music|HomeScene",
                "share|Play with me with the new Brambolo game! Download the game at: " + MenuFixture.HomePage + "|Brambolo!|Share Via",
                "rate|" + MenuFixture.HomePage,
                "more-apps|" + MenuFixture.HomePage,
                "more-games",
            ],
            _f.Services.Calls);

        _f.Host.Tap(_f.ScreenOf("OptionsButton"));
        Assert.True(home.OptionMenu.ActiveSelf);
        _f.Host.Tap(_f.ScreenOf("SoundToggle"));
        Assert.Equal(0f, _f.Runtime.Audio.ListenerVolume);
        _f.Host.Tap(_f.ScreenOf("CloseButton"));
        Assert.False(home.OptionMenu.ActiveSelf);
        _f.Relaunch();
        // The default passed is true, so false can only come from the stored switch.
        Assert.False(_f.Store.GetBool("AudioEnable", true));
    }

    [Fact]
    public void The_clouds_sail_across_the_sky_and_come_round_again_from_the_other_side()
    {
        _f.Host.Load(SceneNames.Home);
        var clouds = _f.Runtime.FindObjectsOfType<Brambolo.Game.Presentation.ParallaxScrolling>().Select(p => p.Owner.GetComponent<RectTransform>()!).ToArray();
        Assert.Equal(3, clouds.Length);
        var start = clouds.Select(c => c.AnchoredPosition).ToArray();
        _f.Host.StepSeconds(2);
        Assert.All(clouds.Zip(start), p =>
        {
            // Two seconds must move a cloud more than 5 to the right, while its height stays
            // exactly the same.
            Assert.True(p.First.AnchoredPosition.X > p.Second.X + 5f, "a cloud stood still");
            Assert.Equal(p.Second.Y, p.First.AnchoredPosition.Y);
        });

        // The fastest cloud leaves on the right within two minutes and reappears at the left end.
        var first = clouds[0];
        // Clouds drift to the right, so a drop in X of more than 300 within one frame is the jump
        // back. The loop covers 7200 frames, two minutes at 60 a second, and stops at the first
        // jump, so the last check reads the position right after it.
        var wrapped = false;
        for (var f = 0; f < 7200 && !wrapped; f++)
        {
            var before = first.AnchoredPosition.X;
            _f.Host.Step();
            wrapped = first.AnchoredPosition.X < before - 300f;
        }

        Assert.True(wrapped, "the cloud never came round");
        Assert.True(first.AnchoredPosition.X < -240f, "it came back inside the view");
    }
}
