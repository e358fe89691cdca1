using System.Numerics;
using Brambolo.Game.Gameplay;
using Brambolo.Game.Presentation.Art;
using Brambolo.Runtime;
using static Brambolo.Game.Menus.WidgetKit;

namespace Brambolo.Game.Ads.StandIn;

/// <summary>
/// What the stand-in networks show: one of our own house adverts, as a banner strip and as a
/// full-screen card, painted like the game's menus and marked "Advert". The view objects carry the
/// network in their names, for the log and tests; nothing a player sees names one.
/// </summary>
internal static class HouseAdViews
{
    public const string CloseLabel = "Close";

    /// <summary>
    /// The banner strip, <paramref name="topFromTop"/> below the top of the screen (where the caller placed
    /// it), or when null on the bottom of the safe area, as a network's bottom banner keeps off a home bar.
    /// </summary>
    public static SceneObject Banner(GameRuntime runtime, SceneObject parent, AdNetwork network, HouseAdvert advert, float? topFromTop, float height, Action onClick)
    {
        var art = runtime.Game.Art.GameMenus;
        var root = ViewCanvas(runtime, network + " banner", ServiceUi.BannerOrder, parent);
        var safe = Stretch(runtime, "SafeAreaPanel", root);
        safe.AddComponent<Presentation.SafeArea>();
        var edge = new Vector2(0.5f, topFromTop.HasValue ? 1f : 0f);
        var strip = Node(runtime, "Strip", topFromTop.HasValue ? root : safe, edge, new Vector2(0, -(topFromTop ?? 0f)), new Vector2(Runtime.Canvas.ReferenceWidth, height), pivot: edge);
        Image(strip, art.Panel, type: ImageType.Sliced, raycast: true);
        strip.AddComponent<UIButton>().OnClick.AddListener(onClick);

        Image(Node(runtime, "Icon", strip, new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(height * 0.56f, height * 0.56f)), art.Icon(IconFor(advert.Kind)));
        var headline = Text(Node(runtime, "Headline", strip, new Vector2(0f, 0.5f), new Vector2(190f, 2f), new Vector2(270f, height * 0.5f)), advert.Short, height * 0.3f, Palette.TextCream, TextAnchor.MiddleLeft, 2f);
        headline.Wrap = false;
        var action = Node(runtime, "Action", strip, new Vector2(1f, 0.5f), new Vector2(-68f, 0f), new Vector2(116f, height * 0.62f));
        Image(action, art.Button(ButtonColour.Green, ButtonState.Normal), type: ImageType.Sliced);
        Text(Node(runtime, "Label", action, Centre, new Vector2(0f, 2f), new Vector2(108f, height * 0.5f)), "Go!", height * 0.3f, Palette.TextCream, outline: 2f);
        Badge(runtime, strip, new Vector2(1f, 1f), new Vector2(-12f, 2f), 13f);
        return root;
    }

    /// <summary>A full-screen card, shown at once with that advert; the two actions answer its buttons.</summary>
    public static SceneObject Interstitial(GameRuntime runtime, SceneObject parent, AdNetwork network, HouseAdvert advert, Action onClick, Action onClose)
    {
        var card = InterstitialCard.Build(runtime, parent, network, onClick, onClose);
        card.Show(advert);
        return card.Root;
    }

    /// <summary>Adds a small parchment tag saying what this is.</summary>
    internal static void AdBadge(GameRuntime runtime, SceneObject parent, Vector2 anchor, Vector2 position, float size) => Badge(runtime, parent, anchor, position, size);

    internal static SceneObject Canvas(GameRuntime runtime, string name, int order, SceneObject parent) => ViewCanvas(runtime, name, order, parent);

    // A small parchment tag that says what this is.
    private static void Badge(GameRuntime runtime, SceneObject parent, Vector2 anchor, Vector2 position, float size)
    {
        var box = new Vector2((HouseAdverts.Label.Length * size * 0.62f) + (size * 1.6f), size * 1.9f);
        var badge = Node(runtime, "AdBadge", parent, anchor, position, box, pivot: anchor);
        Image(badge, runtime.Game.Art.GameMenus.Inset, type: ImageType.Sliced);
        Text(Node(runtime, "Label", badge, Centre, Vector2.Zero, box), HouseAdverts.Label, size, Palette.TextBrown, outline: 0f).Wrap = false;
    }

    private static IconKind IconFor(HouseAdvertKind kind) => kind switch
    {
        HouseAdvertKind.Endless => IconKind.Restart,
        HouseAdvertKind.ThreeStars => IconKind.Rate,
        _ => IconKind.Next,
    };

    private static SceneObject ViewCanvas(GameRuntime runtime, string name, int order, SceneObject parent)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Runtime.Canvas>().SortingOrder = order;
        return obj;
    }
}
