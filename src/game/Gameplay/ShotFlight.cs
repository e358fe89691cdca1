using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>
/// The shots in the air: launched by the launcher, moved one step a frame with their wall bounces, and
/// taken out by the board when they land (the board sees them only as <see cref="IShotsInFlight"/>) or
/// by the floor when they fall out of play.
/// </summary>
public sealed class ShotFlight : Behaviour, IShotsInFlight
{
    private List<Bubble> _shots = [];

    // The flight pass walks a copy: a shot that falls out of play leaves the list during the pass.
    private List<Bubble> _flightPass = [];
    private MotionDetectionDelegate? _boundary;

    /// <summary>Divides the shot speed: a shot moves 1 / this world units per frame.</summary>
    public int FlyingSpeedDiv { get; set; } = 7;

    public IReadOnlyList<Bubble> Shots => _shots;

    /// <summary>The boundary callback every launcher bubble carries (see <see cref="OnBubbleMove"/>).</summary>
    public MotionDetectionDelegate Boundary => _boundary ??= OnBubbleMove;

    private static float HalfCell => Bubble.BubbleRadius / 2f;

    protected override void OnCloned(CloneMap map)
    {
        _shots = [];
        _flightPass = [];
        _boundary = null;
    }

    /// <summary>Sends a bubble off, 1 / <see cref="FlyingSpeedDiv"/> world units a frame, <paramref name="radians"/> to the right of straight up.</summary>
    public void Launch(Bubble shot, float radians)
    {
        ArgumentNullException.ThrowIfNull(shot);
        shot.Velocity = new Vector2(MathF.Sin(radians) / FlyingSpeedDiv, MathF.Cos(radians) / FlyingSpeedDiv);
        shot.IsMoving = true;
        _shots.Add(shot);
    }

    /// <summary>Puts a bubble in the air as it is, with the velocity it has (a replayed or staged shot).</summary>
    public void Add(Bubble shot) => _shots.Add(shot);

    public bool Remove(Bubble shot) => _shots.Remove(shot);

    /// <summary>Hides every shot still in the air and empties it; returns how many were live.</summary>
    public int TakeBackAll()
    {
        var live = 0;
        foreach (var b in _shots)
        {
            if (!b.IsDestroyed)
            {
                b.Owner.SetActive(false);
                live++;
            }
        }

        _shots.Clear();
        return live;
    }

    /// <summary>One flight step for every shot, in launch order.</summary>
    public void Step()
    {
        _flightPass.Clear();
        _flightPass.AddRange(_shots);
        foreach (var b in _flightPass)
        {
            if (!b.IsDestroyed)
            {
                b.UpdateMove();
            }
        }

        _flightPass.Clear();
    }

    /// <summary>
    /// The boundary callback of every launcher bubble: 4 below the floor (the shot leaves the flight),
    /// 1 and 2 beyond the left and right walls, 3 above the ceiling, 0 inside. Walls and floor are moved
    /// in by half a cell. The walls come before the ceiling: a tall field reaches above it, and a shot
    /// flying up there must still bounce rather than leave the play area sideways.
    /// </summary>
    public int OnBubbleMove(Vector3 position, Bubble b)
    {
        var area = Runtime.Game.PlayArea;
        if (position.Y < area.BotWall + HalfCell)
        {
            _shots.Remove(b);
            return 4;
        }

        if (position.X < area.LeftWall + HalfCell)
        {
            return 1;
        }

        if (position.X > area.RightWall - HalfCell)
        {
            return 2;
        }

        return position.Y > area.TopWall - HalfCell ? 3 : 0;
    }
}
