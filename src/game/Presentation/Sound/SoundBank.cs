using System.Collections.Frozen;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Sound;

/// <summary>
/// Every clip the game plays, made by our own synthesis on first use and kept. Nothing is read
/// from disk; the same name always gives the same samples. Music loops (its last frame flows into
/// its first); effects are one-shots that start and end at zero.
/// </summary>
public sealed class SoundBank
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    public const string MenuMusic = "menuMusic";
    public const string GameMusic = "gameMusic";
    public const string SfxButton = "sfxButton";
    public const string SfxBomb = "sfxBomb";
    public const string SfxSwap = "sfxSwap";
    public const string SfxTouched = "sfxTouched";
    public const string SfxDrop = "sfxDrop";
    public const string SfxReadyGo = "sfxReadyGo";
    public const string SfxThrow = "sfxThrow";
    public const string SfxVictory = "sfxVictory";
    public const string SfxFailed = "sfxFailed";

    // Peaks, in dBFS. Music sits under the effects; the effects that come with every shot are the
    // softest, the rare big moments the loudest. All stay 3 dB or more below full scale so the
    // mixer has room to add them up. Every clip is kept at 16 bits; the themes, megabytes even so,
    // are packed further (AudioClip.ToPacked: 6.5 bits a sample, the error some 55 dB under the music).
    private static readonly FrozenDictionary<string, Func<string, AudioClip>> s_makers = new Dictionary<string, Func<string, AudioClip>>
    {
        [MenuMusic] = n => MenuTheme.Build(n, SampleRate, -7f),
        [GameMusic] = n => GameTheme.Build(n, SampleRate, -7f),
        [SfxButton] = n => EffectSounds.Button(n, SampleRate, -6f),
        [SfxBomb] = n => EffectSounds.Bomb(n, SampleRate, -3.5f),
        [SfxSwap] = n => EffectSounds.Swap(n, SampleRate, -8f),
        [SfxTouched] = n => EffectSounds.Touched(n, SampleRate, -7f),
        [SfxDrop] = n => EffectSounds.Drop(n, SampleRate, -6f),
        [SfxReadyGo] = n => EffectSounds.ReadyGo(n, SampleRate, -4.5f),
        [SfxThrow] = n => EffectSounds.Throw(n, SampleRate, -7f),
        [SfxVictory] = n => EffectSounds.Victory(n, SampleRate, -3.5f),
        [SfxFailed] = n => EffectSounds.Failed(n, SampleRate, -8f),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    // Synthesising every clip costs about a second of work, and tests build many runtimes in one
    // process. A made clip never changes, so one bank serves every game session of the process; what
    // plays, the sound switch and the music objects stay each session's own.
    private static readonly Lazy<SoundBank> s_shared = new(() => new SoundBank());

    // One lazy per clip: each is made once, and a loader thread making a theme does not hold up the game
    // asking for an effect. Packed, both themes together take less than one did at 16 bits, so they are
    // kept for good rather than made again whenever the music changes.
    private readonly FrozenDictionary<string, Lazy<AudioClip>> _clips =
        s_makers.ToFrozenDictionary(m => m.Key, m => new Lazy<AudioClip>(() => Make(m.Key, m.Value)), StringComparer.Ordinal);

    /// <summary>The bank every game session of this process plays from.</summary>
    public static SoundBank Shared => s_shared.Value;

    public static IReadOnlyList<string> MusicNames { get; } = [MenuMusic, GameMusic];

    public static IReadOnlyList<string> EffectNames { get; } =
        [SfxButton, SfxBomb, SfxSwap, SfxTouched, SfxDrop, SfxReadyGo, SfxThrow, SfxVictory, SfxFailed];

    public static IReadOnlyList<string> AllNames { get; } = [.. MusicNames, .. EffectNames];

    /// <summary>The name of the clip an effect plays, e.g. "sfxTouched".</summary>
    public static string ClipName(SoundEffect effect) => effect switch
    {
        SoundEffect.Button => SfxButton,
        SoundEffect.Bomb => SfxBomb,
        SoundEffect.Swap => SfxSwap,
        SoundEffect.Touched => SfxTouched,
        SoundEffect.Drop => SfxDrop,
        SoundEffect.ReadyGo => SfxReadyGo,
        SoundEffect.Throw => SfxThrow,
        SoundEffect.Victory => SfxVictory,
        SoundEffect.Failed => SfxFailed,
        _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, "no such effect"),
    };

    public static bool Has(string name) => s_makers.ContainsKey(name);

    public static bool IsMusic(string name) => name is MenuMusic or GameMusic;

    /// <summary>A clip as mixed, at 16 bits and not packed: what packing a theme is measured against.</summary>
    /// <exception cref="KeyNotFoundException">No clip has this name.</exception>
    public static AudioClip MakeUnpacked(string name) =>
        s_makers.TryGetValue(name, out var make) ? make(name) : throw new KeyNotFoundException($"no sound named '{name}'");

    private static AudioClip Make(string name, Func<string, AudioClip> make) =>
        IsMusic(name) ? make(name).ToPacked(loop: true) : make(name);

    /// <summary>The clip, made now if this is its first use (a theme takes a few hundred milliseconds).</summary>
    /// <exception cref="KeyNotFoundException">No clip has this name.</exception>
    public AudioClip Get(string name) =>
        _clips.TryGetValue(name, out var clip) ? clip.Value : throw new KeyNotFoundException($"no sound named '{name}'");
}
