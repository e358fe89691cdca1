using Brambolo.LevelTool.Field;
using Brambolo.LevelTool.Solver;

namespace Brambolo.LevelTool.Tests;

/// <summary>One pool of solver workers for every test that plays, each game in a worker's own copy of the game.</summary>
public sealed class SolverPool : IDisposable
{
    internal PlayPool Pool { get; } = new(Math.Clamp(Environment.ProcessorCount, 2, 8));

    public void Dispose() => Pool.Dispose();
}

[CollectionDefinition(Name)]
public sealed class SolverCollection : ICollectionFixture<SolverPool>
{
    public const string Name = "solver";
}

/// <summary>Small hand-drawn levels for the solver (drawn as in <see cref="Fixture.Field"/>: a character per slot).</summary>
internal static class Levels
{
    /// <summary>A squirrel inside a group of its own colour: one shot of that colour frees it.</summary>
    public static readonly string[] InGroup =
    [
        "  a a a b b b c c c",
        "   a a b b b c c c",
        "  b b b A a a c c c",
        "   c c c a a b b b",
        "      b b c c a",
    ];

    /// <summary>A squirrel hanging from one bubble under a ceiling row of one colour: popping the row drops it.</summary>
    public static readonly string[] Hanging =
    [
        "  a a a a a a a a a",
        "         b",
        "        C",
    ];

    /// <summary>A lone squirrel in a row with a thunder bubble, in colours that hardly group.</summary>
    public static readonly string[] Thunder =
    [
        "  a b c a b c a b c",
        "   b c a b c a b c",
        "  c a b T B c a b c",
    ];

    /// <summary>
    /// Two squirrels, each in a group of its own colour hung from the ceiling on its own: no one shot
    /// frees both, but whichever colour comes first frees one, and the other colour then wins.
    /// </summary>
    public static readonly string[] TwoApart =
    [
        "  a a a a . b b b b",
        "   a A a . b B b",
        "    a a . . b b",
    ];

    /// <summary>A squirrel shut in anchors: they never pop and always hold, so nothing can free it.</summary>
    public static readonly string[] Sealed =
    [
        "        @ @ @",
        "         @ A @",
        "          @ @",
    ];

    /// <summary>
    /// The layout file of a drawn field, checked to read back as drawn (with the rows starting on the
    /// left, a field of an odd number of rows whose lowest row leaves its first cell empty).
    /// </summary>
    public static string Layout(string[] rows, bool isStartWithLeft = true)
    {
        var field = Fixture.Field(isStartWithLeft, rows);
        var text = LayoutFile.Write(field);
        var (read, _) = LayoutFile.Read(text);
        if (read.IsStartWithLeft != field.IsStartWithLeft || read.Count != field.Count)
        {
            throw new InvalidOperationException("the fixture does not read back as drawn");
        }

        return text;
    }

    internal static GameSetup Setup(string[] rows, int shots, ulong seed = 1, int level = 5)
        => new(level, Layout(rows), shots, 1, seed);
}
