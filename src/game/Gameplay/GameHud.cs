using System.Globalization;
using System.Numerics;
using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>
/// The heads-up display: squirrels, score and shots left, the level labels, the star bar with its
/// markers, and the "-1" a minus-one-shot bubble raises. It only shows what scoring and the launcher hold.
/// </summary>
public sealed class GameHud : Behaviour
{
    /// <summary>The star bar's travel in interface units; the markers are placed along it.</summary>
    public const float StarBarSpan = 266f;

    private Scoring? _scoring;
    private Launcher? _launcher;

    // What the labels show now, so that a text is only made when its number changes.
    private int _shownSquirrel = int.MinValue;
    private int _shownRequired = int.MinValue;
    private int _shownScore = int.MinValue;
    private int _shownRemain = int.MinValue;

    public UIText? CounterText { get; set; }

    public UIText? ScoreText { get; set; }

    public TextMesh? RemainText { get; set; }

    public IReadOnlyList<UIText> LevelLabels { get; set; } = [];

    public SceneObject? BubbleRemainBoard { get; set; }

    public SceneObject? SquirrelCounter { get; set; }

    public SceneObject? HudEndlessBackground { get; set; }

    public SceneObject? SplitBar { get; set; }

    public RectTransform? ScoreBoardRect { get; set; }

    public RectTransform? StarBarRect { get; set; }

    public RectTransform? StarRealBarRect { get; set; }

    public Sprite? LongStarBarSprite { get; set; }

    public UIImage? StarBar { get; set; }

    public IReadOnlyList<RectTransform> StarTargetFlags { get; set; } = [];

    /// <summary>Sprites of a star marker before and after its score is reached.</summary>
    public Sprite? StarMarkerUnlitSprite { get; set; }

    public Sprite? StarMarkerLitSprite { get; set; }

    /// <summary>Where the "-1" of a minus-one-shot bubble rises, and its template.</summary>
    public SceneObject? SubTextRoot { get; set; }

    public SceneObject? SubBubbleTextPrefab { get; set; }

    /// <summary>Wires what the display shows.</summary>
    public void Connect(Scoring scoring, Launcher launcher)
    {
        _scoring = scoring;
        _launcher = launcher;
    }

    /// <summary>Brings the display up to date; the star bar only when the score moved.</summary>
    public void UpdateHud()
    {
        if (_scoring is not { } s || _launcher is not { } launcher)
        {
            return;
        }

        var puzzle = Runtime.Game.Mode == GameMode.Puzzle;
        if (CounterText != null && (s.CurrentSquirrel != _shownSquirrel || s.RequiredSquirrel != _shownRequired))
        {
            _shownSquirrel = s.CurrentSquirrel;
            _shownRequired = s.RequiredSquirrel;
            CounterText.Text = puzzle ? Number(s.CurrentSquirrel) + "/" + Number(s.RequiredSquirrel) : Number(s.CurrentSquirrel);
        }

        if (ScoreText != null && s.CurrentScore != _shownScore)
        {
            _shownScore = s.CurrentScore;
            ScoreText.Text = Number(s.CurrentScore);
        }

        var remain = launcher.ShotsLeftShown;
        if (RemainText != null && remain != _shownRemain)
        {
            _shownRemain = remain;
            RemainText.Text = Number(remain);
        }

        if (s.NeedUpdateStar)
        {
            StarBarProcess();
            s.NeedUpdateStar = false;
        }
    }

    /// <summary>The level every level label shows.</summary>
    public void ShowLevel(int level)
    {
        var text = Number(level);
        foreach (var label in LevelLabels)
        {
            label.Text = text;
        }
    }

    /// <summary>"-1" rises from the shots board.</summary>
    public void ShowShotTaken()
    {
        if (SubBubbleTextPrefab != null && SubTextRoot != null)
        {
            Instantiate(SubBubbleTextPrefab, SubTextRoot);
        }
    }

    /// <summary>
    /// The star bar's fill: the score against the third star's score plus a tenth (puzzle), or the way
    /// through the current endless level; never above a full bar. Reached markers light up.
    /// </summary>
    public void StarBarProcess()
    {
        if (_scoring is not { } s)
        {
            return;
        }

        var fill = StarBarFill(Runtime.Game.Mode, s.CurrentScore, s.StarTargets[2], s.EndlessLastScore, s.EndlessTargetScore);
        if (StarBar != null)
        {
            StarBar.FillAmount = fill;
        }

        if (Runtime.Game.Mode != GameMode.Puzzle)
        {
            return;
        }

        for (var i = 0; i < StarTargetFlags.Count && i < s.StarTargets.Length; i++)
        {
            var sprite = s.CurrentScore >= s.StarTargets[i] ? StarMarkerLitSprite : StarMarkerUnlitSprite;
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
        ArgumentNullException.ThrowIfNull(targets);
        var third = targets[2];
        var full = third + (third * 15 / 100);
        return full > 0 ? targets[i] / (float)full * StarBarSpan : 0f;
    }

    /// <summary>Places the three star markers along the bar, each keeping its height.</summary>
    public void PlaceStarMarkers()
    {
        if (_scoring is not { } s)
        {
            return;
        }

        for (var i = 0; i < StarTargetFlags.Count && i < s.StarTargets.Length; i++)
        {
            var flag = StarTargetFlags[i];
            flag.AnchoredPosition = new Vector2(StarMarkerX(s.StarTargets, i), flag.AnchoredPosition.Y);
        }
    }

    /// <summary>Endless play counts no shots and measures its bar across the whole top of the screen.</summary>
    public void ArrangeEndlessHud()
    {
        BubbleRemainBoard?.SetActive(false);
        SquirrelCounter?.SetActive(false);
        // The freed-squirrel number is written on the counter's board; it goes with it.
        CounterText?.Owner.SetActive(false);
        HudEndlessBackground?.SetActive(true);
        SplitBar?.SetActive(true);
        if (ScoreBoardRect != null)
        {
            ScoreBoardRect.AnchoredPosition = new Vector2(-134f, -16f);
        }

        if (StarBarRect != null)
        {
            StarBarRect.AnchoredPosition = new Vector2(-122f, -52f);
        }

        if (StarRealBarRect != null)
        {
            StarRealBarRect.SizeDelta = new Vector2(470f, 12.8f);
            if (StarRealBarRect.GetComponent<UIImage>() is { } image)
            {
                image.Sprite = LongStarBarSprite;
            }
        }

        foreach (var flag in StarTargetFlags)
        {
            flag.Owner.SetActive(false);
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
