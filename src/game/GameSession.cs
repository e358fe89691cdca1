using Brambolo.Game.Data;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;

namespace Brambolo.Game;

/// <summary>
/// Everything one game keeps from scene to scene. It belongs to one runtime: behaviours reach it with
/// <c>Runtime.Game</c>, never through process-wide statics, so two games can run side by side in one
/// process (the tests and the level tool's solver pool do).
/// </summary>
public sealed class GameSession
{
    public GameSession(GameRuntime runtime, GameOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Runtime = runtime;
        Options = options ?? new GameOptions();
        Progress = new ProgressStore(runtime.Log, runtime.Resources, runtime.DataDirectory);
        Rules = new RuleTables(runtime.Resources, runtime.Log);
        Audio = new GameAudio(runtime);
        Art = new Brambolo.Game.Presentation.Art.ArtCatalogue(Options.OwnArt);
        runtime.SceneLoading += scene => Art.Enter(scene, runtime.Log);
        runtime.SceneComing += scene =>
        {
            if (Art.Prepare(scene, runtime.Rendering.UploadSoon) is { } painting)
            {
                runtime.HoldLoadFor(painting);
            }
        };
    }

    /// <summary>The runtime this session belongs to.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>What the command line asked of the game itself.</summary>
    public GameOptions Options { get; }

    /// <summary>What the player has achieved and chosen, kept between launches in the data directory.</summary>
    public ProgressStore Progress { get; }

    /// <summary>The level and score rules, read once from the packaged resources.</summary>
    public RuleTables Rules { get; }

    /// <summary>The mode of the game that is being set up or played.</summary>
    public GameMode Mode { get; set; } = GameMode.Puzzle;

    /// <summary>The current level, from 1.</summary>
    public int Level { get; set; } = 1;

    /// <summary>Music, effects and the sound switch.</summary>
    public GameAudio Audio { get; }

    /// <summary>The safe area and the squirrels of the HUD.</summary>
    public PresentationState Presentation { get; } = new();

    /// <summary>The painted art this game shows, and which of its sets it has loaded.</summary>
    public Brambolo.Game.Presentation.Art.ArtCatalogue Art { get; }

    /// <summary>What the level map must do when it next opens, and what it learnt on this visit.</summary>
    public Menus.MapVisit MapVisit { get; } = new();

    /// <summary>The platform and music services the menus use.</summary>
    public Menus.MenuServices MenuServices { get; } = new();

    /// <summary>The ad, social and store services and their settings.</summary>
    public Ads.GameServices Services { get; } = new();
    /// <summary>The walls and rest heights of the play area, as the game scene last laid them out.</summary>
    public Gameplay.PlayArea PlayArea { get; set; } = Gameplay.PlayArea.Standard;
}

/// <summary>The typed way from a runtime to the game session it holds.</summary>
public static class GameSessionAccess
{
    extension(GameRuntime runtime)
    {
        /// <summary>This runtime's game session; made on first use for runtimes that never registered the scenes (tools, tests).</summary>
        public GameSession Game
        {
            get
            {
                if (runtime.Session is GameSession session)
                {
                    return session;
                }

                if (runtime.Session is not null)
                {
                    throw new InvalidOperationException("the runtime holds another kind of session");
                }

                session = new GameSession(runtime);
                runtime.Session = session;
                return session;
            }
        }
    }
}
