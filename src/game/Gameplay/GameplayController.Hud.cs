using System.Globalization;
using System.Numerics;
using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>The heads-up display: squirrels, score and shots left, the star bar with its markers, and the stars a won level earns.</summary>
public sealed partial class GameplayController
{
    /// <summary>The star bar's travel in interface units; the markers are placed along it.</summary>
    public const float STAR_BAR_SPAN = 266f;

    /// <summary>Sprites of a star marker before and after its score is reached.</summary>
    public Sprite? starMarkerUnlitSprite;
    public Sprite? starMarkerLitSprite;

    // What the labels show now, so that a text is only made when its number changes.
    private int _shownSquirrel = int.MinValue;
    private int _shownRequired = int.MinValue;
    private int _shownScore = int.MinValue;
    private int _shownRemain = int.MinValue;

    /// <summary>Shots the player still has: those not yet made plus the bubbles in the two launcher slots.</summary>
    public int ShotsLeftShown => RemainBubbleShoot + (IsLive(_waitingBubble) ? 1 : 0) + (IsLive(_loadedBubble) ? 1 : 0);

    /// <summary>Brings the display up to date; the star bar only when the score moved.</summary>
    public void UpdateHUD()
    {
        var puzzle = Runtime.Game.Mode == GameMode.Puzzle;
        if (txtCounter != null && (CurrentSquirrel != _shownSquirrel || RequiredSquirrel != _shownRequired))
        {
            _shownSquirrel = CurrentSquirrel;
            _shownRequired = RequiredSquirrel;
            txtCounter.Text = puzzle ? Number(CurrentSquirrel) + "/" + Number(RequiredSquirrel) : Number(CurrentSquirrel);
        }

        if (txtScore != null && CurrentScore != _shownScore)
        {
            _shownScore = CurrentScore;
            txtScore.Text = Number(CurrentScore);
        }

        var remain = ShotsLeftShown;
        if (txtRemain != null && remain != _shownRemain)
        {
            _shownRemain = remain;
            txtRemain.Text = Number(remain);
        }

        if (needUpdateStar)
        {
            StarBarProcess();
            needUpdateStar = false;
        }
    }

    partial void RefreshHud() => UpdateHUD();

    /// <summary>
    /// The star bar's fill: the score against the third star's score plus a tenth (puzzle), or the way
    /// through the current endless level; never above a full bar. Reached markers light up.
    /// </summary>
    public void StarBarProcess()
    {
        var fill = StarBarFill(Runtime.Game.Mode, CurrentScore, StarTargets[2], EndlessLastScore, EndlessTargetScore);
        if (Starbar != null)
        {
            Starbar.FillAmount = fill;
        }

        if (Runtime.Game.Mode != GameMode.Puzzle)
        {
            return;
        }

        for (var i = 0; i < StarTargetFlags.Length && i < StarTargets.Length; i++)
        {
            var sprite = CurrentScore >= StarTargets[i] ? starMarkerLitSprite : starMarkerUnlitSprite;
            if (sprite != null && StarTargetFlags[i].GetComponent<UIImage>() is { } image)
            {
                image.Sprite = sprite;
            }
        }
    }

    /// <summary>The fill rule of the star bar, capped at 1 (a level without star scores shows an empty bar).</summary>
    public static float StarBarFill(GameMode mode, int score, int thirdStar, int endlessLast, int endlessTarget)
    {
        float fill;
        switch (mode)
        {
            case GameMode.Puzzle:
                {
                    var full = thirdStar + (thirdStar * 10 / 100);
                    fill = full > 0 ? score / (float)full : 0f;
                    break;
                }

            case GameMode.Endless:
                {
                    var span = endlessTarget - endlessLast;
                    fill = span != 0 ? (score - endlessLast) / (float)span : 0f;
                    break;
                }

            default:
                fill = 0f;
                break;
        }

        return MathF.Min(fill, 1f);
    }

    /// <summary>Where marker <paramref name="i"/> stands along the bar: its score against the third star's plus 15 %.</summary>
    public static float StarMarkerX(int[] targets, int i)
    {
        var third = targets[2];
        var full = third + (third * 15 / 100);
        return full > 0 ? targets[i] / (float)full * STAR_BAR_SPAN : 0f;
    }

    /// <summary>Places the three star markers along the bar, each keeping its height.</summary>
    public void PlaceStarMarkers()
    {
        for (var i = 0; i < StarTargetFlags.Length && i < StarTargets.Length; i++)
        {
            var flag = StarTargetFlags[i];
            flag.AnchoredPosition = new Vector2(StarMarkerX(StarTargets, i), flag.AnchoredPosition.Y);
        }
    }

    /// <summary>Stars earned by this game's score if the level is won: 3, 2, or at least 1.</summary>
    public int StarsForWonLevel() => StarsFor(CurrentScore, StarTargets);

    public static int StarsFor(int score, int[] targets)
    {
        if (score >= targets[2])
        {
            return 3;
        }

        return score >= targets[1] ? 2 : 1;
    }

    // Endless play counts no shots and measures its bar across the whole top of the screen.
    private void ArrangeEndlessHud()
    {
        BubbleRemainBoard?.SetActive(false);
        SquirrelCounter?.SetActive(false);
        // The freed-squirrel number is written on the counter's board; it goes with it.
        txtCounter?.Owner.SetActive(false);
        HUDBGEndless?.SetActive(true);
        SplitBar?.SetActive(true);
        if (RECT_ScoreBoard != null)
        {
            RECT_ScoreBoard.AnchoredPosition = new Vector2(-134f, -16f);
        }

        if (RECT_StarBar != null)
        {
            RECT_StarBar.AnchoredPosition = new Vector2(-122f, -52f);
        }

        if (RECT_StarRealBar != null)
        {
            RECT_StarRealBar.SizeDelta = new Vector2(470f, 12.8f);
            if (RECT_StarRealBar.GetComponent<UIImage>() is { } image)
            {
                image.Sprite = longStarBarSprite;
            }
        }

        foreach (var flag in StarTargetFlags)
        {
            flag.Owner.SetActive(false);
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
