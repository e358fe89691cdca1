using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Art;

/// <summary>
/// Every bubble look, the trapped squirrel's pieces and the aiming dots, in one atlas at
/// <see cref="GameArt.PixelsPerUnit"/>; a bubble is <see cref="GameArt.BubblePixels"/> across.
/// </summary>
public sealed class BubbleSet
{
    /// <summary>Index of each special look in <see cref="BubbleSprites"/>, as the kind table assigns them.</summary>
    public const int IronSprite = 10;
    public const int WildSprite = 11;
    public const int BombSprite = 12;
    public const int ThunderSprite = 13;
    public const int PlasmaSprite = 14;
    public const int AnchorSprite = 15;
    public const int StoneSprite = 16;
    public const int RandomSprite = 17;

    private BubbleSet() => Bubbles = PaintBubbles();

    private BubbleSheet Bubbles { get; }

    /// <summary>Paints the set (the same pixels every time).</summary>
    public static BubbleSet Paint() => new();

    /// <summary>
    /// The plain part's sprites, 18: colours 1–10 at 0–9, then iron (10), wild (11), bomb (12), thunder
    /// (13), plasma (14), anchor (15), the matte stone of the inert kinds 11, 12 and 16 (16) and the
    /// random-colour placeholder (17).
    /// </summary>
    public IReadOnlyList<Sprite> BubbleSprites => Bubbles.Plain;

    /// <summary>Trapped-squirrel rings, index = colour − 1; the squirrel itself is <see cref="RingSquirrelPieces"/>.</summary>
    public IReadOnlyList<Sprite> BubbleRingSprites => Bubbles.Ring;

    /// <summary>Changing bubbles, index = colour − 1; <see cref="ChangingSheen"/> turns on top of them.</summary>
    public IReadOnlyList<Sprite> ChangingBubbleSprites => Bubbles.Changing;

    /// <summary>Minus-one-shot bubbles, index = colour − 1.</summary>
    public IReadOnlyList<Sprite> BlankBubbleSprites => Bubbles.Blank;

    /// <summary>The translucent ice shell drawn over a frozen bubble.</summary>
    public Sprite FrostOverlay => Bubbles.Frost;

    /// <summary>A glint on the rim of a changing bubble, centred on the bubble, meant to rotate.</summary>
    public Sprite ChangingSheen => Bubbles.Sheen;

    /// <summary>The squirrel inside a ring (tail, body, head), children of the ring part; the game destroys them on release.</summary>
    public IReadOnlyList<SpritePiece> RingSquirrelPieces => Bubbles.Pieces;

    /// <summary>Aiming-guide dots, index = colour − 1 (the guide's colour pack).</summary>
    public IReadOnlyList<Sprite> AimDots => Bubbles.Dots;

    /// <summary>The set's sprites, grouped, in a fixed order.</summary>
    public IReadOnlyList<ArtGroup> Groups() =>
    [
        new("bubbles", BubbleSprites),
        new("ring-bubbles", BubbleRingSprites),
        new("changing-bubbles", ChangingBubbleSprites),
        new("blank-bubbles", BlankBubbleSprites),
        new("bubble-extras", [FrostOverlay, ChangingSheen, .. RingSquirrelPieces.Select(p => p.Sprite), .. AimDots]),
    ];

