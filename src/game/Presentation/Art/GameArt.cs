using System.Globalization;
using System.Numerics;
using Brambolo.Game.Menus;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Art;

/// <summary>A named list of sprites, in a fixed order, for review sheets and tests.</summary>
public sealed record ArtGroup(string Name, IReadOnlyList<Sprite> Sprites);

/// <summary>The painted sets, as flags.</summary>
[Flags]
public enum PaintedSets
{
    None = 0,
    Bubbles = 1,
    Effects = 2,
    Squirrels = 4,
    Scene = 8,
    Interface = 16,
    Menus = 32,
    Adverts = 64,

    /// <summary>What the game scene shows: play, HUD, effects, squirrels and the in-game menus.</summary>
    GameScene = Bubbles | Effects | Squirrels | Scene | Interface,
}

/// <summary>
/// The game's painted sets, each its own class painted by our own code the first time it is asked for
/// (the sessions reach them through <see cref="ArtCatalogue"/>). The game scene's sets are painted at
/// twice the 480 × 800 reference with <see cref="PixelsPerUnit"/> 200, each set in one atlas image (one
/// texture upload): at the game camera a world unit is 100 reference pixels, so a sprite shows at its
/// reference size. The home and map set (<see cref="Menus"/>) is small sprites at 100 pixels a unit
/// that their layouts stretch and repeat. A set can be let go (<see cref="LetGoOfAllBut"/>) and is then
/// painted again, into the same pictures, when next asked for.
/// </summary>
public sealed class GameArt
{
    public const float PixelsPerUnit = 200f;

    /// <summary>Painted size of a bubble sprite; the ball inside is 84 pixels (0.42 world units) across.</summary>
    public const int BubblePixels = 88;

    public const float BubbleRadiusPixels = 42f;

    private readonly PaintedSet<BubbleSet> _bubbles = new("bubbles", BubbleSet.Paint, s => ImagesOf(s.Groups()));
    private readonly PaintedSet<EffectSet> _effects = new("effects", EffectSet.Paint, s => ImagesOf(s.Groups()));
    private readonly PaintedSet<SquirrelSet> _squirrels = new("squirrels", SquirrelSet.Paint, s => ImagesOf(s.Groups()));
    private readonly PaintedSet<SceneSet> _scene = new("scene", SceneSet.Paint, s => ImagesOf(s.Groups()));
    private readonly PaintedSet<InterfaceSet> _interface = new("interface", InterfaceSet.Paint, s => s.AtlasImages);
    private readonly PaintedSet<MenuSprites> _menus = new("menus", MenuSetPainter.Paint, s => MenuSpriteList(s).Select(p => p.Image));
    private readonly PaintedSet<AdvertSet> _adverts = new("adverts", AdvertSet.Paint, s => ImagesOf(s.Groups()));

    public BubbleSet Bubbles => _bubbles.Value;

    public EffectSet Effects => _effects.Value;

    public SquirrelSet Squirrels => _squirrels.Value;

    public SceneSet Scene => _scene.Value;

    /// <summary>The widget kit's set: the in-game menus, the home's and the map's dialogs and buttons.</summary>
    public InterfaceSet Interface => _interface.Value;

    /// <summary>The home scene's and the map's set: small sprites at 100 pixels a unit, in one atlas, that their layouts stretch and repeat.</summary>
    public MenuSprites Menus => _menus.Value;

    public AdvertSet Adverts => _adverts.Value;

    private (PaintedSets Set, IPaintedSet Painted)[] All =>
    [
        (PaintedSets.Bubbles, _bubbles), (PaintedSets.Effects, _effects), (PaintedSets.Squirrels, _squirrels), (PaintedSets.Scene, _scene),
        (PaintedSets.Interface, _interface), (PaintedSets.Menus, _menus), (PaintedSets.Adverts, _adverts),
    ];

    /// <summary>
    /// Lets go of every painted set that <paramref name="keep"/> does not name: its pictures' pixels and
    /// textures go, and it is painted again, into the same pictures, when it is next asked for.
    /// </summary>
    public void LetGoOfAllBut(PaintedSets keep)
    {
        foreach (var (set, painted) in All)
        {
            if ((keep & set) == 0)
            {
                painted.LetGo();
            }
        }
    }

    /// <summary>The sets painted and held now.</summary>
    public PaintedSets Held => All.Where(s => s.Painted.IsHeld).Aggregate(PaintedSets.None, (held, s) => held | s.Set);

