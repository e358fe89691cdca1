using System.Globalization;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>
/// A frame-rate label: every <see cref="updateInterval"/> seconds it shows the mean rate, red below 10,
/// yellow below 30, green otherwise.
/// </summary>
public sealed class FpsDisplay : Behaviour
{
    public float UpdateInterval { get; set; } = 0.5f;
    public float Accum { get; set; }
    public int Frames { get; set; }
    public float TimeLeft { get; set; }
    /// <summary>
    /// The last frame's duration in seconds, when something other than the clock should say. By default
    /// the label reads the frame time the window host measured, and the fixed step where none measures.
    /// </summary>
    public Func<float>? FrameDurationSource { get; set; }
    private UIText? _label;

    /// <summary>The label's colour for a rate.</summary>
    public static Color ColorFor(float fps) => fps < 10f ? Color.Red : fps < 30f ? Color.Yellow : Color.Green;

    protected override void Start()
    {
        _label = GetComponent<UIText>();
        TimeLeft = UpdateInterval;
    }

    protected override void Update()
    {
        var measured = Runtime.Clock.MeasuredFrameTime;
        var dt = FrameDurationSource?.Invoke() ?? (measured > 0f ? measured : DeltaTime);
        if (dt <= 0f)
        {
            return;
        }

        TimeLeft -= dt;
        // The runtime has no time scale: it is always 1.
        Accum += 1f / dt;
        Frames++;
        if (TimeLeft > 0f)
        {
            return;
        }

        var fps = Accum / Frames;
        if (_label != null)
        {
            _label.Text = string.Format(CultureInfo.InvariantCulture, "{0:F2} FPS", fps);
            _label.Color = ColorFor(fps);
        }

        TimeLeft = UpdateInterval;
        Accum = 0f;
        Frames = 0;
    }
}
