using Brambolo.Game.Presentation.Sound;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>
/// One game session's sound: the holder of music and effect clips (a <see cref="BaseManager"/> kept
/// across scenes), the two music objects, the sound switch and the effects. The clips come from the
/// synthesised bank, made on worker threads: the effects (a few tens of milliseconds) while the first
/// scene loads, taken when the holder is made; the themes (longer) handed to it on the main thread when
/// ready, and kept from then on.
/// </summary>
public sealed class GameAudio
{
    private readonly GameRuntime _runtime;
    private BaseManager? _manager;
    private SceneObject? _menuMusic;
    private SceneObject? _gameMusic;
    private Task? _effectClips;

    // The themes being made, or made.
    private Task<AudioClip>? _menuTheme;
    private Task<AudioClip>? _gameTheme;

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
    /// </summary>
    public void BeginMusic()
    {
        if (_effectClips != null)
        {
            return;
        }

        var bank = Bank;
        _effectClips = Task.WhenAll(SoundBank.EffectNames.Select(name => Task.Run(() => bank.Get(name))));
        _menuTheme = Task.Run(() => bank.Get(SoundBank.MenuMusic));
        _gameTheme = Task.Run(() => bank.Get(SoundBank.GameMusic));
    }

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
    /// Hands each theme to the holder once it is made, and music that already started silent picks it up.
    /// Each theme goes from being made to handed over once; with both handed over there is nothing left to
    /// do and the keeper sleeps.
    /// </summary>
    private sealed class MusicKeeper : Behaviour
    {
        protected override void Update()
        {
            var audio = Runtime.Game.Audio;
            var manager = Owner.GetComponent<BaseManager>()!;
            if (manager.MenuMusic == null && Made(audio._menuTheme) is { } menu)
            {
                manager.MenuMusic = menu;
                HandedOver(audio.MenuMusic, menu);
            }

            if (manager.GameMusic == null && Made(audio._gameTheme) is { } game)
            {
                manager.GameMusic = game;
                HandedOver(audio.GameMusic, game);
            }

            if (manager.MenuMusic != null && manager.GameMusic != null)
            {
                // The working buffers of the themes' making are garbage now: a good moment to give their memory back.
                Runtime.CompactMemorySoon();
                Enabled = false;
            }
        }

        // A theme that could not be made leaves its music silent; the failure shows in the log once.
        private AudioClip? Made(Task<AudioClip>? theme)
        {
            if (theme is not { IsCompleted: true })
            {
                return null;
            }

            if (theme.IsCompletedSuccessfully)
            {
                return theme.Result;
            }

            Log.Error($"a theme could not be made: {theme.Exception?.GetBaseException().Message}");
            Enabled = false;
            return null;
        }

        // Music that started before its theme was ready has played silent so far; it starts now.
        private void HandedOver(SceneObject? music, AudioClip theme)
        {
            Log.Info($"music: {theme.Name} ready");
            if (music?.GetComponent<AudioSource>() is { Clip: null } source)
            {
                source.Clip = theme;
                source.Play();
            }
        }
    }
}
