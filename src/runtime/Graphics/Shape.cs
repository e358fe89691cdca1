using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brambolo.Runtime;

/// <summary>An axis-aligned box in canvas pixels (x right, y down), edges X0 &lt; X1, Y0 &lt; Y1.</summary>
public readonly record struct PaintBounds(float X0, float Y0, float X1, float Y1)
{
    public PaintBounds Inflate(float r) => new(X0 - r, Y0 - r, X1 + r, Y1 + r);

    public PaintBounds Union(PaintBounds o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));

    public PaintBounds Intersect(PaintBounds o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));

    public static PaintBounds Around(ReadOnlySpan<Vector2> points)
    {
        var b = new PaintBounds(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var p in points)
        {
            b = new(MathF.Min(b.X0, p.X), MathF.Min(b.Y0, p.Y), MathF.Max(b.X1, p.X), MathF.Max(b.Y1, p.Y));
        }

        return b;
    }
}

/// <summary>
/// A region of the canvas described by its signed distance: negative inside, positive outside, in pixels.
/// Painting turns the distance at each pixel centre into coverage, so every shape is anti-aliased the
/// same way, and outlines, rounding and boolean combinations are plain arithmetic on distances. Boolean
/// results are exact near their edges (which is all the coverage needs) and approximate far inside.
/// </summary>
public abstract class Shape
{
    /// <summary>A box outside which the distance is positive (nothing to paint).</summary>
    public abstract PaintBounds Bounds { get; }

    public abstract float Distance(float x, float y);

    public static Shape Circle(float cx, float cy, float r) => new CircleShape(cx, cy, r);

    public static Shape Circle(Vector2 c, float r) => new CircleShape(c.X, c.Y, r);

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new EllipseShape(cx, cy, rx, ry);

    /// <summary>A band of the given width centred on a circle of radius r.</summary>
    public static Shape Ring(float cx, float cy, float r, float width) => new CircleShape(cx, cy, r).Outline(width);

    public static Shape Rect(float x, float y, float w, float h) => new RoundedRectShape(x, y, w, h, 0);

    public static Shape RoundedRect(float x, float y, float w, float h, float radius) =>
        new RoundedRectShape(x, y, w, h, MathF.Min(radius, MathF.Min(w, h) * 0.5f));

    /// <summary>A thick line with round caps.</summary>
    public static Shape Segment(Vector2 a, Vector2 b, float width) => new PolylineShape([a, b], width, false);

    public static Shape Segment(float x0, float y0, float x1, float y1, float width) => Segment(new(x0, y0), new(x1, y1), width);

    /// <summary>A thick open (or closed) polyline with round caps and joins.</summary>
    public static Shape Polyline(IReadOnlyList<Vector2> points, float width, bool closed = false) => new PolylineShape([.. points], width, closed);

    /// <summary>A filled polygon (even-odd rule over all contours, so inner contours are holes).</summary>
    public static Shape Polygon(params Vector2[] points) => new PolygonShape([points]);

    public static Shape Polygon(IReadOnlyList<Vector2[]> contours) => new PolygonShape([.. contours]);

    /// <summary>A regular star; angle in radians of the first point, 0 pointing up.</summary>
    public static Shape Star(float cx, float cy, int points, float outerR, float innerR, float angle = 0)
    {
        var pts = new Vector2[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var r = (i & 1) == 0 ? outerR : innerR;
            var a = angle + (MathF.PI * i / points);
            pts[i] = new(cx + (MathF.Sin(a) * r), cy - (MathF.Cos(a) * r));
        }

        return new PolygonShape([pts]);
    }

    /// <summary>A regular polygon with n corners; angle in radians of the first corner, 0 pointing up.</summary>
    public static Shape RegularPolygon(float cx, float cy, int n, float r, float angle = 0)
    {
        var pts = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var a = angle + (MathF.Tau * i / n);
            pts[i] = new(cx + (MathF.Sin(a) * r), cy - (MathF.Cos(a) * r));
        }

