using Microsoft.Xna.Framework.Graphics;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// The letterboxed screen's picture, kept from frame to frame and mended where the draw list changed: a
/// still screen draws nothing, a bobbing squirrel redraws its own corner. Where the window system lets
/// the window's back buffer be kept (see <see cref="WindowBuffer"/>) the picture is that buffer and the
/// changed rectangles are drawn straight into it; otherwise it is a render target of the screen's real
/// pixels, copied to the window whole on each frame that changed. A new size draws it whole. With
/// <c>check</c> on, every mended frame is drawn a second time in full and compared pixel for pixel
/// (slow; for tests).
/// </summary>
internal sealed class ScreenPicture(GraphicsDevice device, DrawListRenderer renderer, ILog log, bool check, WindowBuffer window) : IDisposable
{
    // Less than a pixel of slow motion waits until it adds up to one.
    private readonly DamageTracker _damage = new() { CreepPixels = 1f };
    private const int FreshSwaps = 2;
    private readonly DamageHistory _history = new();
    private readonly List<PixelBox> _redraw = new(DamageHistory.Depth * DamageTracker.MaxRects);
    private readonly List<PixelBox> _shown = new(DamageHistory.Depth * DamageTracker.MaxRects);
    private readonly PixelBox[] _whole = new PixelBox[1];
    private RenderTarget2D? _target;
    private RenderTarget2D? _full;
    private XnaColor[] _mended = [];
    private XnaColor[] _fresh = [];
    private Damage _pending = Damage.Full;
    private Letterbox _box;
    private readonly bool _direct = window.Mode != WindowBufferMode.Unknown;
    private bool _showAll;
    private bool _exact;
    // Swaps still to come before regions are copied from the back buffer; see ShowWithoutSwap.
    private int _freshSwaps = FreshSwaps;
    private (int Width, int Height) _drawable;

    /// <summary>The kept render target, when the picture is not the window's own buffer.</summary>
    public RenderTarget2D? Target => _target;

    /// <summary>The picture is drawn straight into the window's back buffer.</summary>
    public bool Direct => _direct;

    /// <summary>
    /// Draw the next frame whole, with every sprite at its own place (no creep held back), into a render
    /// target too: for a screenshot that must equal a fresh full drawing of the game's list.
    /// </summary>
    public void DrawNextExactly()
    {
        _damage.Invalidate();
        _damage.CreepPixels = 0f;
        _exact = true;
    }

    /// <summary>Frames mended in part, and how many of those differed from a full drawing (check mode).</summary>
    public (long Mended, long Differing) Checked { get; private set; }

    /// <summary>Frames in which anything was drawn, in full or in part.</summary>
    public long Drawn { get; private set; }

    /// <summary>
    /// Works out what the frame changes, before the draw; false when the window already shows this list.
    /// <paramref name="exposed"/>: the window system has lost what the window showed.
    /// </summary>
    public bool Prepare(DrawList list, Letterbox box, bool exposed)
    {
        if (box != _box)
        {
            // A new window size: a fresh back buffer, or a kept picture of another size.
            _box = box;
            _freshSwaps = FreshSwaps;
            _damage.Invalidate();
            _history.Clear();
        }

        if (!_direct && (_target == null || _target.Width != box.Width || _target.Height != box.Height))
        {
            _target?.Dispose();
            _target = null;
        }

        if (exposed && _direct && window.Mode == WindowBufferMode.Age)
        {
            // A swap would show an old buffer: draw this one whole.
            _damage.Invalidate();
        }

        renderer.Scale = new XnaVector2(box.ScaleX, box.ScaleY);
        _damage.Scale = new System.Numerics.Vector2(box.ScaleX, box.ScaleY);
        _pending = _damage.Compare(list, box.Width, box.Height, renderer);
        if (_pending == Damage.None)
        {
            _damage.Commit();
        }

        if (_direct && (_pending != Damage.None || exposed) && window.DrawableSize() is var drawable && drawable != _drawable)
        {
            // The window system gave the window a new size (at start the window can be resized a few
            // frames after it first draws): its buffer was made anew, so all of it is drawn.
            _drawable = drawable;
            _freshSwaps = FreshSwaps;
            _pending = Damage.Full;
        }

        // An unswapped buffer or a kept picture is shown again as it is.
        _showAll = exposed;
        return _pending != Damage.None || exposed;
    }

    /// <summary>
    /// Draws what <see cref="Prepare"/> found changed and puts it in the window's back buffer (the bars
    /// beside the screen in <paramref name="background"/>); the back buffer is bound afterwards.
    /// </summary>
    public void Draw(DrawList list, XnaColor background)
    {
        if (_pending != Damage.None)
        {
            Drawn++;
            renderer.Prepare(list);
            if (_direct)
            {
                DrawDirect(list, background);
            }
            else
            {
                DrawPicture(list);
            }

            _damage.Commit();
        }

        if (_exact && _direct)
        {
            // The screenshot is read from a render target drawn the way the kept picture is.
            DrawPicture(list, whole: true);
        }

        if (_showAll && _direct)
        {
            _shown.Clear();
            _shown.Add(new PixelBox(0, 0, _box.WindowWidth, _box.WindowHeight));
        }

        _pending = Damage.None;
        _exact = false;
        _showAll = false;
        if (!_direct)
        {
            ShowPicture(background);
        }
    }

