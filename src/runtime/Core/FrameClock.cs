namespace Brambolo.Runtime;

/// <summary>
/// The frame clock. Every frame is one fixed step; nothing in the runtime reads wall-clock time, so a
/// run repeats exactly and plays at the same speed on any monitor.
/// </summary>
public sealed class FrameClock
{
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>Seconds per frame; fixed at 1/60 s unless a test chooses another step.</summary>
    public float DeltaTime { get; set; } = DefaultFrameTime;

    /// <summary>
    /// Wall-clock seconds between the last two frames shown, as the window host measured them; 0 where
    /// nothing measures (headless runs step without a clock on the wall).
    /// </summary>
    public float MeasuredFrameTime { get; set; }

    /// <summary>Frames begun since the runtime started; the first frame is frame 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Seconds of frame time since start (summed in double so long runs do not drift).</summary>
    public double Time { get; private set; }

    internal void BeginFrame()
    {
        FrameCount++;
        Time += DeltaTime;
    }
}
