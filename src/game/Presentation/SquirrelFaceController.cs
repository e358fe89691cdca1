using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>
/// A freed squirrel's face: each time it becomes active it glides to <see cref="targetPosition"/> in one
/// second whatever the distance, plays "End", and goes 5 s later.
/// </summary>
public sealed class SquirrelFaceController : Behaviour
{
    public const float ArriveDistance = 0.1f;
    public const float LingerSeconds = 5f;
    public const string EndState = "End";

    /// <summary>Destination in the local space of the parent (the counter).</summary>
    public Vector3 TargetPosition { get; set; }
    protected override void OnEnable()
    {
        StopAllSequences();
        StartSequence(GlideToCounter());
    }

    private IEnumerator<Wait> GlideToCounter()
    {
        var start = Owner.LocalPosition;
        var t = 0f;
        // The factor is the elapsed time itself: one second to arrive, near or far.
        while (Vector3.Distance(Owner.LocalPosition, TargetPosition) >= ArriveDistance)
        {
            t += DeltaTime;
            Owner.LocalPosition = Vector3.Lerp(start, TargetPosition, Math.Clamp(t, 0f, 1f));
            yield return Wait.NextFrame;
        }

        Owner.LocalPosition = TargetPosition;
        StartSequence(Finish());
    }

    private IEnumerator<Wait> Finish()
    {
        GetComponent<Animator>()?.Play(EndState);
        yield return Wait.Seconds(LingerSeconds);
        Destroy(Owner);
    }
}