        return new PolygonShape([pts]);
    }

    /// <summary>
    /// A thick circular arc with round caps, from angle a0 sweeping by sweep (radians; 0 points right,
    /// positive turns clockwise on screen because y points down).
    /// </summary>
    public static Shape Arc(float cx, float cy, float r, float a0, float sweep, float width) => new ArcShape(cx, cy, r, a0, sweep, width);

    /// <summary>A half-plane: inside where (p - point) · normal &lt; 0, clipped to a box for painting.</summary>
    public static Shape HalfPlane(Vector2 point, Vector2 normal, PaintBounds box) => new HalfPlaneShape(point, Vector2.Normalize(normal), box);

    /// <summary>
    /// The region below the curve y = top(x) (screen y down, so "below" is larger y): hills, meadows,
    /// water lines. The box only limits where it is painted (and where the curve is sampled); its
    /// sides are not edges of the region, so two such regions can be subtracted into a clean band.
    /// Much cheaper than a polygon for wide terrain; the distance is the vertical gap corrected by the
    /// local slope, accurate where the curve is smooth.
    /// </summary>
    public static Shape BelowCurve(Func<float, float> top, PaintBounds box) => new BelowCurveShape(top, box);

    public Shape Union(Shape other) => new CombinedShape(this, other, CombineOp.Union);

    public Shape Intersect(Shape other) => new CombinedShape(this, other, CombineOp.Intersect);

    public Shape Subtract(Shape other) => new CombinedShape(this, other, CombineOp.Subtract);

    /// <summary>Grows the shape by r pixels (shrinks for negative r); corners become round.</summary>
    public Shape Inflate(float r) => new InflatedShape(this, r);

    /// <summary>The band of the given width centred on this shape's edge.</summary>
    public Shape Outline(float width) => new OutlineShape(this, width);

    /// <summary>
    /// Moves, turns (radians, clockwise on screen) and scales the shape about the pivot. Distances
    /// scale with it, so coverage stays right.
    /// </summary>
    public Shape Transform(Vector2 pivot, float rotation = 0, float scale = 1, Vector2 offset = default) =>
        new TransformedShape(this, pivot, rotation, scale, offset);

    public Shape Translate(float dx, float dy) => new TransformedShape(this, Vector2.Zero, 0, 1, new(dx, dy));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var len2 = Vector2.Dot(ba, ba);
        var h = len2 > 0 ? Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f) : 0f;
        return (pa - (ba * h)).LengthSquared();
    }
}

internal sealed class CircleShape(float cx, float cy, float r) : Shape
{
    public override PaintBounds Bounds => new(cx - r, cy - r, cx + r, cy + r);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var dx = x - cx;
        var dy = y - cy;
        return MathF.Sqrt((dx * dx) + (dy * dy)) - r;
    }
}

internal sealed class EllipseShape(float cx, float cy, float rx, float ry) : Shape
{
    public override PaintBounds Bounds => new(cx - rx, cy - ry, cx + rx, cy + ry);

    // A first-order distance estimate: exact on the axes and within a few percent near the edge of
    // moderately flat ellipses, which is where coverage is decided.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var px = (x - cx) / rx;
        var py = (y - cy) / ry;
        var k0 = MathF.Sqrt((px * px) + (py * py));
        if (k0 < 1e-6f)
        {
            return -MathF.Min(rx, ry);
        }

        var qx = px / rx;
        var qy = py / ry;
        var k1 = MathF.Sqrt((qx * qx) + (qy * qy));
        var d = k0 * (k0 - 1f) / k1;
        if (d >= 0f)
        {
            return d;
        }

        // Deep inside an elongated ellipse the estimate overstates the depth, and the painter would
        // then fill a run past the edge. No point is deeper than its gaps to the rim along the row
        // and the column, so the depth is capped there; near the edge the estimate stays as it is.
        var across = (rx * MathF.Sqrt(MathF.Max(0f, 1f - (py * py)))) - MathF.Abs(x - cx);
        var along = (ry * MathF.Sqrt(MathF.Max(0f, 1f - (px * px)))) - MathF.Abs(y - cy);
        return MathF.Max(d, -MathF.Min(across, along));
    }
}

internal sealed class RoundedRectShape(float x, float y, float w, float h, float radius) : Shape
{
    private readonly float _cx = x + (w * 0.5f);
    private readonly float _cy = y + (h * 0.5f);
    private readonly float _hx = (w * 0.5f) - radius;
    private readonly float _hy = (h * 0.5f) - radius;

    public override PaintBounds Bounds => new(x, y, x + w, y + h);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float px, float py)
    {
        var qx = MathF.Abs(px - _cx) - _hx;
        var qy = MathF.Abs(py - _cy) - _hy;
        var ox = MathF.Max(qx, 0);
        var oy = MathF.Max(qy, 0);
        return MathF.Sqrt((ox * ox) + (oy * oy)) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }
}

