using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// Draws the draw list's text items with one TrueType face through FontStashSharp. Glyphs are made at the
/// size they appear in the window (font sizes rounded to whole pixels), so text stays crisp when the
/// window is enlarged. Line breaking is worked out once per text, size and width and then reused.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    // Enough for every label of a few scenes; a full cache is simply emptied and refilled.
    private const int MaxLayouts = 512;

    private static readonly XnaVector2[] s_ring8 = Ring(8);
    private static readonly XnaVector2[] s_ring16 = Ring(16);

    // Glyph pages of half a megabyte each: a screen's text fits on two to four, and a screen that needs a
    // little more than one megabyte's page holds half a megabyte more, not a whole one. (Both sides powers
    // of two, so a glyph's place on its page is exact whatever the page's size.) An animation that scales
    // its text makes glyphs at every size it passes through, which fill pages nobody needs afterwards;
    // past a few pages every glyph is let go at once, and what is on screen is made again.
    private const int AtlasWidth = 512;
    private const int AtlasHeight = 256;
    private const int MaxAtlases = 4;

    private readonly FontSystem _fonts;
    private readonly Dictionary<int, DynamicSpriteFont> _bySize = [];
    private readonly Dictionary<LayoutKey, TextLayout> _layouts = [];
    private readonly OutlinedLabels _labels;

    public TextRenderer(GraphicsDevice device, byte[] fontData)
    {
        _fonts = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = AtlasWidth, TextureHeight = AtlasHeight });
        _fonts.AddFont(fontData);
        _labels = new OutlinedLabels(device);
    }

    /// <summary>
    /// Makes the pictures of the list's outlined lines that have none yet. Call before binding the
    /// frame's target and outside any sprite batch.
    /// </summary>
    public void PrepareLabels(DrawList list, XnaVector2 scale)
    {
        var items = list.Items;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Kind != DrawKind.Text || string.IsNullOrEmpty(item.Text) || item.Color.A <= 0f)
            {
                continue;
            }

            var fontPixels = (int)MathF.Round(item.FontSize * scale.Y);
            var outline = item.OutlineWidth * scale.Y;
            if (fontPixels < 1 || outline < 0.5f || item.OutlineColor.A <= 0f || !OutlinedLabels.Keeps(item.Color))
            {
                continue;
            }

            var font = Font(fontPixels);
            var wrapPixels = item.Wrap && item.BoxSize.X > 0 ? (int)MathF.Floor(item.BoxSize.X * scale.X) : 0;
            var layout = Layout(item.Text, fontPixels, wrapPixels, font);
            for (var l = 0; l < layout.Lines.Length; l++)
            {
                _labels.Prepare(font, layout.Lines[l], layout.Widths[l], fontPixels, item.Color, item.OutlineColor, outline);
            }
        }
    }

    /// <summary>The width of one line of text at a line height, in the same units as the height.</summary>
    public float Width(string text, float fontSize)
    {
        // Measured at a whole-pixel size near the asked one, scaled to it: widths grow with the size.
        var pixels = Math.Max(8, (int)MathF.Round(fontSize));
        return string.IsNullOrEmpty(text) ? 0f : Font(pixels).MeasureString(text).X * fontSize / pixels;
    }

    /// <summary>Called once per drawn frame, outside any sprite batch.</summary>
    public void EndFrame()
    {
        _labels.EndFrame();
        if (_fonts.Atlases.Count > MaxAtlases)
        {
            foreach (var atlas in _fonts.Atlases)
            {
                (atlas.Texture as IDisposable)?.Dispose();
            }

            _fonts.Reset();
            // A font of a size keeps its glyphs' places on the pages: it is asked for afresh.
            _bySize.Clear();
        }
    }

    /// <summary>Adds the glyph atlases and the label pictures to the ledger.</summary>
    public void Account(MemoryLedger ledger)
    {
        foreach (var atlas in _fonts.Atlases)
        {
            ledger.Add("font", "glyph atlas", 4L * atlas.Width * atlas.Height);
        }

        _labels.Account(ledger);
    }

    private readonly record struct LayoutKey(string Text, int FontPixels, int WrapPixels);

    private sealed class TextLayout(string[] lines, float[] widths)
    {
        public string[] Lines { get; } = lines;

        public float[] Widths { get; } = widths;
    }

    /// <summary>Draws one text item; <paramref name="scale"/> is destination pixels per screen pixel.</summary>
    public void Draw(SpriteBatch batch, in DrawItem item, XnaVector2 scale)
    {
        var text = item.Text;
        if (string.IsNullOrEmpty(text) || item.Color.A <= 0f)
        {
            return;
        }

        var fontPixels = (int)MathF.Round(item.FontSize * scale.Y);
        if (fontPixels < 1)
        {
            return;
        }

        var font = Font(fontPixels);
        var wrapPixels = item.Wrap && item.BoxSize.X > 0 ? (int)MathF.Floor(item.BoxSize.X * scale.X) : 0;
        var layout = Layout(text, fontPixels, wrapPixels, font);

        var boxX = item.Position.X * scale.X;
        var boxY = item.Position.Y * scale.Y;
        var boxW = item.BoxSize.X * scale.X;
        var boxH = item.BoxSize.Y * scale.Y;
        var (across, down) = Placement(item.Anchor);
        var top = boxY + ((boxH - (layout.Lines.Length * fontPixels)) * down);

        var color = ColorConvert.Premultiplied(item.Color);
        var outline = item.OutlineWidth * scale.Y;
        var drawOutline = outline >= 0.5f && item.OutlineColor.A > 0f;
        var outlineColor = ColorConvert.Premultiplied(item.OutlineColor);
        var ring = OutlineRing(outline);

        for (var i = 0; i < layout.Lines.Length; i++)
        {
            // Whole pixels: glyphs are rasterised for the pixel grid, so they stay sharp there.
            var at = new XnaVector2(MathF.Round(boxX + ((boxW - layout.Widths[i]) * across)), MathF.Round(top + (i * fontPixels)));
            var line = layout.Lines[i];
            if (drawOutline && OutlinedLabels.Keeps(item.Color) && _labels.Draw(batch, line, fontPixels, item.Color, item.OutlineColor, outline, at))
            {
                continue;
            }

            if (drawOutline)
            {
                foreach (var d in ring)
                {
                    font.DrawText(batch, line, at + (d * outline), outlineColor);
                }
            }

            font.DrawText(batch, line, at, color);
        }
    }

    /// <summary>
    /// Where the text item can put pixels: its lines as laid out, widened by the outline and by a
    /// generous share of the size for glyphs that reach past their advance or the line's top and bottom.
    /// </summary>
    public PixelBox Bounds(in DrawItem item, XnaVector2 scale)
    {
        var text = item.Text;
        var fontPixels = (int)MathF.Round(item.FontSize * scale.Y);
        if (string.IsNullOrEmpty(text) || item.Color.A <= 0f || fontPixels < 1)
        {
            return default;
        }

        var font = Font(fontPixels);
        var wrapPixels = item.Wrap && item.BoxSize.X > 0 ? (int)MathF.Floor(item.BoxSize.X * scale.X) : 0;
        var layout = Layout(text, fontPixels, wrapPixels, font);
        var boxX = item.Position.X * scale.X;
        var boxW = item.BoxSize.X * scale.X;
        var (across, down) = Placement(item.Anchor);
        var top = (item.Position.Y * scale.Y) + (((item.BoxSize.Y * scale.Y) - (layout.Lines.Length * fontPixels)) * down);
        float x0 = float.MaxValue, x1 = float.MinValue;
        for (var i = 0; i < layout.Lines.Length; i++)
        {
            var left = MathF.Round(boxX + ((boxW - layout.Widths[i]) * across));
            x0 = MathF.Min(x0, left);
            x1 = MathF.Max(x1, left + layout.Widths[i]);
        }

        float reach = OutlinedLabels.Pad(fontPixels, item.OutlineWidth * scale.Y);
        var y0 = MathF.Round(top);
        return PixelBox.Around(x0 - reach, y0 - reach, x1 + reach, y0 + (layout.Lines.Length * fontPixels) + reach);
    }

    /// <summary>Horizontal and vertical fractions of the free room put before the text.</summary>
    internal static (float Across, float Down) Placement(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };

    private DynamicSpriteFont Font(int pixels)
    {
        if (!_bySize.TryGetValue(pixels, out var font))
        {
            font = _fonts.GetFont(pixels);
            _bySize.Add(pixels, font);
        }

        return font;
    }

    private TextLayout Layout(string text, int fontPixels, int wrapPixels, DynamicSpriteFont font)
    {
        var key = new LayoutKey(text, fontPixels, wrapPixels);
        if (_layouts.TryGetValue(key, out var layout))
        {
            return layout;
        }

        if (_layouts.Count >= MaxLayouts)
        {
            _layouts.Clear();
        }

        layout = Measure(text, wrapPixels, font);
        _layouts.Add(key, layout);
        return layout;
    }

    // Apart from the lookup: the lambda's captured font would otherwise be allocated on every call, hit or miss.
    private static TextLayout Measure(string text, int wrapPixels, DynamicSpriteFont font)
    {
        var lines = TextWrap.Lines(text, wrapPixels, s => font.MeasureString(s).X);
        var widths = new float[lines.Count];
        for (var i = 0; i < lines.Count; i++)
        {
            widths[i] = font.MeasureString(lines[i]).X;
        }

        return new TextLayout([.. lines], widths);
    }

    /// <summary>The unit offsets an outline of this width is drawn at: 8 for thin outlines, 16 for thick ones.</summary>
    internal static XnaVector2[] OutlineRing(float outlinePixels) => outlinePixels <= 1.5f ? s_ring8 : s_ring16;

    private static XnaVector2[] Ring(int count)
    {
        var ring = new XnaVector2[count];
        for (var i = 0; i < count; i++)
        {
            var a = i * MathF.Tau / count;
            ring[i] = new XnaVector2(MathF.Cos(a), MathF.Sin(a));
        }

        return ring;
    }

    public void Dispose()
    {
        _labels.Dispose();
        _fonts.Dispose();
    }
}

/// <summary>Breaks text into lines: at each newline, and between words where a width is given.</summary>
public static class TextWrap
{
    /// <summary>
    /// The lines of <paramref name="text"/>; with a positive <paramref name="width"/>, words move to the next
    /// line once a line would be wider. A single word wider than the box keeps a line of its own.
    /// </summary>
    public static List<string> Lines(string text, float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (width <= 0)
            {
                lines.Add(paragraph);
                continue;
            }

            var words = paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                lines.Add("");
                continue;
            }

            var current = words[0];
            for (var i = 1; i < words.Length; i++)
            {
                var candidate = current + " " + words[i];
                if (measure(candidate) <= width)
                {
                    current = candidate;
                }
                else
                {
                    lines.Add(current);
                    current = words[i];
                }
            }

            lines.Add(current);
        }

        return lines;
    }
}

internal static class ColorConvert
{
    /// <summary>The runtime's straight-alpha colour, premultiplied for premultiplied blending.</summary>
    public static XnaColor Premultiplied(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public static XnaColor Opaque(Color c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), 1f);
}
