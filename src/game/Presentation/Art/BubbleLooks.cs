using System.Collections.Immutable;

namespace Brambolo.Game.Presentation.Art;

/// <summary>What tells the ten bubble colours apart besides their key colours in <see cref="Brambolo.Runtime.Palette.Bubble"/>.</summary>
public static class BubbleLooks
{
    /// <summary>Names of colours 1–10 (index = colour − 1), as the art sheets and messages use them.</summary>
    public static readonly ImmutableArray<string> Names = ["red", "orange", "yellow", "green", "cyan", "blue", "purple", "pink", "brown", "grey"];

    /// <summary>The faint symbol on each colour (index = colour − 1), so no colour is told by hue alone.</summary>
    public static readonly ImmutableArray<BubbleSymbol> Symbols =
    [
        BubbleSymbol.Heart, BubbleSymbol.Triangle, BubbleSymbol.Star, BubbleSymbol.Leaf, BubbleSymbol.Drop,
        BubbleSymbol.Moon, BubbleSymbol.Diamond, BubbleSymbol.Circle, BubbleSymbol.Square, BubbleSymbol.Cross,
    ];
}

public enum BubbleSymbol
{
    Circle,
    Triangle,
    Square,
    Diamond,
    Star,
    Heart,
    Drop,
    Leaf,
    Moon,
    Cross,
}
