using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>
/// The launcher: its two slots (the waiting bubble rises into its nest, moves up to the loaded slot,
/// and the two swap), the shots the player still has, and the throw that hands a loaded bubble to the
/// flight. After a pop it gives a slot whose colour left the field one that is still there.
/// </summary>
public sealed class Launcher : Behaviour
{
    public const float WaitingGlideSeconds = 0.2f;
    public const float LoadGlideSeconds = 0.3f;

    /// <summary>The arc of a load or swap glide: a lift of 2.5 × 0.15 = 0.375 world units at its middle.</summary>
    public static readonly Vector3 LoadArc = new(0f, 2.5f, 0f);

    /// <summary>A new waiting bubble rises into its slot from this far below it.</summary>
    public static readonly Vector3 WaitingRise = new(0f, -1f, 0f);

    public const string PlayerThrowState = "Player-Throw";

    public const string FlyingTag = "flyingbubble";

    /// <summary>The most shots a puzzle level can give, whatever its table says.</summary>
    public const int MaxShots = 999;

    private ShotFlight? _flight;

    public SceneObject? BubblePrefab { get; set; }

    public SceneObject? LoadedPosition { get; set; }

    public SceneObject? WaitingPosition { get; set; }

    /// <summary>The player's squirrel, which throws each shot.</summary>
    public SceneObject? PlayerSquirrel { get; set; }

    /// <summary>The board the colours are drawn from; set by the game flow when it makes the board.</summary>
    public IBubbleBoard? Board { get; set; }

    public Bubble? LoadedBubble { get; internal set; }

    public Bubble? WaitingBubble { get; internal set; }

    /// <summary>Bubbles the launcher may still create (its two slots are not counted in it); -1 for no limit.</summary>
    public int RemainBubbleShoot { get; set; } = 69;

    /// <summary>Bubbles left the field: the slots' colours are checked on the next frame of play.</summary>
    public bool NeedUpdateBullet { get; set; }

    /// <summary>Shots the player still has: those not yet made plus the bubbles in the two launcher slots.</summary>
    public int ShotsLeftShown => RemainBubbleShoot + (IsLive(WaitingBubble) ? 1 : 0) + (IsLive(LoadedBubble) ? 1 : 0);

    /// <summary>The player can still shoot: a bubble is flying, loaded or waiting.</summary>
    public bool HasAnyChance()
        => _flight?.Shots.Count > 0 || IsLive(LoadedBubble) || IsLive(WaitingBubble);

    /// <summary>The aiming guide, whose dots show the loaded colour.</summary>
    public ArrowController? Guide { get; set; }

    /// <summary>Wires the flight the throws go to.</summary>
    public void Connect(ShotFlight flight) => _flight = flight;

    /// <summary>A frame of play: an empty nest is filled, and a resting waiting bubble moves up to an empty loaded slot.</summary>
    public void Refill()
    {
        if (!IsLive(WaitingBubble))
        {
            CreateBubbleBullet(0);
        }

        if (!IsLive(LoadedBubble) && IsLive(WaitingBubble) && !WaitingBubble!.IsMoving)
        {
            LoadBubbleBullet();
        }
    }

    /// <summary>Makes a new waiting bubble, of colour <paramref name="id"/> or (with 0) one drawn from the field.</summary>
    public void CreateBubbleBullet(int id)
    {
        if (RemainBubbleShoot == 0)
        {
            return;
        }

        var drawn = Board?.GetRandomColor() ?? -1;
        var colour = id != 0 ? id : drawn;
        if (colour == -1 || BubblePrefab == null || WaitingPosition == null || _flight == null)
        {
            return;
        }

        var slot = WaitingPosition.Position;
        var b = Board?.BubblesFor(BubblePrefab) is { } pool
            ? pool.Take(BubblePrefab, null, slot + WaitingRise, WaitingPosition.EulerAngles)
            : Instantiate(BubblePrefab, null, slot + WaitingRise, WaitingPosition.EulerAngles).GetComponent<Bubble>()!;
        var obj = b.Owner;
        b.MotionDelegate = _flight.Boundary;
        b.SetBubbleColor(colour, false);
        obj.Tag = FlyingTag;
        b.IsMoving = true;
        b.MoveTo(slot, WaitingGlideSeconds, Vector3.Zero);
        RemainBubbleShoot -= 1;
        WaitingBubble = b;
    }

