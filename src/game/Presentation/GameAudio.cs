using Brambolo.Game.Presentation.Sound;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>
/// One game session's sound: the holder of music and effect clips (a <see cref="BaseManager"/> kept
/// across scenes), the two music objects, the sound switch and the effects. The clips come from the
/// synthesised bank, made on worker threads: the effects (a few tens of milliseconds) while the first
/// scene loads, taken when the holder is made; the themes (longer) handed to it on the main thread when
/// ready. Only the theme that plays is kept: the other is let go once its music has gone, and made
/// again on a worker when a scene starts it.
/// </summary>
public sealed class GameAudio
{
    private readonly GameRuntime _runtime;
    private BaseManager? _manager;
    private SceneObject? _menuMusic;
    private SceneObject? _gameMusic;
    private Task? _effectClips;

    // The themes this session keeps (menu, game), made or being made; the bank holds them only weakly.
    private readonly Task<AudioClip>?[] _themes = new Task<AudioClip>?[2];

    // The current scene's effect objects, used again: made with the scene, or with its first effect.
    private ScenePool? _effects;

    /// <summary>Effect objects made with a scene: more than ever sound at once.</summary>
    public const int EffectsPrepared = 16;

    public GameAudio(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
    }

    /// <summary>Told of every effect asked for, played or not (tests listen here).</summary>
    public event Action<SoundEffect>? Played;

    /// <summary>The synthesised clips; one set serves every session (see <see cref="SoundBank.Shared"/>).</summary>
    public SoundBank Bank { get; } = SoundBank.Shared;

    /// <summary>The holder of this game's clips; null before one is enabled and once it is removed.</summary>
    public BaseManager? Manager
    {
        get => _manager is { IsDestroyed: false } ? _manager : null;
        internal set => _manager = value;
    }

    /// <summary>The menu music object; reads as empty once it has been removed.</summary>
    public SceneObject? MenuMusic
    {
        get => _menuMusic is { IsDestroyed: false } ? _menuMusic : null;
        set => _menuMusic = value;
    }

    /// <summary>The game music object; reads as empty once it has been removed.</summary>
    public SceneObject? GameMusic
    {
        get => _gameMusic is { IsDestroyed: false } ? _gameMusic : null;
        set => _gameMusic = value;
    }

    /// <summary>The sound switch's state as last read from the store; true until then.</summary>
    public bool AudioEnabling { get; set; } = true;

    /// <summary>
    /// Starts making every clip, each on a worker of its own; call early, e.g. at start-up. The holder
    /// takes the effects when it is made (waiting only for any not yet done); the themes follow later.
    /// Both themes are made, as the first scene may play either; the one it does not play is let go.
    /// </summary>
    public void BeginMusic()
    {
        if (_effectClips != null)
        {
            return;
        }

        var bank = Bank;
        _effectClips = Task.WhenAll(SoundBank.EffectNames.Select(name => Task.Run(() => bank.Get(name))));
        RequestTheme(menu: true);
        RequestTheme(menu: false);
    }

    /// <summary>The theme is held by this session, made or being made.</summary>
    internal bool KeepsTheme(bool menu) => _themes[menu ? 0 : 1] != null;

    // Called every frame while a theme plays: the closure lives in MakeTheme so a kept theme costs no allocation.
    private Task<AudioClip> RequestTheme(bool menu)
        => _themes[menu ? 0 : 1] ??= MakeTheme(Bank, menu ? SoundBank.MenuMusic : SoundBank.GameMusic);

    private static Task<AudioClip> MakeTheme(SoundBank bank, string name) => Task.Run(() => bank.Get(name));

    /// <summary>The holder of music and effects; made (and kept across scenes) the first time it is asked for.</summary>
    public BaseManager EnsureHolder()
    {
        if (Manager is { } existing)
        {
            return existing;
        }

        BeginMusic();
        var manager = PresentationLayout.CreateBaseManager(_runtime);
        var bank = Bank;
        manager.FadeClip = AudioHelper.CreateFadeClip();
        foreach (var effect in Enum.GetValues<SoundEffect>())
        {
            manager.SetEffect(effect, bank.Get(SoundBank.ClipName(effect)));
        }

        manager.Owner.AddComponent<MusicKeeper>();
        manager.Owner.AddComponent<SoundKey>();
        manager.Owner.AddComponent<MusicDuck>();
        return manager;
    }

    /// <summary>Plays an effect of the holder; its object, or null when there is no holder or it lacks that clip.</summary>
    public SceneObject? Play(SoundEffect effect)
    {
        Played?.Invoke(effect);
        var manager = Manager;
        if (manager == null)
        {
            return null;
        }

        var effects = PrepareEffects();
        var clip = manager.GetEffect(effect);
        var obj = effects.Take();
        AudioHelper.PlayEffect(obj, clip);
        effects.Release(obj, clip?.Length ?? 0f);
        return obj;
    }

    /// <summary>Makes the current scene's effect objects, if not yet made: scenes do so as they are built, so that play makes none.</summary>
    public ScenePool PrepareEffects()
    {
        if (_effects is not { IsDestroyed: false })
        {
            _effects = ScenePool.Create(_runtime, "SoundEffects", EffectsPrepared, AudioHelper.CreateHiddenEffectObject);
        }

        return _effects;
    }

    /// <summary>The sound switch: the global listener volume 1 when on, 0 when off.</summary>
    public void SetAudioEnable(bool enable) => AudioHelper.SetAudioEnable(_runtime, enable);

    /// <summary>
    /// Hands each theme to the holder once made, and music that already started silent picks its clip
    /// up; a theme whose music has gone while the other plays is let go, and asked for again when its
    /// music starts once more.
    /// </summary>
    private sealed class MusicKeeper : Behaviour
    {
        protected override void Update()
        {
            var audio = Runtime.Game.Audio;
            var manager = Owner.GetComponent<BaseManager>()!;
            var menuPlays = audio.MenuMusic != null;
            var gamePlays = audio.GameMusic != null;
            var handed = Keep(audio, manager, menu: true, menuPlays, gamePlays);
            handed |= Keep(audio, manager, menu: false, gamePlays, menuPlays);
            if (handed)
            {
                // A theme's working buffers, or a theme let go, are garbage now: a good moment to give their memory back.
                Runtime.CompactMemorySoon();
            }
        }

        private static bool Keep(GameAudio audio, BaseManager manager, bool menu, bool plays, bool otherPlays)
        {
            var music = menu ? audio.MenuMusic : audio.GameMusic;
            var held = menu ? manager.MenuMusic : manager.GameMusic;
            if (!plays && otherPlays && audio.KeepsTheme(menu))
            {
                // Let go only once the other music plays: while the first scene loads both are kept ready.
                audio._themes[menu ? 0 : 1] = null;
                SetHeld(manager, menu, null);
                return true;
            }

            // Kept ready but not yet playing, a theme is still handed over, so that the music that starts it has it at once.
            var theme = plays ? audio.RequestTheme(menu) : audio._themes[menu ? 0 : 1];
            if (theme is not { IsCompleted: true } || ReferenceEquals(held, theme.Result))
            {
                return false;
            }

            SetHeld(manager, menu, theme.Result);
            if (music?.GetComponent<AudioSource>() is { Clip: null } source)
            {
                source.Clip = theme.Result;
                source.Play();
            }

            return true;
        }

        private static void SetHeld(BaseManager manager, bool menu, AudioClip? clip)
        {
            if (menu)
            {
                manager.MenuMusic = clip;
            }
            else
            {
                manager.GameMusic = clip;
            }
        }
    }
}
