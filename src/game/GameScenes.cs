using Brambolo.Game.Demo;
using Brambolo.Game.Menus;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;

namespace Brambolo.Game;

/// <summary>The one place where the game's scenes are made known to the runtime.</summary>
public static class GameScenes
{
    /// <summary>The scene shown when none is asked for.</summary>
    public const string DefaultScene = SceneNames.Home;

    /// <summary>Paints the art a scene shows before it is built, so that building it afterwards finds everything painted.</summary>
    public static void PaintAhead(GameRuntime runtime, string scene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Game.Art.PaintAhead(scene);
    }

    /// <summary>Gives the runtime its game session and registers every scene.</summary>
    public static void Register(GameRuntime runtime, GameOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // A session made on first use (a fixture that set the mode first) is kept; options need a new one.
        if (runtime.Session is not GameSession session)
        {
            session = new GameSession(runtime, options);
            runtime.Session = session;
        }
        else if (options != null)
        {
            throw new InvalidOperationException("the runtime already holds a game session; register the scenes before using it");
        }

        runtime.Game.Services.LoadSettings(runtime);
        runtime.Game.MenuServices.Platform = new DesktopHomePlatform();
        runtime.Game.MenuServices.Audio = new GameMenuAudio();
        // The stored sound switch holds from the first frame, not only once its panel is opened.
        session.Audio.SetAudioEnable(Brambolo.Game.Data.ProgressKeys.AudioEnable.Read(session.Progress));
        session.Audio.BeginMusic();
        if (session.Options.ShowFps)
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
        Board.BubbleGallery.RegisterScenes(runtime, static ctx => ctx.Runtime.Game.Art.Bubbles);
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

    /// <summary>
    /// The session paints its own art and lets go of the sets a scene does not show (the desktop game);
    /// otherwise it shares the process's painting, which is never let go (tests, tools).
    /// </summary>
    public bool OwnArt { get; init; }
}
