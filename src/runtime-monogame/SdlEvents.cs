namespace Brambolo.Runtime.MonoGame;

/// <summary>Waiting on SDL's event queue without taking anything from it (the framework's loop reads it).</summary>
internal static class SdlEvents
{
    /// <summary>Waits until an event is queued or the time is up; true when one is there.</summary>
    public static bool Wait(int milliseconds)
    {
        try
        {
            return SdlNative.SDL_WaitEventTimeout(IntPtr.Zero, milliseconds) == 1;
        }
        catch (Exception e) when (SdlNative.Unreachable(e))
        {
            Thread.Sleep(milliseconds);
            return false;
        }
    }
}
