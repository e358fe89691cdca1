using Brambolo.Game.Board;
using GameCode = Brambolo.Game.Board.BubbleCode;

namespace Brambolo.LevelTool.Field;

/// <summary>The special kinds a level can hold besides plain colours and trapped squirrels, as a level plan mixes them.</summary>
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

/// <summary>The game's bubble codes as the level designs spell them: constants for switch cases and the plan's special kinds.</summary>
public static class BubbleCode
{
    public const int Empty = GameCode.Empty;
    public const int MaxColour = GameCode.MaxColour;
    public const int Inert11 = (int)BubbleKind.Inert11;
    public const int Inert12 = (int)BubbleKind.Inert12;
    public const int Iron = (int)BubbleKind.Iron;
    public const int Thunder = (int)BubbleKind.Thunder;
    public const int Anchor = (int)BubbleKind.Anchor;
    public const int Inert16 = (int)BubbleKind.Inert16;
    public const int Plasma = (int)BubbleKind.Plasma;
    public const int RandomColour = (int)BubbleKind.RandomColour;

    public static int Squirrel(int colour) => GameCode.Squirrel(colour);

    public static int MinusShot(int colour) => GameCode.MinusShot(colour);

    public static int Frozen(int colour) => GameCode.Frozen(colour);

    public static int Changing(int colour) => GameCode.Changing(colour);

    public static bool IsColour(int colour) => GameCode.IsColour(colour);

    /// <summary>The colour a bubble matches as (1..10), or 0 for kinds without one.</summary>
    public static int ColourOf(int code) => GameCode.ColourOf(code);

    public static bool IsSquirrel(int code) => GameCode.IsSquirrel(code);

    /// <inheritdoc cref="GameCode.IsLayoutCode"/>
    public static bool IsLayoutCode(int code) => GameCode.IsLayoutCode(code);

    public static SpecialKind? KindOf(int code)
    {
        if (GameCode.IsChanging(code))
        {
            return SpecialKind.Changing;
        }

        switch (GameCode.ModifierOf(code))
        {
            case BubbleModifier.MinusShot:
                return SpecialKind.MinusShot;
            case BubbleModifier.Frozen:
                return SpecialKind.Frozen;
            default:
                break;
        }

        return (BubbleKind)code switch
        {
            BubbleKind.Thunder => SpecialKind.Thunder,
            BubbleKind.Plasma => SpecialKind.Plasma,
            BubbleKind.Anchor => SpecialKind.Anchor,
            BubbleKind.Iron => SpecialKind.Iron,
            BubbleKind.Inert11 or BubbleKind.Inert12 or BubbleKind.Inert16 => SpecialKind.Inert,
            BubbleKind.RandomColour => SpecialKind.RandomColour,
            _ => null,
        };
    }

    /// <inheritdoc cref="GameCode.CanBeShotAway"/>
    public static bool CanBeShotAway(int code) => GameCode.CanBeShotAway(code);
}
