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
public sealed class DrawListRenderer : IDisposable, IDrawBounds
{
    // Painted images are premultiplied, so "additive" adds the colour as it stands and leaves alpha alone.
    private static readonly BlendState s_additive = new()
    {
        Name = "PremultipliedAdditive",
        ColorSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.Zero,
        AlphaDestinationBlend = Blend.One,
    };

    private static readonly RasterizerState s_clipped = new() { Name = "Clipped", CullMode = CullMode.None, ScissorTestEnable = true };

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

    /// <summary>Bytes of pictures' CPU copies let go once on the GPU, so far.</summary>
    public long ReleasedPixelBytes => _textures.ReleasedBytes;

    /// <summary>Destination pixels per screen pixel that <see cref="Bounds"/> works in.</summary>
    public XnaVector2 Scale { get; set; } = XnaVector2.One;

    /// <summary>Makes what the list's drawing needs drawn beforehand; call before binding the target.</summary>
    public void Prepare(DrawList list) => _text.PrepareLabels(list, Scale);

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
        _rasterizer = s_clipped;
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
        var additive = false;
        Begin(additive);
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

            var wantAdditive = item.Kind == DrawKind.Sprite && item.Additive;
            if (wantAdditive != additive)
            {
                _batch.End();
                additive = wantAdditive;
                Begin(additive);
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

    private void Begin(bool additive)
        => _batch.Begin(SpriteSortMode.Deferred, additive ? s_additive : BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _rasterizer);

    PixelBox IDrawBounds.Bounds(in DrawItem item) => item.Kind == DrawKind.Sprite ? SpriteBounds(item, Scale) : _text.Bounds(item, Scale);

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
    }
}
