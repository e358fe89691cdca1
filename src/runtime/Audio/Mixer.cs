using System.Runtime.CompilerServices;

namespace Brambolo.Runtime;

/// <summary>
/// Plays a clip. Time advances with the frames (the runtime mixes one frame of sound per frame), so
/// whether a source is playing is the same with or without a sound card.
/// </summary>
public sealed class AudioSource : Component
{
    private double _position;

    private AudioClip? _clip;

    // The decoded stretch of a packed clip that is being read.
    private float[]? _chunk;
    private AudioClip? _chunkClip;
    private int _chunkStart;
    private int _chunkSamples;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value is { IsPacked: true })
            {
                // The decoded chunk is made with the first packed clip given, which is when music starts,
                // rather than in a frame that plays it; then used for good: it is a few kilobytes.
                _chunk ??= new float[Adpcm.ChunkFrames * 2];
            }
        }
    }

    public bool Loop { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    public bool Mute { get; set; }

    /// <summary>Music, as against effects: it follows the mixer's <see cref="AudioMixer.MusicVolume"/> too.</summary>
    public bool IsMusic { get; set; }

    public bool PlayOnAwake { get; set; }

    public bool Enabled { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => Clip == null ? 0f : (float)(_position / Clip.SampleRate);
        set => _position = Clip == null ? 0 : Math.Clamp(value, 0f, Clip.Length) * (double)Clip.SampleRate;
    }

    /// <summary>The clip's length in seconds (0 without a clip).</summary>
    public float Length => Clip?.Length ?? 0f;

    public void Play()
    {
        if (Clip == null)
        {
            return;
        }

        _position = 0;
        IsPlaying = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        _position = 0;
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Adds this source into a stereo buffer at the output rate; returns false once it has ended.</summary>
    internal void MixInto(Span<float> stereo, int outputRate, float gain)
    {
        var clip = Clip;
        if (clip == null || clip.FrameCount == 0)
        {
            IsPlaying = false;
            return;
        }

        var step = (double)clip.SampleRate / outputRate;
        var frames = stereo.Length / 2;
        var channels = clip.Channels;
        var count = clip.FrameCount;
        var audible = !Mute && gain > 0f && Volume > 0f;
        var g = gain * Volume;
        for (var i = 0; i < frames; i++)
        {
            if (_position >= count)
            {
                if (!Loop)
                {
                    IsPlaying = false;
                    _position = 0;
                    return;
                }

                _position -= count;
            }

            if (audible)
            {
                var index = (int)_position;
                var frac = (float)(_position - index);
                var nextIndex = index + 1 < count ? index + 1 : (Loop ? 0 : index);
                float l, r;
                if (channels == 1)
                {
                    var a = Read(clip, index);
                    l = r = a + ((Read(clip, nextIndex) - a) * frac);
                }
                else
                {
                    var al = Read(clip, index * 2);
                    var ar = Read(clip, (index * 2) + 1);
                    l = al + ((Read(clip, nextIndex * 2) - al) * frac);
                    r = ar + ((Read(clip, (nextIndex * 2) + 1) - ar) * frac);
                }

                stereo[i * 2] += l * g;
                stereo[(i * 2) + 1] += r * g;
            }

            _position += step;
        }
    }

    /// <summary>One sample (interleaved index); a packed clip is read through this source's decoded chunk.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Read(AudioClip clip, int index)
    {
        if (!clip.IsPacked)
        {
            return clip[index];
        }

        var at = index - _chunkStart;
        if (!ReferenceEquals(clip, _chunkClip) || (uint)at >= (uint)_chunkSamples)
        {
            LoadChunk(clip, index);
            at = index - _chunkStart;
        }

        return _chunk![at];
    }

    private void LoadChunk(AudioClip clip, int index)
    {
        var chunk = index / clip.Channels / Adpcm.ChunkFrames;
        clip.DecodeChunk(chunk, _chunk!);
        _chunkClip = clip;
        _chunkStart = chunk * Adpcm.ChunkFrames * clip.Channels;
        _chunkSamples = Math.Min(Adpcm.ChunkFrames, clip.FrameCount - (chunk * Adpcm.ChunkFrames)) * clip.Channels;
    }

    protected internal override void OnAttached()
    {
        Runtime.Audio.Add(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDetached()
    {
        IsPlaying = false;
        Runtime.Audio.MarkDirty();
    }
}

/// <summary>
/// Mixes every playing source into one stereo stream at 44.1 kHz, one frame's worth per frame, into a
/// queue that the window backend plays (or a recorder writes to a WAV file). Nothing here knows about
/// the sound device.
/// </summary>
public sealed class AudioMixer
{
    public const int OutputRate = 44100;

    private readonly List<AudioSource> _sources = [];
    private float[] _frame = new float[2048];
    private double _frameRemainder;
    private bool _dirty;

    /// <summary>The global listener volume, 0 to 1 (the sound switch sets it).</summary>
    public float ListenerVolume { get; set; } = 1f;

    /// <summary>A further volume for music sources only, 0 to 1 (lowered while the window is in the background).</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Called with each frame's mixed stereo samples (the backend's queue, a recorder).</summary>
    public Action<ReadOnlySpan<float>>? Output { get; set; }

    internal void Add(AudioSource s) => _sources.Add(s);

    // A source taken back out of a pool mixes in as a new one would: after those started before it.
    internal void MoveToEnd(AudioSource s)
    {
        if (_sources.Remove(s))
        {
            _sources.Add(s);
        }
    }

    internal void MarkDirty() => _dirty = true;

    internal void MixFrame(float dt)
    {
        _frameRemainder += dt * OutputRate;
        var frames = (int)_frameRemainder;
        _frameRemainder -= frames;
        if (frames <= 0)
        {
            return;
        }

        if (_frame.Length < frames * 2)
        {
            _frame = new float[frames * 2];
        }

        var buffer = _frame.AsSpan(0, frames * 2);
        buffer.Clear();
        for (var i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (s.IsPlaying && s.Enabled && !s.IsDestroyed && s.Owner.ActiveInHierarchy)
            {
                s.MixInto(buffer, OutputRate, s.IsMusic ? ListenerVolume * MusicVolume : ListenerVolume);
            }
        }

        // Keep the sum in range without a hard edge: a soft knee above 0.9.
        for (var i = 0; i < buffer.Length; i++)
        {
            var v = buffer[i];
            var a = MathF.Abs(v);
            if (a > 0.9f)
            {
                buffer[i] = MathF.Sign(v) * (0.9f + (0.1f * MathF.Tanh((a - 0.9f) / 0.1f)));
            }
        }

        Output?.Invoke(buffer);
    }

    internal void Compact()
    {
        if (_dirty)
        {
            _dirty = false;
            _sources.RemoveAll(static s => s.IsDestroyed);
        }
    }
}