    /// <summary>The pictures of the named sets that are painted.</summary>
    public IEnumerable<PixelImage> ImagesOf(PaintedSets sets) => All.Where(s => (sets & s.Set) != 0).SelectMany(s => s.Painted.Images);

    /// <summary>Times any set was painted again after being let go.</summary>
    public int Repaints => All.Sum(s => s.Painted.Repaints);

    /// <summary>Each held set, with the bytes of its pixels not yet on the GPU, for the memory line.</summary>
    public string Describe()
    {
        var held = All.Select(s => s.Painted).Where(p => p.IsHeld).Select(p => p.IsUnpainted ? $"{p.Name} (not painted yet)"
            : p.PixelBytesOnCpu is var bytes and > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{p.Name} ({bytes / (1024.0 * 1024.0):0.00} MB of pixels not on the GPU)")
            : p.Name).ToList();
        return held.Count > 0 ? string.Join(", ", held) : "none";
    }

    private static IEnumerable<PixelImage> ImagesOf(IReadOnlyList<ArtGroup> groups) => groups.SelectMany(g => g.Sprites).Select(s => s.Image);

    /// <summary>Paints every set the game scene shows (play, HUD, effects, squirrels, the in-game menus).</summary>
    public void PaintGameSceneSet()
    {
        _ = Bubbles;
        _ = Squirrels;
        _ = Effects;
        _ = Scene;
        _ = Interface;
    }

    /// <summary>
    /// Paints every set the game scene shows, as <see cref="PaintGameSceneSet"/> does, but side by side,
    /// each on a worker (no set's painting reads another's); returns when all are done.
    /// </summary>
    public void PaintGameSceneSetSideBySide() =>
        Parallel.Invoke(() => _ = Bubbles, () => _ = Squirrels, () => _ = Effects, () => _ = Scene, () => _ = Interface);

    /// <summary>Every sprite, grouped, in a fixed order. Paints everything.</summary>
    public IReadOnlyList<ArtGroup> Groups() =>
    [
        .. Bubbles.Groups(),
        .. Effects.Groups(),
        .. Squirrels.Groups(),
        .. Scene.Groups(),
        .. Interface.Groups(),
        new("menus", MenuSpriteList(Menus)),
        .. Adverts.Groups(),
    ];

    private static IReadOnlyList<Sprite> MenuSpriteList(MenuSprites m)
    {
        return
        [
            m.Lake, .. m.LakeDetails, .. m.Grounds, m.Blend, m.Shore, m.Trail, m.Stream, m.Bridge,
            .. m.Props.SelectMany(kinds => kinds.Select(k => k.Sprite)), .. m.ShoreProps.SelectMany(kinds => kinds.Select(k => k.Sprite)),
            m.LevelOpen, m.LevelLocked, m.LevelCurrent, m.StarLit, m.StarSlot, m.SquirrelIcon,
            m.BarFrame, m.BarFill, m.White, m.IconMoreApps, m.IconMoreGames, m.IconEndless,
            m.HomeSky, m.HomeHill, m.Sun, m.Cloud, m.Squirrel, m.Acorn,
        ];
    }

    // Paints a picture on a full canvas, then keeps only its visible part, so that pieces posed
    // together can be cut apart and still fit back at their local offsets.
    internal static (Painter Canvas, Vector2 LocalPosition) Crop(Painter full, float pivotX, float pivotY)
    {
        int x0 = full.Width, y0 = full.Height, x1 = -1, y1 = -1;
        for (var y = 0; y < full.Height; y++)
        {
            for (var x = 0; x < full.Width; x++)
            {
                if (full[x, y].W > 0.004f)
                {
                    x0 = Math.Min(x0, x);
                    y0 = Math.Min(y0, y);
                    x1 = Math.Max(x1, x);
                    y1 = Math.Max(y1, y);
                }
            }
        }

        if (x1 < 0)
        {
            return (new Painter(1, 1), Vector2.Zero);
        }

        x0 = Math.Max(0, x0 - 1);
        y0 = Math.Max(0, y0 - 1);
        x1 = Math.Min(full.Width - 1, x1 + 1);
        y1 = Math.Min(full.Height - 1, y1 + 1);
        var cut = new Painter(x1 - x0 + 1, y1 - y0 + 1);
        cut.Draw(full, -x0, -y0);
        var cx = (x0 + x1 + 1) * 0.5f;
        var cy = (y0 + y1 + 1) * 0.5f;
        return (cut, new Vector2((cx - pivotX) / PixelsPerUnit, (pivotY - cy) / PixelsPerUnit));
    }

    internal static void Copy(Painter from, Painter to) => to.Draw(from);
}
