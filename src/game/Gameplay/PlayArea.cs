namespace Brambolo.Game.Gameplay;

/// <summary>
/// The walls and rest heights of the play area, in world units with y upward. The game session holds
/// the one in force: the game scene's layout sets it, and the board replaces it (with <c>with</c>)
/// when the screen's safe area asks for a lower field. Whether it does is the session's presentation
/// state, which the safe-area component keeps.
/// </summary>
public sealed record PlayArea
{
    /// <summary>The play area of the 480 × 800 portrait screen without a safe area.</summary>
    public static readonly PlayArea Standard = new();

    /// <summary>x of the left wall; a flying bubble's centre stays half a cell to the right of it.</summary>
    public float LeftWall { get; init; } = -2.24f;

    /// <summary>x of the right wall (the play area is not quite symmetric).</summary>
    public float RightWall { get; init; } = 2.2f;

    public float TopWall { get; init; } = 4f;

    /// <summary>y of the floor; a flying bubble below it plus half a cell leaves play.</summary>
    public float BotWall { get; init; } = -4f;

    /// <summary>The lowest y at which the field's bottom row may rest.</summary>
    public float BotLimit { get; init; } = -0.2f;

    /// <summary>The lowest y at which the field's top row may rest; <see cref="SafeTopLimit"/> once the safe area asks for it.</summary>
    public float TopLimit { get; init; } = 3f;

    /// <summary>The camera's rest height when the safe area applies.</summary>
    public float SafeY { get; init; } = 0.13f;

    /// <summary>The top limit a board takes when the safe area applies.</summary>
    public const float SafeTopLimit = 2.7f;
}
