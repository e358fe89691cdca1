namespace Brambolo.Runtime;

/// <summary>
/// An RGBA8 picture painted by our own code. Pixels are premultiplied by alpha, row 0 at the top,
/// which is what the GPU backend uploads as it stands. Each image becomes one texture, once.
/// Once the backend holds the picture as a texture it lets the CPU copy go (<see cref="ReleasePixels"/>),
/// so a picture on screen is kept once, not twice; should the texture be let go while the image is
/// still in use, the backend gives the pixels back first (<see cref="RestorePixels"/>).
/// </summary>
public sealed class PixelImage
{
    private byte[]? _pixels;

    public PixelImage(int width, int height, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>The backend's key for this image's texture, given by the game's texture cache when it first draws it; 0 until then.</summary>
    internal int TextureKey { get; set; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Premultiplied RGBA, 4 bytes a pixel, rows top to bottom.</summary>
    /// <exception cref="InvalidOperationException">The pixels are held by the GPU only.</exception>
    public byte[] Pixels => _pixels ?? throw new InvalidOperationException($"the pixels of image '{Name}' are on the GPU only");

    /// <summary>The CPU copy is there (always, until a backend has uploaded the image).</summary>
    public bool HasPixels => _pixels != null;

    /// <summary>Bumped when pixels change after upload, so the backend re-uploads.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Lets the CPU copy go: for the backend, once the pixels are in a texture.</summary>
    public void ReleasePixels() => _pixels = null;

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
