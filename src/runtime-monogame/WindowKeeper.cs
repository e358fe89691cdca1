using Microsoft.Xna.Framework;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// Looks after the window around the game: sets it up at start (icon, smallest size, the size and place
/// the player left it in, or a first size that fits the display), tells the runtime each frame whether
/// it has the focus, and remembers its size, place and full screen when the game closes.
/// </summary>
internal sealed class WindowKeeper
{
    private readonly GameWindow _window;
    private readonly GraphicsDeviceManager _graphics;
    private readonly HostOptions _options;
    private readonly ILog _log;
    private readonly DesktopWindow _desktop;
    private bool _lastFocus = true;
    private WindowSettings? _windowed;

    public WindowKeeper(GameWindow window, GraphicsDeviceManager graphics, HostOptions options, ILog log)
    {
        _window = window;
        _graphics = graphics;
        _options = options;
        _log = log;
        _desktop = new DesktopWindow(window, log);
    }

    /// <summary>A run that remembers its window: one the player sits at, with no size asked for.</summary>
    private bool Remembers => _options.ConfigDirectory != null && !_options.WindowSizeGiven && _options.Frames == null;

    /// <summary>Before the first frame. Returns true when the window should open full screen.</summary>
    public bool Open()
    {
        if (_options.Icon is { } icon)
        {
            _desktop.SetIcon(icon.GetAwaiter().GetResult());
        }

        _desktop.SetMinimumSize(WindowSettings.MinimumWidth, WindowSettings.MinimumHeight);
        if (_options.WindowSizeGiven)
        {
            return false;
        }

        var remembered = Remembers ? WindowSettings.Load(_options.ConfigDirectory!, _log)?.OnDisplays(_desktop.Displays()) : null;
        if (remembered != null)
        {
            Resize(remembered.Width, remembered.Height);
            _window.Position = new Point(remembered.X, remembered.Y);
            _windowed = remembered with { FullScreen = false };
            _log.Info($"window restored at {remembered.X},{remembered.Y} size {remembered.Width} x {remembered.Height}{(remembered.FullScreen ? ", full screen" : "")}");
            return remembered.FullScreen;
        }

        var usable = _desktop.UsableArea();
        var (w, h) = WindowSettings.FirstSize(usable.Height);
        if (w != _graphics.PreferredBackBufferWidth || h != _graphics.PreferredBackBufferHeight)
        {
            Resize(w, h);
            // Centred on the usable area again: the framework placed it for its first, larger size.
            _window.Position = new Point(usable.X + ((usable.Width - w) / 2), usable.Y + ((usable.Height - h) / 2));
            _log.Info($"window fitted to the display: {w} x {h}");
        }

        return false;
    }

    /// <summary>Once a frame: a change of focus goes into the runtime's input.</summary>
    public void Frame(InputQueue queue, bool active)
    {
        var focused = active && _desktop.IsFocused();
        if (focused != _lastFocus)
        {
            _lastFocus = focused;
            queue.FocusChanged(focused);
        }
    }

    /// <summary>Notes the windowed size and place, so full screen can be left and the window remembered.</summary>
    public void NoteWindowed()
    {
        if (_graphics.IsFullScreen)
        {
            return;
        }

        var b = _window.ClientBounds;
        if (b.Width >= WindowSettings.MinimumWidth && b.Height >= WindowSettings.MinimumHeight)
        {
            _windowed = new WindowSettings(b.X, b.Y, b.Width, b.Height, false);
        }
    }

    public void Close()
    {
        if (!Remembers)
        {
            return;
        }

        NoteWindowed();
        if (_windowed is { } w)
        {
            (w with { FullScreen = _graphics.IsFullScreen }).Save(_options.ConfigDirectory!, _log);
        }
    }

    private void Resize(int width, int height)
    {
        _graphics.PreferredBackBufferWidth = width;
        _graphics.PreferredBackBufferHeight = height;
        _graphics.ApplyChanges();
    }
}
