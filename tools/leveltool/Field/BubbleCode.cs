namespace Brambolo.LevelTool.Field;

/// <summary>The special kinds a level can hold besides plain colours and trapped squirrels.</summary>
public enum SpecialKind
{
    Thunder,
    Frozen,
    Plasma,
    Anchor,
    MinusShot,
    Iron,
    Changing,
    Inert,
    RandomColour,
}

/// <summary>The bubble codes of a layout cell: kinds up to 100, colour × 100 + modifier, 3000 + colour.</summary>
public static class BubbleCode
{
    public const int Empty = 0;
    public const int MaxColour = 10;
    public const int Inert11 = 11;
    public const int Inert12 = 12;
    public const int Iron = 13;
    public const int Thunder = 14;
    public const int Anchor = 15;
    public const int Inert16 = 16;
    public const int Plasma = 17;
    public const int RandomColour = 18;

    private const int SquirrelModifier = 1;
    private const int MinusShotModifier = 3;
    private const int FrozenModifier = 4;
    private const int ChangingBase = 3000;

    public static int Squirrel(int colour) => (colour * 100) + SquirrelModifier;

    public static int MinusShot(int colour) => (colour * 100) + MinusShotModifier;

    public static int Frozen(int colour) => (colour * 100) + FrozenModifier;

    public static int Changing(int colour) => ChangingBase + colour;

    public static bool IsColour(int colour) => colour is >= 1 and <= MaxColour;

    /// <summary>The colour a bubble matches as (1..10), or 0 for kinds without one.</summary>
    public static int ColourOf(int code)
    {
        if (IsColour(code))
        {
            return code;
        }

        if (code > ChangingBase && code <= ChangingBase + MaxColour)
        {
            return code - ChangingBase;
        }

        if (code > 100 && code < 1100 && code % 100 is >= 1 and <= 4)
        {
            return code / 100;
        }

        return 0;
    }

    public static bool IsSquirrel(int code) => code > 100 && code < 1100 && code % 100 == SquirrelModifier;

    /// <summary>
    /// Codes a level may hold. Wild and bomb (19, 20) are launcher rewards, and a colour × 100 + 2 is
    /// just a plain bubble spelled differently, so neither is written.
    /// </summary>
    public static bool IsLayoutCode(int code) =>
        IsColour(code)
        || code is >= Inert11 and <= RandomColour
        || code is > ChangingBase and <= ChangingBase + MaxColour
        || (code is > 100 and < 1100 && code % 100 is SquirrelModifier or MinusShotModifier or FrozenModifier);

    public static SpecialKind? KindOf(int code) => code switch
    {
        Thunder => SpecialKind.Thunder,
        Plasma => SpecialKind.Plasma,
        Anchor => SpecialKind.Anchor,
        Iron => SpecialKind.Iron,
        Inert11 or Inert12 or Inert16 => SpecialKind.Inert,
        RandomColour => SpecialKind.RandomColour,
        > ChangingBase and <= ChangingBase + MaxColour => SpecialKind.Changing,
        > 100 and < 1100 when code % 100 == MinusShotModifier => SpecialKind.MinusShot,
        > 100 and < 1100 when code % 100 == FrozenModifier => SpecialKind.Frozen,
        _ => null,
    };

    /// <summary>
    /// Whether a shot can take the bubble away where it hangs: by matching its colour (frozen ones
    /// thaw first), by touching it (thunder, plasma), or as a colour once the placeholder is resolved.
    /// Iron, anchors and inert kinds only go by falling or with a blast.
    /// </summary>
    public static bool CanBeShotAway(int code) => ColourOf(code) != 0 || code is Thunder or Plasma or RandomColour;
}
