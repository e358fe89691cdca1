using Brambolo.LevelTool.Field;

namespace Brambolo.LevelTool.Curve;

/// <summary>The shape families a level is built from.</summary>
public enum Shape
{
    Wall,
    Pyramid,
    Funnel,
    Diamond,
    Columns,
    Arch,
    Shelves,
    Lattice,
    Cages,
    Hourglass,
    Chandelier,
    Disc,
    Stalactites,
    TwinTowers,
    Slope,
}

/// <summary>What the curve asks of one level before its layout is drawn.</summary>
/// <param name="Tension">0 for the gentlest level, 1 for the hardest; drives the details the numbers above leave open.</param>
/// <param name="Density">The share of the field's cells the shape should fill, roughly.</param>
/// <param name="Teaches">The special kind this level introduces, built around it; null for the other levels.</param>
/// <param name="Mix">The special kinds mixed into this level (the taught kind included).</param>
/// <param name="Motif">The picture the level shows (an index of the motifs), null for a shape level.</param>
public sealed record LevelPlan(
    int Level,
    int Colours,
    int Rows,
    double Density,
    double Tension,
    bool Relief,
    int SquirrelsPlaced,
    int SquirrelsRequired,
    Shape Shape,
    SpecialKind? Teaches,
    IReadOnlyList<SpecialKind> Mix,
    int? Motif = null)
{
    /// <summary>The chapter's combination of two kinds: the second placed around the first (null before it is taught).</summary>
    public (SpecialKind Inner, SpecialKind Around)? Combination { get; init; }

    /// <summary>Rows of small colour runs hung under the finished design, squirrels and specials above them: the last fallback of a level whose openings keep winning.</summary>
    public int Shelter { get; init; }
}
