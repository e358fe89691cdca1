using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Menus;

/// <summary>
/// The level map's visit: loading bar, the squirrel icon and the camera following it, the play dialog and the
/// way out. It sits on the object that carries the map camera, before the <see cref="MapScroll"/>, the
/// <see cref="MapKeys"/> and the <see cref="MapVisibility"/> that the map scene builder puts beside it. What it must do when it
/// opens (a play dialog, a walk of the squirrel) the game scene leaves on the session's <see cref="MapVisit"/>.
/// </summary>
public sealed class LevelSelectController : Behaviour
{
    /// <summary>
    /// How far from its level button's centre the squirrel icon's picture stands. Levels follow each other
    /// closer than the icon is tall, so straight above a button it would cover the next one; it stands
    /// beside its own, on the side where the path leaves the most room.
    /// </summary>
    public const float IconOffset = 0.62f;

    /// <summary>Where the icon may stand around its button, in order of preference (above first).</summary>
    private static readonly ImmutableArray<Vector2> IconSpots =
    [
        Vector2.Normalize(new Vector2(-1f, 0.6f)),
        Vector2.Normalize(new Vector2(1f, 0.6f)),
        new(-1f, 0f),
        new(1f, 0f),
        new(0f, 1f),
        Vector2.Normalize(new Vector2(-1f, -0.6f)),
        Vector2.Normalize(new Vector2(1f, -0.6f)),
    ];

    /// <summary>Three stars for each of the 670 levels.</summary>
    public const int StarTotal = 3 * ProgressKeys.MaxLevel;

    // ----- scene references, set by the layout -----
    /// <summary>The camera's scroll, which the icon's walk and the drop-down button move.</summary>
    public MapScroll Scroll { get; set; } = null!;

    public SceneObject FadeInScene { get; set; } = null!;
    public UIText StarCounterDisplay { get; set; } = null!;
    public SceneObject ConfirmPlayMenu { get; set; } = null!;
    public SceneObject ConfirmPlayPopup { get; set; } = null!;
    public UIText LevelText { get; set; } = null!;
    public UIText HighScoreText { get; set; } = null!;
    public SceneObject[] HighestStars { get; set; } = [];
    public SceneObject SquirrelIcon { get; set; } = null!;
    public SceneObject LoadingCanvas { get; set; } = null!;
    public UIImage LoadingBar { get; set; } = null!;
    public RectTransform MapCanvas { get; set; } = null!;
    public UIButton PlayButton { get; set; } = null!;
    public IMenuAudio Audio { get; set; } = null!;

    /// <summary>Drawn on the open button numbered last, so the current level stands out.</summary>
    public Sprite? CurrentLevelSprite { get; set; }

    // ----- per scene -----
    public bool FinishedMoveSquirrelIcon { get; set; } = true;
    public bool FinishedPositioning { get; set; }

    /// <summary>Whether the map takes the pointer and keys this frame: loaded, and no play dialog over it.</summary>
    public bool TakesInput { get; private set; }

    // From the icon object's position to the middle of its picture.
    private Vector2 _iconPictureOffset;

    public bool IsPlayDialogOpen => ConfirmPlayMenu.ActiveSelf;

    /// <summary>This game's map visit: what the map must do now, and what it learns.</summary>
    public MapVisit Visit => Runtime.Game.MapVisit;

    public float CameraHeight => Owner.Position.Y;

    // ----- operations called from elsewhere -----

    /// <summary>
    /// Once Play is pressed the level is on its way: the fade is a commitment, so neither Escape nor
    /// the close button takes the dialog back while it runs (the level's art is being painted for it).
    /// </summary>
    public bool IsStarting { get; private set; }

    public void PlayGame()
    {
        if (IsStarting)
        {
            return;
        }

        IsStarting = true;
        PlayButton.Interactable = false;
        Runtime.PrepareScene(SceneNames.Game);
        StartSequence(PlayRoutine());
    }

