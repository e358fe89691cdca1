using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// The letterboxed screen's picture, kept from frame to frame in a render target of its real pixels and
/// mended where the draw list changed: a still screen draws nothing, a bobbing squirrel redraws its own
/// corner. A new size draws it whole. With <c>check</c> on, every mended frame is drawn a second time in
/// full and compared pixel for pixel (slow; for tests).
/// </summary>
internal sealed class ScreenPicture(GraphicsDevice device, DrawListRenderer renderer, ILog log, bool check) : IDisposable
{
    // Less than a pixel of slow motion waits until it adds up to one.
    private readonly DamageTracker _damage = new() { CreepPixels = 1f };
    private RenderTarget2D? _target;
    private RenderTarget2D? _full;
    private XnaColor[] _mended = [];
    private XnaColor[] _whole = [];
    private Damage _pending = Damage.Full;

    public RenderTarget2D? Target => _target;

    /// <summary>
    /// Draw the next frame whole, with every sprite at its own place (no creep held back): for a
    /// screenshot that must equal a fresh full drawing of the game's list.
    /// </summary>
    public void DrawNextExactly()
    {
        _damage.Invalidate();
        _damage.CreepPixels = 0f;
    }

    /// <summary>Frames mended in part, and how many of those differed from a full drawing (check mode).</summary>
    public (long Mended, long Differing) Checked { get; private set; }

    /// <summary>Frames in which anything was drawn, in full or in part.</summary>
    public long Drawn { get; private set; }

    /// <summary>
    /// Works out what the frame changes, before the draw; false when the picture already shows this list.
    /// </summary>
    public bool Prepare(DrawList list, Letterbox box)
    {
        if (_target == null || _target.Width != box.Width || _target.Height != box.Height)
        {
            _target?.Dispose();
            _full?.Dispose();
            _full = null;
            // Preserved: the picture is only mended, so what was drawn must still be there next frame.
            _target = new RenderTarget2D(device, box.Width, box.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            _damage.Invalidate();
        }

        renderer.Scale = new XnaVector2(box.ScaleX, box.ScaleY);
        _damage.Scale = new System.Numerics.Vector2(box.ScaleX, box.ScaleY);
        _pending = _damage.Compare(list, box.Width, box.Height, renderer);
        if (_pending == Damage.None)
        {
            _damage.Commit();
        }

        return _pending != Damage.None;
    }

    /// <summary>Draws what <see cref="Prepare"/> found changed; the back buffer is bound again afterwards.</summary>
    public void Draw(DrawList list)
    {
        if (_pending == Damage.None || _target == null)
        {
            return;
        }

        var scale = renderer.Scale;
        Drawn++;
        renderer.Prepare(list);
        device.SetRenderTarget(_target);
        if (_pending == Damage.Full)
        {
            device.Clear(ColorConvert.Opaque(list.ClearColor));
            renderer.Draw(list, scale);
        }
        else
        {
            renderer.Draw(list, scale, _damage.Rects, _damage.Bounds);
            if (check)
            {
                Compare(list, scale);
            }
        }

        device.SetRenderTarget(null);
        _damage.Commit();
        _pending = Damage.None;
    }

    private void Compare(DrawList list, XnaVector2 scale)
    {
        var target = _target!;
        _full ??= new RenderTarget2D(device, target.Width, target.Height, false, SurfaceFormat.Color, DepthFormat.None);
        device.SetRenderTarget(_full);
        device.Clear(ColorConvert.Opaque(list.ClearColor));
        renderer.Draw(list, scale);
        device.SetRenderTarget(null);
        var n = target.Width * target.Height;
        if (_mended.Length != n)
        {
            _mended = new XnaColor[n];
            _whole = new XnaColor[n];
        }

        target.GetData(_mended);
        _full.GetData(_whole);
        var differing = 0;
        var first = -1;
        for (var i = 0; i < n; i++)
        {
            if (_mended[i] != _whole[i])
            {
                differing++;
                first = first < 0 ? i : first;
            }
        }

        Checked = (Checked.Mended + 1, Checked.Differing + (differing > 0 ? 1 : 0));
        if (differing > 0)
        {
            log.Error($"redraw check: {differing} pixels differ from a full drawing, the first at ({first % target.Width}, {first / target.Width}); mended {string.Join(" ", _damage.Rects)}");
        }
    }

    public void Dispose()
    {
        _target?.Dispose();
        _full?.Dispose();
    }
}
