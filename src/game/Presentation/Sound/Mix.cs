using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Sound;

/// <summary>
/// The bus a clip is built on: voices are rendered one at a time into a scratch buffer and added
/// at their start frame, with a pan and sends to a shared echo and room. A looped mix is circular:
/// whatever rings past the end (note tails, echoes, the room) lands at the start, and the effects
/// are run with the end of the loop as their run-up, so the last frame flows into the first exactly
/// as any frame flows into the next.
/// </summary>
internal sealed class Mix
{
    private readonly float[] _left;
    private readonly float[]? _right;
    private float[]? _reverbSend;
    private float[]? _echoSend;
    private float[] _scratch = new float[4096];

    public Mix(int sampleRate, int channels, int frames, bool looped)
    {
        if (channels is not (1 or 2) || frames <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo, at least one frame");
        }

        SampleRate = sampleRate;
        Frames = frames;
        Looped = looped;
        _left = Track(frames);
        _right = channels == 2 ? Track(frames) : null;
    }

    public int SampleRate { get; }

    public int Frames { get; }

    public bool Looped { get; }

    public Reverb? Room { get; set; }

    /// <summary>How loud the room comes back.</summary>
    public float RoomLevel { get; set; } = 1f;

    public Echo? Echo { get; set; }

    public float EchoLevel { get; set; } = 1f;

    /// <summary>Pan of the echo's return (−1 left .. 1 right).</summary>
    public float EchoPan { get; set; }

    /// <summary>How much of the echo's return also goes to the room.</summary>
    public float EchoToRoom { get; set; } = 0.5f;

    /// <summary>Edges of a one-shot clip, so it starts and stops at exactly zero whatever its voices did.</summary>
    public double FadeInSeconds { get; set; } = 0.001;

    public double FadeOutSeconds { get; set; } = 0.01;

