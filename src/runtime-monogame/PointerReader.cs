using System.Numerics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// Feeds the mouse into the runtime's input queue once per frame: every move, button press and release
/// and wheel turn since the last frame, in order and where it happened, mapped through the letterbox onto
/// the runtime's screen.
/// </summary>
/// <remarks>
/// Everything comes from SDL's event stream (an event watch on the SDL library that MonoGame itself
/// uses). Polling is no good here: a click that goes down and up between two frames is missed, and
/// while a button is held MonoGame's mouse state keeps reporting where it went down on several X
/// servers, so a drag would never move. Where the library cannot be reached, the reader falls back to
/// polling, with those faults.
/// </remarks>
internal sealed class PointerReader : IDisposable
{
    private const uint SdlWheelFlipped = 1;
    private const byte SdlWindowLeave = 11;

    // SDL_WindowEvent: type, timestamp, windowID (4 bytes each), then the event's own number (1 byte).
    private const int WindowEventOffset = 12;

    // The SDL_MouseButtonEvent layout: type, timestamp, windowID, which (4 bytes each), button, state,
    // clicks, padding (1 byte each), x, y (4 bytes each). SDL_MouseMotionEvent has a 4-byte button
    // state where those four bytes are, so x and y sit at the same places.
    private const int ButtonOffset = 16;
    private const int XOffset = 20;
    private const int YOffset = 24;

    // SDL_MouseWheelEvent: type, timestamp, windowID, which, x, y, direction (4 bytes each).
    private const int WheelYOffset = 20;
    private const int WheelDirectionOffset = 24;

    private readonly Lock _lock = new();
    private readonly List<Change> _changes = new(64);
    private readonly List<Change> _taken = new(64);
    private readonly SdlEventWatch? _watch;
    private readonly bool[] _polledDown = new bool[3];
    private Vector2 _lastPosition = new(float.NaN, float.NaN);

    private enum ChangeKind
    {
        Move,
        Down,
        Up,
        Wheel,
        Leave,
    }

    // Window pixels for a move or a button; notches in Window.Y for the wheel.
    private readonly record struct Change(ChangeKind Kind, int Button, Vector2 Window);

    public PointerReader(ILog log)
    {
        _watch = SdlEventWatch.TryStart(OnSdlEvent, out var failure);
        if (_watch == null)
        {
            log.Warning($"mouse buttons are polled once a frame (SDL event watch unavailable: {failure}); very short clicks may be missed");
        }
    }

    /// <summary>Puts this frame's button changes and the pointer position into the queue.</summary>
    public void Feed(InputQueue queue, Letterbox box)
    {
        if (_watch != null)
        {
            lock (_lock)
            {
                _taken.AddRange(_changes);
                _changes.Clear();
            }

            foreach (var c in _taken)
            {
                switch (c.Kind)
                {
                    case ChangeKind.Wheel:
                        queue.Wheel(c.Window.Y);
                        break;
                    case ChangeKind.Down:
                        queue.ButtonDown(c.Button, box.WindowToScreen(c.Window));
                        break;
                    case ChangeKind.Up:
                        queue.ButtonUp(c.Button, box.WindowToScreen(c.Window));
                        break;
                    case ChangeKind.Leave:
                        // Coming back in at the very same spot is still news.
                        _lastPosition = new Vector2(float.NaN, float.NaN);
                        queue.PointerLeft();
                        break;
                    default:
                        Moved(queue, box.WindowToScreen(c.Window));
                        break;
                }
            }

            _taken.Clear();
        }
        else
        {
            var state = Mouse.GetState();
            Poll(queue, box, state);
            Moved(queue, box.WindowToScreen(new Vector2(state.X, state.Y)));
        }
    }

    private void Moved(InputQueue queue, Vector2 position)
    {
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

    private void OnSdlEvent(IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent);
        if (type == SdlNative.MouseMotion)
        {
            Add(new Change(ChangeKind.Move, 0, At(sdlEvent)));
        }
        else if (type is SdlNative.MouseButtonDown or SdlNative.MouseButtonUp)
        {
            var button = RuntimeButton(Marshal.ReadByte(sdlEvent, ButtonOffset));
            if (button >= 0)
            {
                Add(new Change(type == SdlNative.MouseButtonDown ? ChangeKind.Down : ChangeKind.Up, button, At(sdlEvent)));
            }
        }
        else if (type == SdlNative.WindowEvent && Marshal.ReadByte(sdlEvent, WindowEventOffset) == SdlWindowLeave)
        {
            Add(new Change(ChangeKind.Leave, 0, default));
        }
        else if (type == SdlNative.MouseWheel)
        {
            var notches = WheelNotches(Marshal.ReadInt32(sdlEvent, WheelYOffset), (uint)Marshal.ReadInt32(sdlEvent, WheelDirectionOffset));
            if (notches != 0)
            {
                Add(new Change(ChangeKind.Wheel, 0, new Vector2(0f, notches)));
            }
        }
    }

    /// <summary>SDL's wheel turn as the runtime counts it: positive away from the player, whichever way the system flips it.</summary>
    internal static int WheelNotches(int y, uint direction) => direction == SdlWheelFlipped ? -y : y;

    private static Vector2 At(IntPtr sdlEvent) => new(Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset));

    private void Add(Change c)
    {
        lock (_lock)
        {
            // A flood of moves between two frames only needs the newest: merge runs of moves.
            if (c.Kind == ChangeKind.Move && _changes.Count > 0 && _changes[^1].Kind == ChangeKind.Move)
            {
                _changes[^1] = c;
                return;
            }

            _changes.Add(c);
        }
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

    public void Dispose() => _watch?.Dispose();
}
