/*
 * Turns a colour into CIELAB as a given viewer would see it and measures how far two such colours
 * lie apart. DeltaE sends both colours through Lab with the same matrix, and Lab first undoes the
 * sRGB curve with Linear because the matrices work on linear light. The only shared state is the
 * read-only viewer table, from which a caller picks a matrix.
 */
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Presentation.Art;

/// <summary>
/// Simulated colour-vision deficiencies (Machado, Oliveira and Fernandes 2009, severity 1, applied in
/// linear RGB) and CIELAB distances (D65), to check that colours stay apart for every viewer.
/// </summary>
internal static class ColourVision
{
    /// <summary>
    /// Tests pick a viewer by index, so the order matters. Each matrix row sums to about 1, which
    /// keeps greys grey.
    /// </summary>
    public static readonly (string Name, float[,] M)[] Viewers =
    [
        ("normal", new float[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } }),
        ("protanopia", new[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } }),
        ("deuteranopia", new[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } }),
        ("tritanopia", new[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } }),
    ];

    public static (float L, float A, float B) Lab(Color c, float[,] m)
    {
        float[] lin = [Linear(c.R), Linear(c.G), Linear(c.B)];
        var s = new float[3];
        for (var i = 0; i < 3; i++)
        {
            // Pure blue under protanopia gives red -0.204868, outside the displayable range, so it
            // is clamped to 0.
            s[i] = Math.Clamp((m[i, 0] * lin[0]) + (m[i, 1] * lin[1]) + (m[i, 2] * lin[2]), 0, 1);
        }

        var x = ((0.4124f * s[0]) + (0.3576f * s[1]) + (0.1805f * s[2])) / 0.95047f;
        var y = (0.2126f * s[0]) + (0.7152f * s[1]) + (0.0722f * s[2]);
        var z = ((0.0193f * s[0]) + (0.1192f * s[1]) + (0.9505f * s[2])) / 1.08883f;
        // The straight piece near black meets the cube root at about 0.2069.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : (7.787f * t) + (16f / 116);
        return ((116 * F(y)) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    public static float DeltaE(Color a, Color b, float[,] m)
    {
        var p = Lab(a, m);
        var q = Lab(b, m);
        return MathF.Sqrt(((p.L - q.L) * (p.L - q.L)) + ((p.A - q.A) * (p.A - q.A)) + ((p.B - q.B) * (p.B - q.B)));
    }

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
}
