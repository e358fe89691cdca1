using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// Outlined lines of text drawn once into a small picture of their own and then shown as one quad. An
/// outline is the line drawn 8 or 16 times round the fill, which costs more than the rest of a menu on a
/// software rasteriser; a label is the same pixels for the price of one. Only opaque text is kept: a
/// fading label would be a new picture every frame, and its see-through fill shows the outline drawn
/// under it, which a picture shown faded would not.
/// </summary>
internal sealed class OutlinedLabels(GraphicsDevice device) : IDisposable
{
    // A label out of the list for a few drawn frames is let go: one that grows or shrinks in an
    // animation is a new picture at every size, each wanted for one frame, and kept for long they add up
    // to megabytes. A full cache is emptied.
    private const long IdleFramesBeforeRelease = 3;
    private const int MaxLabels = 256;


    private readonly Dictionary<Key, Label> _labels = [];
    private readonly List<Key> _released = [];
    private SpriteBatch? _batch;
    private long _frame;

    private readonly record struct Key(string Line, int FontPixels, XnaColor Fill, XnaColor Outline, float OutlinePixels);

    private sealed class Label(RenderTarget2D picture, int pad)
    {
        public RenderTarget2D Picture { get; } = picture;

        /// <summary>Pixels of room round the line's box, for the outline and glyphs that reach past it.</summary>
        public int Pad { get; } = pad;

        public long LastUsed { get; set; }
    }

    /// <summary>Room to leave round a line of this size and outline; the same reach the line's bounds allow.</summary>
    public static int Pad(int fontPixels, float outlinePixels)
        => (int)(MathF.Ceiling(MathF.Max(0f, outlinePixels)) + MathF.Ceiling(fontPixels * 0.35f) + 2f);

    /// <summary>Whether text of this fill is drawn from a label picture.</summary>
    public static bool Keeps(Color fill) => fill.A >= 1f;

    /// <summary>
    /// Makes the label's picture if it has none yet. Call outside any sprite batch and before binding the
    /// frame's target: it draws into a render target of its own.
    /// </summary>
    public void Prepare(DynamicSpriteFont font, string line, float width, int fontPixels, Color fill, Color outline, float outlinePixels)
    {
        var key = KeyFor(line, fontPixels, fill, outline, outlinePixels);
        if (_labels.TryGetValue(key, out var kept))
        {
            // In the list, so wanted, whether or not the changed rectangles reach it this frame.
            kept.LastUsed = _frame;
            return;
        }

        if (_labels.Count >= MaxLabels)
        {
            Clear();
        }

        var pad = Pad(fontPixels, outlinePixels);
        var picture = new RenderTarget2D(device, Math.Max(1, (int)MathF.Ceiling(width) + (2 * pad)), fontPixels + (2 * pad), false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents)
        {
            Name = "label",
        };
        device.SetRenderTarget(picture);
        device.Clear(XnaColor.Transparent);
        _batch ??= new SpriteBatch(device);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        var at = new XnaVector2(pad, pad);
        var ring = TextRenderer.OutlineRing(outlinePixels);
        foreach (var d in ring)
        {
            font.DrawText(_batch, line, at + (d * outlinePixels), key.Outline);
        }

        font.DrawText(_batch, line, at, key.Fill);
        _batch.End();
        device.SetRenderTarget(null);
        _labels.Add(key, new Label(picture, pad) { LastUsed = _frame });
    }

    /// <summary>Shows a prepared label with its line's box at <paramref name="at"/>; false if it was not prepared.</summary>
    public bool Draw(SpriteBatch batch, string line, int fontPixels, Color fill, Color outline, float outlinePixels, XnaVector2 at)
    {
        if (!_labels.TryGetValue(KeyFor(line, fontPixels, fill, outline, outlinePixels), out var label))
        {
            return false;
        }

        label.LastUsed = _frame;
        batch.Draw(label.Picture, new XnaVector2(at.X - label.Pad, at.Y - label.Pad), XnaColor.White);
        return true;
    }

    /// <summary>Called once per drawn frame.</summary>
    public void EndFrame()
    {
        _frame++;
        foreach (var (key, label) in _labels)
        {
            if (_frame - label.LastUsed > IdleFramesBeforeRelease)
            {
                _released.Add(key);
            }
        }

        foreach (var key in _released)
        {
            _labels[key].Picture.Dispose();
            _labels.Remove(key);
        }

        _released.Clear();
    }

    /// <summary>Adds the labels' pictures to the ledger.</summary>
    public void Account(MemoryLedger ledger)
    {
        foreach (var label in _labels.Values)
        {
            ledger.Add("render targets", "labels", 4L * label.Picture.Width * label.Picture.Height);
        }
    }

    private static Key KeyFor(string line, int fontPixels, Color fill, Color outline, float outlinePixels)
        => new(line, fontPixels, ColorConvert.Premultiplied(fill), ColorConvert.Premultiplied(outline), outlinePixels);

    private void Clear()
    {
        foreach (var label in _labels.Values)
        {
            label.Picture.Dispose();
        }

        _labels.Clear();
    }

    public void Dispose()
    {
        Clear();
        _batch?.Dispose();
    }
}
