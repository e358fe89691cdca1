using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>
/// M switches the sound on or off in any scene, just as the sound switch does: the listener volume, the
/// stored "AudioEnable", and any switch on screen showing the new state. It lives on the audio holder,
/// which every scene keeps.
/// </summary>
public sealed class SoundKey : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.M))
        {
            return;
        }

        var enable = !Data.ProgressKeys.AudioEnable.Read(Runtime.Game.Progress);
        var shown = false;
        foreach (var s in Runtime.FindObjectsOfType<GameAudioSetting>())
        {
            // A switch on screen flips through its own toggle, so it shows the state and stores it.
            if (s.IsActiveAndEnabled && s.ShowAndApply(enable))
            {
                shown = true;
            }
        }

        if (!shown)
        {
            GameAudioSetting.Apply(Runtime, enable);
        }

        Log.Info(enable ? "sound on (M)" : "sound off (M)");
    }
}

/// <summary>Music falls to a murmur while the window is in the background, and comes back when it returns.</summary>
public sealed class MusicDuck : Behaviour
{
    /// <summary>Music volume while the window has no focus.</summary>
    public const float DuckedVolume = 0.25f;

    /// <summary>Volume change per second, so the dip has no click: the whole way in about a quarter second.</summary>
    public const float DuckSpeed = 3f;

    protected override void Update()
    {
        var mixer = Runtime.Audio;
        var target = Input.HasFocus ? 1f : DuckedVolume;
        var step = DuckSpeed * DeltaTime;
        var v = mixer.MusicVolume;
        mixer.MusicVolume = MathF.Abs(target - v) <= step ? target : v + MathF.Sign(target - v) * step;
    }
}
