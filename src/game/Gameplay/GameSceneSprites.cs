using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Game.Presentation.Art;
using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>
/// Every sprite the game scene's layout uses, filled in from the game's art (the tests and the level
/// tool's solver fill in a plain stand-in set of the same sizes). World sprites are sized in world
/// units, interface sprites are stretched to their widgets.
/// </summary>
public sealed class GameSceneSprites
{
    public required BubbleArt Bubbles { get; init; }

    /// <summary>Aiming-guide dots, index = colour − 1.</summary>
    public required IReadOnlyList<Sprite> AimDots { get; init; }

    /// <summary>The whole 4.8 × 8 world-unit screen.</summary>
    public required Sprite Background { get; init; }

    /// <summary>Wall tiles that repeat upward; pivot on the inner edge, at the tile's middle height.</summary>
    public required Sprite WallLeft { get; init; }

    public required Sprite WallRight { get; init; }

    /// <summary>The cradle under the loaded bubble; pivot at the bubble's seat.</summary>
    public required Sprite LauncherBase { get; init; }

    /// <summary>The nest under the waiting bubble; pivot at the bubble's seat.</summary>
    public required Sprite WaitingNest { get; init; }

    public required Sprite SwapHint { get; init; }

    /// <summary>Where the shots left are written, near the launcher.</summary>
    public required Sprite ShotsLeftBoard { get; init; }

    /// <summary>The freed-squirrel counter board; its face is at <see cref="CounterFaceOffset"/>.</summary>
    public required Sprite SquirrelCounterBoard { get; init; }

    /// <summary>Where the face on the counter board sits, from the board's centre, in world units.</summary>
    public required Vector2 CounterFaceOffset { get; init; }

    /// <summary>Where the counter's number goes, from the board's centre, in world units.</summary>
    public required Vector2 CounterTextOffset { get; init; }

    public required Sprite SquirrelFace { get; init; }

    /// <summary>A freed squirrel, sitting; pivot at its feet.</summary>
    public required Sprite LittleSquirrel { get; init; }

    /// <summary>The player's squirrel: tail, body and arm (the arm turns at its pivot, the shoulder), from the feet.</summary>
    public required IReadOnlyList<SpritePiece> PlayerParts { get; init; }

    public required Sprite HudTopBar { get; init; }

    public required Sprite HudEndlessBackground { get; init; }

    public required Sprite HudSplitBar { get; init; }

    public required Sprite ScoreBoard { get; init; }

    public required Sprite StarBarBackground { get; init; }

    public required Sprite StarBarFill { get; init; }

    public required Sprite LongStarBarFill { get; init; }

    public required Sprite StarMarkerLit { get; init; }

    public required Sprite StarMarkerUnlit { get; init; }

    public required Sprite PauseButton { get; init; }

    public required Sprite PauseButtonPressed { get; init; }

    /// <summary>The game's painted art.</summary>
    public static GameSceneSprites FromArt(GameArt art) => new()
    {
        Bubbles = BubbleArt.From(art),
        AimDots = art.Bubbles.AimDots,
        Background = art.Scene.GameBackground,
        WallLeft = art.Scene.WallLeft,
        WallRight = art.Scene.WallRight,
        LauncherBase = art.Scene.LauncherBase,
        WaitingNest = art.Scene.WaitingNest,
        SwapHint = art.Scene.SwapHint,
        ShotsLeftBoard = art.Scene.ShotsLeftBoard,
        SquirrelCounterBoard = art.Scene.SquirrelCounterBoard,
        // The face and the number's slot on the painted board (280 × 108 pixels at 200 a unit).
        CounterFaceOffset = new Vector2((54f - 140f) / GameArt.PixelsPerUnit, (54f - 52f) / GameArt.PixelsPerUnit),
        CounterTextOffset = new Vector2((174f - 140f) / GameArt.PixelsPerUnit, (54f - 52f) / GameArt.PixelsPerUnit),
        SquirrelFace = art.Squirrels.SquirrelFace,
        LittleSquirrel = art.Squirrels.LittleSquirrelPoses[0],
        PlayerParts = art.Squirrels.PlayerSquirrelParts,
        HudTopBar = art.Scene.HudTopBar,
        HudEndlessBackground = art.Scene.HudEndlessBackground,
        HudSplitBar = art.Scene.HudSplitBar,
        ScoreBoard = art.Scene.ScoreBoard,
        StarBarBackground = art.Scene.StarBarBackground,
        StarBarFill = art.Scene.StarBarFill,
        LongStarBarFill = art.Scene.LongStarBarFill,
        StarMarkerLit = art.Scene.StarMarker(true),
        StarMarkerUnlit = art.Scene.StarMarker(false),
        PauseButton = art.Interface.PauseButton(false),
        PauseButtonPressed = art.Interface.PauseButton(true),
    };
}
