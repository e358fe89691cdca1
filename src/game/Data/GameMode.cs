namespace Brambolo.Game.Data;

/// <summary>The kind of game being set up or played.</summary>
public enum GameMode
{
    Puzzle = 0,
    Endless = 1,
}
