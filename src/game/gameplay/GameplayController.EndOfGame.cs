namespace Brambolo.Game.Gameplay;

/// <summary>How a game ended, as the board announced it.</summary>
public enum GameOutcome
{
    None,
    Victory,
    Defeat,
}

public sealed partial class GameplayController
{
    /// <summary>The announced result of this game.</summary>
    public GameOutcome Outcome;

    // These stop play and record the result; the end-of-game show (bonus bubbles, records, menus,
    // fireworks) replaces them.
    public void AnnounceVictory()
    {
        gameEnded = true;
        Outcome = GameOutcome.Victory;
    }

    public void AnnounceDefeated()
    {
        gameEnded = true;
        Outcome = GameOutcome.Defeat;
    }
}
