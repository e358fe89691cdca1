using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;

using var game = new EmptyWindow(args.Contains("--timing"), args.Contains("--once"));
game.Run();

/// <summary>
/// A 480 × 800 MonoGame window with MonoGame's own fixed 1/60 s step that draws nothing but a clear:
/// what any MonoGame game pays before it draws a thing. <c>--timing</c> prints the time from process
/// start to its first frame, as the game's own <c>--timing</c> does; <c>--once</c> quits after that frame.
/// </summary>
internal sealed class EmptyWindow : Game
{
    private readonly bool _timing;
    private readonly bool _once;
    private bool _shown;

    public EmptyWindow(bool timing, bool once)
    {
        _timing = timing;
        _once = once;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 480, PreferredBackBufferHeight = 800, SynchronizeWithVerticalRetrace = true };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
        Window.Title = "empty window";
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_shown)
        {
            return;
        }

        _shown = true;
        if (_timing)
        {
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: first frame drawn {sinceStart.TotalSeconds:0.000} s after process start"));
        }

        if (_once)
        {
            Exit();
        }
    }
}