    /// <summary>
    /// Shows the frame without a swap when the back buffer is kept that way; false when the caller must
    /// swap (then the back buffer is not known afterwards, unless its age can be asked).
    /// </summary>
    public bool ShowWithoutSwap()
    {
        if (!_direct || window.Mode != WindowBufferMode.CopyRegions)
        {
            return false;
        }

        // Until the window has the back buffer's size (full screen asked for and the window system not
        // there yet, or never, as without a window manager), regions of the one are not in the other:
        // copying them is an X error, which ends the program.
        if (_freshSwaps > 0 || window.SwapWanted() || _drawable != (_box.WindowWidth, _box.WindowHeight))
        {
            // Mesa's software rasteriser takes a new window size into its buffer (and sets up the image
            // it shares with the X server) only on a swap, and the buffer is right from the second
            // frame after: a new or resized window is swapped twice before regions are copied from it.
            // After any swap the buffer is not known, so the next frame is drawn whole.
            _freshSwaps = Math.Max(0, _freshSwaps - 1);
            _damage.Invalidate();
            _history.Clear();
            _shown.Clear();
            return false;
        }

        window.Show(_shown, _box.WindowHeight);
        _shown.Clear();
        return true;
    }

    /// <summary>Draws the letterboxed screen from the kept picture over the bound target.</summary>
    public void ShowPicture(SpriteBatch batch)
    {
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(_target!, new Rectangle(_box.X, _box.Y, _box.Width, _box.Height), XnaColor.White);
        batch.End();
    }

    private SpriteBatch? _batch;

    private void ShowPicture(XnaColor background)
    {
        if (_box.Width < _box.WindowWidth || _box.Height < _box.WindowHeight)
        {
            // Bars only where the screen leaves room; a window of the screen's shape is covered whole.
            device.Clear(background);
        }

        _batch ??= new SpriteBatch(device);
        ShowPicture(_batch);
    }

    private void DrawPicture(DrawList list, bool whole = false)
    {
        var scale = renderer.Scale;
        _target ??= new RenderTarget2D(device, _box.Width, _box.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        device.SetRenderTarget(_target);
        if (_pending == Damage.Full || whole)
        {
            device.Clear(ColorConvert.Opaque(list.ClearColor));
            renderer.Draw(list, scale);
        }
        else
        {
            renderer.Draw(list, scale, _damage.Rects, _damage.Bounds);
            if (check)
            {
                Compare(list, _target, null);
            }
        }

        device.SetRenderTarget(null);
    }

    private void DrawDirect(DrawList list, XnaColor background)
    {
        var box = _box;
        var scale = renderer.Scale;
        device.SetRenderTarget(null);
        _shown.Clear();
        var whole = _pending == Damage.Full || !_history.Collect(window.Age(), _damage.Rects, _redraw);
        if (whole)
        {
            if (box.Width < box.WindowWidth || box.Height < box.WindowHeight)
            {
                device.Clear(background);
            }

            _whole[0] = new PixelBox(0, 0, box.Width, box.Height);
            device.Viewport = new Viewport(box.X, box.Y, box.Width, box.Height);
            renderer.Draw(list, scale, _whole, _damage.Bounds, box.X, box.Y);
            _history.PushWhole();

            _shown.Add(new PixelBox(0, 0, box.WindowWidth, box.WindowHeight));
        }
        else
        {
            device.Viewport = new Viewport(box.X, box.Y, box.Width, box.Height);
            renderer.Draw(list, scale, _redraw, _damage.Bounds, box.X, box.Y);
            _history.Push(_damage.Rects);
            for (var i = 0; i < _redraw.Count; i++)
            {
                var r = _redraw[i];
                _shown.Add(new PixelBox(r.X0 + box.X, r.Y0 + box.Y, r.X1 + box.X, r.Y1 + box.Y));
            }
        }

        device.Viewport = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        if (check && !whole)
        {
            Compare(list, null, new Rectangle(box.X, box.Y, box.Width, box.Height));
        }
    }

    /// <summary>
    /// Compares the mended picture with a full drawing made the same way: into a render target for the
    /// kept picture, or for the back buffer into the back buffer itself (its rows lie the other way up,
    /// which filters a few edge pixels differently from a render target), after the mended one is read.
    /// </summary>
    private void Compare(DrawList list, RenderTarget2D? mended, Rectangle? inBackBuffer)
    {
        var (width, height) = (_box.Width, _box.Height);
        var n = width * height;
        if (_mended.Length != n)
        {
            _mended = new XnaColor[n];
            _fresh = new XnaColor[n];
        }

        if (mended != null)
        {
            if (_full == null || _full.Width != width || _full.Height != height)
            {
                _full?.Dispose();
                _full = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
            }

            mended.GetData(_mended);
            device.SetRenderTarget(_full);
            device.Clear(ColorConvert.Opaque(list.ClearColor));
            renderer.Draw(list, renderer.Scale);
            device.SetRenderTarget(mended);
            _full.GetData(_fresh);
        }
        else
        {
            device.GetBackBufferData(inBackBuffer, _mended, 0, n);
            _whole[0] = new PixelBox(0, 0, width, height);
            device.Viewport = new Viewport(_box.X, _box.Y, width, height);
            renderer.Draw(list, renderer.Scale, _whole, _damage.Bounds, _box.X, _box.Y);
            device.Viewport = new Viewport(0, 0, _box.WindowWidth, _box.WindowHeight);
            device.GetBackBufferData(inBackBuffer, _fresh, 0, n);
        }

        var differing = 0;
        var first = -1;
        for (var i = 0; i < n; i++)
        {
            if (_mended[i] != _fresh[i])
            {
                differing++;
                first = first < 0 ? i : first;
            }
        }

        Checked = (Checked.Mended + 1, Checked.Differing + (differing > 0 ? 1 : 0));
        if (differing > 0)
        {
            log.Error($"redraw check: {differing} pixels differ from a full drawing, the first at ({first % width}, {first / width}); mended {string.Join(" ", mended == null ? _redraw : _damage.Rects)}");
        }
    }

    public void Dispose()
    {
        _target?.Dispose();
        _full?.Dispose();
        _batch?.Dispose();
    }
}
