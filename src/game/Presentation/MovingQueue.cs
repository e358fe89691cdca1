using System.Globalization;
using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>
/// Glides its object to a point along an arc over a duration, in world space (<see cref="MoveTo"/>) or
/// in its parent's space (<see cref="MoveToLocal"/>, which can then run a follow-up). A new glide
/// replaces the one under way.
/// </summary>
public sealed class MovingQueue : Behaviour
{
    /// <summary>Closer than this (world units) counts as arrived.</summary>
    public const float ArriveDistance = 0.05f;

    /// <summary>Seconds spent gliding, summed over every glide; never reset here (the camera's opening reads it).</summary>
    public float TimeMoved { get; set; }
    /// <summary>
    /// Stops every sequence of this component and glides in world space. The world glide runs no
    /// follow-up: the parameter is there for the call shape, and every caller passes none.
    /// </summary>
    public void MoveTo(Vector3 destination, float duration, Vector3 manipulate, IEnumerator<Wait>? nextAction = null)
    {
        _ = nextAction;
        StopAllSequences();
        StartSequence(TweenTo(destination, duration, manipulate));
    }

    /// <summary>Stops every sequence of this component and glides in the parent's space, then runs <paramref name="nextAction"/>.</summary>
    public void MoveToLocal(Vector3 destination, float duration, Vector3 manipulate, IEnumerator<Wait>? nextAction = null)
    {
        StopAllSequences();
        StartSequence(TweenToLocal(destination, duration, manipulate, nextAction));
    }

    public IEnumerator<Wait> TweenTo(Vector3 destination, float duration, Vector3 manipulate)
    {
        var t = 0f;
        var start = Owner.Position;
        while (Vector3.Distance(Owner.Position, destination) >= ArriveDistance && t < duration)
        {
            t += DeltaTime;
            TimeMoved += DeltaTime;
            Owner.Position = GlidePoint(start, destination, manipulate, t, duration);
            yield return Wait.NextFrame;
        }

        Log.Debug("Destination position " + destination.ToString("F2", CultureInfo.InvariantCulture));
        Owner.Position = destination;
    }

    public IEnumerator<Wait> TweenToLocal(Vector3 destination, float duration, Vector3 manipulate, IEnumerator<Wait>? nextAction)
    {
        var t = 0f;
        var start = Owner.LocalPosition;
        while (Vector3.Distance(Owner.LocalPosition, destination) >= ArriveDistance && t < duration)
        {
            t += DeltaTime;
            TimeMoved += DeltaTime;
            Owner.LocalPosition = GlidePoint(start, destination, manipulate, t, duration);
            yield return Wait.NextFrame;
        }

        Owner.LocalPosition = destination;
        if (nextAction != null)
        {
            StartSequence(nextAction);
        }
    }

    /// <summary>
    /// The point after t of <paramref name="duration"/> seconds: the straight line from start to
    /// destination plus an arc offset that rises and falls with ping-pong(t, duration / 2), so it peaks
    /// mid-glide at <paramref name="manipulate"/> × duration / 2 (both factors clamped to 0–1).
    /// </summary>
    public static Vector3 GlidePoint(Vector3 start, Vector3 destination, Vector3 manipulate, float t, float duration)
    {
        var along = Math.Clamp(t / duration, 0f, 1f);
        var lift = Math.Clamp(PingPong(t, duration * 0.5f), 0f, 1f);
        return Vector3.Lerp(start, destination, along) + (manipulate * lift);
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
