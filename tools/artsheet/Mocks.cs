/*
 * Composes trial screens out of the painted sprites and hands them back one by one as named images
 * for saving. The entry iterator runs three builders: a full game screen, a win menu laid over a
 * finished game screen, and a field showing bubble variants side by side. Each builder makes its
 * own canvas and wraps it in a composer, placing things either in world units (origin at the
 * centre, y up) or in canvas pixels (origin at the top left, y down). Nothing is layered
 * afterwards, so the order of the draw calls decides what covers what.
 */
using Brambolo.Game.Presentation.Art;
using Brambolo.Runtime;

namespace Brambolo.ArtSheet;

/// <summary>Mock screens composed from the painted sprites, to judge them together at the real size.</summary>
internal static class Mocks
{
    public static IEnumerable<(string Name, PixelImage Image)> All(GameArt art)
    {
        yield return ("mock-game-1x.png", GameScreen(art, 100));
        // Kept in a variable because the full image and both crops come from it; at 960 x 1600 the
        // two 800-pixel crops split it exactly in half.
        var big = GameScreen(art, 200);
        yield return ("mock-game-2x.png", big);
        yield return ("mock-game-2x-top.png", Crop(big, 0, 0, 960, 800));
        yield return ("mock-game-2x-bottom.png", Crop(big, 0, 800, 960, 800));
        yield return ("mock-menu-1x.png", WinMenu(art, GameScreen(art, 100)));
        yield return ("mock-bubbles-1x.png", BubbleField(art, 100));
        yield return ("mock-bubbles-2x.png", BubbleField(art, 200));
    }

    // The game screen at 480 x 800 reference (ppu 100) or twice that: backdrop, walls, a field with
    // every kind of bubble, the HUD, the launcher with the squirrel, the aiming dots and a pop.
    private static PixelImage GameScreen(GameArt art, float ppu)
    {
        var canvas = new Painter((int)(4.8f * ppu), (int)(8f * ppu));
        var c = new Composer(canvas, ppu);
        c.World(art.Scene.GameBackground, 0, 0);
        for (var y = -3f; y <= 3f; y += 2f)
        {
            c.World(art.Scene.WallLeft, -2.24f, y);
            c.World(art.Scene.WallRight, 2.2f, y);
        }

        // Layout codes in the game's own vocabulary, top row first.
        int[][] rows =
        [
            [1, 1, 2, 2, 3, 3, 4, 4, 5, 5],
            [6, 6, 7, 7, 8, 8, 9, 9, 10],
            [101, 201, 13, 14, 15, 17, 19, 20, 601, 1001],
            [3001, 3002, 504, 604, 103, 203, 11, 16, 18],
            [5, 5, 6, 7, 8, 1004, 303, 3003, 9, 10],
            [4, 4, 12, 901, 2, 3, 1, 3006, 7],
            [0, 3, 3, 1, 0, 0, 404, 2, 2, 0],
        ];
        const float pitch = 0.425f;
        for (var row = 0; row < rows.Length; row++)
        {
            for (var col = 0; col < rows[row].Length; col++)
            {
                // Odd rows shift right by half a pitch, so column 0 is centred at x -2.0275 in row
                // 0 and at -1.815 in row 1. That is why the odd rows above list nine codes and the
                // even ones ten.
                var x = -2.24f + (pitch / 2) + (col * pitch) + ((row & 1) * pitch / 2);
                var y = 3f - (pitch / 2) - (row * pitch);
                Bubble(art, c, rows[row][col], x, y);
            }
        }

        // Aiming dots from the loaded bubble, in its colour, with one bounce off the right wall.
        var start = new System.Numerics.Vector2(0, -3.0f);
        var dir = System.Numerics.Vector2.Normalize(new(0.55f, 1f));
        var p = start;
        for (var i = 1; i <= 22; i++)
        {
            p += dir * 0.2f;
            if (p.X > 2.2f - 0.2125f)
            {
                dir.X = -dir.X;
                p.X = 2 * (2.2f - 0.2125f) - p.X;
            }

            // Each step climbs about 0.175 from y -3, so step 19 passes 0.2 and ends the run after
            // 18 dots; the 22 is only an upper bound.
            if (p.Y > 0.2f)
            {
                break;
            }

            c.World(art.Bubbles.AimDots[3], p.X, p.Y);
        }

        // A pop in progress and a freed squirrel hopping at the bottom.
        c.World(art.Effects.PopRing, -0.6f, 0.45f, 0.9f, 0.7f);
        for (var i = 0; i < 4; i++)
        {
            c.World(art.Effects.PopShards[i], -0.6f + (MathF.Cos(i * 1.7f) * 0.35f), 0.45f + (MathF.Sin(i * 1.7f) * 0.3f));
        }

        c.World(art.Effects.StarParticle, 1.6f, 0.9f, 0.5f);
        c.World(art.Squirrels.LittleSquirrelPoses[2], -1.3f, -2.6f);
        c.World(art.Squirrels.LittleSquirrelPoses[0], 1.85f, -2.95f);

        // Launcher.
        c.World(art.Scene.LauncherBase, 0, -3.0f);
        // Index 3 matches the aiming dots' index, which keeps the dots in the loaded bubble's
        // colour; change both together.
        c.World(art.Bubbles.BubbleSprites[3], 0, -3.0f);
        c.World(art.Scene.WaitingNest, -0.9f, -3.42f);
        c.World(art.Bubbles.BubbleSprites[0], -0.9f, -3.42f);
        c.World(art.Scene.SwapHint, -0.45f, -3.0f, 0.8f);
        c.World(art.Squirrels.PlayerSquirrelIdle, 0.78f, -3.8f, 0.9f);
        c.World(art.Scene.ShotsLeftBoard, -1.78f, -3.3f);
        c.World(art.Scene.SquirrelCounterBoard, 1.6f, -3.68f, 0.85f);

        // HUD at the top: bar, score slot, star bar with its three markers, pause button.
        var k = ppu / 100f;
        // World y 4 is the canvas's top edge (half of 8 units), so lowering the bar by half its
        // height puts its top there, given a centred pivot.
        c.World(art.Scene.HudTopBar, 0, 4f - (art.Scene.HudTopBar.WorldSize.Y / 2));
        // From here positions are pixels of the 480 x 800 layout times k, so both scales show the
        // same arrangement. Nine-slice borders take k / 2: half their sprite size at ppu 100, full
        // size at 200.
        c.NineSlice(art.Scene.ScoreBoard, 150 * k, 10 * k, 180 * k, 40 * k, k / 2);
        c.NineSlice(art.Scene.StarBarBackground, 150 * k, 56 * k, 266 * k, 22 * k, k / 2);
        c.Filled(art.Scene.StarBarFill, 150 * k, 56 * k, 266 * k, 22 * k, 0.62f);
        // Fractions of the star bar's width, like the 0.62 fill. The first two lie below the fill
        // and are drawn lit by the i < 2 test, so a different fill may need a different test.
        float[] markers = [0.38f, 0.6f, 0.87f];
        for (var i = 0; i < 3; i++)
        {
            // Subtracting 15, half the marker's width, centres it on its fraction: 0.38 gives 150
            // + 101.08 - 15 = 236.08 before scaling.
            c.Rect(art.Scene.StarMarker(i < 2), (150 + (266 * markers[i]) - 15) * k, 52 * k, 30 * k, 30 * k);
        }

        c.Rect(art.Interface.PauseButton(false), 425 * k, 14 * k, 50 * k, 52 * k);
        c.Rect(art.Squirrels.Acorn, 16 * k, 14 * k, 28 * k, 28 * k);
        return canvas.ToImage("mock-game");
    }

