using System.Numerics;

namespace Brambolo.Runtime;

/// <summary>
/// Paints many small sprites into one image, so that a whole set (all bubbles, all icons) becomes one
/// texture and one draw batch. Entries are packed tightly, tallest first, with transparent padding
/// so that filtering never bleeds a neighbour in. With <paramref name="extrudeEdges"/> each entry's
/// edge pixels are repeated one pixel out into the padding, so that filtering at its edge reads what a
/// texture of its own would clamp to: sprites painted up to their edge (fills that are stretched,
/// strips that repeat) then look in the atlas exactly as on their own.
/// </summary>
public sealed class AtlasBuilder(string name, float pixelsPerUnit, int maxWidth = 2048, int padding = 2, bool extrudeEdges = false)
{
    private readonly List<Entry> _entries = [];

    public int Count => _entries.Count;

    /// <summary>
    /// Queues a sprite of the given painted size; returns its index in <see cref="Build"/>'s result.
    /// The canvas given to the paint action is reused afterwards: clone it to keep its pixels.
    /// </summary>
    public int Add(string spriteName, int width, int height, Action<Painter> paint, Vector2? pivot = null, (int Left, int Bottom, int Right, int Top) border = default)
    {
        if (width + (2 * padding) > maxWidth)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"sprite '{spriteName}' is wider than the atlas");
        }

        _entries.Add(new(spriteName, width, height, paint, pivot, border));
        return _entries.Count - 1;
    }

    /// <summary>
    /// Queues a finished picture (a region of an image painted elsewhere) to be copied into the atlas as
    /// it is; returns its index in <see cref="Build"/>'s result.
    /// </summary>
    public int Add(string spriteName, PixelImage image, PixelRect region, Vector2? pivot = null, (int Left, int Bottom, int Right, int Top) border = default)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (region.X < 0 || region.Y < 0 || region.Width <= 0 || region.Height <= 0 || region.X + region.Width > image.Width || region.Y + region.Height > image.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(region), $"{region} is not inside the {image.Width}x{image.Height} image '{image.Name}'");
        }

        var index = Add(spriteName, region.Width, region.Height, static _ => { }, pivot, border);
        _entries[index] = _entries[index] with { Source = (image, region) };
        return index;
    }

    /// <summary>Packs, paints every entry and returns the sprites in the order they were added.</summary>
    public IReadOnlyList<Sprite> Build()
    {
        if (_entries.Count == 0)
        {
            return [];
        }

        var (places, width, height) = Pack(PackingOrder());
        var image = new PixelImage(width, height, name);
        PaintEntries(image, places);
        return Sprites(image, places);
    }

    /// <summary>
    /// Packs and returns the sprites in the order they were added, on a picture not painted yet: it is
    /// painted (every entry, as <see cref="Build"/> would) when it is first wanted, or ahead with
    /// <see cref="PixelImage.PaintAhead"/>, and can be let go and painted again. Entries must paint
    /// themselves (no copied regions), as the painting may come at any time on any thread.
    /// </summary>
    public IReadOnlyList<Sprite> BuildLater()
    {
        if (_entries.Count == 0)
        {
            return [];
        }

        if (_entries.Any(e => e.Source != null))
        {
            throw new InvalidOperationException($"the atlas '{name}' copies pictures painted elsewhere: it is painted at once, with Build");
        }

        var (places, width, height) = Pack(PackingOrder());
        var entries = _entries.ToArray();
        var atlasName = name;
        var image = PixelImage.Later(width, height, name, () =>
        {
            var canvas = new PixelImage(width, height, atlasName);
            PaintEntries(entries, canvas, places, padding, extrudeEdges);
            return canvas.Pixels;
        });
        return Sprites(image, places);
    }

    private int[] PackingOrder()
    {
        var order = new int[_entries.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        // Tallest first, then widest; ties keep the order of adding, so the layout never changes.
        Array.Sort(order, (a, b) =>
        {
            var c = _entries[b].Height.CompareTo(_entries[a].Height);
            c = c != 0 ? c : _entries[b].Width.CompareTo(_entries[a].Width);
            return c != 0 ? c : a.CompareTo(b);
        });
        return order;
    }

    private Sprite[] Sprites(PixelImage image, (int X, int Y)[] places)
    {
        var sprites = new Sprite[_entries.Count];
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            sprites[i] = new Sprite(image, pixelsPerUnit, e.Pivot, new PixelRect(places[i].X, places[i].Y, e.Width, e.Height), e.Name) { Border = e.Border };
        }

        return sprites;
    }

    private void PaintEntries(PixelImage image, (int X, int Y)[] places) => PaintEntries([.. _entries], image, places, padding, extrudeEdges);

    private static void PaintEntries(Entry[] entries, PixelImage image, (int X, int Y)[] places, int padding, bool extrudeEdges)
    {
        // Every entry is painted on the same scratch buffer, cleared in between: the canvas handed to
        // a paint action is only valid during that action (Clone it to keep it).
        var largest = 0;
        foreach (var e in entries)
        {
            if (e.Source is null)
            {
                largest = Math.Max(largest, e.Width * e.Height);
            }
        }

        var scratch = new System.Numerics.Vector4[largest];
        for (var i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            if (e.Source is { } source)
            {
                CopyRegion(source.Image, source.Region, image, places[i].X, places[i].Y);
            }
            else
            {
                var canvas = new Painter(e.Width, e.Height, scratch);
                e.Paint(canvas);
                canvas.CopyTo(image, places[i].X, places[i].Y);
            }

            if (extrudeEdges && padding > 0)
            {
                Extrude(image, new PixelRect(places[i].X, places[i].Y, e.Width, e.Height));
            }
        }
    }

    // Every atlas width from the widest entry up to the limit, in steps, is tried with a skyline
    // packing (each entry goes where it can sit lowest, then furthest left, on what is placed already),
    // and the smallest image is kept: a picture's pixels are held as long as it is shown, and shelves of
    // one height each left whole strips empty under their shorter entries.
    private ((int X, int Y)[] Places, int Width, int Height) Pack(int[] order)
    {
        var widest = 0;
        foreach (var e in _entries)
        {
            widest = Math.Max(widest, e.Width + (2 * padding));
        }

        (int X, int Y)[]? best = null;
        int bestWidth = 0, bestHeight = 0;
        var skyline = new List<(int X, int Y, int Width)>();
        var places = new (int X, int Y)[_entries.Count];
        for (var limit = widest; ; limit = Math.Min(maxWidth, limit + WidthStep))
        {
            skyline.Clear();
            skyline.Add((padding, padding, limit - padding));
            int width = 0, height = 0;
            foreach (var i in order)
            {
                var e = _entries[i];
                var (x, y) = Place(skyline, e.Width + padding, e.Height + padding);
                places[i] = (x, y);
                width = Math.Max(width, x + e.Width + padding);
                height = Math.Max(height, y + e.Height + padding);
            }

            // Narrow and tall is smaller only until it is taller than textures are sure to be allowed.
            var fits = height <= MaxHeight;
            if (best == null || (fits && (bestHeight > MaxHeight || (long)width * height < (long)bestWidth * bestHeight)))
            {
                best = (places.Clone() as (int X, int Y)[])!;
                (bestWidth, bestHeight) = (width, height);
            }

            if (limit >= maxWidth)
            {
                return (best, bestWidth, bestHeight);
            }
        }
    }

    private const int WidthStep = 32;
    private const int MaxHeight = 2048;

    // The lowest, then leftmost, spot on the skyline where a w × h block fits; the skyline is raised there.
    private static (int X, int Y) Place(List<(int X, int Y, int Width)> skyline, int w, int h)
    {
        int bestIndex = -1, bestX = 0, bestY = int.MaxValue;
        for (var i = 0; i < skyline.Count; i++)
        {
            var x = skyline[i].X;
            var room = 0;
            var y = 0;
            for (var j = i; j < skyline.Count && room < w; j++)
            {
                y = Math.Max(y, skyline[j].Y);
                room += skyline[j].Width;
            }

            if (room >= w && y < bestY)
            {
                (bestIndex, bestX, bestY) = (i, x, y);
            }
        }

        if (bestIndex < 0)
        {
            throw new InvalidOperationException("an entry is wider than the atlas");
        }

        // Raise the covered segments to the block's top, cutting the last one where the block ends.
        var end = bestX + w;
        var k = bestIndex;
        while (k < skyline.Count && skyline[k].X + skyline[k].Width <= end)
        {
            skyline.RemoveAt(k);
        }

        if (k < skyline.Count && skyline[k].X < end)
        {
            var cut = skyline[k];
            skyline[k] = (end, cut.Y, cut.X + cut.Width - end);
        }

        skyline.Insert(bestIndex, (bestX, bestY + h, w));

        // Neighbours at the same height are one segment.
        for (var m = skyline.Count - 1; m > 0; m--)
        {
            if (skyline[m - 1].Y == skyline[m].Y)
            {
                skyline[m - 1] = (skyline[m - 1].X, skyline[m - 1].Y, skyline[m - 1].Width + skyline[m].Width);
                skyline.RemoveAt(m);
            }
        }

        return (bestX, bestY);
    }

    private static void CopyRegion(PixelImage from, PixelRect region, PixelImage to, int x, int y)
    {
        var src = from.Pixels;
        var dst = to.Pixels;
        for (var row = 0; row < region.Height; row++)
        {
            Array.Copy(src, (((region.Y + row) * from.Width) + region.X) * 4, dst, (((y + row) * to.Width) + x) * 4, region.Width * 4);
        }

        to.MarkChanged();
    }

    // Copies the outermost rows, then the outermost columns (corners included), one pixel outwards.
    private static void Extrude(PixelImage image, PixelRect r)
    {
        var px = image.Pixels;
        var stride = image.Width * 4;
        var rowBytes = r.Width * 4;
        var left = r.X * 4;
        Array.Copy(px, (r.Y * stride) + left, px, ((r.Y - 1) * stride) + left, rowBytes);
        Array.Copy(px, ((r.Y + r.Height - 1) * stride) + left, px, ((r.Y + r.Height) * stride) + left, rowBytes);
        for (var y = r.Y - 1; y <= r.Y + r.Height; y++)
        {
            var row = y * stride;
            Array.Copy(px, row + left, px, row + left - 4, 4);
            Array.Copy(px, row + left + rowBytes - 4, px, row + left + rowBytes, 4);
        }

        image.MarkChanged();
    }

    private sealed record Entry(string Name, int Width, int Height, Action<Painter> Paint, Vector2? Pivot, (int, int, int, int) Border)
    {
        /// <summary>A finished picture to copy instead of painting.</summary>
        public (PixelImage Image, PixelRect Region)? Source { get; init; }
    }
}
