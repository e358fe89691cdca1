using Microsoft.Xna.Framework.Audio;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// Plays the runtime's mixer on the sound device: each frame's stereo float samples become one 16-bit
/// buffer of a streaming sound instance. A lead of a few frames is kept queued so that a late frame does
/// not click; after a stall the lead is rebuilt with silence, and the queue is never let grow long, so
/// sound stays within a few frames of the picture.
/// </summary>
public sealed class MixerStream : IDisposable
{
    /// <summary>Frames of sound queued ahead at the start and after an underrun.</summary>
    public const int LeadFrames = 3;

    /// <summary>Beyond this many queued buffers a frame's sound is dropped rather than queued late.</summary>
    public const int MaxQueuedFrames = 8;

    // One more than can ever be queued, so a buffer is not refilled while the device may still read it.
    private const int BufferCount = MaxQueuedFrames + LeadFrames + 1;

    private readonly DynamicSoundEffectInstance _instance;
    private readonly ILog _log;
    private readonly byte[][] _buffers = new byte[BufferCount][];
    private int _next;
    private bool _started;

    private MixerStream(DynamicSoundEffectInstance instance, ILog log)
    {
        _instance = instance;
        _log = log;
    }

    /// <summary>Buffers dropped because too many were queued.</summary>
    public long DroppedFrames { get; private set; }

    /// <summary>Silent buffers added to rebuild the lead.</summary>
    public long SilentFrames { get; private set; }

    /// <summary>Opens the sound device, or logs one line and returns null when there is none.</summary>
    public static MixerStream? TryOpen(ILog log)
    {
        try
        {
            var stream = new MixerStream(new DynamicSoundEffectInstance(AudioMixer.OutputRate, AudioChannels.Stereo), log);
            log.Info($"sound: streaming the mixer to the audio device ({AudioMixer.OutputRate} Hz, 16-bit stereo)");
            return stream;
        }
        catch (Exception e)
        {
            // No sound card (NoAudioHardwareException) or any other failure of the audio library: play on in silence.
            log.Info($"no audio device, running silently: {e.Message}");
            return null;
        }
    }

    /// <summary>Queues one frame of the mixer's stereo samples (the mixer's output hook).</summary>
    public void Submit(ReadOnlySpan<float> stereo)
    {
        var pending = _instance.PendingBufferCount;
        if (pending >= MaxQueuedFrames)
        {
            DroppedFrames++;
            return;
        }

        if (pending == 0)
        {
            // The start, or the device ran dry (a stall): queue a little silence ahead of the sound.
            for (var i = 0; i < LeadFrames; i++)
            {
                Queue(stereo.Length, ReadOnlySpan<float>.Empty);
                if (_started)
                {
                    SilentFrames++;
                }
            }
        }

        Queue(stereo.Length, stereo);
        if (!_started)
        {
            _started = true;
            _instance.Play();
        }
    }

    /// <summary>16-bit little-endian stereo from floats; an empty span gives silence of that many samples.</summary>
    public static void ToPcm16(ReadOnlySpan<float> samples, Span<byte> pcm)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var v = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            pcm[i * 2] = (byte)v;
            pcm[(i * 2) + 1] = (byte)(v >> 8);
        }
    }

    private void Queue(int sampleCount, ReadOnlySpan<float> samples)
    {
        var bytes = sampleCount * 2;
        ref var buffer = ref _buffers[_next];
        _next = (_next + 1) % BufferCount;
        if (buffer == null || buffer.Length < bytes)
        {
            // A frame's sample count can differ by one from the next; a little room avoids reallocating.
            buffer = new byte[bytes + 64];
        }

        if (samples.IsEmpty)
        {
            Array.Clear(buffer, 0, bytes);
        }
        else
        {
            ToPcm16(samples, buffer);
        }

        _instance.SubmitBuffer(buffer, 0, bytes);
    }

    public void Dispose()
    {
        if (DroppedFrames > 0 || SilentFrames > 0)
        {
            _log.Info($"sound: {DroppedFrames} frames dropped (queue full), {SilentFrames} silent frames added after stalls");
        }

        _instance.Stop();
        _instance.Dispose();
    }
}
