using System.Numerics;

namespace Brambolo.Runtime;

/// <summary>
/// Builds outlines from lines and Bézier curves, flattened into short straight pieces, for filling as a
/// polygon or stroking as a thick polyline.
/// </summary>
public sealed class PathBuilder
{
    private readonly List<Vector2[]> _contours = [];
    private readonly List<Vector2> _current = [];

    /// <summary>Straight pieces per curve; enough that a curve the size of a sprite looks smooth.</summary>
    public int CurveSteps { get; init; } = 16;

    public PathBuilder MoveTo(float x, float y)
    {
        EndContour();
        _current.Add(new(x, y));
        return this;
    }

    public PathBuilder LineTo(float x, float y)
    {
        _current.Add(new(x, y));
        return this;
    }

    public PathBuilder CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        var p0 = Last();
        var c1 = new Vector2(c1x, c1y);
        var c2 = new Vector2(c2x, c2y);
        var p1 = new Vector2(x, y);
        for (var i = 1; i <= CurveSteps; i++)
        {
            var t = (float)i / CurveSteps;
            var u = 1 - t;
            _current.Add((u * u * u * p0) + (3 * u * u * t * c1) + (3 * u * t * t * c2) + (t * t * t * p1));
        }

        return this;
    }

    /// <summary>A circular arc about (cx, cy) from the angle a0 sweeping by sweep (radians, clockwise on screen).</summary>
    public PathBuilder ArcTo(float cx, float cy, float r, float a0, float sweep)
    {
        var steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / MathF.Tau * CurveSteps * 4));
        for (var i = 0; i <= steps; i++)
        {
            var a = a0 + (sweep * i / steps);
            _current.Add(new(cx + (MathF.Cos(a) * r), cy + (MathF.Sin(a) * r)));
        }

        return this;
    }

    /// <summary>The filled area of every contour, even-odd.</summary>
    public Shape ToShape()
    {
        EndContour();
        return Shape.Polygon(_contours);
    }

    /// <summary>Each contour as an open thick line with round caps, united.</summary>
    public Shape ToStroke(float width, bool closed = false)
    {
        EndContour();
        Shape? s = null;
        foreach (var c in _contours)
        {
            var line = Shape.Polyline(c, width, closed);
            s = s is null ? line : s.Union(line);
        }

        return s ?? throw new InvalidOperationException("an empty path has no stroke");
    }

    private Vector2 Last() => _current.Count > 0 ? _current[^1] : throw new InvalidOperationException("a curve needs a start point: call MoveTo first");

    private void EndContour()
    {
        if (_current.Count > 0)
        {
            _contours.Add([.. _current]);
            _current.Clear();
        }
    }
}
