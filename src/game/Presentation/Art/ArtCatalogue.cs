using Brambolo.Game.Board;
using Brambolo.Game.Gameplay;
using Brambolo.Game.Menus;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Art;

/// <summary>The sets of painted art a session can show; see <see cref="ArtCatalogue.Loaded"/>.</summary>
public enum ArtSet
{
    /// <summary>The home scene's and the map's set.</summary>
    Menus,

    /// <summary>Everything the game scene draws in play.</summary>
    GameScene,

    /// <summary>The in-game menus' panels, buttons and icons (also the home's dialogs and the service dialogs).</summary>
    GameMenus,

    /// <summary>The bubbles alone, as the bubble gallery shows them.</summary>
    Bubbles,

    /// <summary>The house adverts' pictures.</summary>
    Adverts,
}

/// <summary>
/// The art one game session shows, reached as <c>Runtime.Game.Art</c>: the scenes take every set from
/// here and the catalogue notes which sets the session has asked for.
/// </summary>
/// <remarks>
/// The painted pictures are a pure function of the painting code: every session would paint the same
/// pixels, and the tests build hundreds of runtimes in one process. So by default the painting is shared
/// by the process, once, as results held by <c>static readonly Lazy</c> (thread-safe, so two sessions
/// asking at once still paint once) and never let go; only the record of what a session has loaded is
/// its own. A catalogue that owns its art (the desktop game's) paints its own and, as each scene is
/// entered, lets go of the sets that scene does not show, to paint them again when one that does comes.
/// </remarks>
public sealed class ArtCatalogue
{
    private static readonly Lazy<Painted> s_shared = new(() => new Painted());

    private readonly Painted _painted;
    private readonly bool _letsGo;
    private readonly HashSet<ArtSet> _loaded = [];
    private readonly Lock _gate = new();

    // The painting begun when a change to a scene was asked for, and what was held before it.
    private Task? _ahead;
    private PaintedSets _heldBeforeAhead;
    private double _aheadMs;

    /// <summary>A catalogue of the art the process shares; with <paramref name="ownArt"/>, of its own art, let go by scene.</summary>
    public ArtCatalogue(bool ownArt = false)
    {
        _letsGo = ownArt;
        _painted = ownArt ? new Painted() : s_shared.Value;
    }

    /// <summary>The sets this session has asked for so far.</summary>
    public IReadOnlyCollection<ArtSet> Loaded
    {
        get
        {
            lock (_gate)
            {
                return [.. _loaded];
            }
        }
    }

    /// <summary>The painted sets held now.</summary>
    public PaintedSets Held => _painted.Art.Held;

    /// <summary>Times a set was painted again after being let go.</summary>
    public int Repaints => _painted.Art.Repaints;

    /// <summary>The home scene's and the map's sprites.</summary>
    public MenuSprites Menus => Use(ArtSet.Menus, _painted.Art.Menus);

    /// <summary>The game scene's sprites.</summary>
    public GameSceneSprites GameScene => Use(ArtSet.GameScene, _painted.GameScene.Value);

    /// <summary>The in-game menus' sprites.</summary>
    public GameMenuSprites GameMenus => Use(ArtSet.GameMenus, _painted.GameMenus.Value);

    /// <summary>The painted bubbles.</summary>
    public BubbleArt Bubbles => Use(ArtSet.Bubbles, _painted.Bubbles.Value);

    /// <summary>The three squirrels of the house advert.</summary>
    public Sprite AdvertGang => Use(ArtSet.Adverts, _painted.Art.Adverts.HomeGang);

    /// <summary>The house advert's banner picture.</summary>
    public Sprite AdvertBanner => Use(ArtSet.Adverts, _painted.Art.Adverts.AdvertBanner);

    /// <summary>The sets a scene shows; None for a scene whose sets are not known here (nothing is let go for it).</summary>
    public static PaintedSets ShownBy(string scene) => scene switch
    {
        SceneNames.Home or SceneNames.LevelSelect => PaintedSets.Menus | PaintedSets.Interface,
        SceneNames.Game => PaintedSets.GameScene,
        _ => PaintedSets.None,
    };

