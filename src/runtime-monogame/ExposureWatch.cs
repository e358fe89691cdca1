using System.Runtime.InteropServices;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// Notices when the window system has lost the window's pixels (uncovered, restored, shown again), so a
/// frame is shown even when nothing in the game changed. Without SDL's event watch every frame counts
/// as exposed, which only costs the saving.
/// </summary>
internal sealed class ExposureWatch : IDisposable
{
    // SDL_WindowEvent: type, timestamp, windowID (4 bytes each), then the event byte.
    private const int EventOffset = 12;
    private const byte Shown = 1;
    private const byte Exposed = 3;
    private const byte Restored = 9;

    private readonly SdlEventWatch? _watch;
    private int _exposed = 1;

    public ExposureWatch()
    {
        _watch = SdlEventWatch.TryStart(OnSdlEvent, out _);
    }

    /// <summary>True once after the window was exposed (always true without the watch).</summary>
    public bool Take() => _watch == null || Interlocked.Exchange(ref _exposed, 0) != 0;

    private void OnSdlEvent(IntPtr sdlEvent)
    {
        if ((uint)Marshal.ReadInt32(sdlEvent) == SdlNative.WindowEvent)
        {
            var what = Marshal.ReadByte(sdlEvent, EventOffset);
            if (what is Shown or Exposed or Restored)
            {
                Interlocked.Exchange(ref _exposed, 1);
            }
        }
    }

    public void Dispose() => _watch?.Dispose();
}
