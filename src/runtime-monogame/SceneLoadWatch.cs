using System.Globalization;
using System.Text;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// The window's own work in the frames around each scene change (the runtime's steps, then the picture
/// mended and shown), for one log line per change: the frame that built the new scene and the few
/// after it, where a hitch would show. Time spent waiting for the next step is not counted.
/// </summary>
internal sealed class SceneLoadWatch
{
    /// <summary>Frames looked at after the one that built the scene.</summary>
    public const int FramesAfter = 5;

    private readonly double[] _stepMs = new double[FramesAfter + 1];
    private readonly double[] _drawMs = new double[FramesAfter + 1];
    private double _compactionMs;
    private string _scene = "";
    private int _frame = -1;
    private int _watchedLoads = -1;

    /// <summary>
    /// One window frame's steps (all the steps run before one drawing), and the runtime's count of scene
    /// loads after them; the line for the last change once its frames are over, else null.
    /// </summary>
    public string? Stepped(double ms, int sceneLoads, string? scene)
    {
        string? line = null;
        if (_frame >= 0 && ++_frame > FramesAfter)
        {
            line = Finish();
        }

        if (_watchedLoads < 0)
        {
            // The first scene was built before the window's first frame: no change to watch.
            _watchedLoads = sceneLoads;
        }
        else if (sceneLoads != _watchedLoads)
        {
            _watchedLoads = sceneLoads;
            _scene = scene ?? "";
            _frame = 0;
            Array.Clear(_stepMs);
            Array.Clear(_drawMs);
            _compactionMs = 0;
        }

        if (_frame >= 0)
        {
            _stepMs[_frame] += ms;
        }

        return line;
    }

    /// <summary>The drawing of the frame just stepped.</summary>
    public void Drawn(double ms)
    {
        if (_frame >= 0)
        {
            _drawMs[_frame] += ms;
        }
    }

    /// <summary>The heap's compaction, run by the window after drawing the frame just stepped (its time is in the drawing's).</summary>
    public void Compacted(double ms)
    {
        if (_frame == 0)
        {
            _compactionMs += ms;
        }
    }

    private string Finish()
    {
        _frame = -1;
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"scene {_scene} loaded: its frame took {_stepMs[0] + _drawMs[0]:0.0} ms (steps {_stepMs[0]:0.0}, drawing {_drawMs[0]:0.0}, of it the heap's compaction {_compactionMs:0.0}); the next {FramesAfter} (steps + drawing):");
        for (var i = 1; i <= FramesAfter; i++)
        {
            line.Append(CultureInfo.InvariantCulture, $" {_stepMs[i]:0.0} + {_drawMs[i]:0.0}{(i < FramesAfter ? "," : " ms")}");
        }

        return line.ToString();
    }
}
