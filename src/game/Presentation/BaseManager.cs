using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>
/// The process-wide holder of the music and effect clips and of the two music objects. Every scene may
/// carry one, on a root object; the first that is enabled becomes <see cref="instance"/> and is kept across scenes, later
/// ones stay inert and go with their scene.
/// </summary>
public sealed class BaseManager : Behaviour
{
    public const string MENU_MUSIC_NAME = "Audio-MenuMusic";
    public const string GAME_MUSIC_NAME = "Audio-GameMusic";

    /// <summary>Fade-in speed of new music: twice the fade clip's length.</summary>
    public const float MUSIC_FADE_IN_SPEED = 0.5f;

    /// <summary>Fade-out speed of the music a scene replaces: the fade clip's length.</summary>
    public const float MUSIC_FADE_OUT_SPEED = -1f;

    private static SceneObject? s_menuMusic;
    private static SceneObject? s_gameMusic;

    public static BaseManager? instance;

    public AudioClip? menuMusic;
    public AudioClip? gameMusic;

    /// <summary>Raises an audio source's volume from silent to full when played forward.</summary>
    public AnimationClip? fadeClip;

    public AudioClip? sfxButton;
    public AudioClip? sfxBomb;
    public AudioClip? sfxSwap;
    public AudioClip? sfxTouched;
    public AudioClip? sfxDrop;
    public AudioClip? sfxReadyGo;
    public AudioClip? sfxThrow;
    public AudioClip? sfxVictory;
    public AudioClip? sfxFailed;

    /// <summary>The menu music object; reads as empty once it has been removed.</summary>
    public static SceneObject? globalMenuMusic
    {
        get => s_menuMusic is { IsDestroyed: false } ? s_menuMusic : null;
        set => s_menuMusic = value;
    }

    /// <summary>The game music object; reads as empty once it has been removed.</summary>
    public static SceneObject? globalGameMusic
    {
        get => s_gameMusic is { IsDestroyed: false } ? s_gameMusic : null;
        set => s_gameMusic = value;
    }

    public static BaseManager? GetInstance() => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>The menu music start of the home scene (after loading) and the level map (at start).</summary>
    public static void StartMenuMusic(Behaviour caller) => StartMusic(caller, menu: true);

    /// <summary>The music start of the game scene.</summary>
    public static void StartGameMusic(Behaviour caller) => StartMusic(caller, menu: false);

    /// <summary>An effect clip by its field name ("sfxButton" … "sfxFailed"); false for any other name.</summary>
    public bool TryGetEffect(string name, out AudioClip? clip)
    {
        clip = name switch
        {
            "sfxButton" => sfxButton,
            "sfxBomb" => sfxBomb,
            "sfxSwap" => sfxSwap,
            "sfxTouched" => sfxTouched,
            "sfxDrop" => sfxDrop,
            "sfxReadyGo" => sfxReadyGo,
            "sfxThrow" => sfxThrow,
            "sfxVictory" => sfxVictory,
            "sfxFailed" => sfxFailed,
            _ => null,
        };
        return clip != null || name is "sfxButton" or "sfxBomb" or "sfxSwap" or "sfxTouched" or "sfxDrop" or "sfxReadyGo" or "sfxThrow" or "sfxVictory" or "sfxFailed";
    }

    internal static void ResetForTests()
    {
        instance = null;
        s_menuMusic = null;
        s_gameMusic = null;
    }

    protected override void OnEnable()
    {
        if (GetInstance() == null)
        {
            instance = this;
            Runtime.KeepAcrossScenes(Owner);
        }
    }

    /// <summary>
    /// Fades out the other music and, unless this kind already plays, makes its object and fades it in;
    /// the fades run as sequences of <paramref name="caller"/> and end with its scene.
    /// </summary>
    private static void StartMusic(Behaviour caller, bool menu)
    {
        var manager = GetInstance();
        if (manager == null)
        {
            caller.Runtime.Log.Warning("no BaseManager in this scene or before it: music is not started");
            return;
        }

        var other = menu ? globalGameMusic : globalMenuMusic;
        if (other != null && !RemoveIfFadingOut(other))
        {
            caller.StartSequence(AudioHelper.FadeAudioObject(other, MUSIC_FADE_OUT_SPEED));
        }

        var own = menu ? globalMenuMusic : globalGameMusic;
        if (own != null && RemoveIfFadingOut(own))
        {
            own = null;
        }

        if (own != null)
        {
            return;
        }

        own = AudioHelper.CreateGetFadeAudioObject(caller.Runtime, menu ? manager.menuMusic : manager.gameMusic, true, manager.fadeClip, menu ? MENU_MUSIC_NAME : GAME_MUSIC_NAME);
        if (menu)
        {
            globalMenuMusic = own;
        }
        else
        {
            globalGameMusic = own;
        }

        caller.StartSequence(AudioHelper.FadeAudioObject(own, MUSIC_FADE_IN_SPEED));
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