    public void ClosePlayDialog()
    {
        if (!IsStarting)
        {
            ConfirmPlayMenu.SetActive(false);
        }
    }

    public void BackToHomeScene() => Runtime.LoadScene(SceneNames.Home);

    public void DropDownMap() => Scroll.PlaceCamera(MapScroll.MinCam);

    // ----- lifecycle -----

    protected override void Start()
    {
        // Squatter screens get a wider map: 4:3 gives 1.3, 16:9 about 1.0.
        var h = (float)Runtime.Screen.Height;
        var w = (float)Runtime.Screen.Width;
        var s = ((((h / w) - 1.333f) / -0.4460001f) * 0.3f) + 1.3f;
        MapCanvas.Owner.LocalScale = new Vector3(s, 1f, 1f);
        FinishedPositioning = false;
        Audio.StartMenuMusic(this);
        foreach (var part in SquirrelIcon.Children)
        {
            if (part.GetComponent<SpriteRenderer>() is { Sprite: { } picture })
            {
                var size = picture.WorldSize * new Vector2(part.LocalScale.X, part.LocalScale.Y);
                _iconPictureOffset = new Vector2(part.LocalPosition.X, part.LocalPosition.Y) + ((new Vector2(0.5f) - picture.Pivot) * size);
            }
        }
    }

    protected override void Update()
    {
        TakesInput = false;
        if (!Visit.FinishedSetup || LoadingBar.FillAmount < 1f)
        {
            if (LoadingBar.FillAmount < (float)Visit.BtnCounter / ProgressKeys.MaxLevel)
            {
                LoadingBar.FillAmount += 0.01f;
            }

            return;
        }

        if (Visit.NeedPlayFadeIn)
        {
            LoadingCanvas.SetActive(false);
            Visit.NeedPlayFadeIn = false;
            FadeInScene.GetComponent<ClipPlayer>()?.Play("FadeIn");
            MarkCurrentLevel();
        }

        if (Visit.NeedUpdateMoveSquirrelIcon)
        {
            Visit.NeedUpdateMoveSquirrelIcon = false;
            StartSequence(MoveSquirrelIcon());
        }

        if (Input.GetKeyDown(Key.Escape) && !IsStarting)
        {
            if (IsPlayDialogOpen)
            {
                ClosePlayDialog();
            }
            else
            {
                Runtime.LoadScene(SceneNames.Home);
            }
        }

        if (!FinishedPositioning)
        {
            Positioning();
        }

        if (Visit.NeedUpdateStarCounterDisplay)
        {
            StarCounterDisplay.Text = Visit.StarCounter.ToString(CultureInfo.InvariantCulture) + "/" + StarTotal.ToString(CultureInfo.InvariantCulture);
            Visit.NeedUpdateStarCounterDisplay = false;
        }

        if (Visit.NeedShowPlayDialog && Visit.FinishedSetup && FinishedMoveSquirrelIcon)
        {
            OpenPlayDialog();
        }

        TakesInput = !IsPlayDialogOpen;
    }

    private void MarkCurrentLevel()
    {
        if (CurrentLevelSprite != null && Visit.HighestButton != null && Visit.HighestButton.GetComponent<UIImage>() is { } image)
        {
            image.Sprite = CurrentLevelSprite;
        }
    }

    private void OpenPlayDialog()
    {
        Visit.NeedShowPlayDialog = false;
        LevelText.Text = Visit.QueuedLevel.ToString("00", CultureInfo.InvariantCulture);
        HighScoreText.Text = Visit.QueuedHighScore.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < HighestStars.Length; i++)
        {
            HighestStars[i].SetActive(i < Visit.QueuedStar);
        }