internal sealed class PolylineShape : Shape
{
    private readonly Vector2[] _points;
    private readonly PaintBounds[] _segmentBoxes;
    private readonly float _half;
    private readonly int _segments;
    private readonly PaintBounds _bounds;

    public PolylineShape(Vector2[] points, float width, bool closed)
    {
        _points = points;
        _half = width * 0.5f;
        _segments = points.Length == 1 ? 0 : closed ? points.Length : points.Length - 1;
        _bounds = PaintBounds.Around(points).Inflate(_half);
        _segmentBoxes = new PaintBounds[_segments];
        for (var i = 0; i < _segments; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            _segmentBoxes[i] = new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }
    }

    public override PaintBounds Bounds => _bounds;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var p = new Vector2(x, y);
        if (_segments == 0)
        {
            return (p - _points[0]).Length() - _half;
        }

        var best = float.MaxValue;
        var n = _points.Length;
        for (var i = 0; i < _segments; i++)
        {
            // A segment whose box is already farther than the best so far cannot be nearer.
            var box = _segmentBoxes[i];
            var bx = MathF.Max(MathF.Max(box.X0 - x, x - box.X1), 0);
            var by = MathF.Max(MathF.Max(box.Y0 - y, y - box.Y1), 0);
            if ((bx * bx) + (by * by) >= best)
            {
                continue;
            }

            var d = SegmentDistanceSquared(p, _points[i], _points[(i + 1) % n]);
            if (d < best)
            {
                best = d;
            }
        }

        return MathF.Sqrt(best) - _half;
    }
}

internal sealed class PolygonShape : Shape
{
    private readonly Vector2[][] _contours;
    private readonly PaintBounds _bounds;

    public PolygonShape(Vector2[][] contours)
    {
        _contours = contours;
        var b = PaintBounds.Around(contours[0]);
        for (var i = 1; i < contours.Length; i++)
        {
            b = b.Union(PaintBounds.Around(contours[i]));
        }

        _bounds = b;
    }

    public override PaintBounds Bounds => _bounds;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var p = new Vector2(x, y);
        var best = float.MaxValue;
        var inside = false;
        foreach (var c in _contours)
        {
            var n = c.Length;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                var a = c[j];
                var b = c[i];
                var d = SegmentDistanceSquared(p, a, b);
                if (d < best)
                {
                    best = d;
                }

                // Even-odd crossing test on a ray to the right.
                if ((a.Y > y) != (b.Y > y) && x < a.X + ((y - a.Y) * (b.X - a.X) / (b.Y - a.Y)))
                {
                    inside = !inside;
                }
            }
        }

        best = MathF.Sqrt(best);
        return inside ? -best : best;
    }
}

internal sealed class ArcShape : Shape
{
    private readonly float _cx;
    private readonly float _cy;
    private readonly float _r;
    private readonly float _mid;
    private readonly float _halfSweep;
    private readonly float _half;
    private readonly Vector2 _end0;
    private readonly Vector2 _end1;

    public ArcShape(float cx, float cy, float r, float a0, float sweep, float width)
    {
        if (sweep < 0)
        {
            a0 += sweep;
            sweep = -sweep;
        }

        _cx = cx;
        _cy = cy;
        _r = r;
        _halfSweep = MathF.Min(sweep, MathF.Tau) * 0.5f;
        _mid = a0 + _halfSweep;
        _half = width * 0.5f;
        _end0 = new(cx + (MathF.Cos(a0) * r), cy + (MathF.Sin(a0) * r));
        _end1 = new(cx + (MathF.Cos(a0 + sweep) * r), cy + (MathF.Sin(a0 + sweep) * r));
    }

    public override PaintBounds Bounds => new(_cx - _r - _half, _cy - _r - _half, _cx + _r + _half, _cy + _r + _half);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var dx = x - _cx;
        var dy = y - _cy;
        var a = MathF.Atan2(dy, dx) - _mid;
        a -= MathF.Tau * MathF.Round(a / MathF.Tau);
        if (MathF.Abs(a) <= _halfSweep)
        {
            return MathF.Abs(MathF.Sqrt((dx * dx) + (dy * dy)) - _r) - _half;
        }

        var p = new Vector2(x, y);
        return MathF.Min((p - _end0).Length(), (p - _end1).Length()) - _half;
    }
}

