using System.Numerics;

namespace Brambolo.Runtime;

/// <summary>
/// A sprite that belongs to a parent object, at a local position in world units (y up) from the
/// parent's pivot and drawn SortOffset above it: the trapped squirrel's pieces, the player's limbs.
/// </summary>
public sealed record SpritePiece(Sprite Sprite, Vector2 LocalPosition, int SortOffset);
