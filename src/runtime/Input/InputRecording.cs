using System.Globalization;
using System.Numerics;
using System.Text;

namespace Brambolo.Runtime;

/// <summary>
/// The input events each frame's snapshot took, by frame number: with the seed, all a run needs to
/// be played again exactly (every frame is a fixed step and every random draw comes from the seed).
/// The runtime adds to it while <see cref="GameRuntime.Recording"/> is set; <see cref="InputReplay"/>
/// feeds it back. As text, one event per line: frame, kind, x, y, button, key.
/// </summary>
public sealed class InputRecording
{
    // A long session moves the pointer a lot; room for a few minutes before the list grows.
    private const int InitialCapacity = 16 * 1024;

    private readonly List<(long Frame, InputQueue.InputEvent Event)> _events = new(InitialCapacity);

    public int Count => _events.Count;

    /// <summary>The last frame recorded, with or without events; a replay holds live input off until it has passed.</summary>
    public long LastFrame { get; set; }

    internal IReadOnlyList<(long Frame, InputQueue.InputEvent Event)> Events => _events;

    internal void Add(long frame, List<InputQueue.InputEvent> events, int count)
    {
        LastFrame = frame;
        for (var i = 0; i < count; i++)
        {
            _events.Add((frame, events[i]));
        }
    }

    /// <summary>Writes the events from <paramref name="fromFrame"/> on, one per line.</summary>
    public void Write(TextWriter writer, long fromFrame = 0)
    {
        foreach (var (frame, e) in _events)
        {
            if (frame < fromFrame)
            {
                continue;
            }

            writer.Write(string.Create(CultureInfo.InvariantCulture, $"{frame} {e.Kind} {e.Position.X:R} {e.Position.Y:R} {e.Button} {e.Key}"));
            writer.Write('\n');
        }
    }

    public override string ToString()
    {
        var b = new StringWriter(new StringBuilder(), CultureInfo.InvariantCulture);
        Write(b);
        return b.ToString();
    }

    /// <summary>Reads lines written by <see cref="Write"/>; false with the line's number and text on the first bad one.</summary>
    public static bool TryParse(IEnumerable<string> lines, out InputRecording recording, out string? error)
    {
        recording = new InputRecording();
        error = null;
        var number = 0;
        var lastFrame = 0L;
        foreach (var raw in lines)
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var f = line.Split(' ');
            if (f.Length != 6
                || !long.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame)
                || frame < lastFrame
                || !Enum.TryParse<InputQueue.EventKind>(f[1], ignoreCase: false, out var kind) || !Enum.IsDefined(kind)
                || !float.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x)
                || !float.TryParse(f[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y)
                || !int.TryParse(f[4], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var button)
                || !Enum.TryParse<Key>(f[5], ignoreCase: false, out var key) || !Enum.IsDefined(key))
            {
                error = $"line {number} is not an input event: '{LogText.Quote(line, 60)}'";
                return false;
            }

            lastFrame = frame;
            recording._events.Add((frame, new InputQueue.InputEvent(kind, new Vector2(x, y), button, key)));
        }

        recording.LastFrame = lastFrame;

        return true;
    }
}

/// <summary>Feeds a recording's events to the runtime at the frames they were taken in, in place of live input.</summary>
public sealed class InputReplay(InputRecording recording)
{
    private int _next;
    private long _frame;

    /// <summary>True once the recording's last frame has been played.</summary>
    public bool Finished => _frame >= recording.LastFrame && _next >= recording.Events.Count;

    internal void Feed(long frame, List<InputQueue.InputEvent> queue)
    {
        // Once the recording is played out, live input takes over.
        if (Finished)
        {
            return;
        }

        _frame = frame;

        queue.Clear();
        var events = recording.Events;
        while (_next < events.Count && events[_next].Frame <= frame)
        {
            queue.Add(events[_next].Event);
            _next++;
        }
    }
}
