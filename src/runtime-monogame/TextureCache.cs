using Microsoft.Xna.Framework.Graphics;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// One texture per painted image, uploaded the first time it is drawn and again only when its pixels
/// change (a new <see cref="PixelImage.Version"/>). Once uploaded, the image's CPU copy is let go: the
/// texture is the one copy. Textures not drawn for a while are let go, so images of a scene that has
/// gone do not hold video memory; an image still in use gets its pixels back from the texture first.
/// Each texture keeps its picture's <see cref="OpacityMask"/>.
/// </summary>
internal sealed class TextureCache(GraphicsDevice device) : IDisposable
{
    // About ten seconds of frames without a draw before a texture is released.
    private const long IdleFramesBeforeRelease = 600;

    private readonly Dictionary<int, Entry> _entries = [];
    private readonly List<int> _released = [];
    private long _frame;

    // Keys are this cache's own, so two games in one process share no counter.
    private int _lastKey;

    private sealed class Entry(Texture2D texture, int version, PixelImage image)
    {
        public Texture2D Texture { get; } = texture;

        // Weak, so that an image nothing else holds can go, and its texture with it, without a read-back.
        public WeakReference<PixelImage> Image { get; } = new(image);

        public int Version { get; set; } = version;

        public OpacityMask? Opacity { get; set; } = OpacityMask.Of(image.Width, image.Height, image.Pixels);

        public long LastUsed { get; set; }
    }

    public Texture2D Get(PixelImage image)
    {
        if (image.TextureKey == 0)
        {
            image.TextureKey = ++_lastKey;
        }

        if (!_entries.TryGetValue(image.TextureKey, out var entry))
        {
            var texture = new Texture2D(device, image.Width, image.Height, false, SurfaceFormat.Color) { Name = image.Name };
            // Painted pixels are premultiplied RGBA rows, top first: the layout the GPU takes as it stands.
            texture.SetData(image.Pixels);
            entry = new Entry(texture, image.Version, image);
            Release(image);
            _entries.Add(image.TextureKey, entry);
        }
        else if (entry.Version != image.Version)
        {
            entry.Texture.SetData(image.Pixels);
            entry.Opacity = OpacityMask.Of(image.Width, image.Height, image.Pixels);
            Release(image);
            entry.Version = image.Version;
        }

        entry.LastUsed = _frame;
        return entry.Texture;
    }

    /// <summary>Bytes of CPU pixels let go so far: garbage until the next collection.</summary>
    public long ReleasedBytes { get; private set; }

    private void Release(PixelImage image)
    {
        ReleasedBytes += image.Pixels.Length;
        image.ReleasePixels();
    }

    /// <summary>
    /// The opaque pixels of the image as its texture holds them now; null when it has none, or when the
    /// texture is not made yet or holds an older version.
    /// </summary>
    public OpacityMask? Opacity(PixelImage image)
        => _entries.TryGetValue(image.TextureKey, out var entry) && entry.Version == image.Version ? entry.Opacity : null;

    /// <summary>Called once per drawn frame.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % IdleFramesBeforeRelease != 0)
        {
            return;
        }

        foreach (var (id, entry) in _entries)
        {
            if (_frame - entry.LastUsed > IdleFramesBeforeRelease)
            {
                _released.Add(id);
            }
        }

        foreach (var id in _released)
        {
            var entry = _entries[id];
            if (entry.Image.TryGetTarget(out var image) && !image.HasPixels)
            {
                var pixels = new byte[image.Width * image.Height * 4];
                entry.Texture.GetData(pixels);
                image.RestorePixels(pixels);
            }

            entry.Texture.Dispose();
            _entries.Remove(id);
        }

        _released.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            entry.Texture.Dispose();
        }

        _entries.Clear();
    }
}
