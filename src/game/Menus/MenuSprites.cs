using Brambolo.Runtime;

namespace Brambolo.Game.Menus;

/// <summary>One kind of scenery: its sprite and how often it is picked among its section's props.</summary>
public sealed record PropKind(Sprite Sprite, float Weight = 1f);

/// <summary>
/// Every sprite the home scene and the map draw. The layouts take their art only from here, so the whole
/// look can be swapped in one place; <see cref="Current"/> starts as our own painted set.
/// Sizes on screen follow the sprites' world sizes (100 pixels per unit is one map unit).
/// </summary>
public sealed partial class MenuSprites
{
    private static MenuSprites? s_current;

    public static MenuSprites Current
    {
        get => s_current ??= Painted();
        set => s_current = value;
    }

    // ----- the map -----

    /// <summary>The lake behind the land: a fill stretched over the whole backdrop.</summary>
    public required Sprite Lake { get; set; }

    public required Sprite[] LakeDetails { get; set; }

    /// <summary>Ground of each section (forest, river, hills, autumn, snow), stretched over its slices.</summary>
    public required Sprite[] Grounds { get; set; }

    /// <summary>The ground colour of each section, for the soft blend across a seam.</summary>
    public required Color[] GroundColors { get; set; }

    /// <summary>A soft vertical fade, opaque at the bottom, tinted to blend one section into the next.</summary>
    public required Sprite Blend { get; set; }

    /// <summary>The land's left shore, a strip that repeats upward; the right shore is it turned half round.</summary>
    public required Sprite Shore { get; set; }

    /// <summary>A piece of the trail between levels, sliced left and right so its round ends keep their width when stretched.</summary>
    public required Sprite Trail { get; set; }

    /// <summary>A stream across the river section, stretched from shore to shore.</summary>
    public required Sprite Stream { get; set; }

    public required Sprite Bridge { get; set; }

    /// <summary>Scenery of each section, placed off the path.</summary>
    public required PropKind[][] Props { get; set; }

    /// <summary>Scenery that lines each section's shores.</summary>
    public required PropKind[][] ShoreProps { get; set; }

    public required Sprite LevelOpen { get; set; }

    public required Sprite LevelLocked { get; set; }

    public required Sprite LevelCurrent { get; set; }

    public required Sprite StarLit { get; set; }

    public required Sprite StarSlot { get; set; }

    public required Sprite SquirrelIcon { get; set; }

    // ----- widgets -----

    /// <summary>A wooden panel, sliced.</summary>
    public required Sprite Panel { get; set; }

    /// <summary>Wide buttons, sliced: the main action and a second one.</summary>
    public required Sprite ButtonGreen { get; set; }

    public required Sprite ButtonOrange { get; set; }

    public required Sprite ButtonRound { get; set; }

    public required Sprite BarFrame { get; set; }

    public required Sprite BarFill { get; set; }

    /// <summary>A plain white square for dimming and fades.</summary>
    public required Sprite White { get; set; }

    public required Sprite IconBack { get; set; }

    public required Sprite IconDown { get; set; }

    public required Sprite IconSettings { get; set; }

    public required Sprite IconShare { get; set; }

    public required Sprite IconRate { get; set; }

    public required Sprite IconMoreApps { get; set; }

    public required Sprite IconMoreGames { get; set; }

    public required Sprite IconClose { get; set; }

    public required Sprite IconSoundOn { get; set; }

    public required Sprite IconSoundOff { get; set; }

    public required Sprite IconPlay { get; set; }

    public required Sprite IconEndless { get; set; }

    // ----- the home scene -----

    public required Sprite HomeSky { get; set; }

    public required Sprite HomeHill { get; set; }

    public required Sprite Sun { get; set; }

    public required Sprite Cloud { get; set; }

    /// <summary>The big squirrel of the home screen's gang.</summary>
    public required Sprite Squirrel { get; set; }

    public required Sprite Acorn { get; set; }
}
