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

        const float ActionWidth = 116f;
        var action = Node(runtime, "Action", strip, new Vector2(1f, 0.5f), new Vector2(-68f, 0f), new Vector2(ActionWidth, height * 0.62f));
        Image(action, art.Button(ButtonColour.Green, ButtonState.Normal), type: ImageType.Sliced);
        Text(Node(runtime, "Label", action, Centre, new Vector2(0f, 2f), new Vector2(108f, height * 0.5f)), "Go!", height * 0.3f, Palette.TextCream, outline: 2f);

        var line = HeadlineLine(runtime.UI.TextMeasure, advert.Short, height, Runtime.Canvas.ReferenceWidth - 68f - (ActionWidth * 0.5f));
        Image(Node(runtime, "Icon", strip, new Vector2(0f, 0.5f), new Vector2(line.IconX, 0f), new Vector2(line.IconSide, line.IconSide)), art.Icon(IconFor(advert.Kind)));
        var headline = Text(Node(runtime, "Headline", strip, new Vector2(0f, 0.5f), new Vector2(line.TextX + (line.TextWidth * 0.5f), 2f), new Vector2(line.TextWidth, height * 0.5f)), advert.Short, line.FontSize, Palette.TextCream, TextAnchor.MiddleLeft, 2f);
        headline.Wrap = false;

        Badge(runtime, strip, new Vector2(1f, 1f), new Vector2(-12f, 2f), 13f);
        return root;
    }

    /// <summary>Where the banner's icon and headline go: in the room left of its button, the pair centred, the icon a margin before the measured text.</summary>
    internal readonly record struct HeadlineLayout(float IconX, float IconSide, float TextX, float TextWidth, float FontSize);

    // Canvas units: the strip's inner margin, the gap between icon and text, the outline's reach past
    // the glyphs on both sides, and how far the text may shrink to fit.
    internal const float StripMargin = 18f;
    internal const float IconGap = 10f;
    private const float OutlineReach = 4f;
    private const float SmallestHeadline = 0.72f;

    internal static HeadlineLayout HeadlineLine(ITextMeasure measure, string text, float height, float roomRight)
    {
        var side = height * 0.56f;
        var room = roomRight - (2f * StripMargin) - side - IconGap;
        var size = height * 0.3f;
        var width = measure.Width(text, size) + OutlineReach;
        if (width > room)
        {
            // Too long for the strip: smaller, but never so small it cannot be read.
            size = MathF.Max(size * SmallestHeadline, size * (room - OutlineReach) / (width - OutlineReach));
            width = measure.Width(text, size) + OutlineReach;
        }

        var left = StripMargin + MathF.Max(0f, (room - width) * 0.5f);
        return new HeadlineLayout(left + (side * 0.5f), side, left + side + IconGap, width, size);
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
