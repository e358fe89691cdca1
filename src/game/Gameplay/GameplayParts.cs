using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>
/// The behaviours of one game, each with one job, on one scene object and wired to each other. Only the
/// flow has a frame of its own: it calls the others in a fixed order, so the game replays exactly.
/// </summary>
public sealed record GameplayParts(GameFlow Flow, Launcher Launcher, ShotFlight Flight, AimInput Aim, Scoring Scoring, GameHud Hud, BubbleEndings Endings)
{
    /// <summary>Adds the game's behaviours to <paramref name="owner"/> and wires them; the scene references are the caller's to set.</summary>
    public static GameplayParts AddTo(SceneObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var flow = owner.AddComponent<GameFlow>();
        var launcher = owner.AddComponent<Launcher>();
        var flight = owner.AddComponent<ShotFlight>();
        var aim = owner.AddComponent<AimInput>();
        var scoring = owner.AddComponent<Scoring>();
        var hud = owner.AddComponent<GameHud>();
        var endings = owner.AddComponent<BubbleEndings>();
        launcher.Connect(flight);
        aim.Connect(launcher);
        scoring.Connect(launcher);
        hud.Connect(scoring, launcher);
        flow.Connect(launcher, flight, aim, scoring, hud, endings);
        return new GameplayParts(flow, launcher, flight, aim, scoring, hud, endings);
    }

    /// <summary>The game's behaviours on the object that holds them (as <see cref="AddTo"/> left them), or null.</summary>
    public static GameplayParts? Of(SceneObject? owner)
    {
        if (owner?.GetComponent<GameFlow>() is not { } flow)
        {
            return null;
        }

        return new GameplayParts(
            flow,
            owner.GetComponent<Launcher>()!,
            owner.GetComponent<ShotFlight>()!,
            owner.GetComponent<AimInput>()!,
            owner.GetComponent<Scoring>()!,
            owner.GetComponent<GameHud>()!,
            owner.GetComponent<BubbleEndings>()!);
    }

    /// <summary>The game's behaviours in a runtime's scene, or null when it has no game.</summary>
    public static GameplayParts? Find(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Of(runtime.FindObjectOfType<GameFlow>()?.Owner);
    }

    /// <summary>Hands the aim and the launcher the aiming guide.</summary>
    public void UseGuide(ArrowController guide)
    {
        Aim.Guide = guide;
        Launcher.Guide = guide;
    }
}
