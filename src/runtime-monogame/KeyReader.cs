using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// Takes key presses from the window's key events (polling would miss a quick tap) and puts the keys the
/// game reads into the runtime's input queue, with their releases (the game turns and scrolls while a key
/// is held). A key held down counts once: the system's auto-repeat is ignored until the key is released.
/// Alt+Enter and F11 belong to the window (full screen); that Enter never reaches the game.
/// </summary>
internal sealed class KeyReader
{
    private readonly InputQueue _queue;
    private readonly HashSet<Keys> _held = [];
    private readonly HashSet<Keys> _swallowed = [];

    public KeyReader(GameWindow window, InputQueue queue)
    {
        _queue = queue;
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
    }

    /// <summary>F11 or Alt+Enter was pressed since the last look; the host toggles full screen.</summary>
    public bool FullScreenAsked { get; set; }

    /// <summary>The game's key for a window key; <see cref="Key.None"/> for keys the game does not read.</summary>
    public static Key Map(Keys key) => key switch
    {
        Keys.Escape => Key.Escape,
        Keys.Enter => Key.Enter,
        Keys.Space => Key.Space,
        Keys.Left => Key.Left,
        Keys.Right => Key.Right,
        Keys.Up => Key.Up,
        Keys.Down => Key.Down,
        Keys.F1 => Key.F1,
        Keys.F2 => Key.F2,
        Keys.F3 => Key.F3,
        Keys.F11 => Key.F11,
        Keys.P => Key.P,
        Keys.M => Key.M,
        Keys.Tab => Key.Tab,
        Keys.PageUp => Key.PageUp,
        Keys.PageDown => Key.PageDown,
        Keys.Home => Key.Home,
        Keys.End => Key.End,
        Keys.LeftShift or Keys.RightShift => Key.Shift,
        _ => Key.None,
    };

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (!_held.Add(e.Key))
        {
            return;
        }

        if (IsFullScreenKey(e.Key, _held.Contains(Keys.LeftAlt) || _held.Contains(Keys.RightAlt)))
        {
            FullScreenAsked = true;
            _swallowed.Add(e.Key);
            return;
        }

        var key = Map(e.Key);
        if (key != Key.None)
        {
            _queue.KeyDown(key);
        }
    }

    /// <summary>F11, or Enter (either one) with Alt held.</summary>
    public static bool IsFullScreenKey(Keys key, bool altHeld) => key == Keys.F11 || (altHeld && key == Keys.Enter);

    /// <summary>Forgets held keys (the window lost focus and may never see their release).</summary>
    public void Reset()
    {
        _held.Clear();
        _swallowed.Clear();
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        _held.Remove(e.Key);
        // The release of a key the window kept for itself is not the game's either.
        if (_swallowed.Remove(e.Key))
        {
            return;
        }

        var key = Map(e.Key);
        if (key != Key.None)
        {
            _queue.KeyUp(key);
        }
    }
}
