using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Menus;

/// <summary>Small builders for the menus' widget trees, so the layouts read as what they place.</summary>
internal static class MenuWidgets
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Color TextCream = Color.FromHex("FFF6DF");
    public static readonly Color TextBrown = Color.FromHex("5A3517");
    public static readonly Color Outline = new(0.24f, 0.13f, 0.05f, 0.9f);

    public static SceneObject ScreenCanvas(GameRuntime runtime, string name, int order)
    {
        var obj = runtime.CreateObject(name);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>().SortingOrder = order;
        return obj;
    }

    /// <summary>A canvas placed in the world, one canvas unit being a hundredth of a world unit (a screen pixel).</summary>
    public static SceneObject WorldCanvas(GameRuntime runtime, string name, SceneObject? parent, Vector2 size, Vector2 pivot, int order, Vector3 position)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.LocalPosition = position;
        obj.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        var rt = obj.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.Pivot = pivot;
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortingOrder = order;
        return obj;
    }

    public static SceneObject Node(GameRuntime runtime, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().SetFixed(anchor, position, size, pivot);
        return obj;
    }

    public static SceneObject Stretch(GameRuntime runtime, string name, SceneObject parent, float inset = 0f)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().SetStretch(inset, inset, inset, inset);
        return obj;
    }

    public static UIImage Image(SceneObject obj, Sprite sprite, Color? color = null, ImageType type = ImageType.Simple, bool raycast = false)
    {
        var image = obj.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.Type = type;
        image.RaycastTarget = raycast;
        return image;
    }

    public static UIText Text(SceneObject obj, string text, float size, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, float outline = 2f)
    {
        var label = obj.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color ?? TextCream;
        label.Alignment = alignment;
        label.Outline = outline;
        label.OutlineColor = Outline;
        return label;
    }

    public static SceneObject Label(GameRuntime runtime, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color? color = null, float outline = 2f)
    {
        var obj = Node(runtime, name, parent, anchor, position, size);
        Text(obj, text, fontSize, color, outline: outline);
        return obj;
    }

    /// <summary>A wide button with a label (and an icon before it, if given).</summary>
    public static UIButton WideButton(GameRuntime runtime, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite face, string label, Sprite? icon, Action onClick)
    {
        var obj = Node(runtime, name, parent, anchor, position, size);
        Image(obj, face, type: ImageType.Sliced, raycast: true);
        var button = obj.AddComponent<UIButton>();
        button.OnClick.AddListener(onClick);
        var textX = 0f;
        if (icon != null)
        {
            var iconObj = Node(runtime, "Icon", obj, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.62f, 2f), new Vector2(size.Y * 0.62f, size.Y * 0.62f));
            Image(iconObj, icon);
            textX = size.Y * 0.3f;
        }

        Label(runtime, "Label", obj, Centre, new Vector2(textX, 3f), new Vector2(size.X - 20f, size.Y), label, size.Y * 0.46f, outline: 2.5f);
        return button;
    }

    /// <summary>A round button with an icon.</summary>
    public static UIButton RoundButton(GameRuntime runtime, string name, SceneObject parent, Vector2 anchor, Vector2 position, float diameter, Sprite face, Sprite icon, Action onClick)
    {
        var obj = Node(runtime, name, parent, anchor, position, new Vector2(diameter, diameter));
        Image(obj, face, raycast: true);
        var button = obj.AddComponent<UIButton>();
        button.OnClick.AddListener(onClick);
        Image(Node(runtime, "Icon", obj, Centre, new Vector2(0f, 1f), new Vector2(diameter * 0.56f, diameter * 0.56f)), icon);
        return button;
    }

    /// <summary>A dark veil over everything under a dialog; it also catches the pointer, so nothing behind is pressed.</summary>
    public static SceneObject Veil(GameRuntime runtime, SceneObject parent, float alpha = 0.55f)
    {
        var obj = Stretch(runtime, "Veil", parent, -40f);
        Image(obj, runtime.Game.Art.Menus.White, new Color(0.05f, 0.03f, 0.01f, alpha), raycast: true);
        return obj;
    }

    public static SceneObject Panel(GameRuntime runtime, string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var obj = Node(runtime, name, parent, Centre, position, size);
        Image(obj, runtime.Game.Art.Menus.Panel, type: ImageType.Sliced, raycast: true);
        return obj;
    }
}

/// <summary>The menus' animation clips.</summary>
internal static class MenuClips
{
    private const float FadeSeconds = 0.5f;

    /// <summary>Fades a full-screen veil out; the scene under it can be used at once.</summary>
    public static AnimationClip FadeIn() => new("FadeIn", FadeSeconds, Tracks.Alpha(Tracks.Key(0, 1), Tracks.Key(FadeSeconds, 0)), Blocking(0, 0));

    /// <summary>Fades a full-screen veil in, blocking the pointer from the start: the scene is being left.</summary>
    public static AnimationClip FadeOut() => new("FadeOut", FadeSeconds, Tracks.Alpha(Tracks.Key(0, 0), Tracks.Key(FadeSeconds, 1)), Blocking(0.01f, 1));

    /// <summary>A panel pops up: from small, a little past full size, then settles.</summary>
    public static AnimationClip CanvasScaleUp() => new(
        "CanvasScaleUp",
        0.3f,
        new FloatTrack((o, v) => o.LocalScale = new Vector3(v, v, o.LocalScale.Z), Tracks.Key(0, 0.55f), Tracks.Key(0.2f, 1.06f), Tracks.Key(0.3f, 1f)) { Interpolation = Interpolation.Smooth });

    /// <summary>
    /// A gentle bob up and down, for the squirrel marker; in steps of <paramref name="pixel"/> (one screen
    /// pixel in the marker's units), so it is drawn again only when it has moved a pixel.
    /// </summary>
    public static AnimationClip Bob(float height, float pixel) => new(
        "Bob",
        1.2f,
        new FloatTrack((o, v) => o.LocalPosition = o.LocalPosition with { Y = MathF.Round(v / pixel) * pixel }, Tracks.Key(0, 0), Tracks.Key(0.6f, height), Tracks.Key(1.2f, 0)) { Interpolation = Interpolation.Smooth })
    { Loop = true };

    private static FloatTrack Blocking(float from, float to) => new(
        (o, v) =>
        {
            if (o.GetComponent<UIImage>() is { } image)
            {
                image.RaycastTarget = v > 0.005f;
            }
        },
        Tracks.Key(0, from),
        Tracks.Key(FadeSeconds, to));

    public static ClipPlayer Player(SceneObject obj, params AnimationClip[] clips)
    {
        var player = obj.AddComponent<ClipPlayer>();
        foreach (var clip in clips)
        {
            player.AddClip(clip);
        }

        return player;
    }
}
