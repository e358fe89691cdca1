using System.Numerics;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;

namespace Brambolo.Game.Board;

/// <summary>
/// The bursts of one game scene, made with the scene and used again. When the endless field falls, a
/// hundred bubbles break in the same frame; made there, their bursts would be some 400 KB and
/// milliseconds of work in that frame.
/// </summary>
public sealed class BubbleBursts
{
    /// <summary>Bursts made with the scene: more than a full field, which can break all at once.</summary>
    public const int DefaultPrepared = 160;

    private readonly AnimationClip _clip;

    private BubbleBursts(ScenePool pool, AnimationClip clip)
    {
        Pool = pool;
        _clip = clip;
    }

    public ScenePool Pool { get; }

    /// <summary>Sets up the pool with the burst look of a bubble template; none when the look has no ring or clip.</summary>
    public static BubbleBursts? Create(GameRuntime runtime, Bubble look, int prepared = DefaultPrepared)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(look);
        if (look.BurstClip is not { } clip || look.BurstRingSprite is not { } ring)
        {
            return null;
        }

        var shards = look.BurstShardSprites;
        return new BubbleBursts(ScenePool.Create(runtime, "BubbleBursts", prepared, r => BubbleBurst.Build(r, clip, ring, shards)), clip);
    }

    /// <summary>Shows a burst at a bubble's place in its tint; it goes when its clip is over.</summary>
    public void Spawn(Vector3 position, Color tint, bool big)
    {
        if (Pool.IsDestroyed)
        {
            return;
        }

        var burst = Pool.Take();
        BubbleBurst.Play(burst, _clip, position, tint, big);
        Pool.Release(burst, BubbleBurst.LifeSeconds);
    }
}
