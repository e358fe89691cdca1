using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Brambolo.Runtime;
using static Brambolo.Runtime.Tracks;

namespace Brambolo.Game.Board;

/// <summary>
/// The burst a bubble leaves when it breaks: a ring that widens and fades and a few shards in the
/// bubble's colour flying outward. A separate short-lived object, because the breaking part loses its
/// children and then its renderer while it plays. A scene's bursts come from its <see cref="BubbleBursts"/>.
/// </summary>
public static class BubbleBurst
{
    public const int ShardCount = 6;

    /// <summary>How long a burst plays.</summary>
    public const float Seconds = 0.42f;

    /// <summary>How long a burst stays out: its clip and a little more.</summary>
    public const float LifeSeconds = Seconds + 0.05f;

    private const int SortingOrder = 60;

    // The shards' names are the clip's track paths; made once, so a burst builds no strings.
    private static readonly ImmutableArray<string> s_shardNames = [.. Enumerable.Range(0, ShardCount).Select(i => "Shard" + i.ToString(CultureInfo.InvariantCulture))];

    /// <summary>Makes a burst, hidden: a root with the ring and (when there are shard sprites) the shards, and the clip's player.</summary>
    public static SceneObject Build(GameRuntime runtime, AnimationClip clip, Sprite ring, IReadOnlyList<Sprite> shards)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(shards);
        var root = runtime.CreateObject("Burst");
        root.SetActive(false);
        var ringRenderer = runtime.CreateObject("Ring", root).AddComponent<SpriteRenderer>();
        ringRenderer.Sprite = ring;
        ringRenderer.SortingOrder = SortingOrder;
        if (shards.Count > 0)
        {
            for (var i = 0; i < ShardCount; i++)
            {
                var r = runtime.CreateObject(s_shardNames[i], root).AddComponent<SpriteRenderer>();
                r.Sprite = shards[i % shards.Count];
                r.SortingOrder = SortingOrder + 1;
            }
        }

        root.AddComponent<ClipPlayer>().AddClip(clip);
        return root;
    }

    /// <summary>Shows a burst made by <see cref="Build"/> at a bubble's place in its tint, and plays it from the start.</summary>
    public static void Play(SceneObject burst, AnimationClip clip, Vector3 position, Color tint, bool big)
    {
        ArgumentNullException.ThrowIfNull(burst);
        ArgumentNullException.ThrowIfNull(clip);
        burst.LocalPosition = position with { Z = position.Z - 0.2f };
        burst.LocalScale = big ? new Vector3(1.6f, 1.6f, 1f) : Vector3.One;
        // The ring first, then the shards: the order Build made them in.
        for (var i = 0; i < burst.ChildCount; i++)
        {
            if (burst.GetChild(i).GetComponent<SpriteRenderer>() is { } r)
            {
                r.Color = i == 0 ? Color.Lerp(tint, Color.White, 0.5f) : tint;
            }
        }

        burst.SetActive(true);
        burst.GetComponent<ClipPlayer>()!.Play(clip.Name);
    }

    /// <summary>The burst's clip: the ring widens and fades, the shards fly out.</summary>
    public static AnimationClip MakeClip()
    {
        var tracks = new List<AnimationTrack>
        {
            new FloatTrack(static (o, v) => o.LocalScale = new Vector3(v, v, 1f), Key(0f, 0.55f), Key(Seconds, 1.45f)) { Path = "Ring", Interpolation = Interpolation.Smooth },
            new FloatTrack(SetAlpha, Key(0f, 0.9f), Key(Seconds, 0f)) { Path = "Ring" },
        };
        for (var i = 0; i < ShardCount; i++)
        {
            // Evenly round, a little turned per shard so the burst does not look stamped.
            var angle = (i * MathF.Tau / ShardCount) + 0.35f;
            var reach = 0.34f + (0.06f * (i % 3));
            var path = s_shardNames[i];
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            tracks.Add(new FloatTrack(static (o, v) => o.LocalPosition = o.LocalPosition with { X = v }, Key(0f, dir.X * 0.1f), Key(Seconds, dir.X * reach)) { Path = path, Interpolation = Interpolation.Smooth });
            tracks.Add(new FloatTrack(static (o, v) => o.LocalPosition = o.LocalPosition with { Y = v }, Key(0f, dir.Y * 0.1f), Key(Seconds, (dir.Y * reach) - 0.08f)) { Path = path, Interpolation = Interpolation.Smooth });
            tracks.Add(new FloatTrack(static (o, v) => o.LocalEulerAngles = o.LocalEulerAngles with { Z = v }, Key(0f, angle * 57.29578f), Key(Seconds, (angle * 57.29578f) + 200f)) { Path = path });
            tracks.Add(new FloatTrack(SetAlpha, Key(0f, 1f), Key(Seconds * 0.6f, 1f), Key(Seconds, 0f)) { Path = path });
        }

        return new AnimationClip("Burst", Seconds, [.. tracks]);
    }

    private static void SetAlpha(SceneObject o, float a)
    {
        if (o.GetComponent<SpriteRenderer>() is { } r)
        {
            r.Color = r.Color with { A = a };
        }
    }
}
