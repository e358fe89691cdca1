using System.Globalization;
using System.Numerics;
using Brambolo.Game.Ads;
using Brambolo.Game.Board;
using Brambolo.Game.Data;
using Brambolo.Game.Menus;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>How a game ended, as the board announced it.</summary>
public enum GameOutcome
{
    None,
    Victory,
    Defeat,
}

/// <summary>
/// The flow of one game: it makes the board for the mode, runs the two-phase opening, drives each
/// frame of play in a fixed order (launcher, flight, launcher colours, aim, endings, display, keys),
/// and at the end stops play, runs the short show (bonus bubbles for the shots left, fireworks), stores
/// the records, opens the result menu and makes the advert decision. The board talks to the game
/// through it (<see cref="IBoardHost"/>), and so do the bubbles' endings (<see cref="IBubbleRewards"/>).
/// An endless victory can go on to the next endless level.
/// </summary>
public sealed class GameFlow : Behaviour, IBoardHost, IBubbleRewards
{
    /// <summary>The clip of <see cref="ReadyGoText"/> that announces the start of play.</summary>
    public const string ReadyGoClip = "ReadyGoAppear";

    /// <summary>Seconds per layout row of the opening pan down a tall field.</summary>
    public const float PanSecondsPerRow = 0.15f;

    /// <summary>A skipped pan plays its rest this many times faster.</summary>
    public const float SkippedPanSpeedup = 2.5f;

    /// <summary>The animator state of the player's squirrel cheering at a victory.</summary>
    public const string VictoryState = "Victory";

    /// <summary>The animator state of a firework bursting.</summary>
    public const string FireworkState = "Firework";

    /// <summary>Seconds from a victory to the first firework.</summary>
    public const float FireworkDelay = 3.1f;

    /// <summary>Seconds between two fireworks.</summary>
    public const float FireworkInterval = 0.2f;

    /// <summary>Fireworks go off at x and y drawn from ± this (world units).</summary>
    public const float FireworkRange = 3f;

    /// <summary>Fireworks stand this far in front of the field.</summary>
    public const float FireworkZ = -5f;

    /// <summary>Bubbles the endless victory throws up, for show only.</summary>
    public const int EndlessVictoryBubbles = 10;

    private Launcher _launcher = null!;
    private ShotFlight _flight = null!;
    private AimInput _aim = null!;
    private Scoring _scoring = null!;
    private GameHud _hud = null!;
    private BubbleEndings _endings = null!;

    // A continued endless game catches up on the colours of the levels it skipped once, however
    // long the continue dialog stays open.
    private bool _continueColoursRaised;

    // When the opening pan began, by the frame clock.
    private double _panStartedAt;

    private bool _playBeganLogged;

    // ----- scene references, set by the scene layout -----

    public SceneObject? ModePuzzlePrefab { get; set; }

    public SceneObject? ModeEndlessPrefab { get; set; }

    /// <summary>The scene's menus: pause, result and continue.</summary>
    public GameSceneController? Menus { get; set; }

    public SceneObject? ReadyGoText { get; set; }

    /// <summary>The scene's fireworks, made with it; none for no fireworks.</summary>
    public ScenePool? Fireworks { get; set; }

    /// <summary>The win menu's three stars.</summary>
    public IReadOnlyList<SceneObject> StarDisplay { get; set; } = [];

    public UIText? WinScoreText { get; set; }

    public UIText? WinHighScoreText { get; set; }

    public UIText? EndlessWinScoreText { get; set; }

    // ----- state of the game -----

    public IBubbleBoard? Board { get; private set; }

    public bool GameStarted { get; internal set; }

    public bool GameEnded { get; internal set; }

    public bool GamePaused { get; set; }

    /// <summary>A card over the field (the first game's how-to-play card) holds play until it is put away; a pause is apart from it.</summary>
    public bool PlayHeldByCard { get; set; }

    /// <summary>The announced result of this game.</summary>
    public GameOutcome Outcome { get; internal set; }

    /// <summary>The field is built and the opening has begun.</summary>
    public bool AllLoadingDone { get; private set; }

    public bool StartGamePhase1Ended { get; private set; }

    /// <summary>Seconds of the opening pan.</summary>
    public float CamMoveTime { get; private set; }

    public bool IsPlaying => GameStarted && !GameEnded && !GamePaused && !PlayHeldByCard;

    private MovingQueue? CameraQueue => Runtime.MainCamera?.GetComponent<MovingQueue>();

