using System.Globalization;
using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Game.Data;
using Brambolo.Game.Menus;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>The game loop: the start of a game, its two-phase opening, and the order of each frame's work.</summary>
public sealed partial class GameplayController
{
    /// <summary>The clip of <see cref="ReadyGoText"/> that announces the start of play.</summary>
    public const string READY_GO_CLIP = "ReadyGoAppear";

    /// <summary>Seconds per layout row of the opening pan down a tall field.</summary>
    public const float PAN_SECONDS_PER_ROW = 0.15f;

    /// <summary>A skipped pan plays its rest this many times faster.</summary>
    public const float SKIPPED_PAN_SPEEDUP = 2.5f;

    /// <summary>The scene's menu controller, found at start.</summary>
    public GameSceneController? gameSceneController;

    // A continued endless game catches up on the colours of the levels it skipped once, however
    // long the continue dialog stays open.
    private bool _continueColoursRaised;

    // When the opening pan began, by the frame clock.
    private double _panStartedAt;

    private bool IsPlaying => gameStarted && !gameEnded && !gamePaused && !playHeldByCard;

    private MovingQueue? CameraQueue => Runtime.MainCamera?.GetComponent<MovingQueue>();

    protected override void Start()
    {
        gameSceneController = FindObjectOfType<GameSceneController>();
        BaseManager.StartGameMusic(this);
        Runtime.Game.Rules.LoadLevelData();
        var level = Runtime.Game.Level;

        if (Runtime.Game.Mode == GameMode.Puzzle)
        {
            // Without the level's rules there is nothing to play: the scene stays as it is built.
            if (!Runtime.Game.Rules.HasRulesFor(level))
            {
                return;
            }

            _bubbleBoard = CreateBoard(ModePuzzlePrefab);
            RequiredSquirrel = Runtime.Game.Rules.LevelRequire[level];
            var row = Runtime.Game.Rules.StarTarget[level];
            // A table's shot count is content from outside: held to what a game can use, so that the
            // bonus for late levels cannot overflow and the victory show's count-down stays short.
            RemainBubbleShoot = (int)Math.Clamp((long)row[0] + (level >= 40 ? 15 : 0), 0, MaxShots);
            for (var i = 0; i < 3; i++)
            {
                StarTargets[i] = row[i + 1];
            }

            PlaceStarMarkers();
            Runtime.Game.MapVisit.ForgetNewLevel();
        }
        else
        {
            Runtime.Game.Presentation.LittleSquirrels.Clear();
            _bubbleBoard = CreateBoard(ModeEndlessPrefab);
            RequiredSquirrel = -1;
            RemainBubbleShoot = -1;
            ArrangeEndlessHud();
            EndlessLastScore = 0;
            EndlessTargetScore = RuleTables.EndlessTargetEachLevel;
        }

        var levelText = level.ToString(CultureInfo.InvariantCulture);
        foreach (var label in txtLevelLabels)
        {
            label.Text = levelText;
        }

        UpdateHUD();
        gameStarted = false;
        gameEnded = false;
        allLoadingDone = false;
        _bubbleBoard?.InitBubbleBoard();
        CreateBubbleBullet(0);
        _usingArrow = false;
        if (_shootArrow != null)
        {
            _shootArrow.CreateDots();
            _shootArrow.UpdateArrow();
        }
    }

    protected override void Update()
    {
        if (!IsPlaying)
        {
            UpdateWaiting();
        }
        else
        {
            if (!IsLive(_waitingBubble))
            {
                CreateBubbleBullet(0);
            }

            if (!IsLive(_loadedBubble) && IsLive(_waitingBubble) && !_waitingBubble!.isMoving)
            {
                LoadBubbleBullet();
            }

            UpdateFlyingBubbles();
            if (needUpdateBullet)
            {
                UpdateBulletBubbles();
            }

            UpdateTouchInput();
            UpdateKeyInput();
            UpdateArrow();
        }

        if (KillList.Count > 0 || DropList.Count > 0)
        {
            ExecuteBubbleLists();
        }

        UpdateHUD();

        if (gameStarted && !gameEnded && Input.GetKeyDown(Key.Escape))
        {
            gameSceneController?.Back();
        }

        UpdatePauseKeys();
    }

