namespace Brambolo.Runtime;

/// <summary>
/// Keeps everything the mixer plays, so that a run without a sound card can still be listened to (or
/// measured) afterwards as a WAV file.
/// </summary>
public sealed class AudioRecorder : IDisposable
{
    private readonly AudioMixer _mixer;
    private float[] _samples = new float[AudioMixer.OutputRate * 2 * 10];
    private int _count;

    public AudioRecorder(AudioMixer mixer)
    {
        _mixer = mixer;
        _mixer.Output += Append;
    }

    /// <summary>Seconds recorded so far.</summary>
    public double Seconds => _count / 2.0 / AudioMixer.OutputRate;

    private void Append(ReadOnlySpan<float> stereo)
    {
        if (_count + stereo.Length > _samples.Length)
        {
            Array.Resize(ref _samples, Math.Max(_samples.Length * 2, _count + stereo.Length));
        }

        stereo.CopyTo(_samples.AsSpan(_count));
        _count += stereo.Length;
    }

    public AudioClip ToClip(string name = "recording") => new(name, _samples[.._count], 2, AudioMixer.OutputRate);

    public void Save(string path) => WavFile.Write(path, ToClip(Path.GetFileNameWithoutExtension(path)));

    public void Dispose() => _mixer.Output -= Append;
}
