using System.Globalization;
using System.Numerics;
using Brambolo.Game.Data;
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
    public int BubbleCreatePerFrame { get; set; } = 9999;

    /// <summary>Grid row of the lowest bubble; 0 when no bubble is below the board.</summary>
    public float LowestBubbleY { get; set; }

    /// <summary>Scroll step of the field in world units per frame.</summary>
    public float MovingSpeed { get; set; } = 0.03f;

    // The layout's rows run down from the ceiling row 0; the combo count is not capped.
    protected override int CeilingRow => 0;

    protected override int ComboCap => int.MaxValue;

    // Unshifted layout rows hold 11 cells, shifted ones 10.
    public override int LastColumn(int y) => CheckLeftDisplacement(y) ? 10 : 9;

    /// <summary>Bubbles made with the board beyond the field's, for the shots thrown before the first pops bring theirs back.</summary>
    public const int PuzzleSpareBubbles = 16;

    // ----- initialisation -----

    /// <summary>Reads the current level's layout, places board and camera, and starts the staged loading.</summary>
    public override void InitBubbleBoard()
    {
        IsDoneLoading = false;
        var layout = new MapData();
        layout.LoadData(Runtime.Resources, Log, Runtime.Game.Level);
        BeginLoading(layout);
        if (BubblePrefab != null)
        {
            BubblesFor(BubblePrefab).Fill((layout.BubbleData?.Count ?? 0) + PuzzleSpareBubbles);
        }
    }

    /// <summary>
    /// Places the board for a layout and lets the staged loading build it: a short level's ceiling
    /// rests at the top limit, a tall one higher, with the camera starting at its top.
    /// </summary>
    public void BeginLoading(MapData layout)
    {
        IsDoneLoading = false;
        MapData = layout;
        var session = Runtime.Game;
        var top = (R * (layout.MapSizeY - 1)) + session.PlayArea.BotLimit;
        if (top < session.PlayArea.TopLimit)
        {
            if (Runtime.Game.Presentation.IsSafeAreaApplied)
            {
                Log.Debug("Safe Area Applied in board y ");
                session.PlayArea = session.PlayArea with { TopLimit = Gameplay.PlayArea.SafeTopLimit };
            }

            top = session.PlayArea.TopLimit;
        }

        var area = session.PlayArea;
        var p = Owner.Position;
        Owner.Position = new Vector3(p.X + GetMapDisplacement(), top, p.Z);
        var newy = Owner.Position.Y - area.TopLimit;
        Log.Debug("newy -" + Format(newy));

        if (Runtime.MainCamera is { } camera)
        {
            var cam = camera.Owner;
            float c;
            if (Runtime.Game.Presentation.IsSafeAreaApplied)
            {
                Log.Debug("Safe Camere Area Applied in newy" + Format(area.SafeY));
                c = area.SafeY;
            }
            else
            {
                c = MathF.Max(newy, 0f);
            }

            cam.Position = cam.Position with { Y = c };
            Log.Debug("Safe Camere Area Applied in cam position" + cam.Position.ToString("G", CultureInfo.InvariantCulture));
        }

        CurrentLoadState = 0;
    }

    /// <summary>The horizontal offset that centres the layout's columns, from which edge cells it uses.</summary>
    public float GetMapDisplacement()
    {
        var entries = MapData?.BubbleData;
        if (MapData == null || entries == null)
        {
            return 0f;
        }

        if (MapData.IsStartWithLeft)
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

    // The field moves only after a landing or while shots fly.
    protected override void UpdateField(IBoardHost host)
    {
        var flying = Flight?.Shots.Count ?? 0;
        if (flying > 0 || NeedUpdateMoving)
        {
            UpdateBoardedBubbles();
            if (NeedUpdateMoving)
            {
                UpdateMoving();
                host.FieldMoved();
            }
        }

        if (Flight?.Shots.Count > 0)
        {
            UpdateBoardedBubbles();
            UpdateFlyingBubble();
        }
    }

    /// <summary>Creates the next layout entries; a board without a layout (or an empty one) waits.</summary>
    public override void UpdateLoadingMap()
    {
        var entries = MapData?.BubbleData;
        if (entries == null || entries.Count == 0)
        {
            return;
        }

        for (var n = 0; n < BubbleCreatePerFrame; n++)
        {
            var e = entries[CurrentLoadState];
            var code = e[2];
            if (code == BubbleCode.Of(BubbleKind.RandomColour))
            {
                code = DrawLayoutColour(code);
            }

            CreateBubbleAt(e[0], e[1], code);
            CurrentLoadState++;
            if (CurrentLoadState > entries.Count - 1)
            {
                IsDoneLoading = true;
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
        var entries = MapData?.BubbleData;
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

    /// <summary>Finds the lowest bubble of the field (first in list order among equals), which the scroll rests at the bottom limit.</summary>
    public void UpdateBoardedBubbles()
    {
        var lowest = Owner.Position.Y;
        var highest = float.NegativeInfinity;
        var lowestBubble = Field.ScanHeights(ref lowest, ref highest);
        LowestBubblePos = lowest;
        LowestBubbleY = lowestBubble?.PositionY ?? 0;
    }

    /// <summary>One scroll step towards the rest height: lowest row at the bottom limit, ceiling never below the top limit.</summary>
    public void UpdateMoving()
    {
        var area = Area;
        var target = area.TopLimit - area.BotLimit > -LowestBubbleY * R
            ? area.TopLimit
            : area.BotLimit - (LowestBubbleY * R);
        var p = Owner.Position;
        var d = p.Y - target;
        if (MathF.Abs(d) > MovingSpeed)
        {
            Owner.Position = p with { Y = d > 0 ? p.Y - MovingSpeed : p.Y + MovingSpeed };
        }
        else
        {
            Owner.Position = p with { Y = target };
            NeedUpdateMoving = false;
        }
    }

    /// <summary>Lets at most one shot per frame join the field: above the ceiling row or touching a bubble.</summary>
    public void UpdateFlyingBubble() => LandFirstTouchingShot(catchAboveBoard: true);

    /// <summary>After each processing: an empty field wins; nothing left to shoot loses.</summary>
    public override void UpdateWinLose()
    {
        var host = Host;
        if (host == null)
        {
            return;
        }

        if (BubbleList.Count == 0)
        {
            host.AnnounceVictory();
        }
        else if (!host.CanStillShoot)
        {
            host.AnnounceDefeated();
        }
    }

    private static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);
}
