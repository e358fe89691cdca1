using System.Numerics;

namespace Brambolo.LevelTool.Solver;

/// <summary>The rectangle (world units) in which a press aims and a release shoots.</summary>
internal readonly record struct AimArea(float Left, float Bottom, float Right, float Top)
{
    public bool Contains(Vector3 p) => p.X > Left && p.X < Right && p.Y > Bottom && p.Y < Top;
}

/// <summary>What the player sees when it is their turn: the field at rest and the launcher.</summary>
/// <param name="Loaded">The loaded bubble's kind (a colour, or 19 wild, 20 bomb).</param>
/// <param name="Waiting">The waiting bubble's kind, 0 when the launcher has none.</param>
/// <param name="ShotsLeft">Shots still to come, the two in the launcher included.</param>
/// <param name="SquirrelsToWin">Squirrels still to free.</param>
/// <param name="Slot">Where the loaded bubble rests; shots start there.</param>
internal sealed record TableState(
    FieldModel Field,
    int Loaded,
    int Waiting,
    int ShotsLeft,
    int Combo,
    int SquirrelsToWin,
    Vector3 Slot,
    int SpeedDiv,
    AimArea Area,
    int Score);

/// <summary>How one game went.</summary>
/// <param name="ShotsUsed">Shots the game took: the shots given less those left at the end (minus-one-shot pops count as used).</param>
/// <param name="Score">The final score, the bonus for the shots left included.</param>
/// <param name="Mispredicted">Shots that joined the field on another cell than the solver foresaw.</param>
internal sealed record PlayResult(bool Won, int ShotsGiven, int ShotsUsed, int ShotsLeft, int Score, int Squirrels, long Frames, string Note)
{
    public int Mispredicted { get; init; }

    /// <summary>Turns the player took (a shot each).</summary>
    public int Turns { get; init; }

    /// <summary>How many colours on the opening field win the level with one shot somewhere (measured when asked for).</summary>
    public int OpeningWins { get; init; }

    /// <summary>
    /// How many colours win the level with the next shot once the player's first shot has landed
    /// (measured with the opening): the colour dealt next is all that stands between such a game and
    /// a two-shot win.
    /// </summary>
    public int SecondShotWins { get; init; }
}

/// <summary>
/// A game being played through the game's code, as the solver sees it: turns come when the field and
/// the launcher are at rest; a turn is an optional swap and one shot at a world point.
/// </summary>
internal interface IGameTable : IDisposable
{
    /// <summary>Steps frames until the player may shoot; false once the game has ended (or will not go on).</summary>
    bool AwaitTurn();

    TableState Read();

    /// <summary>Swaps the launcher's two bubbles and waits until both rest again.</summary>
    void Swap();

    /// <summary>Aims at a world point and releases there.</summary>
    void Shoot(Vector3 aim);

    /// <summary>The cell where the last shot joined the field, once it has (null before).</summary>
    (int X, int Y)? LastLanding { get; }

    /// <summary>Plays the end of the game out and tells how it went.</summary>
    PlayResult Finish();
}
