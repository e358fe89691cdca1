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
    public const int PUZZLE_MODE = 0;
    public const int ENDLESS_MODE = 1;
    public const int SLOT_COUNT = 6;
    public const float SLOT_X0 = -1.74f;
    public const float SLOT_PITCH = 0.7f;
    public const float GROUND_Y = -2.9f;
    public const float WALK_SECONDS = 3f;
    public const float ARRIVE_DISTANCE = 0.05f;

    /// <summary>The little squirrels of the current endless game, in order of appearance; emptied when one starts.</summary>
    public static readonly List<LittleSquirrelController> publicList = [];

    /// <summary>Where the game mode is read (0 puzzle, 1 endless): the game's own mode unless a test points it elsewhere.</summary>
    public static Func<int> GameModeSource { get; set; } = ReadGameMode;

    /// <summary>The mode of the game being played.</summary>
    public static int ReadGameMode() => (int)Data.GlobalData.gameMode;

    private ClipPlayer? _animation;

    /// <summary>Walks straight to the point in <paramref name="duration"/> seconds, then plays "Landing".</summary>
    public void moveTo(Vector3 destination, float duration) => StartSequence(Walk(destination, duration));

    /// <summary>Plays one of its clips ("Dropping", "FadeoutAndDie", "Landing").</summary>
    public void PlayClip(string clipName) => _animation?.Play(clipName);

    protected override void Start()
    {
        _animation = GetComponent<ClipPlayer>();
        PlayClip("Dropping");
        var z = Owner.Position.Z;
        switch (GameModeSource())
        {
            case PUZZLE_MODE:
                moveTo(new Vector3(Random.Range(-2f, 2f), GROUND_Y, z), WALK_SECONDS);
                break;
            case ENDLESS_MODE:
                {
                    var n = publicList.Count;
                    if (n >= SLOT_COUNT)
                    {
                        var leaving = publicList[n - SLOT_COUNT];
                        if (!leaving.IsDestroyed)
                        {
                            leaving.PlayClip("FadeoutAndDie");
                        }

                        n %= SLOT_COUNT;
                    }

                    moveTo(new Vector3(SLOT_X0 + (SLOT_PITCH * n), GROUND_Y, z), WALK_SECONDS);
                    publicList.Add(this);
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
        while (Vector3.Distance(Owner.Position, destination) >= ARRIVE_DISTANCE)
        {
            t += DeltaTime;
            Owner.Position = Vector3.Lerp(start, destination, Math.Clamp(t / duration, 0f, 1f));
            yield return Wait.NextFrame;
        }

        Owner.Position = destination;
        PlayClip("Landing");
    }
}