    /// <summary>Wires the behaviours this flow drives.</summary>
    public void Connect(Launcher launcher, ShotFlight flight, AimInput aim, Scoring scoring, GameHud hud, BubbleEndings endings)
    {
        _launcher = launcher;
        _flight = flight;
        _aim = aim;
        _scoring = scoring;
        _hud = hud;
        _endings = endings;
    }

    /// <summary>Makes a board this game's: it talks to this flow and the shots, and the launcher, scoring and guide use it.</summary>
    public void UseBoard(IBubbleBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        Board = board;
        board.Connect(this, _flight);
        _launcher.Board = board;
        _scoring.Board = board;
        if (_aim.Guide != null)
        {
            _aim.Guide.Board = board;
        }
    }

    protected override void Start()
    {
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

            CreateBoard(ModePuzzlePrefab);
            _scoring.RequiredSquirrel = Runtime.Game.Rules.LevelRequire[level];
            var row = Runtime.Game.Rules.StarTarget[level];
            // A table's shot count is content from outside: held to what a game can use, so that the
            // bonus for late levels cannot overflow and the victory show's count-down stays short.
            _launcher.RemainBubbleShoot = (int)Math.Clamp((long)row[0] + (level >= 40 ? 15 : 0), 0, Launcher.MaxShots);
            for (var i = 0; i < 3; i++)
            {
                _scoring.StarTargets[i] = row[i + 1];
            }

            _hud.PlaceStarMarkers();
            Runtime.Game.MapVisit.ForgetNewLevel();
        }
        else
        {
            Runtime.Game.Presentation.LittleSquirrels.Clear();
            CreateBoard(ModeEndlessPrefab);
            _scoring.RequiredSquirrel = -1;
            _launcher.RemainBubbleShoot = -1;
            _hud.ArrangeEndlessHud();
            _scoring.EndlessLastScore = 0;
            _scoring.EndlessTargetScore = RuleTables.EndlessTargetEachLevel;
        }

