using System.Runtime.InteropServices;

namespace Brambolo.Runtime.MonoGame;

/// <summary>The SDL video driver the window was opened with, as SDL names it ("x11", "wayland", "offscreen").</summary>
public static class VideoDriver
{
    /// <summary>The current driver's name, or null before SDL's video has started (or without SDL).</summary>
    public static string? Current()
    {
        try
        {
            return Marshal.PtrToStringUTF8(SdlNative.SDL_GetCurrentVideoDriver());
        }
        catch (Exception e) when (SdlNative.Unreachable(e))
        {
            return null;
        }
    }

    /// <summary>Drivers that draw to no screen: SDL falls back to them when it finds no display.</summary>
    public static bool IsOffscreen(string? driver) => driver is "offscreen" or "dummy" or "evdev";
}
