/*
 * Drives the game scene on a one-row board and checks how its small effects look after a given
 * number of frames or seconds. A test builds its own GameSceneWorld, steps w.Host and reads
 * scales, colours and positions off the live objects. Time passes only through those steps, so a
 * value read before a step can be compared with the one after it. Where play matters, w.Play()
 * runs before the effect is set off.
 */
using Brambolo.Game.Gameplay;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;
using Xunit;

namespace Brambolo.Game.Tests.Gameplay;

/// <summary>The small effects of the game scene, where they stand and what they do there.</summary>
public class SceneDecorationTests
{
    private static readonly string[] Row = ["1 2 1 2 1 2 1 2 1 2"];

    [Theory]
    [InlineData(480, 800, 1f)]
    [InlineData(600, 800, 1.25f)]
    [InlineData(480, 960, 0.8333f)]
    public void The_backdrop_is_stretched_to_the_width_of_the_screen(int width, int height, float scaleX)
    {
        // The expected scale is the screen's width over height, divided by 0.6, the ratio of 480 ×
        // 800. So 600 / 800 = 0.75 gives 1.25, and 480 / 960 = 0.5 gives 0.8333.
        using var w = new GameSceneWorld(Row, configure: p => { p.Camera.Runtime.Screen.Width = width; p.Camera.Runtime.Screen.Height = height; });
        w.Host.Step();
        var backdrop = w.Parts.Camera.Owner.Find("Background")!;
        Assert.NotNull(backdrop.GetComponent<MultiResolution>());
        Assert.Equal(scaleX, backdrop.LocalScale.X, 3);
        Assert.Equal(1f, backdrop.LocalScale.Y);
    }

    [Fact]
    public void A_lost_shot_s_minus_one_flashes_white_turns_red_and_fades_through_its_colour_adapter()
    {
        using var w = new GameSceneWorld(Row);
        w.Play();
        ((Brambolo.Game.Board.IBubbleRewards)w.Game.Flow).ReduceShootTrigger();
        w.Host.Step();
        var text = w.Game.Hud.SubTextRoot!.Children.Single().GetComponent<TextMesh>()!;
        Assert.NotNull(text.Owner.GetComponent<MeshAnimationAdapter>());
        // The final red has a green part of only 5A, about 0.35, so a value above 0.8 can only
        // come from the white end of the change.
        Assert.True(text.Color.G > 0.8f, $"the first frame is near white, not {text.Color}");

        w.Host.StepSeconds(0.4);
        var red = Color.FromHex("FF5A3C");
        // Red is not compared, because it is full in white and in FF5A3C alike; green and blue are
        // what change.
        Assert.Equal(red.G, text.Color.G, 3);
        Assert.Equal(red.B, text.Color.B, 3);
        Assert.Equal(1f, text.Color.A);
        w.Host.StepSeconds(0.45);
        Assert.InRange(text.Color.A, 0f, 0.4f);
    }

    [Fact]
    public void Stars_rain_over_the_won_level_s_menu_and_start_again_at_the_top()
    {
        using var w = new GameSceneWorld(Row);
        w.Play();
        var win = w.Parts.MenuLayout.WinMenu;
        // The stars are the grandchildren of StarShower. The array fixes their order, so start,
        // last and restarts can be matched to them by index.
        var stars = win.Find("StarShower")!.Children.SelectMany(c => c.Children).Select(s => s.GetComponent<StarParticle>()!).ToArray();
        Assert.Equal(GameMenusLayout.StarShowerColumns.Length * GameMenusLayout.StarsPerColumn, stars.Length);

        win.SetActive(true);
        w.Host.Step();
        var start = stars.Select(s => s.RectTransform!.AnchoredPosition.Y).ToArray();
        Assert.All(start, y => Assert.InRange(y, 200f, 299f));
        w.Host.StepSeconds(1);
        Assert.All(stars.Zip(start), p => Assert.True(p.First.RectTransform!.AnchoredPosition.Y < p.Second - 50f, "a star did not fall"));

        // Off the bottom of the screen, each starts again up top.
        var restarts = new int[stars.Length];
        // Falling only lowers Y, so a rise of more than 500 within one frame can only be a
        // restart: from below -700 to 200 or more is a jump of over 900.
        var last = stars.Select(s => s.RectTransform!.AnchoredPosition.Y).ToArray();
        for (var f = 0; f < 600; f++)
        {
            w.Host.Step();
            for (var i = 0; i < stars.Length; i++)
            {
                var y = stars[i].RectTransform!.AnchoredPosition.Y;
                if (y > last[i] + 500f)
                {
                    Assert.True(last[i] < -700f, $"a star started again at {last[i]}, above the bottom");
                    Assert.InRange(y, 200f, 299f);
                    restarts[i]++;
                }

                last[i] = y;
            }
        }

        Assert.All(restarts, n => Assert.True(n >= 1));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(40f)]
    public void With_a_home_bar_the_launcher_and_its_boards_rise_by_its_height_together_with_their_numbers(float bottomInset)
    {
        using var w = new GameSceneWorld(Row, configure: p => p.Camera.Runtime.Screen.SetInsets(0f, bottomInset));
        w.Play();
        // An inset of 40 lifts the layout by 0.4 units, and 0 leaves it where it was.
        var lift = bottomInset / 100f;
        var camera = w.Parts.Camera.Owner.Position.Y;
        Assert.Equal(GameSceneLayout.LoadedSlot.Y + lift, w.LoadedSlot.Y - camera, 4);
        var board = w.Game.Hud.SquirrelCounter!;
        Assert.Equal(GameSceneLayout.SquirrelCounterAt.Y + lift, board.Position.Y - camera, 4);

        // The number written on the board (an interface label) stays on it.
        var label = w.Host.ScreenOf(w.Game.Hud.CounterText!.Owner.GetComponent<RectTransform>()!);
        var onBoard = w.Host.ScreenOf(board.Position);
        Assert.Equal(onBoard.Y, label.Y, 1f);
    }
}
