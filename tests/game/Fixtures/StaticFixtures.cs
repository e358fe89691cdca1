/*
 * Provides sample types for a check on static state, with Allowed and ClosedRecord as the contrast
 * to the types whose statics can be changed.
 */
namespace Brambolo.Game.Tests.Fixtures;

#pragma warning disable CA2211, CA1051, CS0649, IDE0044, IDE0052, CA1823 // Each type shows one kind of static the check must catch.

internal static class Counter
{
    public static int X;
}

internal static class Settable
{
    public static int Level { get; set; } = 1;
}

internal static class Table
{
    public static readonly Dictionary<int, int> Rows = [];
}

internal sealed class Holder
{
    /// <summary>
    /// Readonly fixes only the reference; Holder.Current.Value can still be assigned.
    /// </summary>
    public static readonly Holder Current = new();

    public int Value;
}

internal static class LazyList
{
    /// <summary>
    /// The list is created once and then shared, and callers can add to it.
    /// </summary>
    public static readonly Lazy<List<int>> Cache = new(() => []);
}

internal sealed record OpenRecord(int Value)
{
    public static readonly OpenRecord Default = new(1);

    /// <summary>
    /// Declaring the property again replaces the init-only one of the positional record, so Default
    /// can be changed in place.
    /// </summary>
    public int Value { get; set; } = Value;
}

internal sealed record ClosedRecord(int Value, string Name);

internal static class Allowed
{
    public const int Limit = 3;

    public static readonly string Name = "x";

    public static readonly IReadOnlyList<string> Names = ["a"];

    public static readonly Lazy<IReadOnlyDictionary<string, int>> Table = new(() => new Dictionary<string, int>());

    public static readonly ClosedRecord Record = new(1, "a");

    public static readonly Func<int, int> Twice = n => 2 * n;

    public static readonly System.Numerics.Vector2 Origin = System.Numerics.Vector2.Zero;

    /// <summary>
    /// Computed on each read, 3 * 2 = 6, with no stored state.
    /// </summary>
    public static int Computed => Limit * 2;
}
