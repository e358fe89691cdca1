using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>
/// The holder of one game's music and effect clips. Every scene may carry one, on a root object; the
/// first that is enabled becomes the session's <see cref="GameAudio.Manager"/> and is kept across
/// scenes, later ones stay inert and go with their scene.
/// </summary>
public sealed class BaseManager : Behaviour
{
    public const string MenuMusicName = "Audio-MenuMusic";
    public const string GameMusicName = "Audio-GameMusic";

    /// <summary>Fade-in speed of new music: twice the fade clip's length.</summary>
    public const float MusicFadeInSpeed = 0.5f;

    /// <summary>Fade-out speed of the music a scene replaces: the fade clip's length.</summary>
    public const float MusicFadeOutSpeed = -1f;

    private readonly AudioClip?[] _effects = new AudioClip?[Enum.GetValues<SoundEffect>().Length];

    public AudioClip? MenuMusic { get; set; }

    public AudioClip? GameMusic { get; set; }

    /// <summary>Raises an audio source's volume from silent to full when played forward.</summary>
    public AnimationClip? FadeClip { get; set; }

    /// <summary>The menu music start of the home scene (after loading) and the level map (at start).</summary>
    public static void StartMenuMusic(Behaviour caller) => StartMusic(caller, menu: true);

    /// <summary>The music start of the game scene.</summary>
    public static void StartGameMusic(Behaviour caller) => StartMusic(caller, menu: false);

    /// <summary>The clip an effect plays; null when none was set.</summary>
    public AudioClip? GetEffect(SoundEffect effect) => _effects[(int)effect];

    public void SetEffect(SoundEffect effect, AudioClip? clip) => _effects[(int)effect] = clip;

    protected override void OnEnable()
    {
        var audio = Runtime.Game.Audio;
        if (audio.Manager == null)
        {
            audio.Manager = this;
            Runtime.KeepAcrossScenes(Owner);
        }
    }

    /// <summary>
    /// Fades out the other music and, unless this kind already plays, makes its object and fades it in;
    /// the fades run as sequences of <paramref name="caller"/> and end with its scene.
    /// </summary>
    private static void StartMusic(Behaviour caller, bool menu)
    {
        var audio = caller.Runtime.Game.Audio;
        var manager = audio.Manager;
        if (manager == null)
        {
            caller.Runtime.Log.Warning("no BaseManager in this scene or before it: music is not started");
            return;
        }

        var other = menu ? audio.GameMusic : audio.MenuMusic;
        if (other != null && !RemoveIfFadingOut(other))
        {
            caller.StartSequence(AudioHelper.FadeAudioObject(other, MusicFadeOutSpeed));
        }

        var own = menu ? audio.MenuMusic : audio.GameMusic;
        if (own != null && RemoveIfFadingOut(own))
        {
            own = null;
        }

        if (own != null)
        {
            return;
        }

        own = AudioHelper.CreateGetFadeAudioObject(caller.Runtime, menu ? manager.MenuMusic : manager.GameMusic, true, manager.FadeClip, menu ? MenuMusicName : GameMusicName);
        if (menu)
        {
            audio.MenuMusic = own;
        }
        else
        {
            audio.GameMusic = own;
        }

        caller.StartSequence(AudioHelper.FadeAudioObject(own, MusicFadeInSpeed));
    }

    /// <summary>
    /// A music object that a fade-out has sent away, but whose fade sequence ended with its scene before
    /// removing it, would linger silent for good and stand in for its music. It is left to finish its fade
    /// (a second fade-out would restart it at full volume), removed when that ends, and counts as gone.
    /// </summary>
    private static bool RemoveIfFadingOut(SceneObject music)
    {
        var fade = music.GetComponent<ClipPlayer>()?.DefaultClip;
        if (fade == null || fade.Speed >= 0f)
        {
            return false;
        }

        music.Runtime!.Destroy(music, fade.IsPlaying ? fade.Time / -fade.Speed : 0f);
        return true;
    }
}
