using System.Runtime.InteropServices;

namespace Brambolo.Runtime.MonoGame;

/// <summary>The SDL video driver the window was opened with, as SDL names it ("x11", "wayland", "offscreen").</summary>
public static class VideoDriver
{
    private const string Library = "libSDL2-2.0.so.0";

    /// <summary>The current driver's name, or null before SDL's video has started (or without SDL).</summary>
    public static string? Current()
    {
        try
        {
            return Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Drivers that draw to no screen: SDL falls back to them when it finds no display.</summary>
    public static bool IsOffscreen(string? driver) => driver is "offscreen" or "dummy" or "evdev";

    // DllImport rather than LibraryImport: the generated marshalling needs unsafe code in the project.
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GetCurrentVideoDriver();
}
