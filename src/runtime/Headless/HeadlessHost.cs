using System.Numerics;

namespace Brambolo.Runtime;

/// <summary>
/// Plays scenes without a window: a runtime with no backend, stepped frame by frame, with pointer and
/// key events injected as a player would make them. Tests and tools drive whole scenes with it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions { RethrowExceptions = true };
        Runtime = new GameRuntime(options);
    }

    public GameRuntime Runtime { get; }

    public InputQueue Input => Runtime.InputQueue;

    public long Frame => Runtime.Clock.FrameCount;

    public HeadlessHost Register(string scene, Action<SceneContext> build)
    {
        Runtime.RegisterScene(scene, build);
        return this;
    }

    public HeadlessHost Load(string scene)
    {
        Runtime.LoadSceneNow(scene);
        return this;
    }

    public HeadlessHost Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step();
        }

        return this;
    }

    /// <summary>Steps until the condition holds; false if it did not within the frame limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Runtime.Step();
        }

        return condition();
    }

    /// <summary>Steps for a span of frame time (seconds).</summary>
    public HeadlessHost StepSeconds(double seconds) => Step((int)Math.Ceiling((seconds / Runtime.Clock.DeltaTime) - 1e-6));

    // ----- pointer, in screen pixels with the origin at the bottom-left -----

    public HeadlessHost MoveTo(Vector2 screen)
    {
        Input.PointerMoved(screen);
        return this;
    }

    public HeadlessHost Press(Vector2 screen)
    {
        Input.ButtonDown(0, screen);
        return this;
    }

    public HeadlessHost Release(Vector2 screen)
    {
        Input.ButtonUp(0, screen);
        return this;
    }

    /// <summary>Press, one frame held, release, one frame: a tap.</summary>
    public HeadlessHost Tap(Vector2 screen)
    {
        Press(screen).Step();
        Release(screen).Step();
        return this;
    }

    /// <summary>Press at one point, move in steps to another (one frame each), release there.</summary>
    public HeadlessHost Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Press(from).Step();
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, (float)i / steps)).Step();
        }

        Release(to).Step();
        return this;
    }

    /// <summary>The screen point of a world point under the main camera.</summary>
    public Vector2 ScreenOf(Vector3 world)
        => Runtime.MainCamera?.WorldToScreen(world) ?? throw new InvalidOperationException("no main camera");

    public HeadlessHost TapWorld(Vector3 world) => Tap(ScreenOf(world));

    /// <summary>The centre of a widget on the screen (bottom-left origin), from the last layout.</summary>
    public Vector2 ScreenOf(RectTransform widget) => widget.ScreenPosition(Runtime.Screen);

    /// <summary>A key tapped: down in the next frame, up in the one after.</summary>
    public HeadlessHost Key(Key key)
    {
        Input.KeyDown(key);
        Input.KeyUp(key);
        return this;
    }

    public HeadlessHost HoldKey(Key key)
    {
        Input.KeyDown(key);
        return this;
    }

    public HeadlessHost ReleaseKey(Key key)
    {
        Input.KeyUp(key);
        return this;
    }

    /// <summary>The wheel turned by some notches (positive away from the player).</summary>
    public HeadlessHost Wheel(float notches)
    {
        Input.Wheel(notches);
        return this;
    }

    public HeadlessHost Focus(bool focused)
    {
        Input.FocusChanged(focused);
        return this;
    }

    /// <summary>Collects every mixed sample from now on (stereo, 44.1 kHz).</summary>
    public List<float> RecordAudio()
    {
        var samples = new List<float>();
        Runtime.Audio.Output = s =>
        {
            foreach (var v in s)
            {
                samples.Add(v);
            }
        };
        return samples;
    }
}
