using System.Runtime.InteropServices;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// Every SDL call the backend makes past MonoGame, into the SDL library MonoGame itself loads. Each
/// binds on first use, so a machine without the library (or with an older one) shows it as the
/// exception <see cref="Unreachable"/> recognises, at the call that needed it.
/// </summary>
internal static partial class SdlNative
{
    public const string Library = "libSDL2-2.0.so.0";

    // SDL_Event.type values the backend reads.
    public const uint WindowEvent = 0x200;
    public const uint MouseMotion = 0x400;
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    public const uint MouseWheel = 0x403;

    // SDL_WindowFlags.
    public const uint WindowHidden = 0x8;
    public const uint WindowMinimized = 0x40;
    public const uint WindowInputFocus = 0x200;

    // SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A in memory on a little-endian machine.
    public const uint PixelFormatRgba32 = 0x16762004;

    /// <summary>The library or one of its functions is missing: the caller carries on without it.</summary>
    public static bool Unreachable(Exception e) => e is DllNotFoundException or EntryPointNotFoundException;

    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SDL_SetHint(string name, string value);

    [LibraryImport(Library)]
    public static partial IntPtr SDL_GetCurrentVideoDriver();

    [LibraryImport(Library)]
    public static partial IntPtr SDL_GetError();

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SDL_SetClipboardText(string text);

    [LibraryImport(Library)]
    public static partial int SDL_WaitEventTimeout(IntPtr sdlEvent, int timeout);

    /// <summary>Takes an SDL_EventFilter (int (*)(void* userData, SDL_Event* event)) and its user data.</summary>
    [LibraryImport(Library)]
    public static partial void SDL_AddEventWatch(IntPtr filter, IntPtr userData);

    [LibraryImport(Library)]
    public static partial void SDL_DelEventWatch(IntPtr filter, IntPtr userData);

    [LibraryImport(Library)]
    public static partial IntPtr SDL_CreateRGBSurfaceWithFormatFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [LibraryImport(Library)]
    public static partial void SDL_SetWindowIcon(IntPtr window, IntPtr surface);

    [LibraryImport(Library)]
    public static partial void SDL_FreeSurface(IntPtr surface);

    [LibraryImport(Library)]
    public static partial void SDL_SetWindowMinimumSize(IntPtr window, int width, int height);

    [LibraryImport(Library)]
    public static partial int SDL_GetNumVideoDisplays();

    [LibraryImport(Library)]
    public static partial int SDL_GetDisplayBounds(int index, out Rect rect);

    [LibraryImport(Library)]
    public static partial int SDL_GetDisplayUsableBounds(int index, out Rect rect);

    [LibraryImport(Library)]
    public static partial int SDL_GetWindowDisplayIndex(IntPtr window);

    [LibraryImport(Library)]
    public static partial uint SDL_GetWindowFlags(IntPtr window);
}
