using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brambolo.Runtime;

/// <summary>One colour stop of a gradient, offset from 0 to 1.</summary>
public readonly record struct GradientStop(float Offset, Color Color);

/// <summary>
/// What a shape is filled with: a colour for every canvas point, returned premultiplied as
/// (r, g, b, a) in a <see cref="Vector4"/>.
/// </summary>
public abstract class Paint
{
    public abstract Vector4 Sample(float x, float y);

    public static Vector4 Premultiply(Color c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    public static implicit operator Paint(Color c) => new SolidPaint(c);
}

public sealed class SolidPaint(Color color) : Paint
{
    private readonly Vector4 _value = Premultiply(color);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Vector4 Sample(float x, float y) => _value;
}

/// <summary>A paint computed by a function of the canvas point, for textures such as grain or noise.</summary>
public sealed class FuncPaint(Func<float, float, Color> colorAt) : Paint
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Vector4 Sample(float x, float y) => Premultiply(colorAt(x, y));
}

/// <summary>
/// Shared stop handling of the gradients. Colours are blended premultiplied, so a fade to transparent
/// keeps its hue instead of darkening through transparent black. Before the first stop and after the
/// last one the end colours hold.
/// </summary>
public abstract class GradientPaint : Paint
{
    private readonly float[] _offsets;
    private readonly Vector4[] _colors;

    protected GradientPaint(IReadOnlyList<GradientStop> stops)
    {
        if (stops.Count == 0)
        {
            throw new ArgumentException("a gradient needs at least one stop", nameof(stops));
        }

        var sorted = new GradientStop[stops.Count];
        for (var i = 0; i < sorted.Length; i++)
        {
            sorted[i] = stops[i];
        }

        // Stable by offset, so two stops at one offset make a hard edge in the order given.
        for (var i = 1; i < sorted.Length; i++)
        {
            var s = sorted[i];
            var j = i - 1;
            for (; j >= 0 && sorted[j].Offset > s.Offset; j--)
            {
                sorted[j + 1] = sorted[j];
            }

            sorted[j + 1] = s;
        }

        _offsets = new float[sorted.Length];
        _colors = new Vector4[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            _offsets[i] = sorted[i].Offset;
            _colors[i] = Premultiply(sorted[i].Color);
        }
    }

    protected static GradientStop[] Stops(Color from, Color to) => [new(0, from), new(1, to)];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    protected Vector4 At(float t)
    {
        if (t <= _offsets[0])
        {
            return _colors[0];
        }

        var last = _offsets.Length - 1;
        if (t >= _offsets[last])
        {
            return _colors[last];
        }

        var i = 1;
        while (_offsets[i] < t)
        {
            i++;
        }

        var span = _offsets[i] - _offsets[i - 1];
        var f = span > 0 ? (t - _offsets[i - 1]) / span : 1f;
        return Vector4.Lerp(_colors[i - 1], _colors[i], f);
    }
}

/// <summary>A gradient along the line from (x0, y0), offset 0, to (x1, y1), offset 1.</summary>
public sealed class LinearGradient : GradientPaint
{
    private readonly Vector2 _p0;
    private readonly Vector2 _dir;

    public LinearGradient(float x0, float y0, float x1, float y1, IReadOnlyList<GradientStop> stops)
        : base(stops)
    {
        _p0 = new(x0, y0);
        var d = new Vector2(x1 - x0, y1 - y0);
        var len2 = Vector2.Dot(d, d);
        _dir = len2 > 0 ? d / len2 : Vector2.Zero;
    }

    public LinearGradient(float x0, float y0, float x1, float y1, Color from, Color to)
        : this(x0, y0, x1, y1, Stops(from, to))
    {
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Vector4 Sample(float x, float y) => At(Vector2.Dot(new Vector2(x, y) - _p0, _dir));
}

/// <summary>
/// A gradient from the centre (offset 0) out to an ellipse of radii rx, ry (offset 1); with a focus
/// the offset-0 point moves off centre, as a light spot on a sphere does.
/// </summary>
public sealed class RadialGradient : GradientPaint
{
    private readonly Vector2 _c;
    private readonly Vector2 _invR;
    private readonly Vector2 _focus;

    public RadialGradient(float cx, float cy, float rx, float ry, IReadOnlyList<GradientStop> stops, float focusX = float.NaN, float focusY = float.NaN)
        : base(stops)
    {
        _c = new(cx, cy);
        _invR = new(1 / rx, 1 / ry);
        _focus = float.IsNaN(focusX) ? Vector2.Zero : new Vector2(focusX - cx, focusY - cy) * _invR;
    }

    public RadialGradient(float cx, float cy, float r, Color from, Color to)
        : this(cx, cy, r, r, Stops(from, to))
    {
    }

    public RadialGradient(float cx, float cy, float r, IReadOnlyList<GradientStop> stops)
        : this(cx, cy, r, r, stops)
    {
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Vector4 Sample(float x, float y)
    {
        var p = (new Vector2(x, y) - _c) * _invR;
        if (_focus == Vector2.Zero)
        {
            return At(p.Length());
        }

        // Offset = how far p lies along the ray from the focus to the unit circle.
        var d = p - _focus;
        var len = d.Length();
        if (len < 1e-6f)
        {
            return At(0);
        }

        var u = d / len;
        var b = Vector2.Dot(_focus, u);
        var c = Vector2.Dot(_focus, _focus) - 1;
        var reach = -b + MathF.Sqrt(MathF.Max((b * b) - c, 0));
        return At(reach > 0 ? len / reach : 1);
    }
}

/// <summary>A sweep around the centre: offset 0 at the start angle (radians, 0 to the right, clockwise on screen), 1 after a full turn.</summary>
public sealed class ConicGradient(float cx, float cy, float startAngle, IReadOnlyList<GradientStop> stops) : GradientPaint(stops)
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Vector4 Sample(float x, float y)
    {
        var a = MathF.Atan2(y - cy, x - cx) - startAngle;
        a -= MathF.Tau * MathF.Floor(a / MathF.Tau);
        return At(a / MathF.Tau);
    }
}
