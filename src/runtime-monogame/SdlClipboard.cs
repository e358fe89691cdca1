using System.Runtime.InteropServices;
using Brambolo.Runtime;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// The desktop clipboard through the SDL library that MonoGame DesktopGL already loads. SDL needs its
/// video subsystem, so this only works once the game window exists, and only on the main thread.
/// </summary>
public sealed class SdlClipboard(ILog log) : IClipboard
{
    private const string Library = "libSDL2-2.0.so.0";

    public bool SetText(string text)
    {
        try
        {
            if (SDL_SetClipboardText(text) == 0)
            {
                return true;
            }

            log.Warning($"clipboard refused the text: {Marshal.PtrToStringUTF8(SDL_GetError())}");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"no clipboard: {e.Message}");
        }

        return false;
    }

    // DllImport rather than LibraryImport: the generated marshalling needs unsafe code in the project.
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_SetClipboardText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GetError();
}
