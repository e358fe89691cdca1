using Brambolo.Game.Presentation;
using Brambolo.Game.Presentation.Sound;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Presentation;

public class AudioTests
{
    /// <summary>A scene's controller that starts its music when it starts, as the three scenes do.</summary>
    private sealed class MusicStarter : Behaviour
    {
        public bool game;

        protected override void Start()
        {
            if (game)
            {
                BaseManager.StartGameMusic(this);
            }
            else
            {
                BaseManager.StartMenuMusic(this);
            }
        }
    }

    private static readonly AudioClip MenuTheme = PresentationScope.Tone("menu", 2f, 330f);
    private static readonly AudioClip GameTheme = PresentationScope.Tone("game", 2f, 220f);

    /// <summary>Every scene carries a manager and a music controller; only the first manager counts.</summary>
    private static HeadlessHost ThreeScenes(PresentationScope scope, out Func<MusicStarter> controller)
    {
        MusicStarter? current = null;
        controller = () => current!;
        void Build(SceneContext ctx, bool game)
        {
            var manager = PresentationLayout.CreateBaseManager(ctx.Runtime);
            manager.MenuMusic = MenuTheme;
            manager.GameMusic = GameTheme;
            manager.FadeClip = AudioHelper.CreateFadeClip(1f);
            current = ctx.Create("Controller").AddComponent<MusicStarter>();
            current.game = game;
        }

        var host = scope.Host(ctx => Build(ctx, false), "HomeScene");
        host.Register("LevelSelect", ctx => Build(ctx, false)).Register("GameScene", ctx => Build(ctx, true));
        return host;
    }

    private static float Volume(SceneObject music) => music.GetComponent<AudioSource>()!.Volume;

    private static int Count(GameRuntime runtime, string name) => runtime.RootObjects.Count(o => o.Name == name && !o.IsDestroyed);