    /// <summary>
    /// Paints what a scene shows before it is built (sets side by side on workers), so that building it
    /// afterwards finds everything painted. Scenes not named here paint as they are built.
    /// </summary>
    public void PaintAhead(string scene)
    {
        var art = _painted.Art;
        if (scene == SceneNames.Home || scene == SceneNames.LevelSelect)
        {
            // The home's dialogs, and the map's buttons, star counter and play dialog, are the widget kit's.
            Parallel.Invoke(() => _ = art.Menus, () => _ = art.Interface);
            _ = GameMenus;
        }
        else if (scene == SceneNames.Game)
        {
            art.PaintGameSceneSetSideBySide();
            _ = GameScene;
            _ = GameMenus;
        }
    }

    /// <summary>
    /// A change to a scene has begun and its load follows (after a fade, or held for this): for a
    /// catalogue that owns its art, paints what the scene shows on workers now, handing each picture not
    /// yet on the GPU to <paramref name="upload"/> (from a worker), so that the load frame finds it all
    /// done. Nothing is let go here: the scene on show still shows its sets until the load. Returns the
    /// painting, or null when there is nothing to paint.
    /// </summary>
    public Task? Prepare(string scene, Action<PixelImage>? upload = null)
    {
        var shown = ShownBy(scene);
        if (!_letsGo || shown == PaintedSets.None || _ahead != null || (shown & ~Held) == PaintedSets.None)
        {
            return null;
        }

        _heldBeforeAhead = Held;
        _ahead = Task.Run(() =>
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            PaintAhead(scene);
            _aheadMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (upload != null)
            {
                foreach (var image in _painted.Art.ImagesOf(shown).Where(i => i.HasPixels))
                {
                    upload(image);
                }
            }
        });
        return _ahead;
    }

    /// <summary>
    /// A scene is about to be built (the last one is gone): paints what it shows ahead (or waits for
    /// the painting <see cref="Prepare"/> began) and, for a catalogue that owns its art, lets go of the
    /// sets it does not show.
    /// </summary>
    public void Enter(string scene, ILog? log = null)
    {
        var shown = ShownBy(scene);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var before = Held;
        var ahead = "";
        if (_ahead is { } painting)
        {
            // Begun when the change was asked for; done by now unless the fade was cut short.
            _ahead = null;
            painting.GetAwaiter().GetResult();
            before = _heldBeforeAhead;
            ahead = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"; painted ahead in {_aheadMs:0} ms");
        }

        if (!_letsGo || shown == PaintedSets.None)
        {
            return;
        }

        PaintAhead(scene);
        var painted = Held & ~before;
        var letGo = before & ~shown;
        _painted.Art.LetGoOfAllBut(shown);
        if (scene == SceneNames.Game)
        {
            // Nothing shows the effects before the first shot or the end of the game: painted then.
            _painted.Art.Effects.LetGoOfPictures();
        }

        if (painted != PaintedSets.None || letGo != PaintedSets.None)
        {
            var ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            log?.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"art for {scene}: painted {painted}; let go of {letGo} ({ms:0} ms in the load frame{ahead})"));
        }
    }

    /// <summary>
    /// A shot is away, or the game is decided: starts painting the effects (pops, ripples, fireworks) on a
    /// worker, to be ready when the shot lands or the result menu's show begins.
    /// </summary>
    public void PaintEffectsAhead() => _painted.Art.Effects.PaintAhead();

    /// <summary>The sets held, and what of them is still on the CPU, for the memory line.</summary>
    public string Describe() => _painted.Art.Describe();

    private T Use<T>(ArtSet set, T art)
    {
        lock (_gate)
        {
            _loaded.Add(set);
        }

        return art;
    }

    // The painting and the views the scenes take of it, made once from it.
    private sealed class Painted
    {
        public Painted()
        {
            GameScene = new(() => GameSceneSprites.FromArt(Art));
            GameMenus = new(() => GameMenuSprites.From(Art));
            Bubbles = new(() => BubbleArt.From(Art));
        }

        public GameArt Art { get; } = new();

        public Lazy<GameSceneSprites> GameScene { get; }

        public Lazy<GameMenuSprites> GameMenus { get; }

        public Lazy<BubbleArt> Bubbles { get; }
    }
}
