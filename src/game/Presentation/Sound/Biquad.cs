namespace Brambolo.Game.Presentation.Sound;

/// <summary>
/// Second-order filter (the usual audio-cookbook low and band pass). Mutable state, so keep
/// one per voice and pass it by reference; a sweep re-tunes it in place and keeps the state.
/// </summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad LowPass(int sampleRate, double cutoff, double q = 0.7071)
    {
        var f = default(Biquad);
        f.SetLowPass(sampleRate, cutoff, q);
        return f;
    }

    public static Biquad BandPass(int sampleRate, double centre, double q)
    {
        var f = default(Biquad);
        f.SetBandPass(sampleRate, centre, q);
        return f;
    }

    public void SetLowPass(int sampleRate, double cutoff, double q = 0.7071)
    {
        var (cos, alpha) = Prewarp(sampleRate, cutoff, q);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band pass with 0 dB at the centre.</summary>
    public void SetBandPass(int sampleRate, double centre, double q)
    {
        var (cos, alpha) = Prewarp(sampleRate, centre, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    private static (double Cos, double Alpha) Prewarp(int sampleRate, double frequency, double q)
    {
        // Keep the pole inside the band a float filter handles well.
        var w = 2 * Math.PI * Math.Clamp(frequency, 10, sampleRate * 0.45) / sampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = (float)(b0 / a0);
        _b1 = (float)(b1 / a0);
        _b2 = (float)(b2 / a0);
        _a1 = (float)(a1 / a0);
        _a2 = (float)(a2 / a0);
    }
}

/// <summary>One-pole low pass: a gentle tilt, used to darken noise and feedback paths.</summary>
internal struct OnePole
{
    private readonly float _a;
    private float _y;

    public OnePole(int sampleRate, double cutoff)
    {
        _a = (float)(1 - Math.Exp(-2 * Math.PI * cutoff / sampleRate));
        _y = 0;
    }

    public float Process(float x) => _y += _a * (x - _y);
}
