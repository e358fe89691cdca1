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
    Tab,
    PageUp,
    PageDown,
    Home,
    End,

    /// <summary>Either shift key: held for fine steps.</summary>
    Shift,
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
        KeyUp,

        /// <summary>Position.Y holds the wheel's turn in notches.</summary>
        Wheel,

        /// <summary>Button is 1 when the window gained the focus, 0 when it lost it.</summary>
        Focus,

        /// <summary>The pointer went out of the window; the next move brings it back.</summary>
        Leave,
    }

    /// <summary>One event as plain data (a recorder can copy it as it stands).</summary>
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

    public void KeyUp(Key key) => _events.Add(new(EventKind.KeyUp, default, 0, key));

    /// <summary>The pointer left the window: nothing of the game is under it until it moves in again.</summary>
    public void PointerLeft() => _events.Add(new(EventKind.Leave, default, 0, Key.None));

    /// <summary>The wheel turned: notches, positive away from the player (scrolls up).</summary>
    public void Wheel(float notches) => _events.Add(new(EventKind.Wheel, new Vector2(0f, notches), 0, Key.None));

    /// <summary>The window gained or lost the keyboard focus (minimised counts as lost).</summary>
    public void FocusChanged(bool focused) => _events.Add(new(EventKind.Focus, default, focused ? 1 : 0, Key.None));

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
    private const int KeyCount = (int)Key.Shift + 1;

    private readonly List<Key> _keysDown = new(8);
    private readonly bool[] _keysHeld = new bool[KeyCount];
    private readonly bool[] _keysUp = new bool[KeyCount];
    private readonly bool[] _keysTaken = new bool[KeyCount];
    private readonly List<InputQueue.InputEvent> _waitingKeys = new(8);
    private readonly List<int> _waitingAt = new(8);
    private readonly List<Touch> _touches = new(4);

    /// <summary>Pointer position in screen pixels, origin bottom-left.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>The pointer has moved or pressed in the window since it was last out of it: <see cref="MousePosition"/> is where it really is.</summary>
    public bool PointerKnown { get; private set; }

    public bool GetMouseButton(int button) => button is >= 0 and < ButtonCount && _held[button];

    public bool GetMouseButtonDown(int button) => button is >= 0 and < ButtonCount && _down[button];

    public bool GetMouseButtonUp(int button) => button is >= 0 and < ButtonCount && _up[button];

    /// <summary>The key went down since the last frame, and no dialog took it.</summary>
    public bool GetKeyDown(Key key) => _keysDown.Contains(key) && !_keysTaken[(int)key];

    /// <summary>The key is held (it went down in this frame or earlier and has not come up).</summary>
    public bool GetKey(Key key) => key is > Key.None and <= Key.Shift && _keysHeld[(int)key];

    public bool GetKeyUp(Key key) => key is > Key.None and <= Key.Shift && _keysUp[(int)key];

    /// <summary>Notches the wheel turned since the last frame; positive away from the player.</summary>
    public float WheelDelta { get; private set; }

    /// <summary>The window has the keyboard focus and is not minimised (true until the backend says otherwise).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The focus was lost since the last frame.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>A dialog answered this key press: nothing else sees it this frame.</summary>
    internal void TakeKey(Key key)
    {
        if (key is > Key.None and <= Key.Shift)
        {
            _keysTaken[(int)key] = true;
        }
    }

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    public IReadOnlyList<Touch> Touches => _touches;

    internal void BeginFrame(InputQueue queue, long frame = 0, InputRecording? recording = null)
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_keysUp);
        Array.Clear(_keysTaken);
        _keysDown.Clear();
        WheelDelta = 0f;
        FocusLost = false;

        var events = queue.Events;
        var consumed = 0;
        Span<bool> changed = stackalloc bool[ButtonCount];
        Span<bool> keyPressed = stackalloc bool[KeyCount];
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
                PointerKnown = true;
            }
            else if (e.Kind == InputQueue.EventKind.Move)
            {
                MousePosition = e.Position;
                PointerKnown = true;
            }
            else if (e.Kind == InputQueue.EventKind.Leave)
            {
                PointerKnown = false;
            }
            else if (e.Kind == InputQueue.EventKind.Wheel)
            {
                WheelDelta += e.Position.Y;
            }
            else if (e.Kind == InputQueue.EventKind.Focus)
            {
                var focused = e.Button != 0;
                if (!focused && HasFocus)
                {
                    FocusLost = true;
                    // Keys held as the focus goes never report their release to us.
                    Array.Clear(_keysHeld);
                }

                HasFocus = focused;
            }
            else if (e.Key is > Key.None and <= Key.Shift)
            {
                var k = (int)e.Key;
                // A key pressed and released (or pressed twice) within one frame is seen down in this
                // frame and the rest in the next ones; other input goes on meanwhile.
                if (keyPressed[k])
                {
                    _waitingKeys.Add(e);
                    _waitingAt.Add(consumed);
                    continue;
                }

                if (e.Kind == InputQueue.EventKind.Key)
                {
                    keyPressed[k] = true;
                    _keysHeld[k] = true;
                    _keysDown.Add(e.Key);
                }
                else if (_keysHeld[k])
                {
                    _keysHeld[k] = false;
                    _keysUp[k] = true;
                }
            }
        }

        // Keys that wait for the next frame leave this frame's events first: a recording holds each
        // event in the frame that used it.
        for (var i = _waitingAt.Count - 1; i >= 0; i--)
        {
            events.RemoveAt(_waitingAt[i]);
            consumed--;
        }

        recording?.Add(frame, events, consumed);
        events.RemoveRange(0, consumed);
        if (_waitingKeys.Count > 0)
        {
            events.InsertRange(0, _waitingKeys);
            _waitingKeys.Clear();
            _waitingAt.Clear();
        }

        _touches.Clear();
        _touches.AddRange(queue.Touches);
        queue.Touches.Clear();
    }
}
