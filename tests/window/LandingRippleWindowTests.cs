using System.Globalization;
using System.Numerics;
using Brambolo.Desktop;
using Brambolo.Game.Board;
using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;
using Brambolo.Runtime;
using StbImageSharp;
using Xunit.Abstractions;

namespace Brambolo.Window.Tests;

/// <summary>
/// The ring where a shot lands, as the real program draws it. It lasts a fifth of a second, too short to
/// catch with screenshots of a running window: the shot is played headless here, recorded, and the
/// real program replays it and takes its picture a few frames after the landing.
/// </summary>
public class LandingRippleWindowTests(ITestOutputHelper output)
{
    private const ulong Seed = 5;

    // The ring has widened to about 32 px by then; the bubble's own edge is 21 px from its centre.
    private const int FramesAfterLanding = 3;

    [WindowFact]
    public void A_shot_landing_in_level_1_leaves_a_ring_in_the_real_window()
    {
        using var data = new TempDirectory();
        var (recording, landedAt, centre) = PlayOneShot(data.Path);
        var frames = landedAt + FramesAfterLanding;

        var replayFile = Path.Combine(data.Path, "shot.replay");
        using (var w = new StreamWriter(replayFile))
        {
            new RunRecord { Seed = Seed, Scene = Brambolo.Game.SceneNames.Game, Level = 1, Mode = "puzzle", Events = recording }.Write(w);
        }

        var png = Path.Combine(data.Path, "landing.png");
        var run = GameProcess.Run(data.Path, new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "null" },
            ["--replay", replayFile, "--screenshot", png, "--frames", frames.ToString(CultureInfo.InvariantCulture)]);
        output.WriteLine(run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((480, 800), (image.Width, image.Height));

        // Straight below the landed bubble: open sky, which the ring crosses between 22 and 50 px out.
        var x = (int)MathF.Round(centre.X);
        var y = 800 - (int)MathF.Round(centre.Y);
        var sky = Pixel(image, x, y + 80);
        Assert.True(sky.B > sky.R, $"no sky below the landed bubble at ({x}, {y + 80}): {sky}");
        var strongest = Enumerable.Range(22, 29).Select(d => (Distance: Distance(Pixel(image, x, y + d), sky), At: d)).MaxBy(p => p.Distance);
        output.WriteLine($"landing at frame {landedAt}, bubble centre ({x}, {y}), sky {sky}, ring {strongest.Distance} from the sky {strongest.At} px below");
        Assert.True(strongest.Distance > 60, $"no ring below the landed bubble: the column differs from the sky by {strongest.Distance} at most");
    }

    // Level 1 played here as the program would play it, through the pointer, until the first shot lands.
    private (InputRecording Recording, long LandedAt, Vector2 Centre) PlayOneShot(string dataDirectory)
    {
        var recording = new InputRecording();
        var host = new HeadlessHost(new RuntimeOptions
        {
            Seed = Seed,
            Resources = FolderTextResources.BesideProgram(),
            DataDirectory = dataDirectory,
        });
        host.Runtime.Recording = recording;
        Brambolo.Game.GameScenes.Register(host.Runtime);
        host.Load(GameStart.Prepare(host.Runtime, 1, GameMode.Puzzle));
        var game = GameplayParts.Find(host.Runtime)!;
        host.Step(30);
        host.Tap(new Vector2(240, 400));
        Assert.True(host.StepUntil(() => game.Flow.GameStarted, 900), "play did not begin");
        Assert.True(host.StepUntil(() => host.Runtime.FindObjectOfType<FirstPlayHint>() is { IsOpen: true }, 10), "no how-to-play card");
        host.Key(Key.Enter).Step(2);
        Assert.True(host.StepUntil(() => game.Launcher.LoadedBubble is { IsMoving: false, IsDestroyed: false }, 300), "nothing to shoot");
        host.Step(10);

        // Up and a little to the left: the shot meets the field's lowest row.
        var launcher = game.Launcher.LoadedPosition!.Position;
        var target = host.ScreenOf(launcher + new Vector3(-0.3f, 3f, 0f));
        host.Drag(host.ScreenOf(launcher + new Vector3(0f, 1.5f, 0f)), target, steps: 6);
        host.Release(target);
        var board = (BubbleFieldBoard)game.Flow.Board!;
        Assert.True(host.StepUntil(() => board.LastFlyingBubble != null, 300), "the shot did not land");
        var landed = board.LastFlyingBubble!;
        var landedAt = host.Frame;
        var centre = host.ScreenOf(landed.Owner.Position);
        host.Step(FramesAfterLanding);

        // A shot that made a group would pop, and its burst would show whether or not there is a ripple.
        Assert.False(landed.IsDestroyed || landed.MarkedToKill, "the test shot popped; aim it elsewhere");
        recording.LastFrame = host.Frame;
        return (recording, landedAt, centre);
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static int Distance((int R, int G, int B) a, (int R, int G, int B) b)
        => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
