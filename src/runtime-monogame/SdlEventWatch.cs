using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// An SDL event watch: SDL hands every event to the handler as it is queued, on the thread that queues
/// it, before the framework's loop reads it. The handler must be quick and take its own lock.
/// </summary>
internal sealed unsafe class SdlEventWatch : IDisposable
{
    private readonly Action<IntPtr> _onEvent;
    private GCHandle _self;

    private SdlEventWatch(Action<IntPtr> onEvent)
    {
        _onEvent = onEvent;
        _self = GCHandle.Alloc(this);
    }

    private static IntPtr Filter => (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnSdlEvent;

    /// <summary>Starts watching; null, with the reason, where SDL cannot be reached.</summary>
    public static SdlEventWatch? TryStart(Action<IntPtr> onEvent, out string? failure)
    {
        var watch = new SdlEventWatch(onEvent);
        try
        {
            // SDL holds the handle as its user data; it is freed only after the watch is taken off.
            SdlNative.SDL_AddEventWatch(Filter, GCHandle.ToIntPtr(watch._self));
            failure = null;
            return watch;
        }
        catch (Exception e) when (SdlNative.Unreachable(e))
        {
            watch._self.Free();
            failure = e.Message;
            return null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnSdlEvent(IntPtr userData, IntPtr sdlEvent)
    {
        ((SdlEventWatch)GCHandle.FromIntPtr(userData).Target!)._onEvent(sdlEvent);

        // An event watch's answer is ignored; 1 is "keep the event" for filters.
        return 1;
    }

    public void Dispose()
    {
        if (_self.IsAllocated)
        {
            SdlNative.SDL_DelEventWatch(Filter, GCHandle.ToIntPtr(_self));
            _self.Free();
        }
    }
}
