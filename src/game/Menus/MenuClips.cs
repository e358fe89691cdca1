using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Menus;

/// <summary>The menus' animation clips.</summary>
internal static class MenuClips
{
    private const float FadeSeconds = 0.5f;

    /// <summary>Fades a full-screen veil out; the scene under it can be used at once.</summary>
    public static AnimationClip FadeIn() => new("FadeIn", FadeSeconds, Tracks.Alpha(Tracks.Key(0, 1), Tracks.Key(FadeSeconds, 0)), Blocking(0, 0));

    /// <summary>Fades a full-screen veil in, blocking the pointer from the start: the scene is being left.</summary>
    public static AnimationClip FadeOut() => new("FadeOut", FadeSeconds, Tracks.Alpha(Tracks.Key(0, 0), Tracks.Key(FadeSeconds, 1)), Blocking(0.01f, 1));

    /// <summary>
    /// A gentle bob up and down, for the squirrel marker; in steps of <paramref name="pixel"/> (one screen
    /// pixel in the marker's units), so it is drawn again only when it has moved a pixel.
    /// </summary>
    public static AnimationClip Bob(float height, float pixel) => new(
        "Bob",
        1.2f,
        new FloatTrack((o, v) => o.LocalPosition = o.LocalPosition with { Y = MathF.Round(v / pixel) * pixel }, Tracks.Key(0, 0), Tracks.Key(0.6f, height), Tracks.Key(1.2f, 0)) { Interpolation = Interpolation.Smooth })
    { Loop = true };

    private static FloatTrack Blocking(float from, float to) => new(
        (o, v) =>
        {
            if (o.GetComponent<UIImage>() is { } image)
            {
                image.RaycastTarget = v > 0.005f;
            }
        },
        Tracks.Key(0, from),
        Tracks.Key(FadeSeconds, to));

    public static ClipPlayer Player(SceneObject obj, params AnimationClip[] clips)
    {
        var player = obj.AddComponent<ClipPlayer>();
        foreach (var clip in clips)
        {
            player.AddClip(clip);
        }

        return player;
    }
}
