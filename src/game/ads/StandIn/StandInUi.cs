/*
 * Creates the scene objects that the adverts and dialogs are assembled from. A caller starts with
 * Canvas, whose sorting order decides what covers what, and hangs the other widgets below it.
 * Image and Text both go through Rect, and Button is an Image with a Text inside. Image and Rect
 * leave the placement to the caller, while Text, Button and Backdrop place themselves.
 */
using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Ads.StandIn;

/// <summary>Widget building for the house adverts and the stand-in dialogs (canvas units, 480 × 800).</summary>
internal static class StandInUi
{
    // Sorting orders: the banner under the black panel, the interstitial over it, dialogs over everything.
    public const int BannerOrder = 800;
    public const int BlackPanelOrder = 900;
    public const int InterstitialOrder = 1000;
    public const int DialogOrder = 1100;

    public static readonly Color Wood = Color.FromHex("#8a5a2b");
    public static readonly Color Cream = Color.FromHex("#fbf1dc");
    public static readonly Color Leaf = Color.FromHex("#3f8f3a");
    public static readonly Color LeafDark = Color.FromHex("#2c6a28");
    public static readonly Color Ink = Color.FromHex("#3b2412");
    public static readonly Color ButtonColor = Color.FromHex("#f0a830");

    public static SceneObject Canvas(GameRuntime runtime, string name, int order, SceneObject? parent = null)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>().SortingOrder = order;
        return obj;
    }

    /// <summary>
    /// The new transform has no placement yet; the caller has to follow with SetFixed or
    /// SetStretch.
    /// </summary>
    public static RectTransform Rect(GameRuntime runtime, string name, SceneObject parent)
        => runtime.CreateObject(name, parent).AddComponent<RectTransform>();

    public static UIImage Image(GameRuntime runtime, string name, SceneObject parent, Sprite sprite, Color color, bool blocksPointer = false)
    {
        var rect = Rect(runtime, name, parent);
        var image = rect.Owner.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.Color = color;
        // A sprite with a border is sliced, so its corners keep their size when the image is
        // stretched; one without is scaled whole.
        image.Type = sprite.Border != default ? ImageType.Sliced : ImageType.Simple;
        // Off by default, so that decoration lets taps through to the button it lies on; anything
        // that is to be tapped or to block taps must ask for it.
        image.RaycastTarget = blocksPointer;
        return image;
    }

    /// <summary>A full-screen flat fill that catches every tap under it.</summary>
    public static UIImage Backdrop(GameRuntime runtime, SceneObject parent, Color color)
    {
        var image = Image(runtime, "Backdrop", parent, HouseAdArt.Pixel, color, blocksPointer: true);
        image.Owner.GetComponent<RectTransform>()!.SetStretch();
        return image;
    }

    /// <summary>
    /// Wrapping is on to begin with; callers with one-line text switch it off on the returned
    /// label.
    /// </summary>
    public static UIText Text(GameRuntime runtime, string name, SceneObject parent, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var rect = Rect(runtime, name, parent);
        rect.SetFixed(anchor, position, box);
        var label = rect.Owner.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Outline = 0f;
        label.Wrap = true;
        return label;
    }

    public static UIButton Button(GameRuntime runtime, string name, SceneObject parent, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick)
    {
        var image = Image(runtime, name, parent, HouseAdArt.Panel, color, blocksPointer: true);
        image.Owner.GetComponent<RectTransform>()!.SetFixed(anchor, position, size);
        // The caption gets the button's full size as its box and is centred in it. HouseAdViews
        // looks it up by the name "Label" to change its font size.
        var text = Text(runtime, "Label", image.Owner, label, 22f, Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        text.Wrap = false;
        var button = image.Owner.AddComponent<UIButton>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// Position is the midpoint between the two lower bubbles, and the third sits above them. With
    /// size 100 the offsets are (-50, 0), (50, 0) and (0, 85): the lower two are 100 apart and just
    /// touch, and the upper one is about 98.6 from each, a slight overlap.
    /// </summary>
    public static void Bubbles(GameRuntime runtime, SceneObject parent, Vector2 anchor, Vector2 position, float size)
    {
        // A small cluster in three of the game's colours.
        (Color Color, Vector2 Offset)[] cluster =
        [
            (Color.FromHex("#e8453c"), new Vector2(-size * 0.5f, 0)),
            (Color.FromHex("#3c8ee8"), new Vector2(size * 0.5f, 0)),
            (Color.FromHex("#f2c230"), new Vector2(0, size * 0.85f)),
        ];
        foreach (var (color, offset) in cluster)
        {
            // The colour goes into the sprite itself, so the image tint stays white.
            var bubble = Image(runtime, "Bubble", parent, HouseAdArt.Bubble(color), Color.White);
            bubble.Owner.GetComponent<RectTransform>()!.SetFixed(anchor, position + offset, new Vector2(size, size));
        }
    }
}