    /// <summary>
    /// Draws one layout code centred on a world point, assuming centred pivots. Zero leaves a gap,
    /// bare kinds map straight to a sprite index, and the rest are decoded into an id and its
    /// decorations.
    /// </summary>
    private static void Bubble(GameArt art, Composer c, int code, float x, float y)
    {
        if (code == 0)
        {
            return;
        }

        if (Brambolo.Game.Board.BubbleCode.IsBareKind(code))
        {
            c.World(art.Bubbles.BubbleSprites[Brambolo.Game.Board.Bubble.PlainSpriteIndex(code)], x, y);
            return;
        }

        // Ids count from 1 while the sprite lists count from 0, hence id - 1 in the lookups below.
        var (id, modifier, changing) = Brambolo.Game.Board.BubbleCode.Decode(code);
        // Tested before the modifier, so a code that is both changing and modified shows only its
        // changing look.
        if (changing)
        {
            c.World(art.Bubbles.ChangingBubbleSprites[id - 1], x, y);
            c.World(art.Bubbles.ChangingSheen, x, y);
            return;
        }

        switch (modifier)
        {
            case Brambolo.Game.Board.BubbleModifier.Squirrel:
                c.World(art.Bubbles.BubbleRingSprites[id - 1], x, y);
                // The pieces' positions are offsets in world units from the bubble's centre, and
                // they go on after the ring so that they lie over it.
                foreach (var piece in art.Bubbles.RingSquirrelPieces)
                {
                    c.World(piece.Sprite, x + piece.LocalPosition.X, y + piece.LocalPosition.Y);
                }

                break;
            case Brambolo.Game.Board.BubbleModifier.MinusShot:
                c.World(art.Bubbles.BlankBubbleSprites[id - 1], x, y);
                break;
            case Brambolo.Game.Board.BubbleModifier.Frozen:
                c.World(art.Bubbles.BubbleSprites[id - 1], x, y);
                c.World(art.Bubbles.FrostOverlay, x, y);
                break;
            // Also catches modifiers without a case above, which then look like the plain bubble.
            default:
                c.World(art.Bubbles.BubbleSprites[id - 1], x, y);
                break;
        }
    }