    [Fact]
    public void Menu_music_carries_on_from_home_to_map_and_back_without_a_new_object()
    {
        using var scope = new PresentationScope();
        var host = ThreeScenes(scope, out _);
        var manager = host.Runtime.Game.Audio.Manager;
        host.Step();
        var menu = host.Runtime.Game.Audio.MenuMusic!;
        Assert.Equal("Audio-MenuMusic", menu.Name);
        Assert.True(menu.GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(menu.GetComponent<AudioSource>()!.Loop);
        host.StepSeconds(1);
        Assert.InRange(Volume(menu), 0.45f, 0.55f);

        foreach (var scene in new[] { "LevelSelect", "HomeScene" })
        {
            host.Runtime.LoadSceneNow(scene);
            host.StepSeconds(1.5);
            Assert.Same(menu, host.Runtime.Game.Audio.MenuMusic);
            Assert.Equal(1, Count(host.Runtime, "Audio-MenuMusic"));
            Assert.Null(host.Runtime.Game.Audio.GameMusic);
        }

        Assert.Equal(1f, Volume(menu));
        Assert.Same(manager, host.Runtime.Game.Audio.Manager);
        // Each scene's own manager stays inert and goes with its scene.
        Assert.Equal(2, Count(host.Runtime, "BaseManager"));
        Assert.Single(host.Runtime.RootObjects, o => o.Name == "BaseManager" && o.KeepAcrossScenes);
    }

    [Fact]
    public void The_game_fades_the_menu_music_out_and_the_map_fades_the_game_music_out_for_new_menu_music()
    {
        using var scope = new PresentationScope();
        var host = ThreeScenes(scope, out _);
        host.Runtime.LoadSceneNow("LevelSelect");
        host.StepSeconds(3);
        var menu = host.Runtime.Game.Audio.MenuMusic!;

        host.Runtime.LoadSceneNow("GameScene");
        host.StepSeconds(0.5);
        Assert.InRange(Volume(menu), 0.45f, 0.55f);
        var game = host.Runtime.Game.Audio.GameMusic!;
        Assert.Equal("Audio-GameMusic", game.Name);
        Assert.InRange(Volume(game), 0.2f, 0.3f);
        host.StepSeconds(0.55);
        Assert.True(menu.IsDestroyed);
        Assert.Null(host.Runtime.Game.Audio.MenuMusic);

        host.Runtime.LoadSceneNow("LevelSelect");
        host.Step();
        var newMenu = host.Runtime.Game.Audio.MenuMusic!;
        Assert.NotSame(menu, newMenu);
        Assert.True(newMenu.GetComponent<AudioSource>()!.IsPlaying);
        host.StepSeconds(1.05);
        Assert.True(game.IsDestroyed);
        Assert.Null(host.Runtime.Game.Audio.GameMusic);
        Assert.InRange(Volume(newMenu), 0.5f, 0.6f);
    }

    [Fact]
    public void Only_the_playing_theme_is_kept_and_a_theme_let_go_comes_back_the_same_when_its_music_starts_again()
    {
        using var scope = new PresentationScope();
        void Build(SceneContext ctx, bool game)
        {
            ctx.Runtime.Game.Audio.EnsureHolder();
            ctx.Create("Controller").AddComponent<MusicStarter>().game = game;
        }

        var host = scope.Host(ctx => Build(ctx, false), "HomeScene");
        host.Register("GameScene", ctx => Build(ctx, true)).Register("LevelSelect", ctx => Build(ctx, false));
        var audio = host.Runtime.Game.Audio;
        var manager = audio.Manager!;
        AudioClip? Playing(SceneObject? music) => music?.GetComponent<AudioSource>() is { Clip: { } clip, IsPlaying: true } ? clip : null;

        // The themes are made on workers: the music starts silent and picks its clip up when it is ready.
        StepUntilReady(host, () => Playing(audio.MenuMusic) != null);
        var menuSamples = Playing(audio.MenuMusic)!.Samples;
        host.Step();
        Assert.False(audio.KeepsTheme(menu: false));
        Assert.Null(manager.GameMusic);

        host.Runtime.LoadSceneNow("GameScene");
        StepUntilReady(host, () => Playing(audio.GameMusic) != null && audio.MenuMusic == null);
        Assert.Equal(SoundBank.GameMusic, Playing(audio.GameMusic)!.Name);
        host.Step();
        Assert.False(audio.KeepsTheme(menu: true));
        Assert.Null(manager.MenuMusic);

        host.Runtime.LoadSceneNow("LevelSelect");
        StepUntilReady(host, () => Playing(audio.MenuMusic) != null && audio.GameMusic == null);
        Assert.Equal(menuSamples, Playing(audio.MenuMusic)!.Samples);
        host.Step();
        Assert.False(audio.KeepsTheme(menu: false));
        Assert.Same(Playing(audio.MenuMusic), manager.MenuMusic);

        // The kept theme is looked at every frame while it plays: that must cost nothing. Two stretches,
        // as a one-time first use met by whichever parallel test comes first costs one of them.
        long Stretch()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(60);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var first = Stretch();
        var second = Stretch();
        Assert.True(Math.Min(first, second) == 0, $"{first} and {second} bytes for 60 frames of music");
    }

    /// <summary>Steps, giving the workers real time, until the condition holds; fails after half a minute.</summary>
    private static void StepUntilReady(HeadlessHost host, Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "the music never started");
            host.Step();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void Menu_music_whose_fade_out_was_cut_short_is_replaced_on_the_map_and_then_removed()
    {
        using var scope = new PresentationScope();
        var host = ThreeScenes(scope, out var controller);
        host.Step();
        var menu = host.Runtime.Game.Audio.MenuMusic!;
        host.Runtime.LoadSceneNow("GameScene");
        host.StepSeconds(0.3);
        // A skip of the opening stops every sequence of the game flow, the fade-out among them.
        controller().StopAllSequences();
        host.StepSeconds(2);
        Assert.False(menu.IsDestroyed);
        Assert.Equal(0f, Volume(menu));

        host.Runtime.LoadSceneNow("LevelSelect");
        host.Step();
        var newMenu = host.Runtime.Game.Audio.MenuMusic;
        Assert.NotNull(newMenu);
        Assert.NotSame(menu, newMenu);
        Assert.True(menu.IsDestroyed);
        host.StepSeconds(2);
        Assert.Equal(1f, Volume(newMenu));
    }

    [Fact]
    public void An_effect_plays_once_and_goes_when_its_clip_ends_and_clips_resolve_through_the_manager()
    {
        using var scope = new PresentationScope();
        var host = scope.Host();
        var audio = host.Runtime.Game.Audio;
        var asked = new List<SoundEffect>();
        audio.Played += asked.Add;
        Assert.Null(audio.Play(SoundEffect.Touched));
        var manager = PresentationLayout.CreateBaseManager(host.Runtime);
        manager.SetEffect(SoundEffect.Touched, PresentationScope.Tone("touched", 0.25f));
        var recorded = host.RecordAudio();

        var effect = audio.Play(SoundEffect.Touched)!;
        Assert.Equal("AudioPlayObject", effect.Name);
        var source = effect.GetComponent<AudioSource>()!;
        Assert.Same(manager.GetEffect(SoundEffect.Touched), source.Clip);
        Assert.True(source.IsPlaying && !source.Loop && source.Volume == 1f);
        host.StepSeconds(0.2);
        Assert.True(effect.ActiveSelf);
        Assert.Contains(recorded, v => MathF.Abs(v) > 0.3f);
        // Gone from play when its clip ends, back in the scene's pool.
        host.StepSeconds(0.07);
        Assert.False(effect.ActiveSelf);

        // Held but unset: a silent object that goes at once.
        var silent = audio.Play(SoundEffect.Bomb)!;
        host.Step();
        Assert.False(silent.ActiveSelf);
        Assert.Equal([SoundEffect.Touched, SoundEffect.Touched, SoundEffect.Bomb], asked);
    }

    // A landing, a pop, a throw: effects sound all through play, and must build nothing there.
    [Fact]
    public void Effects_played_over_and_over_allocate_nothing()
    {
        using var scope = new PresentationScope();
        var host = scope.Host();
        var audio = host.Runtime.Game.Audio;
        var manager = PresentationLayout.CreateBaseManager(host.Runtime);
        manager.SetEffect(SoundEffect.Touched, PresentationScope.Tone("touched", 0.1f));
        manager.SetEffect(SoundEffect.Drop, PresentationScope.Tone("drop", 0.3f, 660f));
        audio.Play(SoundEffect.Touched);
        host.Step();

        long Stretch()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 30; i++)
            {
                audio.Play(i % 3 == 0 ? SoundEffect.Drop : SoundEffect.Touched);
                host.Step(4);
            }

            host.StepSeconds(0.5);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Two stretches: a one-time first use somewhere (other tests run in parallel, so which test
        // meets it first varies) costs one of them; bytes every effect would show in both.
        var first = Stretch();
        var second = Stretch();
        Assert.True(Math.Min(first, second) == 0, $"{first} and {second} bytes for 30 effects each");
        Assert.True(host.Runtime.RootObjects.Count(o => o.Name == AudioHelper.EffectObjectName) <= GameAudio.EffectsPrepared);
    }

    [Fact]
    public void Music_without_a_fade_clip_starts_at_full_volume_and_goes_at_once_when_faded_out()
    {
        using var scope = new PresentationScope();
        var host = scope.Host();
        var manager = PresentationLayout.CreateBaseManager(host.Runtime);
        var music = AudioHelper.CreateGetFadeAudioObject(host.Runtime, MenuTheme);
        Assert.Equal("ReturnedAudioPlayObject", music.Name);
        Assert.False(music.GetComponent<AudioSource>()!.IsPlaying);

        manager.StartSequence(AudioHelper.FadeAudioObject(music, 0.5f));
        Assert.True(music.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(1f, Volume(music));
        manager.StartSequence(AudioHelper.FadeAudioObject(music, -1f));
        host.Step();
        Assert.True(music.IsDestroyed);
    }
}