    /// <summary>Starts the opening; the continue dialog's answer calls this too.</summary>
    public void BeginOpening() => StartSequence(StartTheGamePhase1());

    /// <summary>The first phase of the opening: a pause, then the camera pans down the field.</summary>
    public IEnumerator<Wait> StartTheGamePhase1()
    {
        allLoadingDone = true;
        yield return Wait.Seconds(0.5);
        camMoveTime = (_bubbleBoard?.getMapData()?.MapSizeY ?? 0) * PAN_SECONDS_PER_ROW;
        _panStartedAt = Clock.Time;
        if (CameraQueue is { } queue)
        {
            var c = queue.Owner.Position;
            queue.MoveTo(new Vector3(c.X, isSafeAreaApplied ? safeY : 0f, c.Z), camMoveTime, Vector3.Zero);
        }

        yield return Wait.Seconds(camMoveTime);
        startGamePhase1Ended = true;
        StartSequence(StartTheGamePhase2());
    }

    /// <summary>The second phase: the camera settles (the rest of a skipped pan, faster), "Ready, go!", and play begins.</summary>
    public IEnumerator<Wait> StartTheGamePhase2()
    {
        var t = 0f;
        if (CameraQueue is { } queue)
        {
            queue.StopAllSequences();

            // Only the part of the pan's time that phase 1 did not wait out is left: on a field the
            // camera need not travel, the glide's own clock never ran, and counting by it would
            // wait a second time with nothing moving.
            var spent = Math.Clamp((float)(Clock.Time - _panStartedAt), 0f, camMoveTime);
            t = (camMoveTime - spent) / SKIPPED_PAN_SPEEDUP;
            var c = queue.Owner.Position;
            if (isSafeAreaApplied)
            {
                queue.MoveTo(new Vector3(c.X, safeY, c.Z), camMoveTime, Vector3.Zero);
            }
            else
            {
                queue.MoveTo(new Vector3(c.X, 0f, c.Z), t, Vector3.Zero);
            }
        }

        yield return Wait.Seconds(t);
        ReadyGoText?.GetComponent<ClipPlayer>()?.Play(READY_GO_CLIP);
        Runtime.Game.Audio.Play(SoundEffect.ReadyGo);
        yield return Wait.Seconds(0.5);
        gameStarted = true;
        CreateBubbleBullet(0);
    }

    // Not playing: wait for the field, then open the game (or hold while the endless continue dialog
    // is open), and let a press in the play area cut the pan short.
    private void UpdateWaiting()
    {
        if (_bubbleBoard == null || !(allLoadingDone || _bubbleBoard.isDoneLoading()))
        {
            return;
        }

        if (!allLoadingDone)
        {
            if (ProgressKeys.WasEndlessModeContinueDialog.Read(Runtime.Game.Progress) != 0)
            {
                if (!_continueColoursRaised)
                {
                    _continueColoursRaised = true;
                    var steps = Runtime.Game.Level / RuleTables.LevelUpRate;
                    for (var i = 0; i < steps; i++)
                    {
                        _bubbleBoard.increaseBubbleType();
                    }
                }
            }
            else
            {
                BeginOpening();
                ProgressKeys.WasEndlessModeContinueDialog.Write(Runtime.Game.Progress, 0);
                Runtime.Game.Progress.Flush();
            }
        }
        else if (!startGamePhase1Ended && SkipPressed())
        {
            startGamePhase1Ended = true;
            StopAllSequences();
            StartSequence(StartTheGamePhase2());
        }
    }

    private bool SkipPressed()
    {
        var input = Input;
        if (touchableArea == null)
        {
            return false;
        }

        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter))
        {
            return true;
        }

        if (input.GetMouseButtonDown(0) && !Runtime.UI.PressBeganOverUI && AreaAt(ScreenToWorld(input.MousePosition)) == touchableArea)
        {
            return true;
        }

        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began)
            {
                return AreaAt(ScreenToWorld(touch.Position)) == touchableArea;
            }
        }

        return false;
    }

    private IBubbleBoard? CreateBoard(SceneObject? template)
    {
        if (template == null)
        {
            Log.Error("GameScene has no board template for " + Runtime.Game.Mode.ToString());
            return null;
        }

        return Instantiate(template).GetComponent<IBubbleBoard>();
    }

    private static bool IsLive(Bubble? b) => b != null && !b.IsDestroyed;
}
