using Brambolo.Game.Presentation.Art;
using Brambolo.Runtime;

namespace Brambolo.ArtSheet;

/// <summary>Mock screens composed from the painted sprites, to judge them together at the real size.</summary>
internal static class Mocks
{
    public static IEnumerable<(string Name, PixelImage Image)> All(GameArt art)
    {
        yield return ("mock-bubbles-1x.png", BubbleField(art, 100));
        yield return ("mock-bubbles-2x.png", BubbleField(art, 200));
    }

    // Every kind on a plain field at the game's scale (100 px per world unit = 480 x 800 reference).
    private static PixelImage BubbleField(GameArt art, float ppu)
    {
        var canvas = new Painter((int)(4.8f * ppu), (int)(3.2f * ppu));
        canvas.Clear(Color.FromHex("CFE8B8"));
        var c = new Composer(canvas, ppu);
        const float pitch = 0.425f;
        var kinds = new List<Action<float, float>>();
        foreach (var s in art.BubbleSprites)
        {
            kinds.Add((x, y) => c.World(s, x, y));
        }

        for (var i = 0; i < 10; i++)
        {
            var k = i;
            kinds.Add((x, y) =>
            {
                c.World(art.BubbleRingSprites[k], x, y);
                foreach (var p in art.RingSquirrelPieces)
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
                c.World(art.ChangingBubbleSprites[k], x, y);
                c.World(art.ChangingSheen, x, y);
            });
        }

        for (var i = 0; i < 10; i++)
        {
            var k = i;
            kinds.Add((x, y) => c.World(art.BlankBubbleSprites[k], x, y));
        }

        for (var i = 0; i < 10; i++)
        {
            var k = i;
            kinds.Add((x, y) =>
            {
                c.World(art.BubbleSprites[k], x, y);
                c.World(art.FrostOverlay, x, y);
            });
        }

        var perRow = 10;
        for (var i = 0; i < kinds.Count; i++)
        {
            var row = i / perRow;
            var col = i % perRow;
            var x = -2.2f + (pitch / 2) + (col * pitch) + ((row & 1) * pitch / 2);
            var y = 1.4f - (row * pitch * 0.88f);
            kinds[i](x, y);
        }

        return canvas.ToImage("mock");
    }
}
