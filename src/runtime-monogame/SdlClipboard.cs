using System.Runtime.InteropServices;
using Brambolo.Runtime;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// The desktop clipboard through the SDL library that MonoGame DesktopGL already loads. SDL needs its
/// video subsystem, so this only works once the game window exists, and only on the main thread.
/// </summary>
public sealed class SdlClipboard(ILog log) : IClipboard
{
    public bool SetText(string text)
    {
        try
        {
            if (SdlNative.SDL_SetClipboardText(text) == 0)
            {
                return true;
            }

            log.Warning($"clipboard refused the text: {Marshal.PtrToStringUTF8(SdlNative.SDL_GetError())}");
        }
        catch (Exception e) when (SdlNative.Unreachable(e))
        {
            log.Warning($"no clipboard: {e.Message}");
        }

        return false;
    }
}
