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
    }

    /// <summary>The runtime this session belongs to.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>What the command line asked of the game itself.</summary>
    public GameOptions Options { get; }

    /// <summary>The ad, social and store services and their settings.</summary>
    public Ads.GameServices Services { get; } = new();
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
