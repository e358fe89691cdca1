using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Board;

/// <summary>
/// The sprites the bubble templates are built from. <see cref="BubbleSprites"/> follows the kind table
/// (18 entries: colours 1–10, then the special looks); the ring, changing and blank sets hold one sprite
/// per colour, index = colour − 1.
/// </summary>
public sealed class BubbleArt
{
    public required IReadOnlyList<Sprite> BubbleSprites { get; init; }

    public required IReadOnlyList<Sprite> BubbleRingSprites { get; init; }

    public required IReadOnlyList<Sprite> ChangingBubbleSprites { get; init; }

    public required IReadOnlyList<Sprite> BlankBubbleSprites { get; init; }

    /// <summary>The ice shell over a frozen bubble.</summary>
    public required Sprite FrostSprite { get; init; }

    /// <summary>A glint that turns over a changing bubble; none for a still look.</summary>
    public Sprite? ChangingSheen { get; init; }

    /// <summary>The squirrel inside a ring, placed from the bubble's centre and drawn 0 to 2 above the ring; the pop and the fall remove these pieces.</summary>
    public IReadOnlyList<SpritePiece> SquirrelPieces { get; init; } = [];

    /// <summary>The ring and shards of the burst a breaking bubble leaves (optional).</summary>
    public Sprite? BurstRing { get; init; }

    public IReadOnlyList<Sprite> BurstShards { get; init; } = [];

    /// <summary>The ring that spreads where a shot lands (optional).</summary>
    public Sprite? RippleRing { get; init; }

    /// <summary>The game's painted bubbles.</summary>
    public static BubbleArt From(Presentation.Art.GameArt art) => From(art.Bubbles, art.Effects);

    /// <summary>The painted bubbles, with the effects' bursts and ripples.</summary>
    public static BubbleArt From(Presentation.Art.BubbleSet art, Presentation.Art.EffectSet effects) => new()
    {
        BubbleSprites = art.BubbleSprites,
        BubbleRingSprites = art.BubbleRingSprites,
        ChangingBubbleSprites = art.ChangingBubbleSprites,
        BlankBubbleSprites = art.BlankBubbleSprites,
        FrostSprite = art.FrostOverlay,
        ChangingSheen = art.ChangingSheen,
        SquirrelPieces = art.RingSquirrelPieces,
        BurstRing = effects.PopRing,
        BurstShards = effects.PopShards,
        RippleRing = effects.RippleRing,
    };

    /// <summary>Refuses art that would leave a bubble code without a look.</summary>
    public void Validate()
    {
        if (BubbleSprites.Count < 18)
        {
            throw new ArgumentException($"bubble sprites need 18 entries (kinds use index 17), got {BubbleSprites.Count}");
        }

        foreach (var (name, set) in new[] { ("ring", BubbleRingSprites), ("changing", ChangingBubbleSprites), ("blank", BlankBubbleSprites) })
        {
            if (set.Count < 10)
            {
                throw new ArgumentException($"{name} sprites need one entry per colour (10), got {set.Count}");
            }
        }
    }
}
