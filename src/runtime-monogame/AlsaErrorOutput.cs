using System.Runtime.InteropServices;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// Keeps the ALSA library from printing its own complaints to standard error. When OpenAL looks for a
/// sound card on a machine without one, libasound writes a dozen lines of its configuration errors
/// there; the game already reports the outcome itself, in one log line ("no audio device, running
/// silently"). ALSA's documented way to take over its error output is an error handler; ours drops
/// the message. It is set before OpenAL loads the library, which then finds the handler in place.
/// </summary>
internal static unsafe class AlsaErrorOutput
{
    /// <summary>True when the library was found and its error output is now silent.</summary>
    public static bool Silence()
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return false;
        }

        // The handler is variadic in C; a callee that reads only the fixed arguments is safe to hand in.
        var set = (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler;
        return set(&Ignore) == 0;
    }

    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
