/*
 * Builds the two advert layouts, a tappable strip and a full-screen card, out of the StandInUi
 * widget helpers. Each builder creates a canvas under the caller's parent, wires the caller's
 * actions to the buttons and returns the canvas root. Nothing here hides or destroys that root, so
 * taking the advert down is left to the caller and its callbacks. Both layouts finish with the
 * same badge, which names the network.
 */
using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Ads.StandIn;

/// <summary>
/// What the stand-in networks show: our own advert for endless mode, as a banner strip and as a
/// full-screen interstitial with a close button. The network that served it is named in small print.
/// </summary>
internal static class HouseAdViews
{
    public const string Headline = "Endless mode";
    public const string Pitch = "Rows keep coming down. How long can you hold the line?";
    /// <summary>
    /// Used on the banner, where wrapping is switched off and the text has to fit one row; the card
    /// wraps the longer Pitch.
    /// </summary>
    public const string ShortPitch = "Rows keep coming. How long can you last?";

    /// <summary>
    /// The banner strip, <paramref name="topFromTop"/> below the top of the screen (where the caller placed
    /// it), or when null on the bottom of the safe area, as a network's bottom banner keeps off a home bar.
    /// </summary>
    public static SceneObject Banner(GameRuntime runtime, SceneObject parent, AdNetwork network, float? topFromTop, float height, Action onClick)
    {
        var root = StandInUi.Canvas(runtime, network + " banner", StandInUi.BannerOrder, parent);
        // The safe-area panel is created in both cases, but it holds the strip only when
        // topFromTop is null; a strip with a given top hangs directly on the canvas root.
        var safe = StandInUi.Rect(runtime, "SafeAreaPanel", root);
        safe.SetStretch();
        safe.Owner.AddComponent<Presentation.SafeArea>();
        var strip = StandInUi.Image(runtime, "Strip", topFromTop.HasValue ? root : safe.Owner, HouseAdArt.Pixel, StandInUi.LeafDark, blocksPointer: true);
        // One vector serves as both anchor and pivot, so the offset moves the strip's own top or
        // bottom edge. With topFromTop 30 the strip's top edge sits at y -30 from the top of the
        // canvas; with null the offset is 0 and its bottom edge rests on the bottom of the safe
        // area.
        var edge = new Vector2(0.5f, topFromTop.HasValue ? 1f : 0f);
        strip.Owner.GetComponent<RectTransform>()!.SetFixed(edge, new Vector2(0, -(topFromTop ?? 0f)), new Vector2(Canvas.ReferenceWidth, height), pivot: edge);
        strip.Owner.AddComponent<UIButton>().OnClick.AddListener(onClick);
        // Not a pointer target, so a tap on the inner panel still reaches the button on the strip.
        var inner = StandInUi.Image(runtime, "Inner", strip.Owner, HouseAdArt.Panel, StandInUi.Leaf);
        inner.Owner.GetComponent<RectTransform>()!.SetStretch(4, 4, 4, 4);

        var left = new Vector2(0, 0.5f);
        StandInUi.Bubbles(runtime, strip.Owner, left, new Vector2(42, -height * 0.14f), height * 0.36f);
        StandInUi.Text(runtime, "Headline", strip.Owner, "Try " + Headline + "!", height * 0.34f, Color.White, left, new Vector2(280, -height * 0.02f), new Vector2(380, height * 0.4f)).Wrap = false;
        StandInUi.Text(runtime, "Pitch", strip.Owner, ShortPitch, height * 0.18f, StandInUi.Cream, left, new Vector2(280, -height * 0.31f), new Vector2(380, height * 0.3f)).Wrap = false;
        AdBadge(runtime, strip.Owner, network, new Vector2(1, 1), new Vector2(-8, -6), 9f);
        return root;
    }

    /// <summary>
    /// The card runs onClick and the close button runs onClose; a tap beside the card is swallowed
    /// by the backdrop and does nothing. The badge and the close button hang on the root, not the
    /// card, so they keep to the screen corners.
    /// </summary>
    public static SceneObject Interstitial(GameRuntime runtime, SceneObject parent, AdNetwork network, Action onClick, Action onClose)
    {
        var root = StandInUi.Canvas(runtime, network + " interstitial", StandInUi.InterstitialOrder, parent);
        StandInUi.Backdrop(runtime, root, new Color(0.05f, 0.12f, 0.05f, 0.94f));

        var card = StandInUi.Image(runtime, "Card", root, HouseAdArt.Panel, StandInUi.Wood, blocksPointer: true);
        card.Owner.GetComponent<RectTransform>()!.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(420, 560));
        card.Owner.AddComponent<UIButton>().OnClick.AddListener(onClick);
        var inner = StandInUi.Image(runtime, "Inner", card.Owner, HouseAdArt.Panel, StandInUi.Cream);
        inner.Owner.GetComponent<RectTransform>()!.SetStretch(12, 12, 12, 12);

        var top = new Vector2(0.5f, 1f);
        StandInUi.Text(runtime, "Kicker", card.Owner, "NEW WAY TO PLAY", 20f, StandInUi.Leaf, top, new Vector2(0, -55), new Vector2(380, 30));
        StandInUi.Text(runtime, "Headline", card.Owner, Headline, 46f, StandInUi.Ink, top, new Vector2(0, -105), new Vector2(380, 60));
        StandInUi.Bubbles(runtime, card.Owner, new Vector2(0.5f, 0.5f), new Vector2(0, 0), 100f);
        StandInUi.Text(runtime, "Pitch", card.Owner, Pitch, 24f, StandInUi.Ink, new Vector2(0.5f, 0f), new Vector2(0, 125), new Vector2(360, 80));
        StandInUi.Text(runtime, "Where", card.Owner, "Start it from the home screen.", 20f, StandInUi.LeafDark, new Vector2(0.5f, 0f), new Vector2(0, 55), new Vector2(360, 40));
        AdBadge(runtime, root, network, new Vector2(0, 1), new Vector2(14, -16), 14f);

        var close = StandInUi.Button(runtime, "Close", root, "X", new Vector2(1, 1), new Vector2(-36, -34), new Vector2(52, 52), StandInUi.Cream, onClose);
        // Relies on StandInUi.Button naming its caption object "Label"; if that name changes, Find
        // no longer gets the caption and this line fails.
        close.Owner.Find("Label")!.GetComponent<UIText>()!.FontSize = 28f;
        return root;
    }

    private static void AdBadge(GameRuntime runtime, SceneObject parent, AdNetwork network, Vector2 anchor, Vector2 position, float size)
    {
        // Sized to its text (about 0.62 of the font size a character) and pinned by the corner it hangs from.
        var text = "Ad · " + NetworkName(network) + " stand-in";
        var box = new Vector2((text.Length * size * 0.62f) + (size * 1.6f), size * 1.9f);
        var badge = StandInUi.Image(runtime, "AdBadge", parent, HouseAdArt.Panel, new Color(1, 1, 1, 0.85f));
        badge.Owner.GetComponent<RectTransform>()!.SetFixed(anchor, position, box, pivot: anchor);
        var label = StandInUi.Text(runtime, "Label", badge.Owner, text, size, StandInUi.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, box);
        label.Wrap = false;
    }

    /// <summary>
    /// The last arm takes every value not listed above it, so a network added later shows that name
    /// until it gets an arm of its own.
    /// </summary>
    public static string NetworkName(AdNetwork network) => network switch
    {
        AdNetwork.AdMob => "AdMob",
        AdNetwork.AudienceNetwork => "Audience Network",
        _ => "AppBrain",
    };
}
