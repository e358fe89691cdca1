using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Board;

/// <summary>
/// The bursts of one scene, made with the scene and used again. When the endless field falls, a
/// hundred bubbles break in the same frame; made there, their bursts would be some 400 KB and
/// milliseconds of work in that frame. The pool hands bursts out and takes each back when its clip
/// is over, at the end of the frame in which a burst of its own would have been destroyed; past
/// <see cref="Prepared"/> out at once it makes more. A burst handed out is numbered as a new object,
/// so overlapping bursts draw in the order they began.
/// </summary>
public sealed class BubbleBursts : Behaviour
{
    private readonly List<SceneObject> _free = [];
    private readonly List<(SceneObject Burst, double Due)> _out = [];

    public AnimationClip? Clip { get; set; }

    public Sprite? Ring { get; set; }

    public IReadOnlyList<Sprite> Shards { get; set; } = [];

    /// <summary>Bursts made with the scene: more than a full field, which can break all at once.</summary>
    public const int DefaultPrepared = 160;

    /// <summary>Bursts made ahead; past this many out at once the pool makes more.</summary>
    public int Prepared { get; private set; }

    /// <summary>Bursts out now.</summary>
    public int Showing => _out.Count;

    /// <summary>Bursts made so far, out or waiting.</summary>
    public int Made => _out.Count + _free.Count;

    /// <summary>Sets up a pool on its own object, with the burst look of a bubble template, and makes its bursts.</summary>
    public static BubbleBursts Create(GameRuntime runtime, Bubble look, int prepared = DefaultPrepared)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(look);
        var pool = runtime.CreateObject("BubbleBursts").AddComponent<BubbleBursts>();
        pool.Clip = look.BurstClip;
        pool.Ring = look.BurstRingSprite;
        pool.Shards = look.BurstShardSprites;
        pool.Prepared = prepared;
        pool.Prepare();
        return pool;
    }

    /// <summary>Shows a burst at a bubble's place; none when the look has no ring or clip.</summary>
    public void Spawn(Vector3 position, Color tint, bool big)
    {
        if (Clip == null || Ring == null || IsDestroyed)
        {
            return;
        }

        SceneObject burst;
        if (_free.Count > 0)
        {
            burst = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            Runtime.Renew(burst);
        }
        else
        {
            burst = BubbleBurst.Build(Runtime, Clip, Ring, Shards);
        }

        BubbleBurst.Play(burst, Clip, position, tint, big);
        _out.Add((burst, Runtime.Clock.Time + BubbleBurst.LifeSeconds));
    }

    // The bursts up to Prepared, with room in the lists for all of them out at once.
    private void Prepare()
    {
        _free.Capacity = Math.Max(_free.Capacity, Prepared);
        _out.Capacity = Math.Max(_out.Capacity, Prepared);
        while (Made < Prepared && Clip != null && Ring != null)
        {
            _free.Add(BubbleBurst.Build(Runtime, Clip, Ring, Shards));
        }
    }

    protected override void Start() => StartSequence(TakeBack());

    // At every frame's end, the bursts that are over go back, by the test the runtime's own delayed
    // destroy uses.
    private IEnumerator<Wait> TakeBack()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            var now = Runtime.Clock.Time + 1e-9;
            for (var i = 0; i < _out.Count; i++)
            {
                var (burst, due) = _out[i];
                if (due <= now)
                {
                    burst.SetActive(false);
                    _free.Add(burst);
                    _out.RemoveAt(i--);
                }
            }
        }
    }
}
