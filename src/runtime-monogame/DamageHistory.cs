namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// The rectangles each of the last few shown frames redrew, for a back buffer that comes back some
/// frames old: bringing it up to date takes this frame's damage and that of every frame since it was
/// drawn.
/// </summary>
internal sealed class DamageHistory
{
    /// <summary>Frames remembered; an older buffer is drawn whole.</summary>
    public const int Depth = 4;

    private readonly List<PixelBox>[] _frames = [.. Enumerable.Range(0, Depth).Select(_ => new List<PixelBox>(DamageTracker.MaxRects))];
    private readonly bool[] _whole = new bool[Depth];
    private int _count;
    private int _newest = -1;

    /// <summary>Forgets everything (a new size, a lost buffer): the next old buffer is drawn whole.</summary>
    public void Clear() => _count = 0;

    /// <summary>A frame was shown that redrew these rectangles.</summary>
    public void Push(IReadOnlyList<PixelBox> rects)
    {
        var frame = Next(whole: false);
        for (var i = 0; i < rects.Count; i++)
        {
            frame.Add(rects[i]);
        }
    }

    /// <summary>A frame was shown that was drawn whole.</summary>
    public void PushWhole() => Next(whole: true);

    /// <summary>
    /// Puts into <paramref name="into"/> this frame's rectangles and those of the frames shown since a
    /// buffer <paramref name="age"/> frames old was drawn; false when that is not known (too old, age 0,
    /// or one of those frames was drawn whole), and the frame must be drawn whole.
    /// </summary>
    public bool Collect(int age, IReadOnlyList<PixelBox> current, List<PixelBox> into)
    {
        into.Clear();
        if (age < 1 || age - 1 > _count)
        {
            return false;
        }

        for (var back = 0; back < age - 1; back++)
        {
            var at = (_newest - back + Depth) % Depth;
            if (_whole[at])
            {
                return false;
            }

            into.AddRange(_frames[at]);
        }

        for (var i = 0; i < current.Count; i++)
        {
            into.Add(current[i]);
        }

        return true;
    }

    private List<PixelBox> Next(bool whole)
    {
        _newest = (_newest + 1) % Depth;
        _count = Math.Min(_count + 1, Depth);
        _whole[_newest] = whole;
        var frame = _frames[_newest];
        frame.Clear();
        return frame;
    }
}
