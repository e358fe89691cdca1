using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Brambolo.Runtime.MonoGame;

/// <summary>
/// The desktop window around a <see cref="GameRuntime"/>: fixed 1/60 s runtime frames paced by our own
/// <see cref="FramePacer"/>, which sleeps between them; the screen's picture kept in a render target the
/// size of the letterboxed screen (in real pixels, so it stays sharp when enlarged), mended where the
/// draw list changed and shown centred on a background only when it did; mouse and keys into the
/// runtime's input queue; the mixer streamed to the sound device when there is one.
/// </summary>
public sealed class BramboloGame : Game
{
    // Allocation is counted from here on (4 s): by then the first scene's textures, glyphs and text
    // layouts have been made, and a short animation has been round once.
    private const long WarmFrames = 240;

    // Frames without a change, and nothing to hear, after which steps are run a few at a time; at most
    // FramePacer.MaxCatchUp at once, with a step to spare for a late wake-up.
    private const int StillBeforeIdle = 30;
    private const int IdleSteps = FramePacer.MaxCatchUp - 1;

    // Pictures' CPU copies let go after upload are garbage that a still screen, allocating nothing,
    // never collects: once this much has gathered the heap is compacted (as after a scene load).
    private const long CompactAfterReleasedBytes = 4L << 20;

    // Work done on other threads after the last compaction (a set painted, a theme made) can leave tens
    // of megabytes of garbage that a screen allocating nothing never collects: once a second the heap's
    // growth since then is looked at, and past this much it is compacted too.
    private const long CompactAfterHeapGrowth = 16L << 20;
    private const long HeapCheckFrames = 60;

    // Pictures of a coming scene uploaded in one frame of its fade: about 2 ms of a software GPU's work.
    private const long UploadBytesPerFrame = 2L << 20;

    private readonly GameRuntime _runtime;
    private readonly HostOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly TextWriter _out;
    private SpriteBatch? _present;
    private DrawListRenderer? _renderer;
    private ScreenPicture? _picture;
    private ExposureWatch? _exposure;
    private FramePacer? _pacer;
    private PointerReader? _pointer;
    private KeyReader? _keys;
    private WindowKeeper? _window;
    private MixerStream? _audio;
    private long _frames;
    private bool _firstFrameShown;
    private bool _firstSceneBuilt;
    private bool _finished;
    private long _allocatedAtWarmFrame = -1;
    private long _lastDrawTicks;
    private int _stillFrames;
    private long _releasedAtCompaction;
    private long _heapAtCompaction;
    private MemoryLedger? _picturesAtUnload;
    private readonly SceneLoadWatch _loadWatch = new();
    private long _drawStarted;

    // Before any game (and so before OpenAL looks for a sound card), ALSA's own error printing is
    // turned off: without a card the log line that says so is all that should be seen. Before any
    // picture is made, large native blocks are kept in mappings of their own (see NativeHeap). The window's
    // class and name are set then too: the framework starts SDL's video in the base constructor.
    static BramboloGame()
    {
        AlsaErrorOutput.Silence();
        NativeHeap.KeepLargeBlocksApart();
        DesktopWindow.PrepareIdentity();
    }

