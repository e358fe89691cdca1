using System.Runtime.InteropServices;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// Notices when the window system has lost the window's pixels (uncovered, restored, shown again), so a
/// frame is shown even when nothing in the game changed. Without SDL's event watch every frame counts
/// as exposed, which only costs the saving.
/// </summary>
internal sealed class ExposureWatch : IDisposable
{
    private const string SdlLibrary = "libSDL2-2.0.so.0";
    private const uint SdlWindowEvent = 0x200;

    // SDL_WindowEvent: type, timestamp, windowID (4 bytes each), then the event byte.
    private const int EventOffset = 12;
    private const byte Shown = 1;
    private const byte Exposed = 3;
    private const byte Restored = 9;

    private readonly EventFilter? _filter;
    private int _exposed = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    public ExposureWatch()
    {
        try
        {
            // Kept in a field: SDL holds only its address.
            _filter = OnSdlEvent;
            SDL_AddEventWatch(_filter, IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _filter = null;
        }
    }

    /// <summary>True once after the window was exposed (always true without the watch).</summary>
    public bool Take() => _filter == null || Interlocked.Exchange(ref _exposed, 0) != 0;

    private int OnSdlEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if ((uint)Marshal.ReadInt32(sdlEvent) == SdlWindowEvent)
        {
            var what = Marshal.ReadByte(sdlEvent, EventOffset);
            if (what is Shown or Exposed or Restored)
            {
                Interlocked.Exchange(ref _exposed, 1);
            }
        }

        return 1;
    }

    public void Dispose()
    {
        if (_filter != null)
        {
            SDL_DelEventWatch(_filter, IntPtr.Zero);
        }
    }

    [DllImport(SdlLibrary, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userData);

    [DllImport(SdlLibrary, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userData);
}
