namespace Brambolo.Game.Board;

/// <summary>
/// What a bubble is, as its kind number: 1 to 10 are the colours (they match by equality), the rest
/// special bubbles. The numbers are those of the layout files and the rule tables.
/// </summary>
public enum BubbleKind
{
    Empty = 0,
    FirstColour = 1,
    LastColour = 10,

    /// <summary>Stone: no colour, goes only by falling or in a blast. Three codes look and behave alike.</summary>
    Inert11 = 11,
    Inert12 = 12,

    /// <summary>Holds nothing up from the ceiling row; goes only by falling or in a blast.</summary>
    Iron = 13,

    /// <summary>Touched by a shot, pops its whole row.</summary>
    Thunder = 14,

    /// <summary>Holds up what hangs from it wherever it is, like the ceiling row.</summary>
    Anchor = 15,
    Inert16 = 16,

    /// <summary>Touched by a shot, pops every bubble of the shot's colour.</summary>
    Plasma = 17,

    /// <summary>A layout placeholder: the board draws a colour of the level for it as it loads.</summary>
    RandomColour = 18,

    /// <summary>Launcher reward: takes the colour of the group it lands by.</summary>
    Wild = 19,

    /// <summary>Launcher reward: pops everything around where it lands.</summary>
    Bomb = 20,

    /// <summary>The kind number of a changing bubble's code (3000 + colour) before the colour is read from it.</summary>
    Changing = 30,
}

/// <summary>What a coloured bubble carries besides its colour: the last two digits of a code colour × 100 + modifier.</summary>
public enum BubbleModifier
{
    None = 0,

    /// <summary>A trapped squirrel, set free when the bubble pops or falls.</summary>
    Squirrel = 1,

    /// <summary>Written by some layouts; the bubble is a plain one.</summary>
    Plain = 2,

    /// <summary>Popping it takes one shot from the launcher.</summary>
    MinusShot = 3,

    /// <summary>Matches nothing until a neighbouring pop thaws it.</summary>
    Frozen = 4,
}

/// <summary>
/// The bubble codes of layouts and boards: a kind up to 100, colour × 100 + modifier, or 3000 + colour
/// for a changing bubble. Everything that reads or makes a code goes through here.
/// </summary>
public static class BubbleCode
{
    public const int Empty = 0;
    public const int MaxColour = (int)BubbleKind.LastColour;

    private const int ModifierBase = 100;
    private const int ChangingBase = (int)BubbleKind.Changing * ModifierBase;

    /// <summary>A plain code of a kind (a colour or a special bubble).</summary>
    public static int Of(BubbleKind kind) => (int)kind;

    /// <summary>The code of a coloured bubble with a modifier.</summary>
    public static int Of(int colour, BubbleModifier modifier) => modifier == BubbleModifier.None ? colour : (colour * ModifierBase) + (int)modifier;

    public static int Squirrel(int colour) => Of(colour, BubbleModifier.Squirrel);

    public static int MinusShot(int colour) => Of(colour, BubbleModifier.MinusShot);

    public static int Frozen(int colour) => Of(colour, BubbleModifier.Frozen);

    public static int Changing(int colour) => ChangingBase + colour;

    /// <summary>A code that is a kind number alone, with no modifier in it.</summary>
    public static bool IsBareKind(int code) => code <= ModifierBase;

    /// <summary>A kind number that is one of the colours.</summary>
    public static bool IsColour(int kind) => kind is >= (int)BubbleKind.FirstColour and <= MaxColour;

    public static bool IsColour(BubbleKind kind) => IsColour((int)kind);

    /// <summary>
    /// Splits a code as a bubble takes it on: up to 100 the kind alone; above, the hundreds are the
    /// kind and the rest the modifier; a changing code gives its colour as the kind.
    /// </summary>
    public static (int Kind, BubbleModifier Modifier, bool Changing) Decode(int code)
    {
        var (kind, rest) = IsBareKind(code) ? (code, 0) : (code / ModifierBase, code % ModifierBase);
        return kind == (int)BubbleKind.Changing ? (rest, BubbleModifier.None, true) : (kind, (BubbleModifier)rest, false);
    }

    /// <summary>The colour a bubble matches as (1..10), or 0 for kinds without one.</summary>
    public static int ColourOf(int code)
    {
        if (IsColour(code))
        {
            return code;
        }

        if (IsChanging(code))
        {
            return code - ChangingBase;
        }

        return IsColouredWithModifier(code) && ModifierOf(code) is >= BubbleModifier.Squirrel and <= BubbleModifier.Frozen ? code / ModifierBase : 0;
    }

    /// <summary>The modifier of a colour × 100 + modifier code; none for every other code.</summary>
    public static BubbleModifier ModifierOf(int code) => IsColouredWithModifier(code) ? (BubbleModifier)(code % ModifierBase) : BubbleModifier.None;

    public static bool IsSquirrel(int code) => ModifierOf(code) == BubbleModifier.Squirrel;

    public static bool IsChanging(int code) => code > ChangingBase && code <= ChangingBase + MaxColour;

    /// <summary>
    /// Codes a level may hold. Wild and bomb are launcher rewards, and a colour × 100 + 2 is just a
    /// plain bubble spelled differently, so neither is written.
    /// </summary>
    public static bool IsLayoutCode(int code) =>
        IsColour(code)
        || code is >= (int)BubbleKind.Inert11 and <= (int)BubbleKind.RandomColour
        || IsChanging(code)
        || ModifierOf(code) is BubbleModifier.Squirrel or BubbleModifier.MinusShot or BubbleModifier.Frozen;

    /// <summary>
    /// Whether a shot can take the bubble away where it hangs: by matching its colour (frozen ones
    /// thaw first), by touching it (thunder, plasma), or as a colour once the placeholder is resolved.
    /// Iron, anchors and inert kinds only go by falling or with a blast.
    /// </summary>
    public static bool CanBeShotAway(int code) =>
        ColourOf(code) != 0 || (BubbleKind)code is BubbleKind.Thunder or BubbleKind.Plasma or BubbleKind.RandomColour;

    private static bool IsColouredWithModifier(int code) => code > ModifierBase && code < (MaxColour + 1) * ModifierBase;
}
