using Microsoft.Xna.Framework.Graphics;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// Draws a frame's draw list, back to front, into the bound render target. The list is laid out on the
/// 480 × 800 screen; <c>scale</c> turns its pixels into destination pixels, so a large window gets
/// large, sharp text rather than a stretched small picture.
/// </summary>
public sealed class DrawListRenderer : IDisposable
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

    private readonly SpriteBatch _batch;
    private readonly TextureCache _textures;
    private readonly TextRenderer _text;

    public DrawListRenderer(GraphicsDevice device, byte[] fontData)
    {
        _batch = new SpriteBatch(device);
        _textures = new TextureCache(device);
        _text = new TextRenderer(fontData);
    }

    public void Draw(DrawList list, XnaVector2 scale)
    {
        var additive = false;
        Begin(additive);
        var items = list.Items;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var wantAdditive = item.Kind == DrawKind.Sprite && item.Additive;
            if (wantAdditive != additive)
            {
                _batch.End();
                additive = wantAdditive;
                Begin(additive);
            }

            if (item.Kind == DrawKind.Sprite)
            {
                DrawSprite(item, scale);
            }
            else
            {
                _text.Draw(_batch, item, scale);
            }
        }

        _batch.End();
        _textures.EndFrame();
    }

    private void Begin(bool additive)
        => _batch.Begin(SpriteSortMode.Deferred, additive ? s_additive : BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);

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
        _textures.Dispose();
        _batch.Dispose();
    }
}
