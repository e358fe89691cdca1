using Brambolo.Game.Presentation.Sound;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>
/// One game session's sound: the holder of music and effect clips (a <see cref="BaseManager"/> kept
/// across scenes), the two music objects, the sound switch and the effects. The clips come from the
/// synthesised bank, made on worker threads while the first scene loads: the effects (a few tens of
/// milliseconds) are taken when the holder is made, the two themes (longer) are handed to it on the
/// main thread when ready.
/// </summary>
public sealed class GameAudio
{
    private readonly GameRuntime _runtime;
    private BaseManager? _manager;
    private SceneObject? _menuMusic;
    private SceneObject? _gameMusic;
    private Task? _music;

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

    /// <summary>True once every clip, the themes too, has been made.</summary>
    internal bool MusicReady => _music is { IsCompleted: true };

    /// <summary>
    /// Starts making every clip, each on a worker of its own; call early, e.g. at start-up. The holder
    /// takes the effects when it is made (waiting only for any not yet done); the themes follow later.
    /// </summary>
    public void BeginMusic()
    {
        var bank = Bank;
        _music ??= Task.WhenAll(SoundBank.EffectNames.Concat(SoundBank.MusicNames).Select(name => Task.Run(() => bank.Get(name))));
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

        manager.Owner.AddComponent<MusicLoader>();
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

    /// <summary>Hands the themes to the holder once made; music that already started silent picks its clip up.</summary>
    private sealed class MusicLoader : Behaviour
    {
        protected override void Update()
        {
            var audio = Runtime.Game.Audio;
            if (!audio.MusicReady)
            {
                return;
            }

            var manager = Owner.GetComponent<BaseManager>()!;
            manager.MenuMusic = audio.Bank.Get(SoundBank.MenuMusic);
            manager.GameMusic = audio.Bank.Get(SoundBank.GameMusic);
            Adopt(audio.MenuMusic, manager.MenuMusic);
            Adopt(audio.GameMusic, manager.GameMusic);
            // The themes' working buffers are garbage now: a good moment to give their memory back.
            Runtime.CompactMemorySoon();
            Destroy(this);
        }

        private static void Adopt(SceneObject? music, AudioClip clip)
        {
            if (music?.GetComponent<AudioSource>() is { Clip: null } source)
            {
                source.Clip = clip;
                source.Play();
            }
        }
    }
}