    public BramboloGame(GameRuntime runtime, HostOptions options)
    {
        _runtime = runtime;
        _options = options;
        _out = options.Out ?? Console.Out;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Math.Max(1, options.WindowWidth),
            PreferredBackBufferHeight = Math.Max(1, options.WindowHeight),
            SynchronizeWithVerticalRetrace = true,
            // Full screen on the desktop's own mode: no mode switch, the letterbox does the fitting.
            HardwareModeSwitch = false,
        };
        // The back buffer keeps what was drawn when a render target was bound in between (labels are
        // drawn into their own): by default the device clears it on every switch back.
        _graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        // The pacer keeps the fixed step; MonoGame's own would spin on the clock for the last 2 ms of each.
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
    }

    /// <summary>
    /// The pictures the window holds (textures, render targets, glyph atlases), by kind and name: now,
    /// or as they were when the window let them go at the end.
    /// </summary>
    public MemoryLedger PictureMemory() => _picturesAtUnload ?? CountPictures();

    private MemoryLedger CountPictures()
    {
        var ledger = new MemoryLedger();
        _renderer?.Account(ledger);
        _picture?.Account(ledger);
        return ledger;
    }

    /// <summary>0 after a normal run; 1 when the screenshot could not be saved.</summary>
    public int ExitCode { get; private set; }

    protected override void Initialize()
    {
        Window.Title = "Brambolo";
        Window.AllowUserResizing = true;
        _keys = new KeyReader(Window, _runtime.InputQueue);
        _pointer = new PointerReader(_runtime.Log);
        Deactivated += (_, _) => _keys.Reset();
        base.Initialize();
        _window = new WindowKeeper(Window, _graphics, _options, _runtime.Log);
        if (_window.Open())
        {
            ToggleFullScreen();
        }

        _window.NoteWindowed();
        Window.ClientSizeChanged += (_, _) => _window.NoteWindowed();
    }

    protected override void LoadContent()
    {
        _present = new SpriteBatch(GraphicsDevice);
        _renderer = new DrawListRenderer(GraphicsDevice, File.ReadAllBytes(_options.Font.File));
        _runtime.UI.TextMeasure = _renderer;
        _runtime.Rendering.UploadsAhead = true;
        _exposure = new ExposureWatch();
        var buffer = WindowBuffer.Probe(VideoDriver.Current(), GraphicsDevice);
        _runtime.Log.Info($"back buffer: {buffer.How}");
        _picture = new ScreenPicture(GraphicsDevice, _renderer, _runtime.Log, _options.CheckRedraw, buffer);
        _audio = MixerStream.TryOpen(_runtime.Log);
        if (_audio != null)
        {
            _runtime.Audio.Output += _audio.Submit;
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _window?.Close();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        _picturesAtUnload = CountPictures();
        if (_audio != null)
        {
            _runtime.Audio.Output -= _audio.Submit;
        }

        _audio?.Dispose();
        _pointer?.Dispose();
        _exposure?.Dispose();
        _picture?.Dispose();
        _renderer?.Dispose();
        _present?.Dispose();
    }

    protected override void Update(GameTime gameTime)
    {
        AwaitFirstScene();
        // Once the asked-for frames have run, hold that frame until it has been drawn (and saved).
        if (_finished)
        {
            return;
        }

        _pacer ??= FramePacer.Start();
        var due = _pacer.Take(Stopwatch.GetTimestamp());
        if (due == 0)
        {
            // Nothing due: nothing new to show either. The next tick reads the devices afresh.
            SuppressDraw();
            if (_stillFrames >= StillBeforeIdle && (_audio == null || _audio.Paused))
            {
                IdleUntilInputOr(IdleSteps - 1);
            }
            else
            {
                _pacer.SleepUntilNext();
            }

            return;
        }

        var stepsStarted = Stopwatch.GetTimestamp();
        for (var i = 0; i < due && !_finished; i++)
        {
            if (!Step())
            {
                return;
            }
        }

        _drawStarted = Stopwatch.GetTimestamp();
        if (_loadWatch.Stepped(Stopwatch.GetElapsedTime(stepsStarted, _drawStarted).TotalMilliseconds, _runtime.SceneLoads, _runtime.SceneName) is { } loadLine)
        {
            _runtime.Log.Info(loadLine);
        }

        UploadUpcoming();
        if (!_picture!.Prepare(_runtime.Rendering.DrawList, CurrentLetterbox(), _exposure!.Take()))
        {
            SuppressDraw();
            EndFrame();
            _stillFrames += due;
        }
        else
        {
            _stillFrames = 0;
        }

        base.Update(gameTime);
    }

    /// <summary>
    /// On a still, silent screen the steps are run a few at a time (still exactly on the step schedule,
    /// only later, which nobody sees or hears): the window wakes a third as often. Any device event
    /// wakes it at once and ends the idling, so input is read at the usual time.
    /// </summary>
    private void IdleUntilInputOr(int stepsAhead)
    {
        var ticks = _pacer!.TicksToStep(Stopwatch.GetTimestamp(), stepsAhead);
        var milliseconds = (int)Math.Clamp(ticks * 1000 / Stopwatch.Frequency, 1, 1000);
        if (SdlEvents.Wait(milliseconds))
        {
            _stillFrames = 0;
        }
    }

    /// <summary>One runtime frame; false once the game has asked to quit.</summary>
    private bool Step()
    {
        if (_keys!.FullScreenAsked)
        {
            _keys.FullScreenAsked = false;
            ToggleFullScreen();
        }

        _window!.Frame(_runtime.InputQueue, IsActive);
        _pointer!.Feed(_runtime.InputQueue, CurrentLetterbox());
        _runtime.Step();
        _frames++;
        if (_frames % HeapCheckFrames == 0 && GC.GetTotalMemory(forceFullCollection: false) is var heap && heap - _heapAtCompaction > CompactAfterHeapGrowth)
        {
            _heapAtCompaction = heap;
            _runtime.CompactMemorySoon();
        }

        if (_runtime.QuitRequested)
        {
            Exit();
            return false;
        }

        if (_frames == WarmFrames)
        {
            _allocatedAtWarmFrame = GC.GetAllocatedBytesForCurrentThread();
        }

        if (_options.Frames is { } limit && _frames >= limit)
        {
            _finished = true;
            if (_options.ScreenshotPath != null)
            {
                _picture!.DrawNextExactly();
            }

            ReportSteadyAllocation();
        }

        return true;
    }

    protected override void Draw(GameTime gameTime)
    {
        AwaitFirstScene();

        // The frame-rate label reads how long frames really take on screen, not the fixed step.
        var now = Stopwatch.GetTimestamp();
        if (_lastDrawTicks != 0)
        {
            _runtime.Clock.MeasuredFrameTime = (float)((now - _lastDrawTicks) / (double)Stopwatch.Frequency);
        }

        _lastDrawTicks = now;
        _picture!.Draw(_runtime.Rendering.DrawList, Background());
        if (_renderer!.ReleasedPixelBytes - _releasedAtCompaction >= CompactAfterReleasedBytes)
        {
            _releasedAtCompaction = _renderer.ReleasedPixelBytes;
            _runtime.CompactMemorySoon();
        }

        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        if (!_picture!.ShowWithoutSwap())
        {
            base.EndDraw();
        }

        EndFrame();

        if (!_firstFrameShown)
        {
            _firstFrameShown = true;
            if (_options.Timing)
            {
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: first frame drawn {sinceStart.TotalSeconds:0.000} s after process start"));
                _out.Flush();
            }
        }

        if (_finished)
        {
            if (_options.CheckRedraw)
            {
                var (mended, differing) = _picture!.Checked;
                _runtime.Log.Info($"redraw check: {differing} of {mended} mended frames differ from a full drawing; {_picture.Drawn} of {_frames} frames drawn");
            }

            if (_options.ScreenshotPath is { } path)
            {
                SaveScreenshot(path);
            }

            Exit();
        }
    }

    /// <summary>
    /// A few of the coming scene's pictures, painted on workers during its fade, go to the GPU in each
    /// frame of it, so that the frame that first draws them only draws.
    /// </summary>
    private void UploadUpcoming()
    {
        var bytes = 0L;
        while (bytes < UploadBytesPerFrame && _runtime.Rendering.TryTakeUpcoming(out var image))
        {
            bytes += _renderer!.Upload(image);
        }
    }

    /// <summary>
    /// The frame drawn (or found unchanged): a compaction the runtime left to the window runs now, so
    /// that it meets the CPU copies of what this frame uploaded; and the frame's time is noted.
    /// </summary>
    private void EndFrame()
    {
        if (_runtime.CompactionDue)
        {
            var started = Stopwatch.GetTimestamp();
            _runtime.CompactNow();
            _loadWatch.Compacted(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            _heapAtCompaction = GC.GetTotalMemory(forceFullCollection: false);
            _releasedAtCompaction = _renderer!.ReleasedPixelBytes;
            // A load frame's time, compaction included, is not play: it is not made up with frames run back to back.
            _pacer?.Restart(Stopwatch.GetTimestamp());
        }

        _loadWatch.Drawn(Stopwatch.GetElapsedTime(_drawStarted).TotalMilliseconds);
    }

    // Nothing of the runtime is touched until the first scene is built. The wait is not game time:
    // without the reset the loop would run the frames it "missed" back to back, undrawn.
    private void AwaitFirstScene()
    {
        if (_options.FirstScene is { } first && !_firstSceneBuilt)
        {
            first.GetAwaiter().GetResult();
            _firstSceneBuilt = true;
            ResetElapsedTime();
        }
    }

    private void ReportSteadyAllocation()
    {
        if (!_options.Timing || _allocatedAtWarmFrame < 0 || _frames <= WarmFrames)
        {
            return;
        }

        var perFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - _allocatedAtWarmFrame) / (_frames - WarmFrames);
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"steady: {perFrame:0} bytes allocated per frame on the main thread (frames {WarmFrames + 1}-{_frames})"));
        _out.Flush();
    }

    /// <summary>The window as it stands; a window of no size (minimised) gets a one-pixel screen.</summary>
    private Letterbox CurrentLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private XnaColor Background() => ColorConvert.Opaque(Letterbox.BackgroundFor(_runtime.Rendering.DrawList.ClearColor));

    /// <summary>
    /// Saves the window as shown, bars included. It is composed into a render target of the window's size
    /// and read from there, because the back buffer cannot be read back reliably on every video driver.
    /// </summary>
    private void SaveScreenshot(string path)
    {
        var box = CurrentLetterbox();
        try
        {
            using var shot = new RenderTarget2D(GraphicsDevice, box.WindowWidth, box.WindowHeight, false, SurfaceFormat.Color, DepthFormat.None);
            GraphicsDevice.SetRenderTarget(shot);
            GraphicsDevice.Clear(Background());
            _picture!.ShowPicture(_present!);
            GraphicsDevice.SetRenderTarget(null);
            // The folder was checked before the run; it is never made here.
            using var file = File.Create(path);
            shot.SaveAsPng(file, shot.Width, shot.Height);
            _runtime.Log.Info($"screenshot of frame {_frames} saved to {path} ({shot.Width} x {shot.Height})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _runtime.Log.Error($"screenshot could not be saved to {path}: {e.Message}");
            ExitCode = 1;
        }
    }

    private void ToggleFullScreen()
    {
        if (!_graphics.IsFullScreen)
        {
            // Coming back from full screen restores the window as the player last sized it.
            _window?.NoteWindowed();
            var pp = GraphicsDevice.PresentationParameters;
            _graphics.PreferredBackBufferWidth = pp.BackBufferWidth;
            _graphics.PreferredBackBufferHeight = pp.BackBufferHeight;
        }

        _graphics.ToggleFullScreen();
        _runtime.Log.Info(_graphics.IsFullScreen ? "full screen" : "windowed");
    }
}
