using System.Globalization;
using System.Numerics;
using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;
using Brambolo.Runtime;

namespace Brambolo.Game.Board;

/// <summary>
/// The puzzle board: builds the level's field from its layout, places itself and the camera, takes
/// shots into the grid, pops, drops and scrolls, and decides victory and defeat. Landing and the rules
/// of a landed shot are shared with the endless board (<see cref="BubbleFieldBoard"/>).
/// </summary>
public sealed class BubbleBoard : BubbleFieldBoard
{
    /// <summary>Layout entries made per frame while loading; large, so a level appears in one frame.</summary>
    public int bubbleCreatePerFrame = 9999;

    /// <summary>Grid row of the lowest bubble; 0 when no bubble is below the board.</summary>
    public float lowestBubbleY;

    /// <summary>Scroll step of the field in world units per frame.</summary>
    public float movingspeed = 0.03f;

    // The layout's rows run down from the ceiling row 0; the combo count is not capped.
    protected override int CeilingRow => 0;

    protected override int ComboCap => int.MaxValue;

    // Unshifted layout rows hold 11 cells, shifted ones 10.
    public override int LastColumn(int y) => CheckLeftDisplacement(y) ? 10 : 9;

    // ----- initialisation -----

    /// <summary>Reads the current level's layout, places board and camera, and starts the staged loading.</summary>
    public override void InitBubbleBoard()
    {
        didFinishLoading = false;
        var layout = new MapData();
        layout.LoadData(Runtime.Resources, Log, Runtime.Game.Level);
        BeginLoading(layout);
    }

    /// <summary>
    /// Places the board for a layout and lets the staged loading build it: a short level's ceiling
    /// rests at the top limit, a tall one higher, with the camera starting at its top.
    /// </summary>
    public void BeginLoading(MapData layout)
    {
        didFinishLoading = false;
        mapData = layout;
        var top = (R * (layout.MapSizeY - 1)) + GameplayController.BotLimit;
        if (top < GameplayController.TopLimit)
        {
            if (Runtime.Game.Presentation.IsSafeAreaApplied)
            {
                Log.Debug("Safe Area Applied in board y ");
                GameplayController.TopLimit = 2.7f;
            }

            top = GameplayController.TopLimit;
        }

        var p = Owner.Position;
        Owner.Position = new Vector3(p.X + GetMapDisplacement(), top, p.Z);
        var newy = Owner.Position.Y - GameplayController.TopLimit;
        Log.Debug("newy -" + Format(newy));

        if (Runtime.MainCamera is { } camera)
        {
            var cam = camera.Owner;
            float c;
            if (Runtime.Game.Presentation.IsSafeAreaApplied)
            {
                Log.Debug("Safe Camere Area Applied in newy" + Format(GameplayController.safeY));
                c = GameplayController.safeY;
            }
            else
            {
                c = MathF.Max(newy, 0f);
            }

            cam.Position = cam.Position with { Y = c };
            Log.Debug("Safe Camere Area Applied in cam position" + cam.Position.ToString("G", CultureInfo.InvariantCulture));
        }

        currentLoadState = 0;
    }

    /// <summary>The horizontal offset that centres the layout's columns, from which edge cells it uses.</summary>
    public float GetMapDisplacement()
    {
        var entries = mapData?.BubbleData;
        if (mapData == null || entries == null)
        {
            return 0f;
        }

        if (mapData.IsStartWithLeft)
        {
            var result = -R / 2f;
            foreach (var e in entries)
            {
                var unshifted = CheckLeftDisplacement(e[1]);
                if (e[0] == 10)
                {
                    return unshifted ? 0f : -R / 2f;
                }

                if (!unshifted && e[0] == 0)
                {
                    result = R / 2f;
                }
            }

            return result;
        }

        foreach (var e in entries)
        {
            if (e[0] == 0 && CheckLeftDisplacement(e[1]))
            {
                return R / 2f;
            }
        }

        return 0f;
    }

    // ----- per frame -----