    // The puzzle win menu over the game screen, at 480 x 800: dimmer, leafy panel, ribbon, stars, buttons.
    private static PixelImage WinMenu(GameArt art, PixelImage game)
    {
        // The size is fixed, so the game image must be the ppu 100 one; from a ppu 200 image the
        // copy below would take only the top left quarter.
        var canvas = new Painter(480, 800);
        canvas.DrawImage(game, new PixelRect(0, 0, 480, 800), 0, 0, 480, 800);
        var c = new Composer(canvas, 100);
        c.Rect(art.Interface.Dimmer, 0, 0, 480, 800);
        c.NineSlice(art.Interface.PanelLeafy, 50, 190, 380, 420, 0.5f);
        c.NineSlice(art.Interface.TitleRibbon, 70, 160, 340, 64, 0.5f);
        c.At(art.Interface.BigStar(true), 90, 250, 0.55f);
        c.At(art.Interface.BigStar(true), 188, 232, 0.6f);
        c.At(art.Interface.BigStar(false), 290, 250, 0.55f);
        c.NineSlice(art.Interface.PanelInset, 110, 370, 260, 90, 0.5f);
        float[] xs = [95, 205, 315];
        IconKind[] icons = [IconKind.Home, IconKind.Restart, IconKind.Next];
        ButtonColour[] colours = [ButtonColour.Orange, ButtonColour.Blue, ButtonColour.Green];
        for (var i = 0; i < 3; i++)
        {
            // The three arrays run in parallel, one entry per button. The icon's offset of 9 and 6
            // pixels is from the button's top left corner, so a new y must be changed in both
            // calls.
            c.At(art.Interface.RoundButton(colours[i], ButtonState.Normal), xs[i], 490, 0.55f);
            c.At(art.Interface.Icon(icons[i]), xs[i] + 9, 496, 0.5f);
        }

        // The panel ends at y 610, so these extra button and toggle states sit clear of it.
        c.NineSlice(art.Interface.Button(ButtonColour.Green, ButtonState.Pressed), 140, 620, 200, 56, 0.5f);
        c.NineSlice(art.Interface.Button(ButtonColour.Red, ButtonState.Disabled), 140, 690, 200, 56, 0.5f);
        c.At(art.Interface.Toggle(true), 30, 700, 0.5f);
        c.At(art.Interface.Toggle(false), 370, 700, 0.5f);
        return canvas.ToImage("mock-menu");
    }

    private static PixelImage Crop(PixelImage image, int x, int y, int w, int h)
    {
        var p = new Painter(w, h);
        p.DrawImage(image, new PixelRect(x, y, w, h), 0, 0, w, h);
        return p.ToImage("crop");
    }

    // Every kind on a plain field at the game's scale (100 px per world unit = 480 x 800 reference).
    private static PixelImage BubbleField(GameArt art, float ppu)
    {
        var canvas = new Painter((int)(4.8f * ppu), (int)(3.2f * ppu));
        canvas.Clear(Color.FromHex("CFE8B8"));
        var c = new Composer(canvas, ppu);
        const float pitch = 0.425f;
        // Drawing actions are only collected here and run in the last loop, where their place in
        // the list decides their cell.
        var kinds = new List<Action<float, float>>();
        foreach (var s in art.Bubbles.BubbleSprites)
        {
            kinds.Add((x, y) => c.World(s, x, y));
        }

        for (var i = 0; i < 10; i++)
        {
            // The loop variable is shared by all iterations, so a lambda capturing i would read 10
            // when it finally runs; the copy fixes the index for each one.
            var k = i;
            kinds.Add((x, y) =>
            {
                c.World(art.Bubbles.BubbleRingSprites[k], x, y);
                foreach (var p in art.Bubbles.RingSquirrelPieces)
                {
                    c.World(p.Sprite, x + p.LocalPosition.X, y + p.LocalPosition.Y);
                }
            });
        }

        for (var i = 0; i < 10; i++)
        {
            var k = i;
            kinds.Add((x, y) =>
            {
                c.World(art.Bubbles.ChangingBubbleSprites[k], x, y);
                c.World(art.Bubbles.ChangingSheen, x, y);
            });
        }

        for (var i = 0; i < 10; i++)
        {
            var k = i;
            kinds.Add((x, y) => c.World(art.Bubbles.BlankBubbleSprites[k], x, y));
        }

        for (var i = 0; i < 10; i++)
        {
            var k = i;
            kinds.Add((x, y) =>
            {
                c.World(art.Bubbles.BubbleSprites[k], x, y);
                c.World(art.Bubbles.FrostOverlay, x, y);
            });
        }

        var perRow = 10;
        for (var i = 0; i < kinds.Count; i++)
        {
            // Ten to a row: entry 23 lands in row 2, column 3. The groups of ten line up with rows
            // only if the number of plain sprites is a multiple of ten.
            var row = i / perRow;
            var col = i % perRow;
            var x = -2.2f + (pitch / 2) + (col * pitch) + ((row & 1) * pitch / 2);
            // Rows are 0.374 apart, closer than the pitch, so shifted rows nest. The canvas
            // reaches down to y -1.6: row 7 is centred at -1.218, while row 8 would sit on the
            // edge at -1.592.
            var y = 1.4f - (row * pitch * 0.88f);
            kinds[i](x, y);
        }

        return canvas.ToImage("mock");
    }
}
