using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// What the game's window is to the desktop, through SDL (the library MonoGame itself uses): its name
/// and class "brambolo", its painted icon, its smallest size, the displays it may stand on, and whether it
/// has the focus. Each call that SDL does not offer here logs once and leaves the window as MonoGame made it.
/// </summary>
internal sealed partial class DesktopWindow
{
    public const string AppName = "brambolo";

    private readonly GameWindow _window;
    private readonly ILog _log;
    private bool _broken;
    private bool _everFocused;

    public DesktopWindow(GameWindow window, ILog log)
    {
        _window = window;
        _log = log;
    }

    /// <summary>
    /// Names the program to the window system. Must run before SDL starts its video (before the first
    /// Game is made): X11 reads the window class only then; without it the class is "dotnet".
    /// </summary>
    public static void PrepareIdentity()
    {
        try
        {
            // X11 and Wayland take the class from the process environment as SDL's video starts; a
            // player's own setting is left standing. The hint names the program to the sound server.
            _ = setenv("SDL_VIDEO_X11_WMCLASS", AppName, 0);
            _ = setenv("SDL_VIDEO_WAYLAND_WMCLASS", AppName, 0);
            SdlNative.SDL_SetHint("SDL_APP_NAME", AppName);
        }
        catch (Exception e) when (SdlNative.Unreachable(e))
        {
            // The window keeps the framework's name; nothing else depends on it.
        }
    }

    /// <summary>Shows the icon (premultiplied RGBA, as our painter makes it) in the title bar and task bar.</summary>
    public void SetIcon(PixelImage icon)
    {
        var straight = new byte[icon.Pixels.Length];
        for (var i = 0; i < straight.Length; i += 4)
        {
            var a = icon.Pixels[i + 3];
            for (var c = 0; c < 3; c++)
            {
                straight[i + c] = a == 0 ? (byte)0 : (byte)Math.Min(255, (icon.Pixels[i + c] * 255 + (a / 2)) / a);
            }

            straight[i + 3] = a;
        }

        Try("window icon", () =>
        {
            var pin = GCHandle.Alloc(straight, GCHandleType.Pinned);
            try
            {
                var surface = SdlNative.SDL_CreateRGBSurfaceWithFormatFrom(pin.AddrOfPinnedObject(), icon.Width, icon.Height, 32, icon.Width * 4, SdlNative.PixelFormatRgba32);
                if (surface == IntPtr.Zero)
                {
                    _log.Warning("window icon: SDL could not take the picture");
                    return;
                }

                // SDL copies the pixels for the window system, so the surface can go at once.
                SdlNative.SDL_SetWindowIcon(_window.Handle, surface);
                SdlNative.SDL_FreeSurface(surface);
            }
            finally
            {
                pin.Free();
            }
        });
    }

    public void SetMinimumSize(int width, int height) => Try("minimum window size", () => SdlNative.SDL_SetWindowMinimumSize(_window.Handle, width, height));

    /// <summary>Every connected display as a desktop rectangle; empty when SDL cannot say.</summary>
    public List<(int X, int Y, int Width, int Height)> Displays()
    {
        var list = new List<(int, int, int, int)>();
        Try("display list", () =>
        {
            var n = SdlNative.SDL_GetNumVideoDisplays();
            for (var i = 0; i < n; i++)
            {
                if (SdlNative.SDL_GetDisplayBounds(i, out var r) == 0)
                {
                    list.Add((r.X, r.Y, r.W, r.H));
                }
            }
        });
        return list;
    }

    /// <summary>The desktop's usable area (without panels) on the window's display; empty when unknown.</summary>
    public (int X, int Y, int Width, int Height) UsableArea()
    {
        (int, int, int, int) area = default;
        Try("usable display area", () =>
        {
            var index = Math.Max(0, SdlNative.SDL_GetWindowDisplayIndex(_window.Handle));
            if (SdlNative.SDL_GetDisplayUsableBounds(index, out var r) == 0)
            {
                area = (r.X, r.Y, r.W, r.H);
            }
        });
        return area;
    }

    /// <summary>
    /// The window has the keyboard and is neither minimised nor hidden. Until the window system has once
    /// given it the focus the window counts as focused, so a desktop that never reports focus still plays.
    /// </summary>
    public bool IsFocused()
    {
        if (_broken)
        {
            return true;
        }

        uint flags;
        try
        {
            flags = SdlNative.SDL_GetWindowFlags(_window.Handle);
        }
        catch (Exception e) when (SdlNative.Unreachable(e))
        {
            _broken = true;
            _log.Warning($"window state: SDL not reachable ({e.Message}); focus changes are not seen");
            return true;
        }

        if ((flags & (SdlNative.WindowMinimized | SdlNative.WindowHidden)) != 0)
        {
            return false;
        }

        var focused = (flags & SdlNative.WindowInputFocus) != 0;
        _everFocused |= focused;
        return focused || !_everFocused;
    }

    private void Try(string what, Action call)
    {
        if (_broken)
        {
            return;
        }

        try
        {
            call();
        }
        catch (Exception e) when (SdlNative.Unreachable(e))
        {
            _broken = true;
            _log.Warning($"{what}: SDL not reachable ({e.Message}); the window stays as the framework made it");
        }
    }

    // libc's, not SDL's: the window class must be in the environment before SDL's video reads it.
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
