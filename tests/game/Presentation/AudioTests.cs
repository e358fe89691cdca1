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

    /// <summary>A home, a game and a map scene that each make the holder and start their music.</summary>
    private static HeadlessHost ScenesWithTheHolder(PresentationScope scope)
    {
        void Build(SceneContext ctx, bool game)
        {
            ctx.Runtime.Game.Audio.EnsureHolder();
            ctx.Create("Controller").AddComponent<MusicStarter>().game = game;
        }

        var host = scope.Host(ctx => Build(ctx, false), "HomeScene");
        host.Register("GameScene", ctx => Build(ctx, true)).Register("LevelSelect", ctx => Build(ctx, false));
        return host;
    }

    private static AudioClip? Playing(SceneObject? music) => music?.GetComponent<AudioSource>() is { Clip: { } clip, IsPlaying: true } ? clip : null;

    [Fact]
    public void Themes_made_on_workers_reach_music_that_started_silent_and_are_kept_so_that_a_theme_plays_again_at_once()
    {
        using var scope = new PresentationScope();
        var host = ScenesWithTheHolder(scope);
        var audio = host.Runtime.Game.Audio;
        var manager = audio.Manager!;

        // The themes are made on workers: the music starts silent and picks its clip up when it is ready.
        StepUntilReady(host, () => Playing(audio.MenuMusic) != null);
        var menuTheme = Playing(audio.MenuMusic)!;
        Assert.Equal(SoundBank.MenuMusic, menuTheme.Name);
        Assert.True(menuTheme.IsPacked);
        StepUntilReady(host, () => manager.GameMusic != null);
        Assert.Same(menuTheme, manager.MenuMusic);

        // Both are kept: the next music has its theme from its first frame, no worker to wait for.
        host.Runtime.LoadSceneNow("GameScene");
        host.Step(2);
        Assert.Same(manager.GameMusic, Playing(audio.GameMusic));
        Assert.Equal(SoundBank.GameMusic, manager.GameMusic!.Name);
        host.StepSeconds(1.1);
        Assert.Null(audio.MenuMusic);

        host.Runtime.LoadSceneNow("LevelSelect");
        host.Step(2);
        Assert.Same(menuTheme, Playing(audio.MenuMusic));
        Assert.Same(menuTheme, manager.MenuMusic);
        host.StepSeconds(1.1);
        Assert.Null(audio.GameMusic);

        // Playing a packed theme decodes it as it goes: that must cost nothing a frame. Two stretches,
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

    [Fact]
    public void Music_switches_between_the_themes_with_no_gap_and_no_click()
    {
        using var scope = new PresentationScope();
        var host = ScenesWithTheHolder(scope);
        var audio = host.Runtime.Game.Audio;
        // Made here rather than waited for: the switch is what is looked at, and workers are slow to come by while the suite runs.
        audio.Bank.Get(SoundBank.MenuMusic);
        audio.Bank.Get(SoundBank.GameMusic);
        StepUntilReady(host, () => Playing(audio.MenuMusic) != null && audio.Manager!.GameMusic != null);
        host.StepSeconds(2.5);
        var recorded = host.RecordAudio();
        host.StepSeconds(2);
        host.Runtime.LoadSceneNow("GameScene");
        host.StepSeconds(3);
        host.Runtime.LoadSceneNow("LevelSelect");
        host.StepSeconds(3);

        // A gap: a stretch of silence while one theme gives way to the other.
        var window = AudioMixer.OutputRate / 20 * 2;
        var quietest = Enumerable.Range(0, recorded.Count / window)
            .Min(w => Math.Sqrt(recorded.Skip(w * window).Take(window).Average(v => (double)v * v)));
        Assert.True(quietest > 0.005, $"a 50 ms stretch at RMS {quietest:F4}");

        // A click: a step from one sample to the next larger than the two themes' own largest steps
        // together (what a cross-fade can add up to), as a theme cut or restarted mid-sound would make.
        static float LargestStep(IReadOnlyList<float> stereo)
        {
            var most = 0f;
            for (var i = 2; i < stereo.Count; i++)
            {
                most = Math.Max(most, Math.Abs(stereo[i] - stereo[i - 2]));
            }

            return most;
        }

        var bound = LargestStep(audio.Manager!.MenuMusic!.Samples) + LargestStep(audio.Manager.GameMusic!.Samples);
        var largest = LargestStep(recorded);
        Assert.True(largest <= bound, $"a step of {largest:F4} against {bound:F4} inside the themes");
        Assert.True(largest > 0.01f, "music was playing");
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