    protected override void Update()
    {
        // Paused, the field waits too: a result reached now would open its menu over the pause menu.
        var gc = _gameplayController;
        if (gc != null && gc.gameStarted && !gc.gameEnded && !gc.gamePaused)
        {
            if (needUpdateBoard)
            {
                needUpdateBoard = false;
                needUpdateMoving = true;
                UpdateProcessList();
                UpdateWinLose();
            }

            if (gc._flyingBubbles.Count > 0 || needUpdateMoving)
            {
                UpdateBoardedBubbles();
                if (needUpdateMoving)
                {
                    UpdateMoving();
                    gc.needUpdateArrowPosition = true;
                }
            }

            if (gc._flyingBubbles.Count > 0)
            {
                UpdateBoardedBubbles();
                UpdateFlyingBubble();
            }
        }

        if (!didFinishLoading)
        {
            UpdateLoadingMap();
        }
    }

    /// <summary>Creates the next layout entries; a board without a layout (or an empty one) waits.</summary>
    public void UpdateLoadingMap()
    {
        var entries = mapData?.BubbleData;
        if (entries == null || entries.Count == 0)
        {
            return;
        }

        for (var n = 0; n < bubbleCreatePerFrame; n++)
        {
            var e = entries[currentLoadState];
            var code = e[2];
            if (code == BubbleCode.Of(BubbleKind.RandomColour))
            {
                code = DrawLayoutColour(code);
            }

            CreateBubbleAt(e[0], e[1], code);
            currentLoadState++;
            if (currentLoadState > entries.Count - 1)
            {
                didFinishLoading = true;
                return;
            }
        }
    }

    /// <summary>
    /// The colour of a random-colour placeholder: the code of a layout entry drawn at random until it is
    /// a colour, so colours come in proportion to the layout's own. A layout with no colour at all
    /// keeps the placeholder, which then stands as an inert bubble.
    /// </summary>
    public int DrawLayoutColour(int placeholder)
    {
        var entries = mapData?.BubbleData;
        if (entries == null || !entries.Exists(static e => BubbleCode.IsColour(e[2])))
        {
            Log.Warning("layout has a random-colour placeholder but no colour to draw it from");
            return placeholder;
        }

        while (true)
        {
            var code = entries[Random.Range(0, entries.Count)][2];
            if (BubbleCode.IsColour(code))
            {
                return code;
            }
        }
    }

    /// <summary>Finds the lowest bubble of the field (first in list order among equals) for the controller.</summary>
    public void UpdateBoardedBubbles()
    {
        lowestBubblePos = Owner.Position.Y;
        lowestBubbleY = 0;
        for (var i = 0; i < _bubbleList.Count; i++)
        {
            var b = _bubbleList[i];
            if (b.IsDestroyed)
            {
                continue;
            }

            var y = b.Owner.Position.Y;
            if (y < lowestBubblePos)
            {
                lowestBubblePos = y;
                lowestBubbleY = b._positionY;
            }
        }

        if (_gameplayController != null)
        {
            _gameplayController.LowestBubblePos = lowestBubblePos;
        }
    }

    /// <summary>One scroll step towards the rest height: lowest row at the bottom limit, ceiling never below the top limit.</summary>
    public void UpdateMoving()
    {
        var target = GameplayController.TopLimit - GameplayController.BotLimit > -lowestBubbleY * R
            ? GameplayController.TopLimit
            : GameplayController.BotLimit - (lowestBubbleY * R);
        var p = Owner.Position;
        var d = p.Y - target;
        if (MathF.Abs(d) > movingspeed)
        {
            Owner.Position = p with { Y = d > 0 ? p.Y - movingspeed : p.Y + movingspeed };
        }
        else
        {
            Owner.Position = p with { Y = target };
            needUpdateMoving = false;
        }
    }

    /// <summary>Lets at most one shot per frame join the field: above the ceiling row or touching a bubble.</summary>
    public void UpdateFlyingBubble() => LandFirstTouchingShot(catchAboveBoard: true);

    /// <summary>After each processing: an empty field wins; nothing left to shoot loses.</summary>
    public void UpdateWinLose()
    {
        var gc = _gameplayController;
        if (gc == null)
        {
            return;
        }

        if (_bubbleList.Count == 0)
        {
            gc.AnnounceVictory();
        }
        else if (!gc.HasAnyChance())
        {
            gc.AnnounceDefeated();
        }
    }

    private static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);
}