    /// <summary>The waiting bubble moves up to the loaded slot and a new one takes its place.</summary>
    public void LoadBubbleBullet()
    {
        var b = WaitingBubble;
        if (!IsLive(b) || LoadedPosition == null)
        {
            return;
        }

        LoadedBubble = b;
        b!.MoveTo(LoadedPosition.Position, LoadGlideSeconds, LoadArc);
        WaitingBubble = null;
        CreateBubbleBullet(0);
        Guide?.UpdateDotColor(b.ID);
    }

    /// <summary>After a pop or a drop: a launcher bubble whose colour left the field takes one that is still there.</summary>
    public void UpdateBulletBubbles()
    {
        var field = Board?.Bubbles;
        if (field == null || field.Count == 0)
        {
            return;
        }

        RecolourIfGone(WaitingBubble, field);
        RecolourIfGone(LoadedBubble, field);
        NeedUpdateBullet = false;
        if (IsLive(LoadedBubble))
        {
            Guide?.UpdateDotColor(LoadedBubble!.ID);
        }
    }

    /// <summary>The loaded bubble can be thrown: it is there and rests in its slot.</summary>
    public bool IsReadyToShoot => IsLive(LoadedBubble) && !LoadedBubble!.IsMoving;

    /// <summary>Throws the loaded bubble <paramref name="degrees"/> from the horizontal (90 is straight up).</summary>
    public void Shoot(float degrees)
    {
        var b = LoadedBubble;
        if (!IsLive(b) || LoadedPosition == null || _flight == null)
        {
            return;
        }

        _flight.Launch(b!, (90f - degrees) * 3.1415927f / 180f);
        Runtime.Game.Art.PaintEffectsAhead();
        LoadedBubble = null;
        PlayerSquirrel?.GetComponent<Animator>()?.Play(PlayerThrowState);
        Runtime.Game.Audio.Play(SoundEffect.Throw);
    }

    /// <summary>The two launcher bubbles change places once both rest; the guide takes the new loaded colour.</summary>
    public void SwapLauncherBubbles()
    {
        if (!IsLive(LoadedBubble) || !IsLive(WaitingBubble) || LoadedBubble!.IsMoving || WaitingBubble!.IsMoving
            || LoadedPosition == null || WaitingPosition == null)
        {
            return;
        }

        var oldLoaded = LoadedBubble;
        var oldWaiting = WaitingBubble;
        LoadedBubble = oldWaiting;
        WaitingBubble = oldLoaded;
        oldLoaded.MoveTo(WaitingPosition.Position, LoadGlideSeconds, LoadArc);
        oldWaiting.MoveTo(LoadedPosition.Position, LoadGlideSeconds, LoadArc);
        Runtime.Game.Audio.Play(SoundEffect.Swap);
        Guide?.UpdateDotColor(oldWaiting.ID);
    }

    /// <summary>A popped minus-one-shot bubble takes a shot away, never below none.</summary>
    public void TakeAwayShot() => RemainBubbleShoot = Math.Max(RemainBubbleShoot - 1, 0);

    /// <summary>At a victory the shots in the air and in the slots are hidden and given back as shots left.</summary>
    public void TakeBackShots()
    {
        RemainBubbleShoot += _flight?.TakeBackAll() ?? 0;
        LoadedBubble = TakeBackFromSlot(LoadedBubble);
        WaitingBubble = TakeBackFromSlot(WaitingBubble);
    }

    /// <summary>The arming of a sixth successive match: the loaded bubble becomes this kind.</summary>
    public void ArmLoaded(int kind)
    {
        if (LoadedBubble is { IsDestroyed: false } loaded)
        {
            loaded.SetBubbleColor(kind, false);
        }
    }

    private Bubble? TakeBackFromSlot(Bubble? slot)
    {
        if (slot is { IsDestroyed: false } b)
        {
            b.Owner.SetActive(false);
            RemainBubbleShoot += 1;
        }

        return null;
    }

    // A colour that has left the field is swapped for one still on it; wild and bomb bubbles keep their
    // kind. A field with no colour bubble at all offers none, and the bubble stays as it is.
    private void RecolourIfGone(Bubble? b, IReadOnlyList<Bubble> field)
    {
        if (!IsLive(b) || b!.Kind is BubbleKind.Wild or BubbleKind.Bomb)
        {
            return;
        }

        for (var i = 0; i < field.Count; i++)
        {
            var f = field[i];
            if (!f.IsDestroyed && f.ID == b.ID)
            {
                return;
            }
        }

        var colour = Board!.GetRandomColor();
        if (BubbleCode.IsColour(colour))
        {
            b.SetBubbleColor(colour, false);
        }
    }

    internal static bool IsLive(Bubble? b) => b != null && !b.IsDestroyed;
}
