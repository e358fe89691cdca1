using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Board;

/// <summary>
/// The ring that spreads where a shot settles: a thin ring in the shot's colour, set off from the sky,
/// that widens from the bubble's edge to about two cells across and fades out in <see cref="Frames"/>
/// frames. It sits on the board, so it rides along when the field moves. A few rings are made once,
/// when the board starts, and reused: a landing allocates nothing.
/// </summary>
public sealed class LandingRipple : Behaviour
{
    /// <summary>0.2 s at 60 frames a second: long enough to be seen, over before the next shot flies.</summary>
    public const int Frames = 12;

    /// <summary>More rings than can be under way at once: one shot lands in a frame at most, and shots come far apart.</summary>
    public const int PoolSize = 3;

    // Scales of the painted ring (its radius is 0.29 world units): from the bubble's edge to about two cells across.
    private const float StartScale = 0.75f;
    private const float EndScale = 1.55f;
    private const float StartAlpha = 1f;

    // Above the bubbles' parts and frost, below the bursts of popping bubbles.
    private const int SortingOrder = BubbleTemplates.FrostSortingOrder + 2;

    // Brightness above which a shot's colour is too close to the sky for a ring in it to show.
    private const float LightColour = 0.6f;

    // In front of the bubbles, which sit at -0.5 on the board.
    private const float Depth = -0.6f;

    private Ring[] _rings = [];

    /// <summary>The painted ring; a board without one shows no ripple.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Puts a ripple on a board template, to be made with every board from it.</summary>
    public static void AddTo(SceneObject boardTemplate, Sprite? sprite)
    {
        ArgumentNullException.ThrowIfNull(boardTemplate);
        if (sprite != null)
        {
            boardTemplate.AddComponent<LandingRipple>().Sprite = sprite;
        }
    }

    /// <summary>Starts a ripple on the cell where <paramref name="shot"/> has just settled; the oldest ring is taken when all are under way.</summary>
    public void Play(Bubble shot)
    {
        ArgumentNullException.ThrowIfNull(shot);
        if (_rings.Length == 0)
        {
            return;
        }

        var ring = _rings[0];
        foreach (var r in _rings)
        {
            if (r.Frame > ring.Frame)
            {
                ring = r;
            }
        }

        var tint = shot.IsColour ? Palette.Bubble[shot.ID - 1] : Palette.PaleBurst;
        ring.Tint = Standout(tint);
        ring.Frame = 0;
        ring.Renderer.Owner.LocalPosition = shot.Owner.LocalPosition with { Z = Depth };
        ring.Renderer.Enabled = true;
        Pose(ring);
    }

    protected override void Start()
    {
        if (Sprite == null)
        {
            return;
        }

        _rings = new Ring[PoolSize];
        for (var i = 0; i < PoolSize; i++)
        {
            var obj = Runtime.CreateObject("LandingRipple", Owner);
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.Sprite = Sprite;
            renderer.SortingOrder = SortingOrder;
            renderer.Enabled = false;
            _rings[i] = new Ring(renderer);
        }
    }

    // One fixed step a frame: the ripple takes the same frames however long a frame took.
    protected override void Update()
    {
        foreach (var ring in _rings)
        {
            if (ring.Frame >= Frames)
            {
                continue;
            }

            ring.Frame++;
            if (ring.Frame >= Frames)
            {
                ring.Renderer.Enabled = false;
            }
            else
            {
                Pose(ring);
            }
        }
    }

    protected override void OnCloned(CloneMap map) => _rings = [];

    // The shot's own colour, kept apart from the pale sky it spreads over: light colours (yellow,
    // pink, grey-white) darkened towards ink, the others lifted a little.
    private static Color Standout(Color tint)
    {
        var light = (0.3f * tint.R) + (0.59f * tint.G) + (0.11f * tint.B) > LightColour;
        return light ? Color.Lerp(tint, Palette.Ink, 0.4f) : Color.Lerp(tint, Color.White, 0.3f);
    }

    // Eased out: the ring leaves fast and slows as it fades, like a ripple on water.
    private static void Pose(Ring ring)
    {
        var t = ring.Frame / (float)Frames;
        var eased = 1f - ((1f - t) * (1f - t));
        var scale = StartScale + ((EndScale - StartScale) * eased);
        ring.Renderer.Owner.LocalScale = new Vector3(scale, scale, 1f);
        ring.Renderer.Color = ring.Tint with { A = StartAlpha * (1f - t) };
    }

    private sealed class Ring(SpriteRenderer renderer)
    {
        public SpriteRenderer Renderer { get; } = renderer;

        public Color Tint { get; set; } = Color.White;

        // Frames shown so far; Frames when idle.
        public int Frame { get; set; } = Frames;
    }
}
