using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// One texture per painted image, uploaded the first time it is drawn and again only when its pixels
/// change (a new <see cref="PixelImage.Version"/>). Once uploaded, the image's CPU copy is let go: the
/// texture is the one copy. The texture of an image let go altogether (<see cref="PixelImage.LetGo"/>,
/// a set its scene does not show) goes at the end of the first frame drawn without it. Textures not
/// drawn for a while are let go too, so images of a scene that has gone do not hold video memory; an
/// image still in use gets its pixels back from the texture first.
/// Each texture keeps its picture's <see cref="OpacityMask"/>.
/// </summary>
internal sealed class TextureCache(GraphicsDevice device) : IDisposable
{
    // About ten seconds of frames without a draw before a texture is released.
    private const long IdleFramesBeforeRelease = 600;

    // Found by the image itself, held weakly: painted pictures may be shared by every game of the
    // process, so no number of one cache's making could tell them apart in another's.
    private readonly ConditionalWeakTable<PixelImage, Entry> _byImage = [];
    private readonly List<Entry> _entries = [];
    private readonly List<Entry> _released = [];
    private long _frame;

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
        if (!_byImage.TryGetValue(image, out var entry))
        {
            var texture = new Texture2D(device, image.Width, image.Height, false, SurfaceFormat.Color) { Name = image.Name };
            // Painted pixels are premultiplied RGBA rows, top first: the layout the GPU takes as it stands.
            texture.SetData(image.Pixels);
            entry = new Entry(texture, image.Version, image);
            Release(image);
            _byImage.Add(image, entry);
            _entries.Add(entry);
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
        => _byImage.TryGetValue(image, out var entry) && entry.Version == image.Version ? entry.Opacity : null;

    /// <summary>Called once per drawn frame.</summary>
    public void EndFrame()
    {
        _frame++;
        var idleCheck = _frame % IdleFramesBeforeRelease == 0;
        foreach (var entry in _entries)
        {
            // A picture gone, or let go and not drawn in the frame just ended, takes its texture with it.
            var alive = entry.Image.TryGetTarget(out var image);
            if (!alive || (image!.IsLetGo && _frame - entry.LastUsed > 1) || (idleCheck && _frame - entry.LastUsed > IdleFramesBeforeRelease))
            {
                _released.Add(entry);
            }
        }

        if (_released.Count == 0)
        {
            return;
        }

        foreach (var entry in _released)
        {
            if (entry.Image.TryGetTarget(out var image))
            {
                if (!image.HasPixels && !image.IsLetGo)
                {
                    var pixels = new byte[image.Width * image.Height * 4];
                    entry.Texture.GetData(pixels);
                    image.RestorePixels(pixels);
                }

                _byImage.Remove(image);
            }

            entry.Texture.Dispose();
            _entries.Remove(entry);
        }

        _released.Clear();
    }

    /// <summary>Adds every texture held, by image name, to the ledger.</summary>
    public void Account(MemoryLedger ledger)
    {
        foreach (var entry in _entries)
        {
            ledger.Add("textures", entry.Texture.Name, 4L * entry.Texture.Width * entry.Texture.Height);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries)
        {
            entry.Texture.Dispose();
        }

        _entries.Clear();
        _byImage.Clear();
    }
}
