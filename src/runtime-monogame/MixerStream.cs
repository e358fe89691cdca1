using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// Plays the runtime's mixer on the sound device: each frame's stereo float samples become one 16-bit
/// buffer of a streaming sound instance. A lead of a few frames is kept queued so that a late frame does
/// not click; after a stall the lead is rebuilt with silence, and the queue is never let grow long, so
/// sound stays within a few frames of the picture. After half a second of nothing but silence the
/// sound device itself is paused (its mixing thread wakes many times a second even for silence) and
/// silent frames are not queued; the first audible frame resumes it, after the usual lead.
/// </summary>
public sealed class MixerStream : IDisposable
{
    /// <summary>Frames of sound queued ahead at the start and after an underrun.</summary>
    public const int LeadFrames = 3;

    /// <summary>Beyond this many queued buffers a frame's sound is dropped rather than queued late.</summary>
    public const int MaxQueuedFrames = 8;

    /// <summary>Silent frames in a row, all of them played, after which the device is paused.</summary>
    public const int QuietFrames = 30;

    // One more than can ever be queued, so a buffer is not refilled while the device may still read it.
    private const int BufferCount = MaxQueuedFrames + LeadFrames + 1;

    private readonly DynamicSoundEffectInstance _instance;
    private readonly ILog _log;
    private readonly byte[][] _buffers = new byte[BufferCount][];
    private readonly DevicePause? _pause;
    private int _next;
    private bool _started;
    private int _silentRun;
    private bool _paused;
    private bool _resuming;
    private long _pausedSince;
    private long _pausedTicks;

    private MixerStream(DynamicSoundEffectInstance instance, ILog log)
    {
        _instance = instance;
        _log = log;
        _pause = DevicePause.TryCurrent();
    }

    /// <summary>The device is paused: nothing is being heard.</summary>
    public bool Paused => _paused;

    /// <summary>Times the device was paused for silence.</summary>
    public long Pauses { get; private set; }

    /// <summary>Frames the game ran while the device was paused.</summary>
    public long PausedFrames { get; private set; }

    /// <summary>Time the device has spent paused (so far, for a pause under way).</summary>
    public TimeSpan PausedTime => Stopwatch.GetElapsedTime(0, _pausedTicks + (_paused ? Stopwatch.GetTimestamp() - _pausedSince : 0));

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
        if (_pause != null && Quiet(stereo))
        {
            return;
        }

        var pending = _instance.PendingBufferCount;
        if (pending >= MaxQueuedFrames)
        {
            DroppedFrames++;
            return;
        }

        if (pending == 0)
        {
            // The start, the end of a pause, or the device ran dry (a stall): queue a little silence
            // ahead of the sound.
            for (var i = 0; i < LeadFrames; i++)
            {
                Queue(stereo.Length, ReadOnlySpan<float>.Empty);
                if (_started && !_resuming)
                {
                    SilentFrames++;
                }
            }
        }

        _resuming = false;

        Queue(stereo.Length, stereo);
        if (!_started)
        {
            _started = true;
            _instance.Play();
        }
    }

    /// <summary>
    /// Counts silent frames; true when this one is not to be queued: after <see cref="QuietFrames"/> of
    /// them, while what is queued plays out and the device is then paused.
    /// </summary>
    private bool Quiet(ReadOnlySpan<float> stereo)
    {
        if (stereo.ContainsAnyExcept(0f))
        {
            _silentRun = 0;
            if (_paused)
            {
                Resume();
                _resuming = true;
            }

            return false;
        }

        _silentRun++;
        if (_paused)
        {
            PausedFrames++;
            return true;
        }

        if (_silentRun < QuietFrames || !_started)
        {
            return false;
        }

        // Silence is no longer queued; once what was queued has played, the device stops.
        if (_instance.PendingBufferCount == 0)
        {
            _paused = true;
            _pausedSince = Stopwatch.GetTimestamp();
            Pauses++;
            _pause!.Pause();
        }

        return true;
    }

    private void Resume()
    {
        _pausedTicks += Stopwatch.GetTimestamp() - _pausedSince;
        _paused = false;
        _pause!.Resume();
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
        if (_paused)
        {
            Resume();
        }

        if (DroppedFrames > 0 || SilentFrames > 0 || Pauses > 0)
        {
            _log.Info($"sound: {DroppedFrames} frames dropped (queue full), {SilentFrames} silent frames added after stalls, device paused {Pauses} times for silence, {PausedFrames} frames and {PausedTime.TotalSeconds:0.00} s in all");
        }

        _instance.Stop();
        _instance.Dispose();
    }

    /// <summary>OpenAL Soft's pause of a whole device (ALC_SOFT_pause_device), on the framework's current context.</summary>
    private sealed class DevicePause(IntPtr device)
    {
        // The framework's own name for the library, so the same one is found.
        private const string Library = "openal";

        public static DevicePause? TryCurrent()
        {
            try
            {
                var device = alcGetContextsDevice(alcGetCurrentContext());
                return device != IntPtr.Zero && alcIsExtensionPresent(device, "ALC_SOFT_pause_device") ? new DevicePause(device) : null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
        }

        public void Pause() => alcDevicePauseSOFT(device);

        public void Resume() => alcDeviceResumeSOFT(device);

        [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
        private static extern IntPtr alcGetCurrentContext();

        [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
        private static extern IntPtr alcGetContextsDevice(IntPtr context);

        [DllImport(Library, CallingConvention = CallingConvention.Cdecl, CharSet = CharSet.Ansi, BestFitMapping = false)]
        [return: MarshalAs(UnmanagedType.I1)]
        private static extern bool alcIsExtensionPresent(IntPtr device, [MarshalAs(UnmanagedType.LPStr)] string name);

        [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
        private static extern void alcDevicePauseSOFT(IntPtr device);

        [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
        private static extern void alcDeviceResumeSOFT(IntPtr device);
    }
}
