/*
 * Drives the demo scene headless, through pointer input and counted frames, and checks what its
 * objects then show. Start registers the scenes, loads the demo and steps once, so each test
 * begins with its own host at frame 1. Frame counts in the tests include that first step.
 */
using Brambolo.Game;
using Brambolo.Game.Demo;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests;

public class DemoSceneTests
{
    private static HeadlessHost Start()
    {
        var host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = true, Resources = FolderTextResources.BesideProgram(), DataDirectory = Path.Combine(Path.GetTempPath(), "brambolo-demo-test") });
        GameScenes.Register(host.Runtime);
        host.Load(SceneNames.Demo).Step();
        return host;
    }

    [Fact]
    public void Registering_gives_the_runtime_a_session_over_its_data_folder_and_makes_home_the_default()
    {
        var host = Start();
        // Both properties must give the same object; two equal sessions would let progress written
        // through one go unseen by the other.
        Assert.Same(host.Runtime.Session, host.Runtime.Game);
        Assert.Equal(host.Runtime.DataDirectory, host.Runtime.Game.Progress.DataDirectory);
        Assert.Equal("HomeScene", GameScenes.DefaultScene);
        Assert.True(host.Runtime.HasScene("LevelSelect"));
    }

    [Fact]
    public void The_button_looks_pressed_while_held_and_its_click_recolours_the_disc_with_a_pop()
    {
        var host = Start();
        var button = host.Runtime.Find("Colour Button")!;
        var disc = host.Runtime.Find("Big Disc")!.GetComponent<SpriteRenderer>()!;
        var status = host.Runtime.Find("Status")!.GetComponent<UIText>()!;
        Assert.Equal(DemoScene.BigDiscColour, disc.Color);
        Assert.Equal("Colour 1 of 5", status.Text);

        var at = host.ScreenOf(button.GetComponent<RectTransform>()!);
        // Press and release are stepped apart so that the held state can be seen for a frame
        // before the click takes effect.
        host.Press(at).Step();
        Assert.True(button.GetComponent<UIButton>()!.IsPressed);
        Assert.Equal(DemoScene.BigDiscColour, disc.Color); // a press alone does nothing
        host.Release(at).Step();

        Assert.NotEqual(DemoScene.BigDiscColour, disc.Color);
        Assert.Equal("Colour 2 of 5", status.Text);
        Assert.True(button.GetComponent<AudioSource>()!.IsPlaying);
        // The first click moved to colour 2, so four more go through 3, 4 and 5 and back to 1.
        for (var i = 0; i < 4; i++)
        {
            host.Tap(at);
        }

        Assert.Equal(DemoScene.BigDiscColour, disc.Color); // five colours, round again
    }

    [Fact]
    public void The_bar_fills_over_three_seconds_and_says_how_far()
    {
        var host = Start();
        var fill = host.Runtime.Find("Bar Fill")!.GetComponent<UIImage>()!;
        var label = host.Runtime.Find("Bar Label")!.GetComponent<UIText>()!;
        host.Step(89); // frame 90 of 180
        Assert.Equal(0.5f, fill.FillAmount, 3);
        Assert.Equal("Filling 50%", label.Text);
        // Frame 90 plus 90 is frame 180, the end of three seconds at 60 frames a second.
        host.Step(90);
        Assert.Equal(1f, fill.FillAmount, 3);
        host.Step();
        // The bar restarts at zero: a fill of 1/180, about 0.006, would fail at three decimals.
        Assert.Equal(0f, fill.FillAmount, 3);
    }
}
