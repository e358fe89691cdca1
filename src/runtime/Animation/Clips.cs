using System.Numerics;

namespace Brambolo.Runtime;

public enum Interpolation
{
    Linear,

    /// <summary>Eases in and out between keys (smoothstep).</summary>
    Smooth,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

public readonly record struct Keyframe(float Time, float Value);

/// <summary>One animated value of a clip, applied to an object found by a child path from the animated one.</summary>
public abstract class AnimationTrack
{
    /// <summary>Child path from the animated object ('/'-separated names); empty for the object itself.</summary>
    public string Path { get; init; } = "";

    public abstract void Apply(SceneObject target, float time);
}

/// <summary>A float curve that a setter applies to the target: any float property can be animated.</summary>
public sealed class FloatTrack(Action<SceneObject, float> setter, params Keyframe[] keys) : AnimationTrack
{
    public Keyframe[] Keys { get; } = keys.Length > 0 ? keys : throw new ArgumentException("a track needs at least one key", nameof(keys));

    public Interpolation Interpolation { get; init; } = Interpolation.Linear;

    public float Evaluate(float time)
    {
        var keys = Keys;
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (time < keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var t = (time - a.Time) / (b.Time - a.Time);
                t = Interpolation switch
                {
                    Interpolation.Step => 0f,
                    Interpolation.Smooth => t * t * (3f - (2f * t)),
                    _ => t,
                };
                return a.Value + ((b.Value - a.Value) * t);
            }
        }

        return keys[^1].Value;
    }

    public override void Apply(SceneObject target, float time) => setter(target, Evaluate(time));
}

/// <summary>The common setters for tracks, so clips read as what they move.</summary>
public static class Tracks
{
    public static FloatTrack ScaleX(params Keyframe[] keys) => new((o, v) => o.LocalScale = o.LocalScale with { X = v }, keys);

    public static FloatTrack ScaleY(params Keyframe[] keys) => new((o, v) => o.LocalScale = o.LocalScale with { Y = v }, keys);

    /// <summary>Uniform scale of x and y.</summary>
    public static FloatTrack Scale(params Keyframe[] keys) => new((o, v) => o.LocalScale = new Vector3(v, v, o.LocalScale.Z), keys);

    public static FloatTrack PositionX(params Keyframe[] keys) => new((o, v) => o.LocalPosition = o.LocalPosition with { X = v }, keys);

    public static FloatTrack PositionY(params Keyframe[] keys) => new((o, v) => o.LocalPosition = o.LocalPosition with { Y = v }, keys);

    /// <summary>Rotation about the view axis, degrees.</summary>
    public static FloatTrack Rotation(params Keyframe[] keys) => new((o, v) => o.LocalEulerAngles = o.LocalEulerAngles with { Z = v }, keys);

    /// <summary>Alpha of the target's sprite renderer, widget graphic, world text or canvas group.</summary>
    public static FloatTrack Alpha(params Keyframe[] keys) => new(SetAlpha, keys);

    public static Keyframe Key(float time, float value) => new(time, value);

    private static void SetAlpha(SceneObject o, float a)
    {
        // Indexed, not foreach: an enumerator over the interface would be a new object every frame of a fade.
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case SpriteRenderer r:
                    r.Color = r.Color with { A = a };
                    break;
                case Graphic g:
                    g.Color = g.Color with { A = a };
                    break;
                case TextMesh t:
                    t.Color = t.Color with { A = a };
                    break;
                case CanvasGroup cg:
                    cg.Alpha = a;
                    break;
                default:
                    break;
            }
        }
    }
}

/// <summary>A named set of tracks with a length; looping clips wrap, others hold their last value.</summary>
public sealed class AnimationClip(string name, float length, params AnimationTrack[] tracks)
{
    public string Name { get; } = name;

    public float Length { get; } = length;

    public bool Loop { get; init; }

    /// <summary>
    /// Poses a second, or 0 for a pose every frame. A slow idle motion sampled a few times a second
    /// looks the same and leaves the screen still in between, so nothing has to be drawn again.
    /// </summary>
    public float SampleRate { get; init; }

    public IReadOnlyList<AnimationTrack> Tracks { get; } = tracks;

    public void Sample(SceneObject root, float time)
    {
        var t = Loop && Length > 0 ? time % Length : Math.Clamp(time, 0f, Length);
        if (t < 0)
        {
            t += Length;
        }

        if (SampleRate > 0 && t < Length)
        {
            // A hair early, so frame times summed in float land a pose on the frame it is due, not the next.
            t = MathF.Floor((t * SampleRate) + 1e-3f) / SampleRate;
        }

        // Indexed, so a clip that plays every frame allocates nothing.
        for (var i = 0; i < Tracks.Count; i++)
        {
            var track = Tracks[i];
            var target = track.Path.Length == 0 ? root : root.Find(track.Path);
            if (target != null)
            {
                track.Apply(target, t);
            }
        }
    }
}
