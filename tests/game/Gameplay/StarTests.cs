/*
 * Checks the star rules as plain calculations in Scoring and GameHud, then once in a live scene,
 * where the markers and the bar must agree with them.
 */
using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Gameplay;

/// <summary>The star bar, its markers and the stars of a won level.</summary>
public class StarTests
{
    /// <summary>
    /// Must equal the scene's own targets, which the last test compares.
    /// </summary>
    private static readonly int[] Targets = [500, 800, 1000];

    [Theory]
    [InlineData(0, 1)]
    [InlineData(200, 1)]
    [InlineData(799, 1)]
    [InlineData(800, 2)]
    [InlineData(999, 2)]
    [InlineData(1000, 3)]
    public void A_won_level_earns_at_least_one_star_and_more_at_the_second_and_third_scores(int score, int stars)
        => Assert.Equal(stars, Scoring.StarsFor(score, Targets));

    /// <summary>
    /// In puzzle mode the full bar is 1.1 × 1000, so 550 fills half. In endless mode it runs from
    /// the last target to the next: (150000 - 100000) / 100000 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Puzzle, 550, 0, 0, 0.5f)]
    [InlineData(GameMode.Puzzle, 5000, 0, 0, 1f)]
    [InlineData(GameMode.Endless, 150000, 100000, 200000, 0.5f)]
    [InlineData(GameMode.Endless, 260000, 100000, 200000, 1f)]
    public void The_bar_fills_towards_the_third_star_plus_a_tenth_or_across_the_endless_level_and_stops_full(GameMode mode, int score, int last, int target, float fill)
        => Assert.Equal(fill, GameHud.StarBarFill(mode, score, Targets[2], last, target), 5);

    [Fact]
    public void The_markers_stand_along_the_bar_with_headroom_and_light_up_as_the_score_passes_them()
    {
        using var w = new GameSceneWorld(["1 2 1 2 1 2 1 2 1 2"]);
        w.Host.Step();
        var gc = w.Game;
        Assert.Equal(Targets, gc.Scoring.StarTargets);
        // A marker stands at its target's share of 1100 on a bar about 254.4 long: 500 / 1100
        // gives 115.7.
        float[] expected = [115.7f, 185.0f, 231.3f];
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(expected[i], gc.Hud.StarTargetFlags[i].AnchoredPosition.X, 1);
        }

        gc.Scoring.GiveBubblePoint(550);
        w.Host.Step();
        Assert.Equal(0.5f, gc.Hud.StarBar!.FillAmount, 5);
        Assert.Equal(1, gc.Scoring.EarnedStars());
        // 550 has passed only the first target, 500.
        var lit = gc.Hud.StarTargetFlags.Select(f => f.GetComponent<UIImage>()!.Sprite == gc.Hud.StarMarkerLitSprite).ToArray();
        Assert.Equal([true, false, false], lit);
    }
}
