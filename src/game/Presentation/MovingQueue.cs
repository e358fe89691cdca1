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

    /// <summary>Stops every sequence of this component and glides in world space.</summary>
    public void MoveTo(Vector3 destination, float duration, Vector3 manipulate)
    {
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
            Owner.Position = GlideArc.Point(start, destination, manipulate, t, duration);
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
            Owner.LocalPosition = GlideArc.Point(start, destination, manipulate, t, duration);
            yield return Wait.NextFrame;
        }

        Owner.LocalPosition = destination;
        if (nextAction != null)
        {
            StartSequence(nextAction);
        }
    }
}
