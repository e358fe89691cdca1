using Brambolo.Game.Ads.StandIn;
using Brambolo.Game.Demo;
using Brambolo.Game.Menus;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;

namespace Brambolo.Game;

/// <summary>The one place where the game's scenes are made known to the runtime.</summary>
public static class GameScenes
{
    /// <summary>What the command line asked of the game itself.</summary>
    public static GameOptions Options { get; private set; } = new();

    /// <summary>The scene shown when none is asked for.</summary>
    public const string DefaultScene = SceneNames.Home;

    /// <summary>
    /// Paints the art a scene shows before it is built (the game scene's sets side by side on workers),
    /// so that building it afterwards finds everything painted.
    /// </summary>
    public static void PaintAhead(string scene)
    {
        if (scene == SceneNames.Home)
        {
            // The home's options and quit dialogs are built from the in-game menus' art.
            Parallel.Invoke(() => _ = MenuSprites.Current, Presentation.Art.GameArt.Shared.PaintMenuDialogSetSideBySide);
        }
        else if (scene == SceneNames.LevelSelect)
        {
            _ = MenuSprites.Current;
        }
        else if (scene == SceneNames.Game)
        {
            Presentation.Art.GameArt.Shared.PaintGameSceneSetSideBySide();
        }
    }

    /// <summary>Points the game's process-wide services at the runtime's and registers every scene.</summary>
    public static void Register(GameRuntime runtime, GameOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Options = options ?? new GameOptions();
        runtime.Session = new GameSession(runtime, Options);
        GameContext.Log = runtime.Log;
        GameContext.Resources = runtime.Resources;
        GameContext.DataDirectory = runtime.DataDirectory;
        DesktopServices.LoadSettings(runtime);
        MenuServices.Platform = new DesktopHomePlatform();
        MenuServices.Audio = new GameMenuAudio();
        // The stored sound switch holds from the first frame, not only once its panel is opened.
        AudioHelper.SetAudioEnable(runtime, Brambolo.Game.Data.ProgressKeys.AudioEnable.Read());
        GameAudio.BeginMusic();
        if (Options.ShowFps)
        {
            // One label for the whole run: its canvas is kept through every scene change.
            var canvas = runtime.CreateObject("FpsCanvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>().SortingOrder = 1000;
            runtime.KeepAcrossScenes(canvas);
            // Clear of a notch like the rest of the interface.
            var safe = runtime.CreateObject("SafeAreaPanel", canvas);
            safe.AddComponent<RectTransform>().SetStretch();
            safe.AddComponent<SafeArea>();
            PresentationLayout.CreateFpsLabel(runtime, safe);
        }

        runtime.RegisterScene(SceneNames.Demo, DemoScene.Build);
        Board.BubbleGallery.RegisterScenes(runtime, static () => Board.BubbleArt.From(Presentation.Art.GameArt.Shared));
        MenuScenes.RegisterScenes(runtime);
        Gameplay.GameSceneLayout.RegisterScenes(runtime);
        Gameplay.GameMenusPreview.RegisterScenes(runtime);
    }
}

/// <summary>Choices of the player's command line that scenes read as they are built.</summary>
public sealed record GameOptions
{
    /// <summary>Scenes add the frame-rate label.</summary>
    public bool ShowFps { get; init; }
}
