using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Art;

/// <summary>A named list of sprites, in a fixed order, for review sheets and tests.</summary>
public sealed record ArtGroup(string Name, IReadOnlyList<Sprite> Sprites);

/// <summary>
/// Every sprite of the game, home and map included, painted by our own code the first time a set is
/// asked for and kept from then on (the sessions reach them through <see cref="ArtCatalogue"/>). The
/// game scene's sets are painted at twice the 480 × 800 reference with <see cref="PixelsPerUnit"/> 200,
/// each set in one atlas image (one texture upload): at the game camera a world unit is 100 reference
/// pixels, so a sprite shows at its reference size. Interface sprites are stretched to their widgets;
/// their nine-slice borders are in painted pixels. The home and map set (<see cref="Menus"/>) is small
/// sprites at 100 pixels a unit that their layouts stretch and repeat.
/// </summary>
public sealed partial class GameArt
{
    public const float PixelsPerUnit = 200f;

    /// <summary>Painted size of a bubble sprite; the ball inside is 84 pixels (0.42 world units) across.</summary>
    public const int BubblePixels = 88;

    public const float BubbleRadiusPixels = 42f;

    /// <summary>Paints every set the game scene shows (play, HUD, effects, squirrels, the in-game menus).</summary>
    public void PaintGameSceneSet()
    {
        _ = Bubbles;
        _ = Squirrels;
        _ = Effects;
        _ = Scene;
        _ = Interface;
    }

    /// <summary>Paints the set the in-game menus' dialogs are drawn from (their fireworks come with the game scene's effects).</summary>
    public void PaintMenuDialogSet() => _ = Interface;

    /// <summary>
    /// Paints every set the game scene shows, as <see cref="PaintGameSceneSet"/> does, but side by side,
    /// each on a worker (no set's painting reads another's); returns when all are done.
    /// </summary>
    public void PaintGameSceneSetSideBySide() =>
        Parallel.Invoke(() => _ = Bubbles, () => _ = Squirrels, () => _ = Effects, () => _ = Scene, () => _ = Interface);

    /// <summary>Every sprite, grouped, in a fixed order. Paints everything.</summary>
    public IReadOnlyList<ArtGroup> Groups() =>
    [
        new("bubbles", BubbleSprites),
        new("ring-bubbles", BubbleRingSprites),
        new("changing-bubbles", ChangingBubbleSprites),
        new("blank-bubbles", BlankBubbleSprites),
        new("bubble-extras", [FrostOverlay, ChangingSheen, .. RingSquirrelPieces.Select(p => p.Sprite), .. AimDots]),
        new("effects", EffectSprites()),
        new("squirrels", SquirrelSprites()),
        new("game-scene", SceneSprites()),
        new("hud", HudSprites()),
        new("interface", InterfaceSprites()),
        new("icons", [.. Icons.Values]),
        new("menus", MenuSpriteList()),
        new("adverts", [HomeGang, AdvertBanner]),
    ];

    // Paints a picture on a full canvas, then keeps only its visible part, so that pieces posed
    // together can be cut apart and still fit back at their local offsets.
    private static (Painter Canvas, Vector2 LocalPosition) Crop(Painter full, float pivotX, float pivotY)
    {
        int x0 = full.Width, y0 = full.Height, x1 = -1, y1 = -1;
        for (var y = 0; y < full.Height; y++)
        {
            for (var x = 0; x < full.Width; x++)
            {
                if (full[x, y].W > 0.004f)
                {
                    x0 = Math.Min(x0, x);
                    y0 = Math.Min(y0, y);
                    x1 = Math.Max(x1, x);
                    y1 = Math.Max(y1, y);
                }
            }
        }

        if (x1 < 0)
        {
            return (new Painter(1, 1), Vector2.Zero);
        }

        x0 = Math.Max(0, x0 - 1);
        y0 = Math.Max(0, y0 - 1);
        x1 = Math.Min(full.Width - 1, x1 + 1);
        y1 = Math.Min(full.Height - 1, y1 + 1);
        var cut = new Painter(x1 - x0 + 1, y1 - y0 + 1);
        cut.Draw(full, -x0, -y0);
        var cx = (x0 + x1 + 1) * 0.5f;
        var cy = (y0 + y1 + 1) * 0.5f;
        return (cut, new Vector2((cx - pivotX) / PixelsPerUnit, (pivotY - cy) / PixelsPerUnit));
    }

    private static void Copy(Painter from, Painter to) => to.Draw(from);
}