    public int FrameAt(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>A zeroed scratch buffer for one voice; valid until the next call.</summary>
    public Span<float> Voice(int frames)
    {
        if (_scratch.Length < frames)
        {
            _scratch = new float[Math.Max(frames, _scratch.Length * 2)];
        }

        var span = _scratch.AsSpan(0, frames);
        span.Clear();
        return span;
    }

    public void Add(ReadOnlySpan<float> voice, int start, float gain, float pan = 0, float reverb = 0, float echo = 0)
    {
        // Equal-power pan: a voice keeps its loudness as it moves across.
        var angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        float gl = gain, gr = 0;
        if (_right is not null)
        {
            gl = (float)(gain * Math.Cos(angle));
            gr = (float)(gain * Math.Sin(angle));
        }

        if (reverb != 0)
        {
            _reverbSend ??= Track(Frames);
        }

        if (echo != 0)
        {
            _echoSend ??= Track(Frames);
        }

        var done = 0;
        var at = Looped ? Wrap(start) : start;
        while (done < voice.Length && at < Frames)
        {
            var count = Math.Min(voice.Length - done, Frames - at);
            if (at < 0)
            {
                // A one-shot voice that starts before the clip: skip its early part.
                count = Math.Min(count, -at);
            }
            else
            {
                var part = voice.Slice(done, count);
                Accumulate(_left.AsSpan(at, count), part, gl);
                if (_right is not null)
                {
                    Accumulate(_right.AsSpan(at, count), part, gr);
                }

                if (reverb != 0)
                {
                    Accumulate(_reverbSend.AsSpan(at, count), part, gain * reverb);
                }

                if (echo != 0)
                {
                    Accumulate(_echoSend.AsSpan(at, count), part, gain * echo);
                }
            }

            done += count;
            at += count;
            if (Looped && at == Frames)
            {
                at = 0;
            }
        }
    }

    /// <summary>
    /// Runs the echo and the room, removes any DC, scales the peak to <paramref name="peakDbfs"/> and
    /// interleaves at 16 bits: the clip is kept so, and its rounding lies some 75 dB under the quietest
    /// clip's level. The mix is finished in place: call this once.
    /// </summary>
    public AudioClip ToClip(string name, float peakDbfs)
    {
        RunEcho();
        RunRoom();
        float[][] sides = _right is null ? [_left] : [_left, _right];
        var peak = 0f;
        foreach (var side in sides)
        {
            RemoveDc(side);
            if (!Looped)
            {
                Fade.In(side, FrameAt(FadeInSeconds));
                Fade.Out(side, FrameAt(FadeOutSeconds));
            }

            peak = Math.Max(peak, PeakOf(side));
        }

        var scale = peak > 0 ? (float)(Math.Pow(10, peakDbfs / 20) / peak) : 0f;
        var channels = sides.Length;
        var pcm = new short[Frames * channels];
        for (var c = 0; c < channels; c++)
        {
            var side = sides[c];
            for (var i = 0; i < Frames; i++)
            {
                pcm[(i * channels) + c] = WavFile.ToPcm16(side[i] * scale);
            }
        }

        return AudioClip.FromPcm16(name, pcm, channels, SampleRate);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RunEcho()
    {
        if (Echo is null || _echoSend is null)
        {
            return;
        }

        var angle = (Math.Clamp(EchoPan, -1, 1) + 1) * Math.PI / 4;
        var gl = (float)(EchoLevel * (_right is null ? 1 : Math.Cos(angle)));
        var gr = (float)(EchoLevel * Math.Sin(angle));
        if (EchoToRoom != 0)
        {
            _reverbSend ??= Track(Frames);
        }

        foreach (var (start, count) in RunUp(Echo.TailSeconds(SampleRate)))
        {
            for (var i = start; i < start + count; i++)
            {
                Echo.Tick(_echoSend[i]);
            }
        }

        for (var i = 0; i < Frames; i++)
        {
            var y = Echo.Tick(_echoSend[i]);
            _left[i] += y * gl;
            if (_right is not null)
            {
                _right[i] += y * gr;
            }

            if (_reverbSend is not null)
            {
                _reverbSend[i] += y * EchoToRoom * EchoLevel;
            }
        }
    }

    private void RunRoom()
    {
        if (Room is null || _reverbSend is null)
        {
            return;
        }

        foreach (var (start, count) in RunUp(Room.TailSeconds))
        {
            Room.Process(_reverbSend.AsSpan(start, count), default, default, 0);
        }

        if (_right is null)
        {
            // A mono clip takes both sides of the room at half level each.
            Room.Process(_reverbSend, _left, _left, 0.5f * RoomLevel);
        }
        else
        {
            Room.Process(_reverbSend, _left, _right, RoomLevel);
        }
    }

    /// <summary>A very low high-pass (about 3 Hz): any offset would make a click where a clip starts or stops.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RemoveDc(float[] channel)
    {
        const float pole = 0.9996f;
        float x1 = 0, y1 = 0;
        // The filter's memory lasts about a second at this pole.
        foreach (var (start, count) in RunUp(2.0))
        {
            for (var i = start; i < start + count; i++)
            {
                var x = channel[i];
                y1 = x - x1 + pole * y1;
                x1 = x;
            }
        }

        for (var i = 0; i < Frames; i++)
        {
            var x = channel[i];
            y1 = x - x1 + pole * y1;
            x1 = x;
            channel[i] = y1;
        }
    }

    /// <summary>
    /// The stretch a looped effect is run over, silently, before the real pass: as much of the loop's
    /// end as the effect remembers (going round more than once when its memory is longer than the
    /// loop), oldest first. Nothing for a one-shot, which starts from silence.
    /// </summary>
    private List<(int Start, int Count)> RunUp(double memorySeconds)
    {
        var segments = new List<(int Start, int Count)>();
        if (!Looped)
        {
            return segments;
        }

        var frames = (long)Math.Ceiling(memorySeconds * SampleRate);
        var part = (int)(frames % Frames);
        if (part > 0)
        {
            segments.Add((Frames - part, part));
        }

        for (var round = 0L; round < frames / Frames; round++)
        {
            segments.Add((0, Frames));
        }

        return segments;
    }

    // A theme's tracks are megabytes of fresh memory that voices are added into. Written once first,
    // each page is faulted in writable; read first, it maps the shared zero page and then faults again
    // on the first write, with a TLB flush on every core the process runs on, which stalls the window's
    // thread too while it opens.
    private static float[] Track(int frames)
    {
        var track = GC.AllocateUninitializedArray<float>(frames);
        Array.Clear(track);
        return track;
    }

    private int Wrap(int frame) => ((frame % Frames) + Frames) % Frames;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Accumulate(Span<float> target, ReadOnlySpan<float> source, float gain)
    {
        // Adding voices is most of a theme's work; a vector pass makes it cheap.
        var i = 0;
        if (Vector.IsHardwareAccelerated && target.Length >= Vector<float>.Count)
        {
            var g = new Vector<float>(gain);
            var targetVectors = MemoryMarshal.Cast<float, Vector<float>>(target);
            var sourceVectors = MemoryMarshal.Cast<float, Vector<float>>(source[..target.Length]);
            for (var v = 0; v < targetVectors.Length; v++)
            {
                targetVectors[v] += sourceVectors[v] * g;
            }

            i = targetVectors.Length * Vector<float>.Count;
        }

        for (; i < target.Length; i++)
        {
            target[i] += source[i] * gain;
        }
    }

    private static float PeakOf(float[] channel)
    {
        var peak = 0f;
        foreach (var s in channel)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }
}
