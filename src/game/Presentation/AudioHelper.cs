using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>
/// Makes sound objects: one-shot effect objects, which a scene's pool hands out and takes back when
/// their clip ends, and music objects that are kept across scenes and faded in and out by their fade clip.
/// </summary>
public static class AudioHelper
{
    public const string EffectObjectName = "AudioPlayObject";
    public const string MusicObjectName = "ReturnedAudioPlayObject";
    public const string FadeClipName = "MusicFade";

    /// <summary>A hidden one-shot effect object, for a pool: <see cref="PlayEffect"/> shows and starts it.</summary>
    public static SceneObject CreateHiddenEffectObject(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var obj = runtime.CreateObject(EffectObjectName);
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = false;
        return obj;
    }

    /// <summary>Shows an effect object made by <see cref="CreateHiddenEffectObject"/> and plays a clip on it from the start.</summary>
    public static void PlayEffect(SceneObject obj, AudioClip? clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var source = obj.GetComponent<AudioSource>()!;
        source.Clip = clip;
        source.Volume = volume;
        obj.SetActive(true);
        source.Play();
    }

    /// <summary>A music object that is kept across scenes, not yet playing.</summary>
    public static SceneObject CreateGetFadeAudioObject(GameRuntime runtime, AudioClip? clip, bool loop = true, AnimationClip? fadeClip = null, string name = MusicObjectName)
    {
        var obj = runtime.CreateObject(name);
        runtime.KeepAcrossScenes(obj);
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = loop;
        source.Clip = clip;
        source.Volume = 1f;
        source.IsMusic = true;
        if (fadeClip != null)
        {
            var player = obj.AddComponent<ClipPlayer>();
            player.AddClip(fadeClip);
            player.DefaultClipName = fadeClip.Name;
        }

        return obj;
    }

    /// <summary>
    /// Fades a music object in (speed &gt; 0) or out (speed &lt; 0, then removes it), by playing its fade
    /// clip at that speed. The caller runs it as a sequence of its own controller.
    /// </summary>
    public static IEnumerator<Wait> FadeAudioObject(SceneObject music, float fadeSpeed)
    {
        if (music.IsDestroyed)
        {
            yield break;
        }

        var runtime = music.Runtime!;
        var player = music.GetComponent<ClipPlayer>();
        var source = music.GetComponent<AudioSource>();
        var fade = player?.DefaultClip;
        if (player == null || fade == null)
        {
            // No fade clip: out means gone at once, in means play at full volume.
            if (fadeSpeed <= 0f)
            {
                runtime.Destroy(music);
            }
            else
            {
                source?.Play();
            }

            yield break;
        }

        fade.Time = fadeSpeed < 0f ? fade.Length : 0f;
        fade.Speed = fadeSpeed;
        if (source is { IsPlaying: false })
        {
            source.Play();
        }

        player.Play(fade.Name);
        if (fadeSpeed >= 0f)
        {
            yield break;
        }

        while (!music.IsDestroyed && player.IsPlaying(fade.Name))
        {
            yield return Wait.EndOfFrame;
        }

        runtime.Destroy(music);
    }

    /// <summary>The sound switch: the global listener volume 1 when on, 0 when off.</summary>
    public static void SetAudioEnable(GameRuntime runtime, bool enable)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Audio.ListenerVolume = enable ? 1f : 0f;
    }

    /// <summary>A fade clip for music objects: the audio source's volume from 0 to 1 over the length.</summary>
    public static AnimationClip CreateFadeClip(float lengthSeconds = 1f)
        => new(FadeClipName, lengthSeconds, new FloatTrack(SetVolume, Tracks.Key(0f, 0f), Tracks.Key(lengthSeconds, 1f)));

    private static void SetVolume(SceneObject target, float volume)
    {
        if (target.GetComponent<AudioSource>() is { } source)
        {
            source.Volume = volume;
        }
    }
}
