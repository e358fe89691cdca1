using Brambolo.Runtime;

namespace Brambolo.Game.Menus;

/// <summary>One kind of scenery: its sprite and how often it is picked among its section's props.</summary>
public sealed record PropKind(Sprite Sprite, float Weight = 1f);

/// <summary>
/// Every sprite the home scene and the map draw, painted by the game's art catalogue. The layouts take
/// their art only from here. Sizes on screen follow the sprites' world sizes (100 pixels per unit is
/// one map unit).
/// </summary>
public sealed class MenuSprites
{
    // ----- the map -----

    /// <summary>The lake behind the land: a fill stretched over the whole backdrop.</summary>
    public required Sprite Lake { get; init; }

    public required IReadOnlyList<Sprite> LakeDetails { get; init; }

    /// <summary>Ground of each section (forest, river, hills, autumn, snow), stretched over its slices.</summary>
    public required IReadOnlyList<Sprite> Grounds { get; init; }

    /// <summary>The ground colour of each section, for the soft blend across a seam.</summary>
    public required IReadOnlyList<Color> GroundColors { get; init; }

    /// <summary>A soft vertical fade, opaque at the bottom, tinted to blend one section into the next.</summary>
    public required Sprite Blend { get; init; }

    /// <summary>The land's left shore, a strip that repeats upward; the right shore is it turned half round.</summary>
    public required Sprite Shore { get; init; }

    /// <summary>A piece of the trail between levels, sliced left and right so its round ends keep their width when stretched.</summary>
    public required Sprite Trail { get; init; }

    /// <summary>A stream across the river section, stretched from shore to shore.</summary>
    public required Sprite Stream { get; init; }

    public required Sprite Bridge { get; init; }

    /// <summary>Scenery of each section, placed off the path.</summary>
    public required IReadOnlyList<IReadOnlyList<PropKind>> Props { get; init; }

    /// <summary>Scenery that lines each section's shores.</summary>
    public required IReadOnlyList<IReadOnlyList<PropKind>> ShoreProps { get; init; }

    public required Sprite LevelOpen { get; init; }

    public required Sprite LevelLocked { get; init; }

    public required Sprite LevelCurrent { get; init; }

    public required Sprite StarLit { get; init; }

    public required Sprite StarSlot { get; init; }

    public required Sprite SquirrelIcon { get; init; }

    // ----- widgets -----

    public required Sprite BarFrame { get; init; }

    public required Sprite BarFill { get; init; }

    /// <summary>A plain white square for dimming and fades.</summary>
    public required Sprite White { get; init; }

    public required Sprite IconMoreApps { get; init; }

    public required Sprite IconMoreGames { get; init; }

    public required Sprite IconEndless { get; init; }

    // ----- the home scene -----

    public required Sprite HomeSky { get; init; }

    public required Sprite HomeHill { get; init; }

    public required Sprite Sun { get; init; }

    public required Sprite Cloud { get; init; }

    /// <summary>The big squirrel of the home screen's gang.</summary>
    public required Sprite Squirrel { get; init; }

    public required Sprite Acorn { get; init; }

    /// <summary>The same set with every sprite passed through <paramref name="map"/> (one sprite, one result).</summary>
    public MenuSprites Map(Func<Sprite, Sprite> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        IReadOnlyList<IReadOnlyList<PropKind>> Kinds(IReadOnlyList<IReadOnlyList<PropKind>> sections) =>
            [.. sections.Select(kinds => (IReadOnlyList<PropKind>)[.. kinds.Select(k => k with { Sprite = map(k.Sprite) })])];
        return new MenuSprites
        {
            Lake = map(Lake),
            LakeDetails = [.. LakeDetails.Select(map)],
            Grounds = [.. Grounds.Select(map)],
            GroundColors = GroundColors,
            Blend = map(Blend),
            Shore = map(Shore),
            Trail = map(Trail),
            Stream = map(Stream),
            Bridge = map(Bridge),
            Props = Kinds(Props),
            ShoreProps = Kinds(ShoreProps),
            LevelOpen = map(LevelOpen),
            LevelLocked = map(LevelLocked),
            LevelCurrent = map(LevelCurrent),
            StarLit = map(StarLit),
            StarSlot = map(StarSlot),
            SquirrelIcon = map(SquirrelIcon),
            BarFrame = map(BarFrame),
            BarFill = map(BarFill),
            White = map(White),
            IconMoreApps = map(IconMoreApps),
            IconMoreGames = map(IconMoreGames),
            IconEndless = map(IconEndless),
            HomeSky = map(HomeSky),
            HomeHill = map(HomeHill),
            Sun = map(Sun),
            Cloud = map(Cloud),
            Squirrel = map(Squirrel),
            Acorn = map(Acorn),
        };
    }
}
