using System.Runtime.InteropServices;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// Keeps large native blocks in mappings of their own. With Mesa's software rasteriser every texture and
/// render target lives in the process's memory, allocated with malloc. glibc serves blocks of 128 KiB and
/// more from their own mappings, given back to the system when freed, until the first of them is freed:
/// then it raises that threshold to the freed block's size, and later pictures come from the heap, where
/// freeing them (a set let go, an animated label's pictures) leaves holes that are never given back and
/// the resident size only grows from scene to scene. Setting the threshold fixes it where it began.
/// </summary>
internal static unsafe class NativeHeap
{
    private const int MmapThresholdParameter = -3;
    private const int MmapThresholdBytes = 128 * 1024;

    /// <summary>True when the C library took the setting (glibc on Linux).</summary>
    public static bool KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libc.so.6", out var library)
            || !NativeLibrary.TryGetExport(library, "mallopt", out var mallopt))
        {
            return false;
        }

        var set = (delegate* unmanaged<int, int, int>)mallopt;
        return set(MmapThresholdParameter, MmapThresholdBytes) == 1;
    }
}
