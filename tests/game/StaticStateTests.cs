using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brambolo.Game.Tests;

/// <summary>
/// Game state lives in the game session: the game assembly may hold constants and readonly tables
/// that never change, and nothing a game could write and another game would then see.
/// </summary>
public class StaticStateTests
{
    /// <summary>
    /// Statics of areas whose move into the session has not landed yet, each with its area. This list
    /// only shrinks: a field leaves it when its area no longer has it.
    /// </summary>
    private static readonly FrozenDictionary<string, string> s_waitingForTheirArea = new Dictionary<string, string>
    {
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>
    /// Readonly statics of a type the check cannot see into that are shared on purpose, with why.
    /// </summary>
    private static readonly FrozenDictionary<string, string> s_sharedOnPurpose = new Dictionary<string, string>
    {
        ["Brambolo.Game.Presentation.Sound.SoundBank.s_shared"] =
            "the synthesised clips: about a second of work to make, never changed once made; what plays stays per session",
        ["Brambolo.Game.Presentation.Art.ArtCatalogue.s_painted"] =
            "the painted pictures: a pure function of the painting code, about a second of work, never changed once painted; which sets a game shows stays per session",
        ["Brambolo.Game.Presentation.Art.ArtCatalogue.s_gameScene"] = "the game scene's sprites cut from the painted pictures, as above",
        ["Brambolo.Game.Presentation.Art.ArtCatalogue.s_gameMenus"] = "the game menus' sprites cut from the painted pictures, as above",
        ["Brambolo.Game.Presentation.Art.ArtCatalogue.s_bubbles"] = "the bubble sprites cut from the painted pictures, as above",
        ["Brambolo.Runtime.PngWriter.Signature"] = "the PNG format's fixed first eight bytes: private, never written",
        ["Brambolo.Runtime.PngWriter.CrcTable"] = "the PNG format's CRC table: private, filled once as it is made, never written",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    private static readonly Assembly Game = typeof(GameSession).Assembly;

    // The runtime under the game holds no game's state either: two games in one process share nothing.
    private static readonly Assembly Runtime = typeof(Brambolo.Runtime.GameRuntime).Assembly;

    [Theory]
    [InlineData("game")]
    [InlineData("runtime")]
    public void The_game_and_its_runtime_keep_no_mutable_static_state(string part)
    {
        var offenders = MutableStatics(part == "game" ? Game : Runtime)
            .Where(f => !s_waitingForTheirArea.ContainsKey(f) && !s_sharedOnPurpose.ContainsKey(f))
            .ToList();
        Assert.True(offenders.Count == 0, $"mutable statics in the {part}:\n" + string.Join('\n', offenders));
    }

    [Fact]
    public void The_lists_of_exceptions_name_only_fields_that_still_exist_and_still_need_it()
    {
        var mutable = MutableStatics(Game).Concat(MutableStatics(Runtime)).ToHashSet(StringComparer.Ordinal);
        var stale = s_waitingForTheirArea.Keys.Concat(s_sharedOnPurpose.Keys).Where(f => !mutable.Contains(f)).ToList();
        Assert.True(stale.Count == 0, "no longer mutable or gone, take off the list:\n" + string.Join('\n', stale));
    }

    [Theory]
    [InlineData(typeof(Fixtures.Counter), "Brambolo.Game.Tests.Fixtures.Counter.X")]
    [InlineData(typeof(Fixtures.Settable), "Brambolo.Game.Tests.Fixtures.Settable.<Level>k__BackingField")]
    [InlineData(typeof(Fixtures.Table), "Brambolo.Game.Tests.Fixtures.Table.Rows")]
    [InlineData(typeof(Fixtures.Holder), "Brambolo.Game.Tests.Fixtures.Holder.Current")]
    [InlineData(typeof(Fixtures.LazyList), "Brambolo.Game.Tests.Fixtures.LazyList.Cache")]
    [InlineData(typeof(Fixtures.OpenRecord), "Brambolo.Game.Tests.Fixtures.OpenRecord.Default")]
    public void The_check_catches_each_kind_of_writable_static(Type type, string field)
        => Assert.Equal([field], MutableStatics(type));

    [Fact]
    public void The_check_lets_constants_and_unchangeable_tables_through()
        => Assert.Empty(MutableStatics(typeof(Fixtures.Allowed)));

    /// <summary>Every static field of the assembly's own types (compiler-made helpers aside) that a game could change.</summary>
    private static IEnumerable<string> MutableStatics(Assembly assembly)
        => assembly.GetTypes().Where(t => !IsCompilerMade(t)).SelectMany(MutableStatics).Order(StringComparer.Ordinal);

    private static IEnumerable<string> MutableStatics(Type type)
        => type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsLiteral && !(f.IsInitOnly && IsImmutable(f.FieldType, [])))
            .Select(f => type.FullName + "." + f.Name);

    // Closures' caches and the private tables behind collection literals are the compiler's, not ours.
    private static bool IsCompilerMade(Type type)
        => type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)
            || type.FullName!.StartsWith("<", StringComparison.Ordinal)
            || (type.DeclaringType is { } outer && IsCompilerMade(outer));

    private static readonly string[] ReadOnlyCollections = ["IReadOnly", "Frozen", "Immutable"];

    /// <summary>A value of the type can never change once made (as far as reflection can tell).</summary>
    private static bool IsImmutable(Type type, HashSet<Type> seen)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || typeof(Delegate).IsAssignableFrom(type))
        {
            return true;
        }

        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var name = definition.Name;
            if (definition == typeof(Lazy<>) || definition == typeof(Nullable<>)
                || (ReadOnlyCollections.Any(p => name.StartsWith(p, StringComparison.Ordinal)) && (definition.Namespace ?? "").StartsWith("System.Collections", StringComparison.Ordinal)))
            {
                return type.GetGenericArguments().All(a => IsImmutable(a, seen));
            }
        }

        if (type.IsArray || type.IsInterface || type.IsAbstract && !type.IsSealed)
        {
            return false;
        }

        if (!seen.Add(type))
        {
            return true;
        }

        // A struct in a readonly field cannot be changed through it; a class must keep every field readonly.
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return (type.IsValueType || type.IsSealed) && fields.All(f => (type.IsValueType || f.IsInitOnly) && IsImmutable(f.FieldType, seen));
    }
}