        _hud.ShowLevel(level);
        _hud.UpdateHud();
        GameStarted = false;
        GameEnded = false;
        AllLoadingDone = false;
        Board?.InitBubbleBoard();
        _launcher.CreateBubbleBullet(0);
        if (_aim.Guide is { } guide)
        {
            guide.CreateDots();
            guide.UpdateArrow();
        }
    }

    /// <summary>One frame of the game, in this order: play (or the wait for it), the endings queued, the display, the keys.</summary>
    protected override void Update()
    {
        if (!IsPlaying)
        {
            UpdateWaiting();
        }
        else
        {
            _launcher.Refill();
            _flight.Step();
            if (_launcher.NeedUpdateBullet)
            {
                _launcher.UpdateBulletBubbles();
            }

            _aim.Tick();
        }

        if (_endings.HasQueued)
        {
            _endings.ExecuteBubbleLists();
        }

        _hud.UpdateHud();

        if (GameStarted && !GameEnded && Input.GetKeyDown(Key.Escape))
        {
            Menus?.Back();
        }

        UpdatePauseKeys();
    }

    // ----- the opening -----

    /// <summary>Starts the opening; the continue dialog's answer calls this too.</summary>
    public void BeginOpening() => StartSequence(StartTheGamePhase1());

    /// <summary>The first phase of the opening: a pause, then the camera pans down the field.</summary>
    public IEnumerator<Wait> StartTheGamePhase1()
    {
        AllLoadingDone = true;
        yield return Wait.Seconds(0.5);
        CamMoveTime = (Board?.MapData?.MapSizeY ?? 0) * PanSecondsPerRow;
        _panStartedAt = Clock.Time;
        if (CameraQueue is { } queue)
        {
            var area = Runtime.Game.PlayArea;
            var c = queue.Owner.Position;
            queue.MoveTo(new Vector3(c.X, Runtime.Game.Presentation.IsSafeAreaApplied ? area.SafeY : 0f, c.Z), CamMoveTime, Vector3.Zero);
        }

        yield return Wait.Seconds(CamMoveTime);
        StartGamePhase1Ended = true;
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
            var spent = Math.Clamp((float)(Clock.Time - _panStartedAt), 0f, CamMoveTime);
            t = (CamMoveTime - spent) / SkippedPanSpeedup;
            var area = Runtime.Game.PlayArea;
            var c = queue.Owner.Position;
            if (Runtime.Game.Presentation.IsSafeAreaApplied)
            {
                queue.MoveTo(new Vector3(c.X, area.SafeY, c.Z), CamMoveTime, Vector3.Zero);
            }
            else
            {
                queue.MoveTo(new Vector3(c.X, 0f, c.Z), t, Vector3.Zero);
            }
        }

        yield return Wait.Seconds(t);
        ReadyGoText?.GetComponent<ClipPlayer>()?.Play(ReadyGoClip);
        Runtime.Game.Audio.Play(SoundEffect.ReadyGo);
        yield return Wait.Seconds(0.5);
        GameStarted = true;
        _launcher.CreateBubbleBullet(0);
    }

    // Not playing: wait for the field, then open the game (or hold while the endless continue dialog
    // is open), and let a press in the play area cut the pan short.
    private void UpdateWaiting()
    {
        if (Board == null || !(AllLoadingDone || Board.IsDoneLoading))
        {
            return;
        }

        if (!AllLoadingDone)
        {
            if (ProgressKeys.WasEndlessModeContinueDialog.Read(Runtime.Game.Progress) != 0)
            {
                if (!_continueColoursRaised)
                {
                    _continueColoursRaised = true;
                    var steps = Runtime.Game.Level / RuleTables.LevelUpRate;
                    for (var i = 0; i < steps; i++)
                    {
                        Board.IncreaseBubbleType();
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
        else if (!StartGamePhase1Ended && _aim.SkipPressed())
        {
            StartGamePhase1Ended = true;
            StopAllSequences();
            StartSequence(StartTheGamePhase2());
        }
    }

    private void CreateBoard(SceneObject? template)
    {
        if (template == null)
        {
            Log.Error("GameScene has no board template for " + Runtime.Game.Mode.ToString());
            return;
        }

        if (Instantiate(template).GetComponent<IBubbleBoard>() is { } board)
        {
            UseBoard(board);
        }
    }

    // ----- pause -----

    /// <summary>
    /// P pauses play and, while the pause menu is the topmost panel, resumes it. Losing the focus (or
    /// being minimised) pauses with the menu shown; only the player resumes.
    /// </summary>
    public void UpdatePauseKeys()
    {
        var menus = Menus;
        if (menus == null || !GameStarted || GameEnded)
        {
            return;
        }

        if (!_playBeganLogged)
        {
            _playBeganLogged = true;
            Log.Info("play begins");
        }

        if (IsPlaying && !Input.HasFocus)
        {
            Log.Info("the window lost the focus: play pauses");
            menus.PauseGame();
            return;
        }

        if (Input.GetKeyDown(Key.P) && (IsPlaying || (GamePaused && menus.PauseMenu is { } menu && Runtime.UI.TopDialog?.Owner == menu)))
        {
            menus.PauseGame();
        }
    }

    /// <summary>Drops an aim under way and hides the guide (a pause or a card comes over play).</summary>
    public void CancelAim() => _aim.CancelAim();

    // ----- the end of the game -----

    /// <summary>Called by a board when the game is won.</summary>
    public void AnnounceVictory()
    {
        Outcome = GameOutcome.Victory;
        Runtime.Game.Art.PaintEffectsAhead();
        if (Runtime.Game.Mode == GameMode.Endless)
        {
            Log.Info("should save new highest Level (endless mode");
            var highest = ProgressKeys.EndlessModeHighestLevel;
            var next = Runtime.Game.Level + 1;
            if (next > highest.Read(Runtime.Game.Progress))
            {
                highest.Write(Runtime.Game.Progress, next);
                Runtime.Game.Progress.Flush();
            }

            GameEnded = true;
            GamePaused = true;
            SetPauseButtonInteractable(false);
            StartSequence(StartEndlessVictorySequence());
        }
        else
        {
            GameEnded = true;
            SetPauseButtonInteractable(false);
            StartSequence(StartVictorySequence());
        }

        StartSequence(SpitFirework(FireworkDelay));
    }

    /// <summary>Called by a board when the player can no longer shoot, or the endless field stayed too low.</summary>
    public void AnnounceDefeated()
    {
        Outcome = GameOutcome.Defeat;
        Runtime.Game.Art.PaintEffectsAhead();
        _scoring.StopAtDefeat();
        GameEnded = true;
        SetPauseButtonInteractable(false);
        StartSequence(StartDefeatSequence());
        Log.Info("Game over -> Show FB   interstitial");
    }

    /// <summary>
    /// The puzzle victory: the shots left fly up as bonus bubbles, the squirrel cheers, the records are
    /// stored, and the win menu opens with its stars gliding in.
    /// </summary>
    public IEnumerator<Wait> StartVictorySequence()
    {
        // Shots still under way or in the launcher are given back as shots left.
        _launcher.TakeBackShots();
        if (_scoring.NeedUpdateHud)
        {
            _hud.UpdateHud();
            _scoring.NeedUpdateHud = false;
        }

        yield return Wait.Seconds(3);

        // Every bonus bubble is worth the same: the falling reward of as many bubbles, capped at 14.
        var pointEachBubble = Runtime.Game.Rules.PointReward[Math.Clamp(_launcher.RemainBubbleShoot, 0, 14), 2];
        while (_launcher.RemainBubbleShoot > 0)
        {
            ThrowUpBubble(_launcher.WaitingPosition, pointEachBubble);
            _launcher.RemainBubbleShoot -= 1;
            yield return Wait.Seconds(0.1);
        }

        Cheer();
        yield return Wait.Seconds(2);

        var level = Runtime.Game.Level;
        var highScore = ProgressKeys.LevelHighScore(level);
        var starRecord = ProgressKeys.LevelStar(level);
        var score = _scoring.CurrentScore;
        var bestScore = Math.Max(highScore.Read(Runtime.Game.Progress), score);
        var star = _scoring.EarnedStars();
        var bestStars = Math.Max(starRecord.Read(Runtime.Game.Progress), star);
        highScore.Write(Runtime.Game.Progress, bestScore);
        starRecord.Write(Runtime.Game.Progress, bestStars);
        if (level + 1 <= ProgressKeys.MaxLevel)
        {
            ProgressKeys.LevelUnlocked(level + 1).Write(Runtime.Game.Progress, true);
            Runtime.Game.MapVisit.WalkTo(level + 1);
        }

        Runtime.Game.Progress.Flush();

        SetText(WinScoreText, score);
        SetText(WinHighScoreText, bestScore);
        for (var i = 0; i < StarDisplay.Count; i++)
        {
            StarDisplay[i].SetActive(i < star);
        }

        Menus?.WinMenu?.SetActive(true);
        NewAdLogic();

        for (var i = 0; i < star && i < StarDisplay.Count; i++)
        {
            StarDisplay[i].GetComponent<MovingQueue>()?.MoveToLocal(Vector3.Zero, 0.5f, new Vector3((300 * i) - 300, 0, 0), null);
            yield return Wait.Seconds(0.5);
        }
    }

    /// <summary>
    /// The endless level-up: the best endless score is kept, ten bubbles fly up for show, the squirrel
    /// cheers and the endless win menu opens.
    /// </summary>
    public IEnumerator<Wait> StartEndlessVictorySequence()
    {
        var score = _scoring.CurrentScore;
        _scoring.EndlessLastScore = score;
        var best = ProgressKeys.EndlessHighScore;
        best.Write(Runtime.Game.Progress, Math.Max(best.Read(Runtime.Game.Progress), score));
        Runtime.Game.Progress.Flush();
        SetText(EndlessWinScoreText, score);

        for (var i = 0; i < EndlessVictoryBubbles; i++)
        {
            ThrowUpBubble(_launcher.LoadedPosition, 0);
            yield return Wait.Seconds(0.1);
        }

        Cheer();
        yield return Wait.Seconds(2);

        Menus?.EndlessWinMenu?.SetActive(true);
        Log.Info("The Show is Win Ads.");
        NewAdLogic();
        yield return Wait.Seconds(0.1);
    }

    /// <summary>The defeat: in endless mode the field falls first; then the lose menu opens.</summary>
    public IEnumerator<Wait> StartDefeatSequence()
    {
        if (Runtime.Game.Mode == GameMode.Endless)
        {
            Board?.DropEveryThing();
            yield return Wait.Seconds(2);
        }

        _hud.UpdateHud();
        Runtime.Game.Audio.Play(SoundEffect.Failed);
        yield return Wait.Seconds(0.5);

        Menus?.LoseMenu?.SetActive(true);
        Log.Info("This Ads Load Lose player. ");
        NewAdLogic();
    }

    /// <summary>After <paramref name="waitDelay"/> seconds, a firework every 0.2 s for as long as the game stays ended.</summary>
    public IEnumerator<Wait> SpitFirework(float waitDelay)
    {
        yield return Wait.Seconds(waitDelay);
        while (GameEnded)
        {
            var x = Random.Range(-FireworkRange, FireworkRange);
            var y = Random.Range(-FireworkRange, FireworkRange);
            if (Fireworks is { IsDestroyed: false } pool)
            {
                var firework = pool.Take();
                firework.GetComponent<FireworkView>()?.Pool = pool;
                firework.Position = new Vector3(x, y, FireworkZ);
                firework.SetActive(true);
                if (firework.GetComponent<Animator>() is { } animator)
                {
                    // A firework used again had its animator stopped at its end.
                    animator.Enabled = true;
                    animator.Play(FireworkState);
                }
            }

            yield return Wait.Seconds(FireworkInterval);
        }
    }

    /// <summary>The endless win menu's next button: play resumes on the next endless level, score kept.</summary>
    public void ContinuePlayEndless()
    {
        GameEnded = false;
        GamePaused = false;
        SetPauseButtonInteractable(true);
        _scoring.EndlessTargetScore = _scoring.EndlessLastScore + RuleTables.EndlessTargetEachLevel;
        var level = Runtime.Game.Level + 1;
        Runtime.Game.Level = level;
        _hud.ShowLevel(level);

        if (level >= 2 && level % RuleTables.LevelUpRate == 0)
        {
            Board?.IncreaseBubbleType();
        }

        // The bar measures the new level's span from now on; without this it would stay full until the next points.
        _scoring.NeedUpdateStar = true;
    }

    /// <summary>The advert decision at a result menu, for the level just played.</summary>
    public void NewAdLogic() => AdPlacement.NewAdLogic(Runtime, Runtime.Game.Level, Outcome != GameOutcome.Defeat);

    private void SetPauseButtonInteractable(bool interactable)
    {
        if (Menus?.PauseButton is { IsDestroyed: false } button)
        {
            button.Interactable = interactable;
        }
    }

    // A bubble of a random colour at a launcher place (one the board kept, as the launcher takes its
    // shots) flung up; it adds its points when it bursts.
    private void ThrowUpBubble(SceneObject? place, int points)
    {
        if (_launcher.BubblePrefab is not { } prefab)
        {
            return;
        }

        var at = place?.Position ?? Vector3.Zero;
        var turn = place?.EulerAngles ?? Vector3.Zero;
        var bubble = Board?.BubblesFor(prefab) is { } pool
            ? pool.Take(prefab, null, at, turn)
            : Instantiate(prefab, null, at, turn).GetComponent<Bubble>();
        if (bubble == null)
        {
            return;
        }

        bubble.SetBubbleColor(Random.Range(1, 10), false);
        RunSequence(_endings is { } endings ? endings.Ending(bubble, BubbleEndingKind.Fling, points) : bubble.ShootUp(points));
    }

    private void Cheer()
    {
        _launcher.PlayerSquirrel?.GetComponent<Animator>()?.Play(VictoryState);
        Runtime.Game.Audio.Play(SoundEffect.Victory);
    }

    private static void SetText(UIText? label, int value)
    {
        if (label != null)
        {
            label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    // ----- what the board and the bubbles tell the game -----

    bool IBoardHost.IsRunning => GameStarted && !GameEnded && !GamePaused;

    bool IBoardHost.HasEnded => GameEnded;

    bool IBoardHost.CanStillShoot => _launcher.HasAnyChance();

    bool IBoardHost.ReachedEndlessTarget => _scoring.CurrentScore >= _scoring.EndlessTargetScore;

    int IBoardHost.ComboCount => _scoring.ComboCount;

    void IBoardHost.SetComboCount(int count) => _scoring.SetComboCount(count);

    void IBoardHost.GiveComboReward(bool drop, int size) => _scoring.GiveComboReward(drop, size);

    void IBoardHost.IncreaseSquirrel() => _scoring.IncreaseSquirrel();

    void IBoardHost.QueuePop(Bubble bubble) => _endings.AddBubbleToKillList(bubble);

    void IBoardHost.QueueDrop(Bubble bubble) => _endings.AddBubbleToDropList(bubble);

    void IBoardHost.FieldChanged() => _launcher.NeedUpdateBullet = true;

    void IBoardHost.FieldMoved() => _aim.NeedUpdateArrowPosition = true;

    void IBubbleRewards.GiveBubblePoint(int points) => _scoring.GiveBubblePoint(points);

    void IBubbleRewards.ReduceShootTrigger()
    {
        _hud.ShowShotTaken();
        _launcher.TakeAwayShot();
        _hud.UpdateHud();
    }
}
