using System.Globalization;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>
/// A frame-rate label: every <see cref="updateInterval"/> seconds it shows the mean rate, red below 10,
/// yellow below 30, green otherwise.
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;

    /// <summary>
    /// The last frame's duration in seconds, when something other than the clock should say. By default
    /// the label reads the frame time the window host measured, and the fixed step where none measures.
    /// </summary>
    public Func<float>? FrameDurationSource;

    private UIText? _label;

    /// <summary>The label's colour for a rate.</summary>
    public static Color ColorFor(float fps) => fps < 10f ? Color.Red : fps < 30f ? Color.Yellow : Color.Green;

    protected override void Start()
    {
        _label = GetComponent<UIText>();
        timeleft = updateInterval;
    }

    protected override void Update()
    {
        var measured = Runtime.Clock.MeasuredFrameTime;
        var dt = FrameDurationSource?.Invoke() ?? (measured > 0f ? measured : DeltaTime);
        if (dt <= 0f)
        {
            return;
        }

        timeleft -= dt;
        // The runtime has no time scale: it is always 1.
        accum += 1f / dt;
        frames++;
        if (timeleft > 0f)
        {
            return;
        }

        var fps = accum / frames;
        if (_label != null)
        {
            _label.Text = string.Format(CultureInfo.InvariantCulture, "{0:F2} FPS", fps);
            _label.Color = ColorFor(fps);
        }

        timeleft = updateInterval;
        accum = 0f;
        frames = 0;
    }
}
