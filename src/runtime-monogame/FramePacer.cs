using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// Paces the window's fixed steps: step n is due at the start plus n/60 s, counted in whole clock ticks
/// from the start, so the rate is exact and a late wake-up never pushes later steps back. Between steps
/// the thread sleeps in the kernel rather than spinning on the clock, which is what lets a still screen
/// cost almost nothing.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Steps run at once to catch up after a stall; beyond that the schedule starts again from now.</summary>
    public const int MaxCatchUp = 4;

    private readonly long _frequency;
    private readonly int _stepsPerSecond;
    private long _origin;
    private long _taken;

    public FramePacer(long now, long frequency, int stepsPerSecond = 60)
    {
        _origin = now;
        _frequency = frequency;
        _stepsPerSecond = stepsPerSecond;
    }

    /// <summary>A pacer on the system's monotonic clock, starting now.</summary>
    public static FramePacer Start() => new(Stopwatch.GetTimestamp(), Stopwatch.Frequency);

    /// <summary>Clock reading at which step <paramref name="n"/> (counted from 0) is due.</summary>
    public long DueAt(long n) => _origin + (long)((Int128)n * _frequency / _stepsPerSecond);

    /// <summary>
    /// Takes the steps due by <paramref name="now"/> and returns how many: 0 when the next one is still
    /// ahead. After a stall of more than <see cref="MaxCatchUp"/> steps (a debugger, a dragged window)
    /// the missed time is dropped instead of being raced through.
    /// </summary>
    public int Take(long now)
    {
        var due = 0;
        while (now >= DueAt(_taken + due))
        {
            due++;
            if (due > MaxCatchUp)
            {
                _origin = now;
                _taken = 1;
                return MaxCatchUp;
            }
        }

        _taken += due;
        return due;
    }

    /// <summary>
    /// Starts the schedule again from <paramref name="now"/>: the next step is due a step later. For a
    /// frame whose time is not play (a scene's load), so that its steps are not raced through after it.
    /// </summary>
    public void Restart(long now)
    {
        _origin = now;
        _taken = 1;
    }

    /// <summary>Clock ticks from <paramref name="now"/> until the next step is due (0 if it is).</summary>
    public long TicksToNext(long now) => Math.Max(0, DueAt(_taken) - now);

    /// <summary>Clock ticks from <paramref name="now"/> until the step <paramref name="ahead"/> steps after the next is due.</summary>
    public long TicksToStep(long now, int ahead) => Math.Max(0, DueAt(_taken + ahead) - now);

    /// <summary>Sleeps until the next step is due.</summary>
    public void SleepUntilNext()
    {
        var ticks = TicksToNext(Stopwatch.GetTimestamp());
        if (ticks <= 0)
        {
            return;
        }

        var nanoseconds = (long)((Int128)ticks * 1_000_000_000 / _frequency);
        if (OperatingSystem.IsLinux())
        {
            // Relative to now, in nanoseconds: the kernel wakes us within tens of microseconds, where a
            // millisecond sleep would be rounded and MonoGame's own loop spins for the last 2 ms.
            var span = new Timespec { Seconds = nanoseconds / 1_000_000_000, Nanoseconds = nanoseconds % 1_000_000_000 };
            _ = clock_nanosleep(ClockMonotonic, 0, in span, IntPtr.Zero);
        }
        else
        {
            Thread.Sleep(TimeSpan.FromTicks(Math.Max(1, nanoseconds / 100)));
        }
    }

    private const int ClockMonotonic = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int clock_nanosleep(int clock, int flags, in Timespec request, IntPtr remaining);
}
