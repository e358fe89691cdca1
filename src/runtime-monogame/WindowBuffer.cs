using System.Collections;
using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace Brambolo.Runtime.MonoGame;

/// <summary>How the window's back buffer can be kept from one frame to the next.</summary>
internal enum WindowBufferMode
{
    /// <summary>Nothing is known after a swap: the screen's picture is kept elsewhere and copied in whole.</summary>
    Unknown,

    /// <summary>The window system says how many frames old the back buffer is (buffer-age extension).</summary>
    Age,

    /// <summary>
    /// The back buffer is never swapped: changed rectangles are copied from it to the window
    /// (GLX_MESA_copy_sub_buffer), so it always holds the last frame.
    /// </summary>
    CopyRegions,
}

/// <summary>
/// The window's own back buffer as the screen's kept picture: asks the current GLX context whether the
/// back buffer's age can be known (GLX_EXT_buffer_age) or whether changed regions can be shown without a
/// swap (GLX_MESA_copy_sub_buffer), so that a frame draws only its changed rectangles straight into the
/// window's buffer instead of copying a whole kept picture there. Any other window system answers
/// <see cref="WindowBufferMode.Unknown"/>.
/// </summary>
internal sealed class WindowBuffer
{
    private const string GlLibrary = "libGL.so.1";
    private const int GlxBackBufferAge = 0x20F4;

    private readonly IntPtr _display;
    private readonly IntPtr _drawable;
    private readonly CopySubBuffer? _copy;
    private readonly GraphicsDevice? _device;
    private readonly FieldInfo[] _disposeQueues;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void CopySubBuffer(IntPtr display, IntPtr drawable, int x, int y, int width, int height);

    private WindowBuffer(WindowBufferMode mode, string how, IntPtr display = default, IntPtr drawable = default, CopySubBuffer? copy = null, GraphicsDevice? device = null, FieldInfo[]? disposeQueues = null)
    {
        Mode = mode;
        How = how;
        _display = display;
        _drawable = drawable;
        _copy = copy;
        _device = device;
        _disposeQueues = disposeQueues ?? [];
    }

    public WindowBufferMode Mode { get; }

    /// <summary>A line for the log: what the window system promises about the back buffer.</summary>
    public string How { get; }

    /// <summary>Frames since the back buffer's contents were drawn (1: the last frame); 0 when unknown.</summary>
    public int Age()
    {
        switch (Mode)
        {
            case WindowBufferMode.CopyRegions:
                return 1;
            case WindowBufferMode.Age:
                glXQueryDrawable(_display, _drawable, GlxBackBufferAge, out var age);
                return (int)Math.Min(age, int.MaxValue);
            default:
                return 0;
        }
    }

    /// <summary>The size of the window's drawable as the window system has it now (one round trip).</summary>
    public (int Width, int Height) DrawableSize()
    {
        if (Mode == WindowBufferMode.Unknown || XGetGeometry(_display, _drawable, out _, out _, out _, out var width, out var height, out _, out _) == 0)
        {
            return (0, 0);
        }

        return ((int)width, (int)height);
    }

    /// <summary>
    /// In <see cref="WindowBufferMode.CopyRegions"/>: the graphics device holds freed GL objects until a
    /// swap, so a frame is swapped now and then to let them go (which leaves the back buffer unknown).
    /// </summary>
    public bool SwapWanted()
    {
        foreach (var field in _disposeQueues)
        {
            if (field.GetValue(_device) is ICollection { Count: > 0 })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Shows the given window rectangles (top-left origin) of the back buffer, without a swap.</summary>
    public void Show(IReadOnlyList<PixelBox> rects, int windowHeight)
    {
        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            _copy!(_display, _drawable, r.X0, windowHeight - r.Y1, r.Width, r.Height);
        }
    }

    /// <summary>Asks the current GL context; call on the thread it is current on, once the window is open.</summary>
    public static WindowBuffer Probe(string? videoDriver, GraphicsDevice device)
    {
        if (videoDriver != "x11")
        {
            return Unknown($"the {videoDriver ?? "unknown"} video driver says nothing of the back buffer");
        }

        try
        {
            var display = glXGetCurrentDisplay();
            var drawable = glXGetCurrentDrawable();
            if (display == IntPtr.Zero || drawable == IntPtr.Zero || glXGetCurrentContext() == IntPtr.Zero)
            {
                return Unknown("no current GLX context");
            }

            var extensions = (Marshal.PtrToStringUTF8(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (extensions.Contains("GLX_EXT_buffer_age"))
            {
                return new(WindowBufferMode.Age, "its age comes from GLX_EXT_buffer_age", display, drawable);
            }

            // The device's two lists of GL objects waiting for a swap to be freed: without a way to see
            // them, never swapping would keep them for ever.
            var queues = new[] { "_disposeThisFrame", "_disposeNextFrame" }
                .Select(name => typeof(GraphicsDevice).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic))
                .ToArray();
            var copy = glXGetProcAddressARB("glXCopySubBufferMESA");
            if (extensions.Contains("GLX_MESA_copy_sub_buffer") && copy != IntPtr.Zero && queues.All(q => q != null && typeof(ICollection).IsAssignableFrom(q.FieldType)))
            {
                return new(WindowBufferMode.CopyRegions, "kept unswapped, changed regions shown with GLX_MESA_copy_sub_buffer", display, drawable, Marshal.GetDelegateForFunctionPointer<CopySubBuffer>(copy), device, queues!);
            }

            return Unknown("its contents after a swap are not known (no GLX_EXT_buffer_age or GLX_MESA_copy_sub_buffer)");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Unknown($"GLX could not be asked: {e.Message}");
        }
    }

    /// <summary>A buffer of which nothing is known: the kept-picture path.</summary>
    public static WindowBuffer Unknown(string why) => new(WindowBufferMode.Unknown, why);

    [DllImport(GlLibrary, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr glXGetCurrentDisplay();

    [DllImport(GlLibrary, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr glXGetCurrentContext();

    [DllImport(GlLibrary, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr glXGetCurrentDrawable();

    [DllImport(GlLibrary, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);

    [DllImport(GlLibrary, CallingConvention = CallingConvention.Cdecl)]
    private static extern void glXQueryDrawable(IntPtr display, IntPtr drawable, int attribute, out uint value);

    [DllImport(GlLibrary, CallingConvention = CallingConvention.Cdecl, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern IntPtr glXGetProcAddressARB([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport("libX11.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libX11.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
}
