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

    public static SceneObject Interstitial(GameRuntime runtime, SceneObject parent, AdNetwork network, HouseAdvert advert, Action onClick, Action onClose)
    {
        var art = runtime.Game.Art.GameMenus;
        var root = ViewCanvas(runtime, network + " interstitial", ServiceUi.InterstitialOrder, parent);
        var parts = Dialog(runtime, art, root, "Card", advert.Headline, new Vector2(420f, 540f), veilOrder: ServiceUi.InterstitialOrder - 1);
        var panel = parts.Panel;
        Picture(runtime, panel, advert);

        var note = Node(runtime, "Pitch", panel, Centre, new Vector2(0f, -30f), new Vector2(350f, 110f));
        Image(note, art.Inset, type: ImageType.Sliced);
        Text(Node(runtime, "Text", note, Centre, Vector2.Zero, new Vector2(320f, 96f)), advert.Pitch, 23f, Palette.TextBrown, outline: 0f).Wrap = true;

        WideButton(runtime, art, panel, advert.Action, IconKind.Play, new Vector2(0f, -140f), new Vector2(280f, 74f), ButtonColour.Green, onClick);
        var close = WideButton(runtime, art, panel, CloseLabel, IconKind.Close, new Vector2(0f, -220f), new Vector2(200f, 60f), ButtonColour.Red, onClose);
        Badge(runtime, root, new Vector2(0f, 1f), new Vector2(16f, -16f), 16f);

        // On top of everything, it takes the keys too: Enter and Escape close it, neither opens the advert.
        var keys = root.AddComponent<DialogKeys>();
        keys.DefaultButton = close;
        keys.CancelButton = close;
        parts.Root.SetActive(true);
        return root;
    }

    private static void Picture(GameRuntime runtime, SceneObject panel, HouseAdvert advert)
    {
        var art = runtime.Game.Art.GameMenus;
        switch (advert.Kind)
        {
            case HouseAdvertKind.Endless:
                Image(Node(runtime, "Picture", panel, Centre, new Vector2(0f, 110f), new Vector2(360f, 56f)), runtime.Game.Art.AdvertBanner);
                break;
            case HouseAdvertKind.ThreeStars:
                for (var i = 0; i < 3; i++)
                {
                    var size = i == 1 ? 96f : 80f;
                    Image(Node(runtime, "Star", panel, Centre, new Vector2((i - 1) * 96f, i == 1 ? 120f : 104f), new Vector2(size, size)), art.StarLit);
                }

                break;
            default:
                var gang = runtime.Game.Art.AdvertGang;
                Image(Node(runtime, "Picture", panel, Centre, new Vector2(0f, 100f), new Vector2(240f, 120f)), gang);
                break;
        }
    }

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
