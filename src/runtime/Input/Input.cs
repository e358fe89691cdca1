using System.Numerics;

namespace Brambolo.Runtime;

/// <summary>Keys the game reads. Escape is the back key.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Space,
    Left,
    Right,
    Up,
    Down,
    F1,
    F2,
    F3,
    F11,
    P,
    M,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen; position in screen pixels, origin bottom-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>
/// Device events as they arrive, in order. The window backend and tests write here; the runtime reads
/// the queue once at the start of each frame. A press and a release of the same button that arrive
/// within one frame are spread over two frames, so no press is lost.
/// </summary>
public sealed class InputQueue
{
    internal enum EventKind
    {
        Move,
        ButtonDown,
        ButtonUp,
        Key,
    }

    internal readonly record struct InputEvent(EventKind Kind, Vector2 Position, int Button, Key Key);

    private readonly List<InputEvent> _events = new(32);
    private readonly List<Touch> _touches = new(4);

    internal List<InputEvent> Events => _events;

    internal List<Touch> Touches => _touches;

    /// <summary>The pointer moved; screen pixels, origin bottom-left.</summary>
    public void PointerMoved(Vector2 position) => _events.Add(new(EventKind.Move, position, 0, Key.None));

    public void ButtonDown(int button, Vector2 position) => _events.Add(new(EventKind.ButtonDown, position, button, Key.None));

    public void ButtonUp(int button, Vector2 position) => _events.Add(new(EventKind.ButtonUp, position, button, Key.None));

    public void KeyDown(Key key) => _events.Add(new(EventKind.Key, default, 0, key));

    /// <summary>The touches of the next frame (the desktop has none; tests inject them).</summary>
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _touches.Clear();
        foreach (var t in touches)
        {
            _touches.Add(t);
        }
    }
}

/// <summary>The input of this frame: read by behaviours, never changed during the frame.</summary>
public sealed class InputState
{
    private const int ButtonCount = 3;

    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _down = new bool[ButtonCount];
    private readonly bool[] _up = new bool[ButtonCount];
    private readonly List<Key> _keysDown = new(8);
    private readonly List<Touch> _touches = new(4);

    /// <summary>Pointer position in screen pixels, origin bottom-left.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Where the pointer was at the start of the previous frame's snapshot.</summary>
    public Vector2 PreviousMousePosition { get; private set; }

    public bool GetMouseButton(int button) => button is >= 0 and < ButtonCount && _held[button];

    public bool GetMouseButtonDown(int button) => button is >= 0 and < ButtonCount && _down[button];

    public bool GetMouseButtonUp(int button) => button is >= 0 and < ButtonCount && _up[button];

    public bool GetKeyDown(Key key) => _keysDown.Contains(key);

    public bool AnyKeyDown => _keysDown.Count > 0;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    public IReadOnlyList<Touch> Touches => _touches;

    internal void BeginFrame(InputQueue queue, long frame = 0, InputRecording? recording = null)
    {
        PreviousMousePosition = MousePosition;
        Array.Clear(_down);
        Array.Clear(_up);
        _keysDown.Clear();

        var events = queue.Events;
        var consumed = 0;
        Span<bool> changed = stackalloc bool[ButtonCount];
        for (; consumed < events.Count; consumed++)
        {
            var e = events[consumed];
            if (e.Kind is InputQueue.EventKind.ButtonDown or InputQueue.EventKind.ButtonUp)
            {
                if (e.Button is < 0 or >= ButtonCount)
                {
                    continue;
                }

                // A second change of one button waits for the next frame.
                if (changed[e.Button])
                {
                    break;
                }

                changed[e.Button] = true;
                var down = e.Kind == InputQueue.EventKind.ButtonDown;
                if (down != _held[e.Button])
                {
                    _held[e.Button] = down;
                    (down ? _down : _up)[e.Button] = true;
                }

                MousePosition = e.Position;
            }
            else if (e.Kind == InputQueue.EventKind.Move)
            {
                MousePosition = e.Position;
            }
            else if (!_keysDown.Contains(e.Key))
            {
                _keysDown.Add(e.Key);
            }
        }

        recording?.Add(frame, events, consumed);
        events.RemoveRange(0, consumed);

        _touches.Clear();
        _touches.AddRange(queue.Touches);
        queue.Touches.Clear();
    }
}
