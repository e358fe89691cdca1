using System.Numerics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// Feeds the mouse into the runtime's input queue once per frame: every button press and release that
/// happened since the last frame, in order and where it happened, then the pointer's position now; all
/// mapped through the letterbox onto the runtime's screen.
/// </summary>
/// <remarks>
/// Polling the mouse once a frame misses a click that goes down and up between two frames, so button
/// changes are taken from SDL's event stream instead (an event watch on the SDL library that MonoGame
/// itself uses). Where that library cannot be reached, the reader falls back to polling.
/// </remarks>
internal sealed class PointerReader : IDisposable
{
    private const string SdlLibrary = "libSDL2-2.0.so.0";
    private const uint SdlMouseButtonDown = 0x401;
    private const uint SdlMouseButtonUp = 0x402;

    // The SDL_MouseButtonEvent layout: type, timestamp, windowID, which (4 bytes each), button, state,
    // clicks, padding (1 byte each), x, y (4 bytes each).
    private const int ButtonOffset = 16;
    private const int XOffset = 20;
    private const int YOffset = 24;

    private readonly Lock _lock = new();
    private readonly List<Change> _changes = new(16);
    private readonly List<Change> _taken = new(16);
    private readonly EventFilter? _filter;
    private readonly bool[] _polledDown = new bool[3];
    private Vector2 _lastPosition = new(float.NaN, float.NaN);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    private readonly record struct Change(bool Down, int Button, Vector2 Window);

    public PointerReader(ILog log)
    {
        try
        {
            // The delegate is kept in a field: SDL holds only its address.
            _filter = OnSdlEvent;
            SDL_AddEventWatch(_filter, IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _filter = null;
            log.Warning($"mouse buttons are polled once a frame (SDL event watch unavailable: {e.Message}); very short clicks may be missed");
        }
    }

    /// <summary>Puts this frame's button changes and the pointer position into the queue.</summary>
    public void Feed(InputQueue queue, Letterbox box)
    {
        var state = Mouse.GetState();
        if (_filter != null)
        {
            lock (_lock)
            {
                _taken.AddRange(_changes);
                _changes.Clear();
            }

            foreach (var c in _taken)
            {
                var p = box.WindowToScreen(c.Window);
                if (c.Down)
                {
                    queue.ButtonDown(c.Button, p);
                }
                else
                {
                    queue.ButtonUp(c.Button, p);
                }
            }

            _taken.Clear();
        }
        else
        {
            Poll(queue, box, state);
        }

        var position = box.WindowToScreen(new Vector2(state.X, state.Y));
        if (position != _lastPosition)
        {
            _lastPosition = position;
            queue.PointerMoved(position);
        }
    }

    /// <summary>SDL numbers buttons left 1, middle 2, right 3; the runtime uses 0 primary, 1 secondary, 2 middle.</summary>
    internal static int RuntimeButton(byte sdlButton) => sdlButton switch
    {
        1 => 0,
        3 => 1,
        2 => 2,
        _ => -1,
    };

    private int OnSdlEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent);
        if (type is SdlMouseButtonDown or SdlMouseButtonUp)
        {
            var button = RuntimeButton(Marshal.ReadByte(sdlEvent, ButtonOffset));
            if (button >= 0)
            {
                var at = new Vector2(Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset));
                lock (_lock)
                {
                    _changes.Add(new Change(type == SdlMouseButtonDown, button, at));
                }
            }
        }

        return 1;
    }

    private void Poll(InputQueue queue, Letterbox box, MouseState state)
    {
        Span<bool> now = [state.LeftButton == ButtonState.Pressed, state.RightButton == ButtonState.Pressed, state.MiddleButton == ButtonState.Pressed];
        var p = box.WindowToScreen(new Vector2(state.X, state.Y));
        for (var b = 0; b < now.Length; b++)
        {
            if (now[b] != _polledDown[b])
            {
                _polledDown[b] = now[b];
                if (now[b])
                {
                    queue.ButtonDown(b, p);
                }
                else
                {
                    queue.ButtonUp(b, p);
                }
            }
        }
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