internal sealed class BelowCurveShape : Shape
{
    private readonly Func<float, float> _top;
    private readonly PaintBounds _box;
    private readonly int _x0;
    private readonly float[] _height;
    private readonly float[] _norm;

    public BelowCurveShape(Func<float, float> top, PaintBounds box)
    {
        _top = top;
        _box = box;

        // The curve depends on x alone, and painting asks at pixel centres row after row: work out
        // the height and slope correction once per column.
        _x0 = (int)MathF.Floor(box.X0);
        var n = Math.Max(0, (int)MathF.Ceiling(box.X1) - _x0);
        _height = new float[n];
        _norm = new float[n];
        for (var i = 0; i < n; i++)
        {
            var x = _x0 + i + 0.5f;
            _height[i] = top(x);
            var slope = top(x + 0.5f) - top(x - 0.5f);
            _norm[i] = 1f / MathF.Sqrt(1 + (slope * slope));
        }
    }

    public override PaintBounds Bounds => _box;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float h, norm;
        var i = (int)MathF.Floor(x) - _x0;
        if ((uint)i < (uint)_height.Length && x - MathF.Floor(x) == 0.5f)
        {
            h = _height[i];
            norm = _norm[i];
        }
        else
        {
            h = _top(x);
            var slope = _top(x + 0.5f) - _top(x - 0.5f);
            norm = 1f / MathF.Sqrt(1 + (slope * slope));
        }

        return (h - y) * norm;
    }
}

internal sealed class HalfPlaneShape(Vector2 point, Vector2 normal, PaintBounds box) : Shape
{
    public override PaintBounds Bounds => box;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => Vector2.Dot(new Vector2(x, y) - point, normal);
}

internal enum CombineOp
{
    Union,
    Intersect,
    Subtract,
}

internal sealed class CombinedShape(Shape a, Shape b, CombineOp op) : Shape
{
    public override PaintBounds Bounds => op switch
    {
        CombineOp.Union => a.Bounds.Union(b.Bounds),
        CombineOp.Intersect => a.Bounds.Intersect(b.Bounds),
        _ => a.Bounds,
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => op switch
    {
        CombineOp.Union => MathF.Min(a.Distance(x, y), b.Distance(x, y)),
        CombineOp.Intersect => MathF.Max(a.Distance(x, y), b.Distance(x, y)),
        _ => MathF.Max(a.Distance(x, y), -b.Distance(x, y)),
    };
}

internal sealed class InflatedShape(Shape inner, float r) : Shape
{
    public override PaintBounds Bounds => inner.Bounds.Inflate(MathF.Max(r, 0));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => inner.Distance(x, y) - r;
}

internal sealed class OutlineShape(Shape inner, float width) : Shape
{
    public override PaintBounds Bounds => inner.Bounds.Inflate(width * 0.5f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => MathF.Abs(inner.Distance(x, y)) - (width * 0.5f);
}

internal sealed class TransformedShape : Shape
{
    private readonly Shape _inner;
    private readonly Vector2 _pivot;
    private readonly Vector2 _offset;
    private readonly float _cos;
    private readonly float _sin;
    private readonly float _scale;
    private readonly PaintBounds _bounds;

    public TransformedShape(Shape inner, Vector2 pivot, float rotation, float scale, Vector2 offset)
    {
        _inner = inner;
        _pivot = pivot;
        _offset = offset;
        _cos = MathF.Cos(rotation);
        _sin = MathF.Sin(rotation);
        _scale = scale;
        var b = inner.Bounds;
        Span<Vector2> corners = [Forward(new(b.X0, b.Y0)), Forward(new(b.X1, b.Y0)), Forward(new(b.X0, b.Y1)), Forward(new(b.X1, b.Y1))];
        _bounds = PaintBounds.Around(corners);
    }

    public override PaintBounds Bounds => _bounds;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        // Map the canvas point back into the inner shape's space.
        var q = new Vector2(x, y) - _offset - _pivot;
        var ix = ((q.X * _cos) + (q.Y * _sin)) / _scale;
        var iy = ((-q.X * _sin) + (q.Y * _cos)) / _scale;
        return _inner.Distance(ix + _pivot.X, iy + _pivot.Y) * _scale;
    }

    private Vector2 Forward(Vector2 p)
    {
        var q = (p - _pivot) * _scale;
        return new Vector2((q.X * _cos) - (q.Y * _sin), (q.X * _sin) + (q.Y * _cos)) + _pivot + _offset;
    }
}
