using Microsoft.Xna.Framework;

using var game = new EmptyWindow();
game.Run();

/// <summary>
/// A 480 × 800 MonoGame window with MonoGame's own fixed 1/60 s step that draws nothing but a clear:
/// what any MonoGame game pays before it draws a thing.
/// </summary>
internal sealed class EmptyWindow : Game
{
    public EmptyWindow()
    {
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
}
