using Brambolo.Game.Board;
using Brambolo.Game.Gameplay;
using Brambolo.Game.Menus;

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
/// pixels, and the tests build hundreds of runtimes in one process. So the painting is shared by the
/// process, once, as immutable results held by <c>static readonly Lazy</c> (thread-safe, so two sessions
/// asking at once still paint once); only the record of what a session has loaded is its own. That
/// record is what lets the sets a session no longer shows be let go.
/// </remarks>
public sealed class ArtCatalogue
{
    private static readonly Lazy<GameArt> s_painted = new(() => new GameArt());
    private static readonly Lazy<GameSceneSprites> s_gameScene = new(() => GameSceneSprites.FromArt(s_painted.Value));
    private static readonly Lazy<GameMenuSprites> s_gameMenus = new(() => GameMenuSprites.From(s_painted.Value));
    private static readonly Lazy<BubbleArt> s_bubbles = new(() => BubbleArt.From(s_painted.Value));

    private readonly HashSet<ArtSet> _loaded = [];
    private readonly Lock _gate = new();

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

    /// <summary>The home scene's and the map's sprites.</summary>
    public MenuSprites Menus => Use(ArtSet.Menus, s_painted.Value.Menus);

    /// <summary>The game scene's sprites.</summary>
    public GameSceneSprites GameScene => Use(ArtSet.GameScene, s_gameScene.Value);

    /// <summary>The in-game menus' sprites.</summary>
    public GameMenuSprites GameMenus => Use(ArtSet.GameMenus, s_gameMenus.Value);

    /// <summary>The painted bubbles.</summary>
    public BubbleArt Bubbles => Use(ArtSet.Bubbles, s_bubbles.Value);

    /// <summary>The three squirrels of the house advert.</summary>
    public Runtime.Sprite AdvertGang => Use(ArtSet.Adverts, s_painted.Value.HomeGang);

    /// <summary>The house advert's banner picture.</summary>
    public Runtime.Sprite AdvertBanner => Use(ArtSet.Adverts, s_painted.Value.AdvertBanner);

    /// <summary>
    /// Paints what a scene shows before it is built (sets side by side on workers), so that building it
    /// afterwards finds everything painted. Scenes not named here paint as they are built.
    /// </summary>
    public void PaintAhead(string scene)
    {
        if (scene == SceneNames.Home)
        {
            // The home's options and quit dialogs are built from the in-game menus' art.
            Parallel.Invoke(() => _ = Menus, s_painted.Value.PaintMenuDialogSet);
            _ = GameMenus;
        }
        else if (scene == SceneNames.LevelSelect)
        {
            // The map's buttons, star counter and play dialog are the widget kit's, in the in-game menus' art.
            Parallel.Invoke(() => _ = Menus, s_painted.Value.PaintMenuDialogSet);
            _ = GameMenus;
        }
        else if (scene == SceneNames.Game)
        {
            s_painted.Value.PaintGameSceneSetSideBySide();
            _ = GameScene;
            _ = GameMenus;
        }
    }

    private T Use<T>(ArtSet set, T art)
    {
        lock (_gate)
        {
            _loaded.Add(set);
        }

        return art;
    }
}