    private static BubbleSheet PaintBubbles()
    {
        const float c = GameArt.BubblePixels / 2f;
        const float r = GameArt.BubbleRadiusPixels;
        var atlas = new AtlasBuilder("bubbles", GameArt.PixelsPerUnit);
        void Add(string name, Action<Painter> paint) => atlas.Add(name, GameArt.BubblePixels, GameArt.BubblePixels, paint);

        // Each colour's ball and symbol is painted once and reused under its changing and
        // minus-one-shot looks.
        var bases = new Painter[10];
        for (var colour = 1; colour <= 10; colour++)
        {
            var k = colour;
            Add($"bubble-{BubbleLooks.Names[k - 1]}", p =>
            {
                BubblePainter.ColourBubble(p, c, c, r, k);
                bases[k - 1] = p.Clone();
            });
        }

        Add("bubble-iron", p => BubblePainter.Iron(p, c, c, r));
        Add("bubble-wild", p => BubblePainter.Wild(p, c, c, r));
        Add("bubble-bomb", p => BubblePainter.Bomb(p, c, c, r));
        Add("bubble-thunder", p => BubblePainter.Thunder(p, c, c, r));
        Add("bubble-plasma", p => BubblePainter.Plasma(p, c, c, r));
        Add("bubble-anchor", p => BubblePainter.Anchor(p, c, c, r));
        Add("bubble-stone", p => BubblePainter.Stone(p, c, c, r));
        Add("bubble-random", p => BubblePainter.RandomPlaceholder(p, c, c, r));
        for (var colour = 1; colour <= 10; colour++)
        {
            var k = colour;
            Add($"ring-{BubbleLooks.Names[k - 1]}", p => BubblePainter.Ring(p, c, c, r, k));
        }

        for (var colour = 1; colour <= 10; colour++)
        {
            var k = colour;
            Add($"changing-{BubbleLooks.Names[k - 1]}", p =>
            {
                p.Draw(bases[k - 1]);
                BubblePainter.ChangingArrows(p, c, c, r, k);
            });
        }

        for (var colour = 1; colour <= 10; colour++)
        {
            var k = colour;
            Add($"blank-{BubbleLooks.Names[k - 1]}", p =>
            {
                p.Draw(bases[k - 1]);
                BubblePainter.MinusOneBadge(p, c, c, r);
            });
        }

        const int frostSize = 96;
        var frost = atlas.Add("frost", frostSize, frostSize, p => BubblePainter.Frost(p, frostSize / 2f, frostSize / 2f, 45));
        var sheen = atlas.Add("changing-sheen", GameArt.BubblePixels, GameArt.BubblePixels, p => BubblePainter.ChangingSheen(p, c, c, r));

        // The trapped squirrel is posed once on a bubble-sized canvas, then cut into its pieces.
        const float window = GameArt.BubbleRadiusPixels * 0.62f;
        var pieceCanvases = new (string Name, Action<Painter> Paint)[]
        {
            ("ring-squirrel-tail", p => SquirrelPainter.TrappedTail(p, c, c, window)),
            ("ring-squirrel-body", p => SquirrelPainter.TrappedBody(p, c, c, window)),
            ("ring-squirrel-head", p => SquirrelPainter.TrappedHead(p, c, c, window)),
        };
        var pieceIndex = new int[pieceCanvases.Length];
        var pieceOffsets = new Vector2[pieceCanvases.Length];
        for (var i = 0; i < pieceCanvases.Length; i++)
        {
            var full = new Painter(GameArt.BubblePixels, GameArt.BubblePixels);
            pieceCanvases[i].Paint(full);
            var (cut, offset) = GameArt.Crop(full, c, c);
            pieceOffsets[i] = offset;
            pieceIndex[i] = atlas.Add(pieceCanvases[i].Name, cut.Width, cut.Height, p => GameArt.Copy(cut, p));
        }

        const int dot = 22;
        var dots = new int[10];
        for (var colour = 1; colour <= 10; colour++)
        {
            var k = colour;
            dots[k - 1] = atlas.Add($"dot-{BubbleLooks.Names[k - 1]}", dot, dot, p => BubblePainter.AimDot(p, dot / 2f, dot / 2f, 9.5f, k));
        }

        var all = atlas.Build();
        return new BubbleSheet(
            [.. all.Take(18)],
            [.. all.Skip(18).Take(10)],
            [.. all.Skip(28).Take(10)],
            [.. all.Skip(38).Take(10)],
            all[frost],
            all[sheen],
            [.. pieceIndex.Select((idx, i) => new SpritePiece(all[idx], pieceOffsets[i], i + 1))],
            [.. dots.Select(i => all[i])]);
    }

    private sealed record BubbleSheet(
        Sprite[] Plain, Sprite[] Ring, Sprite[] Changing, Sprite[] Blank, Sprite Frost, Sprite Sheen, SpritePiece[] Pieces, Sprite[] Dots);
}
