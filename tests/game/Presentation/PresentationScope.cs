using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Presentation;

/// <summary>
/// A fresh data folder for the hosts' stores, removed on dispose; plus the small clips and sprites the
/// tests paint themselves.
/// </summary>
internal sealed class PresentationScope : IDisposable
{
    public PresentationScope()
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "brambolo-presentation-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
    }

    public string DataDirectory { get; }

    public MemoryLogSink Log { get; } = new();

    /// <summary>A headless host with one scene built by <paramref name="build"/>, loaded.</summary>
    public HeadlessHost Host(Action<SceneContext>? build = null, string scene = "Test")
    {
        var host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = true, Log = Log, DataDirectory = DataDirectory });
        host.Register(scene, build ?? (_ => { })).Load(scene);
        return host;
    }

    /// <summary>The store as a new process would read it, from what was last flushed.</summary>
    public ProgressStore Relaunch() => new(Log, new MemoryTextResources(), DataDirectory);

    public static AudioClip Tone(string name, float seconds, float frequency = 440f)
    {
        var samples = new float[(int)(seconds * AudioClip.DefaultSampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.5f * MathF.Sin(2f * MathF.PI * frequency * i / AudioClip.DefaultSampleRate);
        }

        return new AudioClip(name, samples);
    }

    public static Sprite Painted(string name, byte r = 200, byte g = 120, byte b = 40)
    {
        var image = new PixelImage(8, 8, name);
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                image.SetPixel(x, y, r, g, b, 255);
            }
        }

        return new Sprite(image);
    }

    /// <summary>A screen canvas root for widgets.</summary>
    public static SceneObject Canvas(GameRuntime runtime)
    {
        var canvas = runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        return canvas;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
