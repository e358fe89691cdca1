using Microsoft.Xna.Framework.Graphics;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// Draws a frame's draw list, back to front, into the bound render target. The list is laid out on the
/// 480 × 800 screen; <c>scale</c> turns its pixels into destination pixels, so a large window gets
/// large, sharp text rather than a stretched small picture. It can also draw only inside a few
/// rectangles, the rest of the target kept as it was.
/// </summary>
public sealed class DrawListRenderer : IDisposable, IDrawBounds, ITextMeasure
{
    // Painted images are premultiplied, so "additive" adds the colour as it stands and leaves alpha alone.
    // State objects belong to the device they were first used on: each renderer has its own.
    private readonly BlendState _additive = new()
    {
        Name = "PremultipliedAdditive",
        ColorSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.Zero,
        AlphaDestinationBlend = Blend.One,
    };

    private readonly RasterizerState _clipped = new() { Name = "Clipped", CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly TextureCache _textures;
    private readonly TextRenderer _text;
    private readonly Texture2D _white;
    private RasterizerState _rasterizer = RasterizerState.CullNone;

    public DrawListRenderer(GraphicsDevice device, byte[] fontData)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _textures = new TextureCache(device);
        _text = new TextRenderer(device, fontData);
        _white = new Texture2D(device, 1, 1, false, SurfaceFormat.Color) { Name = "white" };
        _white.SetData([Microsoft.Xna.Framework.Color.White]);
    }

    /// <summary>Uploads a picture before it is drawn (see <see cref="RenderSystem.UploadSoon"/>); its bytes, 0 if there was nothing to upload.</summary>
    public long Upload(PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (!image.HasPixels || image.IsLetGo)
        {
            // Uploaded already, or let go again since: nothing to do.
            return 0;
        }

        _ = _textures.Get(image);
        return 4L * image.Width * image.Height;
    }

    /// <summary>Bytes of pictures' CPU copies let go once on the GPU, so far.</summary>
    public long ReleasedPixelBytes => _textures.ReleasedBytes;

    /// <summary>Adds the textures, glyph atlases and label pictures held to the ledger.</summary>
    public void Account(MemoryLedger ledger)
    {
        ArgumentNullException.ThrowIfNull(ledger);
        _textures.Account(ledger);
        ledger.Add("textures", _white.Name, 4);
        _text.Account(ledger);
    }

    /// <summary>Destination pixels per screen pixel that <see cref="Bounds"/> works in.</summary>
    public XnaVector2 Scale { get; set; } = XnaVector2.One;

    /// <summary>Makes what the list's drawing needs drawn beforehand; call before binding the target.</summary>
    public void Prepare(DrawList list) => _text.PrepareLabels(list, Scale);

    /// <summary>How wide the window's face draws a line of text (canvas units at a line height in canvas units).</summary>
    public float Width(string text, float fontSize) => _text.Width(text, fontSize);

    /// <summary>Draws the whole list over the whole target (cleared first by the caller).</summary>
    public void Draw(DrawList list, XnaVector2 scale)
    {
        Scale = scale;
        _rasterizer = RasterizerState.CullNone;
        DrawItems(list.Items, default, []);
        _textures.EndFrame();
        _text.EndFrame();
    }

    /// <summary>
    /// Draws the list again inside each rectangle only, on the clear colour: every item whose
    /// <paramref name="bounds"/> meet the rectangle, in order, clipped to it. The rectangles are in the
    /// viewport's pixels; (<paramref name="x"/>, <paramref name="y"/>) is where the viewport starts in the
    /// target, which the clipping works in.
    /// </summary>
    internal void Draw(DrawList list, XnaVector2 scale, IReadOnlyList<PixelBox> rects, ReadOnlySpan<PixelBox> bounds, int x = 0, int y = 0)
    {
        Scale = scale;
        _rasterizer = _clipped;
        var clear = ColorConvert.Opaque(list.ClearColor);
        for (var r = 0; r < rects.Count; r++)
        {
            var rect = rects[r];
            _device.ScissorRectangle = new Rectangle(rect.X0 + x, rect.Y0 + y, rect.Width, rect.Height);
            DrawItems(list.Items, rect, bounds, clear);
        }

        _device.ScissorRectangle = new Rectangle(0, 0, _device.Viewport.Width, _device.Viewport.Height);
        _textures.EndFrame();
        _text.EndFrame();
    }

