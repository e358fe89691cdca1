/*
 * Draws the sprites of a game scene in code and returns them as one GameSceneSprites. Paint gives
 * each piece a small FallbackPainter canvas, layers shapes on it from back to front, and turns it
 * into a named sprite with ToSprite; bubbles come from PlainBubbleArt and shared colours from
 * Palette. Canvas y runs down from the top while pivots and offsets run up, so several numbers are
 * canvas positions converted by hand. When a shape moves, the pivot or offset worked out from it
 * has to be worked out again.
 */
using System.Numerics;
using Brambolo.Game.Gameplay;
using Brambolo.Runtime;
using static Brambolo.Runtime.Palette;

namespace Brambolo.StandInArt;

/// <summary>
/// A plain stand-in for the game scene's art: shapes in the woodland colours at the sizes the layout
/// expects, painted in a few milliseconds. The level tool's solver plays with it (it never looks) and
/// the game tests build their scenes on it; the source is shared by both projects.
/// </summary>
public static class StandInSceneArt
{
    // The darkest edge of the stand-in's wood.
    private static readonly Color BarkDark = WoodEdge;

    /// <summary>The stand-in set: plain shapes in the woodland colours, at the sizes the layout expects.</summary>
    public static GameSceneSprites Paint()
    {
        // Canvas pixels per scene unit for the playfield pieces, so the 140-pixel counter board is
        // 1.4 units wide. The background passes 25 and the HUD pieces 50, which makes the same
        // canvas come out larger there.
        const float ppu = 100f;
        var bubbles = PlainBubbleArt.Paint();
        var dots = new Sprite[10];
        for (var i = 0; i < 10; i++)
        {
            // Dot i takes the colour of bubble i, so the palette must answer for indexes 0 to 9.
            // Sprite names count from 1: index 0 becomes dot-1.
            var c = Palette.Bubble[i];
            dots[i] = new FallbackPainter(12, 12).Disc(6, 6, 5, c.Shade(0.3f), c, c.Shade(-0.4f), 1.5f).ToSprite($"dot-{i + 1}", ppu);
        }

        // The sky-to-grass box goes down first and the two hills over it. The hills deliberately
        // overrun the canvas: the right one spans x 45 to 155 on a width of 120, so no rounded end
        // shows at the border.
        var background = new FallbackPainter(120, 200)
            .Box(0, 0, 120, 200, 0, Color.FromHex("BFE3F5"), Color.FromHex("9CCB7A"))
            .Ellipse(20, 170, 50, 30, Color.FromHex("7FB85E"), Color.FromHex("6AA24C"))
            .Ellipse(100, 178, 55, 30, Color.FromHex("86BF63"), Color.FromHex("6AA24C"))
            .ToSprite("game-background", 25f);

        // The trunk is 18 pixels wide on a 24-pixel canvas: x 4 to 22 for the left wall, 2 to 20
        // for the right. Each pivot sits on the canvas edge that faces the field (x 1 for left, 0
        // for right), which leaves the same 2-pixel gap between pivot and bark on both sides.
        Sprite Wall(string name, bool right) => new FallbackPainter(24, 200)
            .Box(right ? 2 : 4, 0, 18, 200, 6, Bark, Bark.Shade(-0.2f), BarkDark)
            .Ellipse(12, 60, 8, 12, Leaf, Leaf.Shade(-0.2f))
            .Ellipse(12, 150, 8, 12, Leaf.Shade(0.15f), Leaf.Shade(-0.2f))
            .ToSprite(name, ppu, new Vector2(right ? 0f : 1f, 0.5f));

        // The pivot is the centre of the stump's cut face, drawn at y 26 of 85: 1 - 26/85 is about
        // 0.69 from the bottom. Whatever is placed at the sprite's position therefore lines up
        // with the top of the stump, not its middle.
        var stump = new FallbackPainter(120, 85)
            .Box(18, 26, 84, 56, 16, Wood, Bark, BarkDark)
            .Ellipse(60, 26, 48, 17, FurLight, WoodLight, BarkDark)
            .ToSprite("launcher-base", ppu, new Vector2(0.5f, 1f - (26f / 85f)));
        // As with the stump, the pivot follows the drawing: the dark hollow is centred at y 17 of
        // 45, which gives about 0.62 from the bottom.
        var nest = new FallbackPainter(75, 45)
            .Ellipse(37.5f, 24, 32, 14, WoodLight, Bark, BarkDark)
            .Ellipse(37.5f, 17, 23, 7, Bark.Shade(-0.3f), Bark.Shade(-0.3f))
            .ToSprite("waiting-nest", ppu, new Vector2(0.5f, 1f - (17f / 45f)));
        var swap = new FallbackPainter(40, 32)
            .Ellipse(20, 16, 16, 12, Color.White.WithAlpha(0.7f), Color.White.WithAlpha(0.5f), Color.White.WithAlpha(0.9f), 3)
            .Ellipse(20, 16, 11, 7, Color.Clear, Color.Clear)
            .ToSprite("swap-hint", ppu);
        var shots = new FallbackPainter(90, 90)
            .Disc(45, 45, 40, Bark, BarkDark, BarkDark)
            .Disc(45, 45, 33, FurLight, WoodLight, Wood, 1.5f)
            .ToSprite("shots-left-board", ppu);
        // The two counter offsets in the returned set are measured from this board's centre (70,
        // 27). The disc at (27, 26) gives (27 - 70) / 100 = -0.43 and (27 - 26) / 100 = 0.01; the
        // dark box spans x 46 to 128, so its middle, 87, gives 0.17. Move either shape and its
        // offset must follow.
        var counter = new FallbackPainter(140, 54)
            .Box(4, 4, 132, 46, 15, Wood, Bark, BarkDark)
            .Box(46, 11, 82, 32, 10, BarkDark.WithAlpha(0.8f), BarkDark, Color.Black.WithAlpha(0.6f))
            .Disc(27, 26, 20, Color.FromHex("FFF3D6"), Color.FromHex("F2DDB2"), Bark)
            .Disc(27, 28, 12, Fur, Fur.Shade(-0.2f))
            .ToSprite("squirrel-counter-board", ppu);
        var face = new FallbackPainter(40, 40)
            .Ellipse(12, 10, 6, 8, Fur, Fur.Shade(-0.2f), BarkDark, 1.5f)
            .Ellipse(28, 10, 6, 8, Fur, Fur.Shade(-0.2f), BarkDark, 1.5f)
            .Disc(20, 22, 15, Fur.Shade(0.1f), Fur.Shade(-0.15f), BarkDark, 1.5f)
            .Ellipse(20, 27, 8, 6, FurLight, FurLight)
            .Disc(15, 19, 2.5f, Color.Black, Color.Black)
            .Disc(25, 19, 2.5f, Color.Black, Color.Black)
            .ToSprite("squirrel-face", ppu);

        var tail = new FallbackPainter(50, 70).Ellipse(25, 35, 22, 33, Fur.Shade(0.1f), Fur.Shade(-0.2f), BarkDark).ToSprite("player-tail", ppu);
        // Order matters here: the ears come before the head so that its disc covers their lower
        // ends, and the muzzle and eyes come after it or they would be hidden.
        var body = new FallbackPainter(60, 90)
            .Ellipse(30, 62, 24, 27, Fur, Fur.Shade(-0.2f), BarkDark)
            .Ellipse(30, 66, 14, 18, FurLight, FurLight)
            .Ellipse(20, 8, 6, 9, Fur, Fur.Shade(-0.2f), BarkDark)
            .Ellipse(40, 8, 6, 9, Fur, Fur.Shade(-0.2f), BarkDark)
            .Disc(30, 26, 19, Fur.Shade(0.1f), Fur.Shade(-0.1f), BarkDark)
            .Ellipse(24, 31, 9, 7, FurLight, FurLight)
            .Disc(23, 22, 3, Color.Black, Color.Black)
            .Disc(35, 22, 3, Color.Black, Color.Black)
            .ToSprite("player-body", ppu);
        // The pivot lies 34 pixels along the 40-pixel arm, near its right end, so a rotation
        // swings the long left part.
        var arm = new FallbackPainter(40, 14).Box(1, 1, 38, 12, 6, Fur, Fur.Shade(-0.2f), BarkDark).ToSprite("player-arm", ppu, new Vector2(34f / 40f, 0.5f));

        // The wooden box starts at -10 and is wider than the canvas, which pushes its top and side
        // outlines out of view. Only the lower edge, at y 42, falls inside, and the leaf strip
        // from 38 to 48 covers it.
        var topBar = new FallbackPainter(240, 53)
            .Box(-10, -10, 260, 52, 8, Wood, Bark, BarkDark)
            .Box(0, 38, 240, 10, 4, Leaf, Leaf.Shade(-0.3f))
            .ToSprite("hud-top-bar", 50f);
        var endlessBar = new FallbackPainter(100, 38).Box(3, 3, 94, 32, 10, Wood, Bark, BarkDark).ToSprite("hud-endless-background", 50f, border: (12, 12, 12, 12));
        var split = new FallbackPainter(8, 60).Box(2, 2, 4, 56, 2, BarkDark, BarkDark).ToSprite("hud-split-bar", 50f);
        // The border of 11 takes in the 1-pixel margin plus the corner radius of 9, so the rounded
        // corners lie wholly inside it. Raise the radius and the border has to grow too.
        var score = new FallbackPainter(60, 24).Box(1, 1, 58, 22, 9, BarkDark.WithAlpha(0.85f), BarkDark, Color.Black.WithAlpha(0.5f), 1.5f).ToSprite("score-board", 50f, border: (11, 11, 11, 11));
        // Only two sides have a border: 8 pixels hold the margin of 1 and the end radius of 6.
        var starBack = new FallbackPainter(70, 14).Box(1, 1, 68, 12, 6, BarkDark, BarkDark.Shade(0.2f), Color.Black.WithAlpha(0.5f), 1.5f).ToSprite("star-bar-back", 50f, border: (8, 0, 8, 0));
        var starFill = new FallbackPainter(70, 10).Box(0, 0, 70, 10, 5, Gold.Shade(0.4f), Gold.Shade(-0.1f)).ToSprite("star-bar-fill", 50f);
        var longFill = new FallbackPainter(120, 6).Box(0, 0, 120, 6, 3, Gold.Shade(0.4f), Gold.Shade(-0.1f)).ToSprite("long-star-bar-fill", 50f);
        // Lit and unlit markers share canvas, centre and radius, so switching between them changes
        // the colour without moving the star.
        var markerLit = new FallbackPainter(32, 32).Star(16, 17, 14, Gold, BarkDark).ToSprite("star-marker-lit", 50f);
        var markerUnlit = new FallbackPainter(32, 32).Star(16, 17, 14, Color.FromHex("8A8F99"), BarkDark).ToSprite("star-marker-unlit", 50f);
        // Only the green disc takes the shade; the outline and the two white bars stay the same in
        // both button states.
        Sprite Round(string name, float shade) => new FallbackPainter(56, 58)
            .Disc(28, 29, 25, Color.FromHex("7CDB55").Shade(shade), Color.FromHex("3E9E28").Shade(shade), Color.FromHex("24611A"))
            .Box(19, 18, 6, 22, 2, Color.White, Color.White)
            .Box(31, 18, 6, 22, 2, Color.White, Color.White)
            .ToSprite(name, 50f);

        // The little squirrel reuses the counter's face, so a change to that drawing shows in both
        // places. The body's height offset of 0.45 is half its 90 pixels at 100 per unit.
        return new GameSceneSprites
        {
            Bubbles = bubbles,
            AimDots = dots,
            Background = background,
            WallLeft = Wall("wall-left", false),
            WallRight = Wall("wall-right", true),
            LauncherBase = stump,
            WaitingNest = nest,
            SwapHint = swap,
            ShotsLeftBoard = shots,
            SquirrelCounterBoard = counter,
            CounterFaceOffset = new Vector2(-0.43f, 0.01f),
            CounterTextOffset = new Vector2(0.17f, 0.01f),
            SquirrelFace = face,
            LittleSquirrel = face,
            PlayerParts =
            [
                new SpritePiece(tail, new Vector2(0.3f, 0.45f), -1),
                new SpritePiece(body, new Vector2(0f, 0.45f), 0),
                new SpritePiece(arm, new Vector2(0.05f, 0.38f), 1),
            ],
            HudTopBar = topBar,
            HudEndlessBackground = endlessBar,
            HudSplitBar = split,
            ScoreBoard = score,
            StarBarBackground = starBack,
            StarBarFill = starFill,
            LongStarBarFill = longFill,
            StarMarkerLit = markerLit,
            StarMarkerUnlit = markerUnlit,
            PauseButton = Round("pause-button", 0f),
            PauseButtonPressed = Round("pause-button-pressed", -0.2f),
        };
    }
}
