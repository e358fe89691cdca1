using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>
/// A freed little squirrel: it drops and walks to the ground line. In an endless game the squirrels
/// line up in six slots along the bottom, and each seventh one sends away the one that held its slot.
/// Its clip player holds "Dropping", "FadeoutAndDie" and "Landing".
/// </summary>
public sealed class LittleSquirrelController : Behaviour
{
    public const int SlotCount = 6;
    public const float SlotX0 = -1.74f;
    public const float SlotPitch = 0.7f;
    public const float GroundY = -2.9f;
    public const float WalkSeconds = 3f;
    public const float ArriveDistance = 0.05f;

    private ClipPlayer? _animation;

    /// <summary>Walks straight to the point in <paramref name="duration"/> seconds, then plays "Landing".</summary>
    public void MoveTo(Vector3 destination, float duration) => StartSequence(Walk(destination, duration));

    /// <summary>Plays one of its clips ("Dropping", "FadeoutAndDie", "Landing").</summary>
    public void PlayClip(string clipName) => _animation?.Play(clipName);

    protected override void Start()
    {
        _animation = GetComponent<ClipPlayer>();
        PlayClip("Dropping");
        var z = Owner.Position.Z;
        switch (Runtime.Game.Mode)
        {
            case Data.GameMode.Puzzle:
                MoveTo(new Vector3(Random.Range(-2f, 2f), GroundY, z), WalkSeconds);
                break;
            case Data.GameMode.Endless:
                {
                    var littleSquirrels = Runtime.Game.Presentation.LittleSquirrels;
                    var n = littleSquirrels.Count;
                    if (n >= SlotCount)
                    {
                        var leaving = littleSquirrels[n - SlotCount];
                        if (!leaving.IsDestroyed)
                        {
                            leaving.PlayClip("FadeoutAndDie");
                        }

                        n %= SlotCount;
                    }

                    MoveTo(new Vector3(SlotX0 + (SlotPitch * n), GroundY, z), WalkSeconds);
                    littleSquirrels.Add(this);
                    break;
                }

            default:
                break;
        }
    }

    private IEnumerator<Wait> Walk(Vector3 destination, float duration)
    {
        var start = Owner.Position;
        var t = 0f;
        while (Vector3.Distance(Owner.Position, destination) >= ArriveDistance)
        {
            t += DeltaTime;
            Owner.Position = Vector3.Lerp(start, destination, Math.Clamp(t / duration, 0f, 1f));
            yield return Wait.NextFrame;
        }

        Owner.Position = destination;
        PlayClip("Landing");
    }
}
