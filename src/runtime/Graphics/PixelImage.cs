namespace Brambolo.Runtime;

/// <summary>
/// An RGBA8 picture painted by our own code. Pixels are premultiplied by alpha, row 0 at the top,
/// which is what the GPU backend uploads as it stands. Each image becomes one texture, once.
/// Once the backend holds the picture as a texture it lets the CPU copy go (<see cref="ReleasePixels"/>),
/// so a picture on screen is kept once, not twice; should the texture be let go while the image is
/// still in use, the backend gives the pixels back first (<see cref="RestorePixels"/>). A picture that
/// can be painted again can also be let go altogether (<see cref="LetGo"/>): pixels and texture both
/// go, and the pixels are painted afresh when they are next asked for. A picture made with
/// <see cref="Later"/> is painted only when it is first wanted, or ahead on a worker
/// (<see cref="PaintAhead"/>), and can let itself go again (<see cref="LetGoToRepaint"/>).
/// </summary>
public sealed class PixelImage
{
    private readonly Func<byte[]>? _painter;
    private readonly Lock _painting = new();
    private volatile byte[]? _pixels;
    private volatile Action? _repaint;
    private volatile bool _paintingAhead;

    public PixelImage(int width, int height, string name = "")
        : this(width, height, name, null)
    {
        _pixels = new byte[width * height * 4];
    }

    private PixelImage(int width, int height, string name, Func<byte[]>? painter)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
        _painter = painter;
        if (painter != null)
        {
            _repaint = PaintNow;
        }
    }

    /// <summary>
    /// A picture not painted yet: <paramref name="paint"/> makes its pixels (the same every time, any
    /// thread) when they are first asked for or ahead of that (<see cref="PaintAhead"/>).
    /// </summary>
    public static PixelImage Later(int width, int height, string name, Func<byte[]> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new PixelImage(width, height, name, paint);
    }

    /// <summary>The picture paints itself (made with <see cref="Later"/>), so it can be let go and made again at will.</summary>
    public bool PaintsItself => _painter != null;

    /// <summary>Painted (its pixels on the CPU or in a texture): drawing it costs no painting.</summary>
    public bool IsReady => _repaint == null;

    /// <summary>
    /// Starts painting a picture that paints itself and is not painted, on a worker, so that it is ready
    /// when it is first drawn; nothing happens otherwise.
    /// </summary>
    public void PaintAhead()
    {
        if (_painter == null || IsReady || _paintingAhead)
        {
            return;
        }

        _paintingAhead = true;
        ThreadPool.UnsafeQueueUserWorkItem(static image => image.PaintNow(), this, preferLocal: false);
    }

    /// <summary>Lets a picture that paints itself go (see <see cref="LetGo"/>); false, and nothing done, for any other.</summary>
    public bool LetGoToRepaint()
    {
        if (_painter == null)
        {
            return false;
        }

        lock (_painting)
        {
            LetGo(PaintNow);
        }

        return true;
    }

    /// <summary>
    /// Paints a picture that paints itself, here and now, if it is not painted; a worker painting it
    /// ahead is waited for. Whoever asks first paints: a draw that comes meanwhile waits too.
    /// </summary>
    public void PaintNow()
    {
        lock (_painting)
        {
            if (!IsReady && _painter != null)
            {
                Repaint(_painter());
            }

            _paintingAhead = false;
        }
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Premultiplied RGBA, 4 bytes a pixel, rows top to bottom.</summary>
    /// <exception cref="InvalidOperationException">The pixels are held by the GPU only.</exception>
    public byte[] Pixels
    {
        get
        {
            if (_pixels == null && _repaint is { } repaint)
            {
                // Let go, and wanted after all: painted again here and now.
                repaint();
            }

            return _pixels ?? throw new InvalidOperationException($"the pixels of image '{Name}' are on the GPU only");
        }
    }

    /// <summary>
    /// Let go with <see cref="LetGo"/> and not painted again since: the backend drops its texture, and
    /// the pixels are made again when they are next asked for.
    /// </summary>
    public bool IsLetGo => _repaint != null;

    /// <summary>The CPU copy is there (always, until a backend has uploaded the image).</summary>
    public bool HasPixels => _pixels != null;

    /// <summary>Bumped when pixels change after upload, so the backend re-uploads.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Lets the CPU copy go: for the backend, once the pixels are in a texture.</summary>
    public void ReleasePixels() => _pixels = null;

    /// <summary>
    /// Lets the pixels go, on the CPU and (once the backend sees it) on the GPU, for a picture that can
    /// be painted again: <paramref name="repaint"/> must give the same pixels back through
    /// <see cref="Repaint"/>, and is called should they be asked for before that.
    /// </summary>
    /// <remarks>
    /// The version stays: a texture of the picture still serves until the backend drops it, which it does
    /// once a frame has been drawn without it (the frame a scene is replaced in still shows the old one).
    /// </remarks>
    public void LetGo(Action repaint)
    {
        ArgumentNullException.ThrowIfNull(repaint);
        _repaint = repaint;
        _pixels = null;
    }

    /// <summary>Takes the pixels painted again for a picture that was let go; a texture of it is made anew.</summary>
    public void Repaint(byte[] pixels)
    {
        RestorePixels(pixels);
        // The new version first: whoever sees the picture ready sees it as a new picture.
        Version++;
        _repaint = null;
    }

    /// <summary>Takes the pixels back from a texture that is about to be let go.</summary>
    public void RestorePixels(byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != Width * Height * 4)
        {
            throw new ArgumentException($"{pixels.Length} bytes are not a {Width}x{Height} image", nameof(pixels));
        }

        _pixels = pixels;
    }

    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        var p = Pixels;
        var i = ((y * Width) + x) * 4;
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a)
    {
        var p = Pixels;
        var i = ((y * Width) + x) * 4;
        p[i] = r;
        p[i + 1] = g;
        p[i + 2] = b;
        p[i + 3] = a;
    }
}