        ConfirmPlayMenu.SetActive(true);
    }

    // ----- positioning and the squirrel's walk -----

    private void Positioning()
    {
        if (Visit.NewUnlockedLevel == -1)
        {
            SquirrelIcon.Position = Visit.LastVisit == -1
                ? Visit.HighestButton?.GetComponent<SelectLevel>() is { } highest ? IconStand(highest.Owner.Position, highest.ID) : Vector3.Zero
                : IconStand(Visit.LastVisitLoc, Visit.LastVisit);
            FollowIcon();
            FinishedPositioning = true;
            return;
        }

        FollowIcon();
        FinishedPositioning = FinishedMoveSquirrelIcon;
        if (FinishedPositioning)
        {
            Visit.NewUnlockedLevel = -1;
            if (Visit.NewButton?.GetComponent<SelectLevel>() is { } reached)
            {
                Visit.LastVisit = reached.ID;
            }
        }
    }

    private void FollowIcon()
    {
        Scroll.ScrollTo(SquirrelIcon.Position.Y);
    }

    private IEnumerator<Wait> MoveSquirrelIcon()
    {
        if (Visit.LastButton?.GetComponent<SelectLevel>() is { } last)
        {
            SquirrelIcon.Position = IconStand(last.Owner.Position, last.ID);
        }

        FinishedMoveSquirrelIcon = false;
        if (Visit.NewButton?.GetComponent<SelectLevel>() is { } next)
        {
            StartSequence(GlideIcon(IconStand(next.Owner.Position, next.ID), 1f));
        }

        yield return Wait.Seconds(1.1);
        FinishedMoveSquirrelIcon = true;
    }

    /// <summary>The icon's straight glide to a point over a duration; it snaps there at the end or once within 0.05.</summary>
    private IEnumerator<Wait> GlideIcon(Vector3 destination, float duration)
    {
        var start = SquirrelIcon.Position;
        var t = 0f;
        while (Vector3.Distance(SquirrelIcon.Position, destination) >= 0.05f && t < duration)
        {
            t += DeltaTime;
            SquirrelIcon.Position = Vector3.Lerp(start, destination, Math.Clamp(t / duration, 0f, 1f));
            yield return Wait.NextFrame;
        }

        SquirrelIcon.Position = destination;
    }

    /// <summary>
    /// Where the icon object stands for the button of <paramref name="level"/> at <paramref name="button"/>:
    /// its picture <see cref="IconOffset"/> from the button, at the first of the spots around it that
    /// keeps (nearly) the most room from the levels before and after, and inside the view.
    /// </summary>
    public Vector3 IconStand(Vector3 button, int level)
    {
        var points = MapLayout.LevelPoints;
        var i = Math.Clamp(level, 1, points.Count) - 1;
        var scale = new Vector2(MapCanvas.Owner.LocalScale.X, 1f);
        var best = IconSpots[0] * IconOffset;
        var bestRoom = float.NegativeInfinity;
        foreach (var spot in IconSpots)
        {
            var at = spot * IconOffset;
            if (MathF.Abs(button.X + at.X) > 2.05f)
            {
                continue;
            }

            var room = float.MaxValue;
            for (var j = Math.Max(0, i - 3); j <= Math.Min(points.Count - 1, i + 3); j++)
            {
                if (j != i)
                {
                    room = MathF.Min(room, Vector2.Distance(at, (points[j] - points[i]) * scale));
                }
            }

            // A spot must be clearly roomier to beat an earlier one, so the icon prefers to stand above.
            if (room > bestRoom + 0.08f)
            {
                best = at;
                bestRoom = room;
            }
        }

        return button + new Vector3(best - _iconPictureOffset, 0f);
    }

    private IEnumerator<Wait> PlayRoutine()
    {
        FadeInScene.GetComponent<ClipPlayer>()?.Play("FadeOut");
        yield return Wait.Seconds(1);
        Runtime.Game.Mode = GameMode.Puzzle;
        Runtime.Game.Level = Visit.QueuedLevel;
        Runtime.LoadScene(SceneNames.Game);
    }
}
