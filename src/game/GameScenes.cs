using Brambolo.Game.Ads.StandIn;
using Brambolo.Game.Demo;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;

namespace Brambolo.Game;

/// <summary>The one place where the game's scenes are made known to the runtime.</summary>
public static class GameScenes
{
    /// <summary>What the command line asked of the game itself.</summary>
    public static GameOptions Options { get; private set; } = new();

    /// <summary>The scene shown when none is asked for.</summary>
    public const string DefaultScene = DemoScene.Name;

    /// <summary>Points the game's process-wide services at the runtime's and registers every scene.</summary>
    public static void Register(GameRuntime runtime, GameOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Options = options ?? new GameOptions();
        GameContext.Log = runtime.Log;
        GameContext.Resources = runtime.Resources;
        GameContext.DataDirectory = runtime.DataDirectory;
        DesktopServices.LoadSettings(runtime);

        Add(runtime, DemoScene.Name, DemoScene.Build);
        Board.BubbleGallery.RegisterScenes(runtime);
        Gameplay.GameMenusPreview.RegisterScenes(runtime);
    }

    /// <summary>Registers a scene; every scene gets the frame-rate label when it was asked for.</summary>
    private static void Add(GameRuntime runtime, string name, Action<SceneContext> build)
        => runtime.RegisterScene(name, ctx =>
        {
            build(ctx);
            if (Options.ShowFps)
            {
                var canvas = ctx.Create("FpsCanvas");
                canvas.AddComponent<RectTransform>();
                canvas.AddComponent<Canvas>().SortingOrder = 1000;
                PresentationLayout.CreateFpsLabel(ctx.Runtime, canvas);
            }
        });
}

/// <summary>Choices of the player's command line that scenes read as they are built.</summary>
public sealed record GameOptions
{
    /// <summary>Scenes add the frame-rate label.</summary>
    public bool ShowFps { get; init; }
}