    private void DrawItems(ReadOnlySpan<DrawItem> items, PixelBox clip, ReadOnlySpan<PixelBox> bounds, Microsoft.Xna.Framework.Color? clear = null)
    {
        var pass = Pass.Blended;
        Begin(pass);
        if (clear is { } background)
        {
            // An opaque quad rather than Clear, which ignores the scissor.
            _batch.Draw(_white, new Rectangle(clip.X0, clip.Y0, clip.Width, clip.Height), background);
        }

        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (bounds.Length > 0 && bounds[i].Intersect(clip).IsEmpty)
            {
                continue;
            }

            var wanted = PassFor(item);
            if (wanted != pass)
            {
                _batch.End();
                pass = wanted;
                Begin(pass);
            }

            if (item.Kind == DrawKind.Sprite)
            {
                DrawSprite(item, Scale);
            }
            else
            {
                _text.Draw(_batch, item, Scale);
            }
        }

        _batch.End();
    }

    private enum Pass
    {
        Blended,
        Added,

        // Copied as it stands: a picture without a see-through pixel laid on whole pixels at its own
        // size gets the same colours unblended and unfiltered, for a fraction of the work.
        Solid,
    }

    private Pass PassFor(in DrawItem item)
        => item.Kind != DrawKind.Sprite ? Pass.Blended
            : item.Additive ? Pass.Added
            : item.Image != null && IsSolidCopy(item, Scale, _textures.Opacity(item.Image)) ? Pass.Solid
            : Pass.Blended;

    /// <summary>The sprite can be copied unblended and unfiltered with the same result (see <see cref="Pass.Solid"/>).</summary>
    internal static bool IsSolidCopy(in DrawItem item, XnaVector2 scale, OpacityMask? opacity)
    {
        // Smaller pictures are not worth a batch of their own.
        const int MinimumArea = 128 * 128;
        if (opacity == null || (long)item.Source.Width * item.Source.Height < MinimumArea || item.Rotation != 0f || item.FlipX || item.FlipY || item.Color != Color.White)
        {
            return false;
        }

        var kx = item.Scale.X * scale.X;
        var ky = item.Scale.Y * scale.Y;
        var left = (item.Position.X * scale.X) - (item.Origin.X * kx);
        var top = (item.Position.Y * scale.Y) - (item.Origin.Y * ky);
        if (MathF.Abs(kx - 1f) > 1e-4f || MathF.Abs(ky - 1f) > 1e-4f || MathF.Abs(left - MathF.Round(left)) > 1e-3f || MathF.Abs(top - MathF.Round(top)) > 1e-3f)
        {
            return false;
        }

        return opacity.Core(item.Source) == item.Source;
    }

    private void Begin(Pass pass)
        => _batch.Begin(
            SpriteSortMode.Deferred,
            pass switch { Pass.Added => _additive, Pass.Solid => BlendState.Opaque, _ => BlendState.AlphaBlend },
            pass == Pass.Solid ? SamplerState.PointClamp : SamplerState.LinearClamp,
            DepthStencilState.None,
            _rasterizer);

    PixelBox IDrawBounds.Bounds(in DrawItem item) => item.Kind == DrawKind.Sprite ? SpriteBounds(item, Scale) : _text.Bounds(item, Scale);

    PixelBox IDrawBounds.Opaque(in DrawItem item)
        => item.Kind == DrawKind.Sprite && item.Image != null ? SpriteCover(item, Scale, _textures.Opacity(item.Image)) : default;

    /// <summary>
    /// The destination pixels an upright sprite is sure to paint opaque, from the largest opaque
    /// rectangle of its source; empty when it is turned, see-through, added or its picture unknown.
    /// </summary>
    internal static PixelBox SpriteCover(in DrawItem item, XnaVector2 scale, OpacityMask? opacity)
    {
        const float Slack = 0.125f;
        if (opacity == null || item.Additive || item.Rotation != 0f || item.Color.A < 1f || item.Scale.X <= 0f || item.Scale.Y <= 0f)
        {
            return default;
        }

        var core = opacity.Core(item.Source);
        if (core.Width <= 0 || core.Height <= 0)
        {
            return default;
        }

        // The core's texels counted from the quad's top-left; a flipped sprite shows its source mirrored.
        var (u0, u1) = (core.X - item.Source.X, core.X - item.Source.X + core.Width);
        var (v0, v1) = (core.Y - item.Source.Y, core.Y - item.Source.Y + core.Height);
        var origin = item.Origin;
        if (item.FlipX)
        {
            origin.X = item.Source.Width - origin.X;
            (u0, u1) = (item.Source.Width - u1, item.Source.Width - u0);
        }

        if (item.FlipY)
        {
            origin.Y = item.Source.Height - origin.Y;
            (v0, v1) = (item.Source.Height - v1, item.Source.Height - v0);
        }

        var kx = item.Scale.X * scale.X;
        var ky = item.Scale.Y * scale.Y;
        var left = (item.Position.X * scale.X) - (origin.X * kx);
        var top = (item.Position.Y * scale.Y) - (origin.Y * ky);

        // Filtering reads the two texels nearest a pixel's centre: a centre at least half a texel inside
        // the core sees nothing but opaque texels. An eighth of a texel and of a pixel more is left for
        // the rasteriser's rounding.
        const float Texel = 0.5f + Slack;
        var x0 = (int)MathF.Ceiling(left + ((u0 + Texel) * kx) - 0.5f + Slack);
        var x1 = (int)MathF.Floor(left + ((u1 - Texel) * kx) - 0.5f - Slack) + 1;
        var y0 = (int)MathF.Ceiling(top + ((v0 + Texel) * ky) - 0.5f + Slack);
        var y1 = (int)MathF.Floor(top + ((v1 - Texel) * ky) - 0.5f - Slack) + 1;
        var cover = new PixelBox(x0, y0, x1, y1);
        return float.IsFinite(left + top + kx + ky) && !cover.IsEmpty ? cover : default;
    }

    /// <summary>The sprite's quad, as the sprite batch places it, boxed in destination pixels.</summary>
    internal static PixelBox SpriteBounds(in DrawItem item, XnaVector2 scale)
    {
        var origin = item.Origin;
        if (item.FlipX)
        {
            origin.X = item.Source.Width - origin.X;
        }

        if (item.FlipY)
        {
            origin.Y = item.Source.Height - origin.Y;
        }

        var (sin, cos) = MathF.SinCos(item.Rotation);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var corner = 0; corner < 4; corner++)
        {
            var u = ((corner & 1) == 0 ? 0 : item.Source.Width) - origin.X;
            var v = ((corner & 2) == 0 ? 0 : item.Source.Height) - origin.Y;
            var dx = u * item.Scale.X * scale.X;
            var dy = v * item.Scale.Y * scale.Y;
            var x = (item.Position.X * scale.X) + (dx * cos) - (dy * sin);
            var y = (item.Position.Y * scale.Y) + (dx * sin) + (dy * cos);
            x0 = MathF.Min(x0, x);
            y0 = MathF.Min(y0, y);
            x1 = MathF.Max(x1, x);
            y1 = MathF.Max(y1, y);
        }

        return float.IsFinite(x0 + y0 + x1 + y1) ? PixelBox.Around(x0, y0, x1, y1) : new PixelBox(int.MinValue / 2, int.MinValue / 2, int.MaxValue / 2, int.MaxValue / 2);
    }

    private void DrawSprite(in DrawItem item, XnaVector2 scale)
    {
        if (item.Image == null || item.Color.A <= 0f || item.Source.Width <= 0 || item.Source.Height <= 0)
        {
            return;
        }

        var texture = _textures.Get(item.Image);
        var source = new Rectangle(item.Source.X, item.Source.Y, item.Source.Width, item.Source.Height);

        // The sprite batch mirrors the picture inside its unflipped quad; mirroring the origin too makes a
        // flip turn about the origin, as a negative scale does.
        var origin = new XnaVector2(item.Origin.X, item.Origin.Y);
        var effects = SpriteEffects.None;
        if (item.FlipX)
        {
            origin.X = source.Width - origin.X;
            effects |= SpriteEffects.FlipHorizontally;
        }

        if (item.FlipY)
        {
            origin.Y = source.Height - origin.Y;
            effects |= SpriteEffects.FlipVertically;
        }

        var position = new XnaVector2(item.Position.X * scale.X, item.Position.Y * scale.Y);
        var size = new XnaVector2(item.Scale.X * scale.X, item.Scale.Y * scale.Y);
        _batch.Draw(texture, position, source, ColorConvert.Premultiplied(item.Color), item.Rotation, origin, size, effects, 0f);
    }

    public void Dispose()
    {
        _text.Dispose();
        _white.Dispose();
        _textures.Dispose();
        _batch.Dispose();
        _additive.Dispose();
        _clipped.Dispose();
    }
}
