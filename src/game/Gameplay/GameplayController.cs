using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>
/// The controller of the game scene: it owns the board, the launcher and the score of one game. This
/// file holds its data: the play-area statics both boards and every flying bubble read, the scene
/// references the layout fills in, and the state of the game. The operations live in the partial files
/// named after their concern.
/// </summary>
public sealed partial class GameplayController : Behaviour
{
    // ----- play area, world units with y upward; process-wide -----

    /// <summary>x of the left wall; a flying bubble's centre stays half a cell to the right of it.</summary>
    public static float LeftWall = -2.24f;

    /// <summary>x of the right wall (the play area is not quite symmetric).</summary>
    public static float RightWall = 2.2f;

    public static float TopWall = 4f;

    /// <summary>y of the floor; a flying bubble below it plus half a cell leaves play.</summary>
    public static float BotWall = -4f;

    /// <summary>The lowest y at which the field's bottom row may rest.</summary>
    public static float BotLimit = -0.2f;

    /// <summary>The lowest y at which the field's top row may rest; 2.7 once the safe area asks for it.</summary>
    public static float TopLimit = 3f;

    /// <summary>The device's safe area is shorter than the screen.</summary>
    public bool isSafeAreaApplied
    {
        // The safe-area component writes the flag into the session, so presentation code needs no gameplay.
        get => Runtime.Game.Presentation.IsSafeAreaApplied;
        set => Runtime.Game.Presentation.IsSafeAreaApplied = value;
    }

    /// <summary>The camera's rest height when the safe area applies.</summary>
    public static float safeY = 0.13f;

    /// <summary>Puts the play-area statics back to their start values (they outlive scenes; tests run many games).</summary>
    internal static void ResetPlayAreaForTests()
    {
        LeftWall = -2.24f;
        RightWall = 2.2f;
        TopWall = 4f;
        BotWall = -4f;
        BotLimit = -0.2f;
        TopLimit = 3f;
        safeY = 0.13f;
    }

    // ----- scene references, set by the scene layout -----
    public SceneObject? BubblePrefab;
    public SceneObject? LoadedPosition;
    public SceneObject? WaitingPosition;
    public SceneObject? ModePuzzlePrefab;
    public SceneObject? ModeEndlessPrefab;
    public SceneObject? PlayerSquirrel;
    public Collider2D? touchableArea;
    public Collider2D? swapBubbleArea;
    public SceneObject? subTextRoot;
    public SceneObject? subBubbleTextPrefab;
    public SceneObject? FireworkPrefab;
    public SceneObject[] StarDisplay = [];
    public SceneObject? ReadyGoText;
    public SceneObject? BubbleRemainBoard;
    public SceneObject? SquirrelCounter;
    public SceneObject? HUDBGEndless;
    public SceneObject? SplitBar;
    public RectTransform? RECT_ScoreBoard;
    public RectTransform? RECT_StarBar;
    public RectTransform? RECT_StarRealBar;
    public Sprite? longStarBarSprite;
    public UIImage? Starbar;
    public RectTransform[] StarTargetFlags = [];
    public UIText? txtCounter;
    public UIText? txtScore;
    public UIText? txtWinScore;
    public UIText? txtEndlessWinScore;
    public UIText? txtWinHighScore;
    public UIText[] txtLevelLabels = [];
    public TextMesh? txtRemain;

    /// <summary>Divides the shot speed: a shot moves 1 / this world units per frame.</summary>
    public int _FlyingSpeedDiv = 7;

    // ----- game state -----
    public int CurrentScore;
    public int EndlessLastScore;
    public int EndlessTargetScore;
    public int CurrentSquirrel;
    public int RequiredSquirrel = 1;
    public int ComboCount;

    /// <summary>Bubbles the launcher may still create (its two slots are not counted in it).</summary>
    public int RemainBubbleShoot = 69;

    /// <summary>The most shots a puzzle level can give, whatever its table says.</summary>
    public const int MaxShots = 999;

    public int[] StarTargets = new int[3];

    /// <summary>World y of the board's lowest bubble, written by the board on each scan.</summary>
    public float LowestBubblePos;

    public Bubble? _loadedBubble;
    public Bubble? _waitingBubble;
    public IBubbleBoard? _bubbleBoard;
    public List<Bubble> _flyingBubbles = [];
    public bool _usingArrow;
    public bool _displayingArrow;
    public bool needUpdateArrowPosition = true;
    public Vector3 MouseLastPosition;
    public bool gameStarted;
    public bool gameEnded;
    public bool gamePaused;
    public bool allLoadingDone;
    public bool startGamePhase1Ended;
    public float camMoveTime;
    public bool needUpdateStar = true;
    public bool needUpdateBullet;
    public bool needUpdateHUD = true;
    public List<Bubble> KillList = [];
    public List<Bubble> DropList = [];

    protected override void OnCloned(CloneMap map)
    {
        StarTargets = (int[])StarTargets.Clone();
        _flyingBubbles = [];
        KillList = [];
        DropList = [];
    }

    /// <summary>The player can still shoot: a bubble is flying, loaded or waiting.</summary>
    public bool HasAnyChance()
        => _flyingBubbles.Count > 0 || _loadedBubble is { IsDestroyed: false } || _waitingBubble is { IsDestroyed: false };
}
