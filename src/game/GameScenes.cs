using Brambolo.Game.Demo;
using Brambolo.Runtime;

namespace Brambolo.Game;

/// <summary>The one place where the game's scenes are made known to the runtime.</summary>
public static class GameScenes
{
    /// <summary>The scene shown when none is asked for.</summary>
    public const string DefaultScene = DemoScene.Name;

    /// <summary>Points the game's process-wide services at the runtime's and registers every scene.</summary>
    public static void Register(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        GameContext.Log = runtime.Log;
        GameContext.Resources = runtime.Resources;
        GameContext.DataDirectory = runtime.DataDirectory;

        runtime.RegisterScene(DemoScene.Name, DemoScene.Build);
    }
}
