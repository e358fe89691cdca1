using System.Runtime.InteropServices;

namespace Brambolo.Runtime.MonoGame;

/// <summary>Waiting on SDL's event queue without taking anything from it (the framework's loop reads it).</summary>
internal static class SdlEvents
{
    private const string Library = "libSDL2-2.0.so.0";

    /// <summary>Waits until an event is queued or the time is up; true when one is there.</summary>
    public static bool Wait(int milliseconds)
    {
        try
        {
            return SDL_WaitEventTimeout(IntPtr.Zero, milliseconds) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Thread.Sleep(milliseconds);
            return false;
        }
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_WaitEventTimeout(IntPtr sdlEvent, int timeout);
}
