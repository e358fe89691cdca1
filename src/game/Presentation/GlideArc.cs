using System.Numerics;

namespace Brambolo.Game.Presentation;

/// <summary>
/// The path of every glide in the game (the camera's opening, the win panel's stars, a bubble into its
/// launcher slot): a straight line from start to destination with an arc offset that rises and falls
/// over it.
/// </summary>
public static class GlideArc
{
    /// <summary>
    /// The point after t of <paramref name="duration"/> seconds: the straight line from start to
    /// destination plus an arc offset that rises and falls with ping-pong(t, duration / 2), so it peaks
    /// mid-glide at <paramref name="arc"/> × duration / 2 (both factors clamped to 0–1).
    /// </summary>
    public static Vector3 Point(Vector3 start, Vector3 destination, Vector3 arc, float t, float duration)
    {
        var along = Math.Clamp(t / duration, 0f, 1f);
        var lift = Math.Clamp(PingPong(t, duration * 0.5f), 0f, 1f);
        return Vector3.Lerp(start, destination, along) + (arc * lift);
    }

    /// <summary>Rises from 0 to <paramref name="length"/> and falls back to 0 as t goes from 0 to 2 × length, and repeats.</summary>
    public static float PingPong(float t, float length)
    {
        if (length <= 0f)
        {
            return 0f;
        }

        var period = length * 2f;
        var r = t - (MathF.Floor(t / period) * period);
        return length - MathF.Abs(r - length);
    }
}
