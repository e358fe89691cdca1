using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Art;

/// <summary>
/// One set of painted art, painted the first time it is asked for. A set its scene does not show can be
/// let go (<see cref="LetGo"/>): its pictures drop their pixels and textures but stay the same objects,
/// so sprites handed out before still hold, and the set is painted again, into the same pictures, when
/// it is next asked for. Painting is deterministic, so the pixels come back as they were.
/// </summary>
internal sealed class PaintedSet<T>(string name, Func<T> paint, Func<T, IEnumerable<PixelImage>> images) : IPaintedSet
    where T : class
{
    private readonly Lock _gate = new();
    private T? _set;
    private PixelImage[] _images = [];
    private bool _letGo;

    public string Name { get; } = name;

    /// <summary>The set, painted (again) first if it is not held.</summary>
    public T Value
    {
        get
        {
            lock (_gate)
            {
                if (_set == null)
                {
                    _set = paint();
                    _images = [.. images(_set).Distinct()];
                }
                else if (_letGo)
                {
                    Repaint();
                }

                return _set;
            }
        }
    }

    /// <summary>Painted and held now.</summary>
    public bool IsHeld
    {
        get
        {
            lock (_gate)
            {
                return _set != null && !_letGo;
            }
        }
    }

    /// <summary>Times the set was painted again after being let go.</summary>
    public int Repaints { get; private set; }

    /// <summary>Held, but none of its pictures painted yet (they paint themselves when first wanted).</summary>
    public bool IsUnpainted
    {
        get
        {
            lock (_gate)
            {
                return _set != null && !_letGo && _images.All(i => !i.IsReady);
            }
        }
    }

    /// <summary>The set's pictures (none before it is first painted).</summary>
    public IReadOnlyList<PixelImage> Images
    {
        get
        {
            lock (_gate)
            {
                return _images;
            }
        }
    }

    /// <summary>Bytes of the set's pixels held on the CPU (painted, not yet on the GPU).</summary>
    public long PixelBytesOnCpu
    {
        get
        {
            lock (_gate)
            {
                return _images.Where(i => i.HasPixels).Sum(i => 4L * i.Width * i.Height);
            }
        }
    }

    /// <summary>Lets the set's pictures go; nothing happens to a set never painted.</summary>
    public void LetGo()
    {
        lock (_gate)
        {
            if (_set == null || _letGo)
            {
                return;
            }

            _letGo = true;
            foreach (var image in _images)
            {
                // Should a picture be wanted before the set is asked for again, it is painted then; one
                // that paints itself does so alone.
                if (!image.LetGoToRepaint())
                {
                    image.LetGo(() => _ = Value);
                }
            }
        }
    }

    private void Repaint()
    {
        var fresh = images(paint()).Distinct().ToArray();
        if (fresh.Length != _images.Length)
        {
            throw new InvalidOperationException($"the set '{Name}' painted {fresh.Length} pictures again, not {_images.Length}");
        }

        for (var i = 0; i < _images.Length; i++)
        {
            // A picture that paints itself is painted when it is wanted, not with the set.
            if (!_images[i].PaintsItself)
            {
                _images[i].Repaint(fresh[i].Pixels);
            }
        }

        _letGo = false;
        Repaints++;
    }
}

/// <summary>What is asked of a painted set whatever its sprites.</summary>
internal interface IPaintedSet
{
    string Name { get; }

    bool IsHeld { get; }

    int Repaints { get; }

    bool IsUnpainted { get; }

    IReadOnlyList<PixelImage> Images { get; }

    long PixelBytesOnCpu { get; }

    void LetGo();
}
