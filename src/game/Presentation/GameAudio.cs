using Brambolo.Game.Presentation.Sound;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>
/// The process's audio holder filled from the synthesised sound bank. Every clip is made on worker
/// threads while the first scene loads; the effects (a few tens of milliseconds) are taken when the
/// holder is made, the two themes (longer) are handed to it on the main thread when ready.
/// </summary>
public static class GameAudio
{
    private static SoundBank? s_bank;
    private static Task? s_music;

    public static SoundBank Bank => s_bank ??= new SoundBank();

    /// <summary>
    /// Starts making every clip, each on a worker of its own; call early, e.g. at start-up. The holder
    /// takes the effects when it is made (waiting only for any not yet done); the themes follow later.
    /// </summary>
    public static void BeginMusic()
    {
        var bank = Bank;
        s_music ??= Task.WhenAll(SoundBank.EffectNames.Concat(SoundBank.MusicNames).Select(name => Task.Run(() => bank.Get(name))));
    }

    /// <summary>The holder of music and effects; made (and kept across scenes) the first time it is asked for.</summary>
    public static BaseManager EnsureHolder(GameRuntime runtime)
    {
        if (BaseManager.GetInstance() is { } existing)
        {
            return existing;
        }

        BeginMusic();
        var manager = PresentationLayout.CreateBaseManager(runtime);
        var bank = Bank;
        manager.fadeClip = AudioHelper.CreateFadeClip();
        manager.sfxButton = bank.Get(SoundBank.SfxButton);
        manager.sfxBomb = bank.Get(SoundBank.SfxBomb);
        manager.sfxSwap = bank.Get(SoundBank.SfxSwap);
        manager.sfxTouched = bank.Get(SoundBank.SfxTouched);
        manager.sfxDrop = bank.Get(SoundBank.SfxDrop);
        manager.sfxReadyGo = bank.Get(SoundBank.SfxReadyGo);
        manager.sfxThrow = bank.Get(SoundBank.SfxThrow);
        manager.sfxVictory = bank.Get(SoundBank.SfxVictory);
        manager.sfxFailed = bank.Get(SoundBank.SfxFailed);
        manager.Owner.AddComponent<MusicLoader>();
        manager.Owner.AddComponent<SoundKey>();
        manager.Owner.AddComponent<MusicDuck>();
        return manager;
    }

    internal static void ResetForTests()
    {
        s_music?.Wait();
        s_music = null;
    }

    /// <summary>Hands the themes to the holder once made; music that already started silent picks its clip up.</summary>
    private sealed class MusicLoader : Behaviour
    {
        protected override void Update()
        {
            if (s_music is not { IsCompleted: true })
            {
                return;
            }

            var manager = Owner.GetComponent<BaseManager>()!;
            manager.menuMusic = Bank.Get(SoundBank.MenuMusic);
            manager.gameMusic = Bank.Get(SoundBank.GameMusic);
            Adopt(BaseManager.globalMenuMusic, manager.menuMusic);
            Adopt(BaseManager.globalGameMusic, manager.gameMusic);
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
