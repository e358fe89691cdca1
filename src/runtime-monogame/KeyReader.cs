using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// Takes key presses from the window's key events (polling would miss a quick tap) and puts the keys the
/// game reads into the runtime's input queue. A key held down counts once: the system's auto-repeat is
/// ignored until the key is released.
/// </summary>
internal sealed class KeyReader
{
    private readonly InputQueue _queue;
    private readonly HashSet<Keys> _held = [];

    public KeyReader(GameWindow window, InputQueue queue)
    {
        _queue = queue;
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
    }

    /// <summary>F11 was pressed since the last look; the host toggles full screen.</summary>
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
        _ => Key.None,
    };

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (!_held.Add(e.Key))
        {
            return;
        }

        if (e.Key == Keys.F11)
        {
            FullScreenAsked = true;
        }

        var key = Map(e.Key);
        if (key != Key.None)
        {
            _queue.KeyDown(key);
        }
    }

    /// <summary>Forgets held keys (the window lost focus and may never see their release).</summary>
    public void Reset() => _held.Clear();

    private void OnKeyUp(object? sender, InputKeyEventArgs e) => _held.Remove(e.Key);
}
