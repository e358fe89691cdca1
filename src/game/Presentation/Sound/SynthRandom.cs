namespace Brambolo.Game.Presentation.Sound;

/// <summary>
/// The synth's own noise source (xorshift32). Sounds are assets made at start-up, not game
/// randomness, so they keep their own fixed seeds and never touch the game's random source: the same
/// clip comes out on every run.
/// </summary>
internal sealed class SynthRandom
{
    private uint _state;

    public SynthRandom(uint seed)
    {
        // Xorshift stays at zero forever from a zero state.
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextUnit() => (NextUInt() >> 8) * (1f / (1 << 24));

    /// <summary>Uniform in [−1, 1): white noise.</summary>
    public float NextBipolar() => NextUnit() * 2f - 1f;

    /// <summary>Uniform in [1 − spread, 1 + spread): a small human wobble in loudness.</summary>
    public float Wobble(float spread) => 1f + spread * NextBipolar();
}
