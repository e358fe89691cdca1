namespace Brambolo.Game.Presentation.Sound;

/// <summary>A feedback delay whose repeats get darker, like an echo off the trees.</summary>
internal sealed class Echo
{
    private readonly float[] _buffer;
    private readonly float _feedback;
    private OnePole _tone;
    private int _index;

    public Echo(int sampleRate, double delaySeconds, float feedback, double toneHz)
    {
        _buffer = new float[Math.Max(1, (int)Math.Round(delaySeconds * sampleRate))];
        _feedback = feedback;
        _tone = new OnePole(sampleRate, toneHz);
    }

    /// <summary>Seconds until the repeats have fallen by about 120 dB.</summary>
    public double TailSeconds(int sampleRate) => (double)_buffer.Length / sampleRate * (1 + Math.Log(1e-6) / Math.Log(_feedback));

    public float Tick(float input)
    {
        var y = _buffer[_index];
        _buffer[_index] = input + _tone.Process(y) * _feedback;
        if (++_index == _buffer.Length)
        {
            _index = 0;
        }

        return y;
    }
}
