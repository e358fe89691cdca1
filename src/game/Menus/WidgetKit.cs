using System.Numerics;
using Brambolo.Game.Gameplay;
using Brambolo.Game.Presentation;
using Brambolo.Game.Presentation.Art;
using Brambolo.Runtime;

namespace Brambolo.Game.Menus;

/// <summary>A dialog as <see cref="WidgetKit.Dialog"/> made it: the object to show and hide, and the panel to fill.</summary>
public readonly record struct DialogParts(SceneObject Root, SceneObject Panel);

/// <summary>
/// The game's one widget kit: canvases, labels, candy buttons, round buttons, the sound switch, wooden
/// dialogs under their ribbon and their keys. Everything it draws comes from the skin it is handed (the
/// art catalogue's <see cref="GameMenuSprites"/>), so the home, the map, the game's menus and the service
/// dialogs look like one game. Layouts read as what they place.
/// </summary>
public static class WidgetKit
{
    /// <summary>The veil behind a dialog: above the play field's interface, below the panels.</summary>
    public const int DialogVeilOrder = 280;

    /// <summary>Round buttons are this wide unless told otherwise.</summary>
    public const float RoundButtonSize = 72f;

    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    // ----- canvases and places -----

    public static SceneObject ScreenCanvas(GameRuntime runtime, string name, int order)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var obj = runtime.CreateObject(name);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>().SortingOrder = order;
        return obj;
    }

    /// <summary>A canvas placed in the world, one canvas unit being a hundredth of a world unit (a screen pixel).</summary>
    public static SceneObject WorldCanvas(GameRuntime runtime, string name, SceneObject? parent, Vector2 size, Vector2 pivot, int order, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(runtime);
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
        ArgumentNullException.ThrowIfNull(runtime);
        var obj = runtime.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().SetFixed(anchor, position, size, pivot);
        return obj;
    }

    public static SceneObject Stretch(GameRuntime runtime, string name, SceneObject parent, float inset = 0f)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var obj = runtime.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().SetStretch(inset, inset, inset, inset);
        return obj;
    }

    // ----- pictures and text -----

    public static UIImage Image(SceneObject obj, Sprite sprite, Color? color = null, ImageType type = ImageType.Simple, bool raycast = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var image = obj.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.Type = type;
        image.RaycastTarget = raycast;
        return image;
    }

    public static UIText Text(SceneObject obj, string text, float size, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, float outline = 2f)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var label = obj.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color ?? Palette.TextCream;
        label.Alignment = alignment;
        label.Outline = outline;
        label.OutlineColor = Palette.TextOutline;
        return label;
    }

    /// <summary>
    /// A picture on its own node that does not catch the pointer; sliced when its sprite has a nine-slice
    /// border, so that a bordered board keeps its corners at any size.
    /// </summary>
    public static UIImage Picture(GameRuntime runtime, SceneObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return Image(Node(runtime, name, parent, anchor, position, size, pivot), sprite, type: sprite.Border != default ? ImageType.Sliced : ImageType.Simple);
    }

    /// <summary>Outlined cream text on its own node, placed from the parent's centre unless another anchor is given.</summary>
    public static UIText Label(GameRuntime runtime, SceneObject parent, string name, Vector2 position, Vector2 size, string text, float fontSize, Color? color = null, float outline = 2.5f, TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? anchor = null, Vector2? pivot = null, Color? outlineColor = null)
    {
        var label = Text(Node(runtime, name, parent, anchor ?? Centre, position, size, pivot), text, fontSize, color, alignment, outline);
        label.OutlineColor = outlineColor ?? label.OutlineColor;
        return label;
    }

    /// <summary>Brown text on a parchment inset, wrapped: a question, a message, a toast.</summary>
    public static UIText Note(GameRuntime runtime, GameMenuSprites skin, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 textSize, string text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var note = Node(runtime, name, parent, anchor, position, size);
        Image(note, skin.Inset, type: ImageType.Sliced);
        var label = Text(Node(runtime, "Text", note, Centre, Vector2.Zero, textSize), text, fontSize, Palette.TextBrown, outline: 0f);
        label.Wrap = true;
        return label;
    }

    /// <summary>A number in brown on a parchment inset: a score.</summary>
    public static UIText Number(GameRuntime runtime, GameMenuSprites skin, SceneObject parent, string name, Vector2 position, Vector2 size, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var box = Node(runtime, name + "Box", parent, Centre, position, size);
        Image(box, skin.Inset, type: ImageType.Sliced);
        return Text(Node(runtime, name, box, Centre, new Vector2(0, 1), size), "0", fontSize, Palette.TextBrown, outline: 0f);
    }

    // ----- buttons -----

    /// <summary>A button that shows its own sprites when pressed and greyed, instead of a tint.</summary>
    public static UIButton Face(SceneObject obj, Sprite normal, Sprite pressed, Sprite disabled, Action? onClick)
    {
        Image(obj, normal, raycast: true);
        var button = obj.AddComponent<UIButton>();
        button.PressedSprite = pressed;
        button.DisabledSprite = disabled;
        button.PressedColor = Color.White;
        button.DisabledColor = Color.White;
        button.PressedScale = 0.97f;
        if (onClick != null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>
    /// A wide candy button with its label, and an icon before it if given (<paramref name="icon"/> from the
    /// skin, or a picture of the caller's own). Its object is named after the label unless named otherwise.
    /// </summary>
    public static UIButton WideButton(GameRuntime runtime, GameMenuSprites skin, SceneObject parent, string label, IconKind? icon, Vector2 position, Vector2 size, ButtonColour colour, Action onClick, string? name = null, Vector2? anchor = null, Sprite? picture = null)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var obj = Node(runtime, name ?? label + "Button", parent, anchor ?? Centre, position, size);
        var button = Face(obj, skin.Button(colour, ButtonState.Normal), skin.Button(colour, ButtonState.Pressed), skin.Button(colour, ButtonState.Disabled), onClick);
        obj.GetComponent<UIImage>()!.Type = ImageType.Sliced;
        var textX = 0f;
        if ((icon is { } kind ? skin.Icon(kind) : picture) is { } iconSprite)
        {
            var side = size.Y * 0.6f;
            Image(Node(runtime, "Icon", obj, new Vector2(0f, 0.5f), new Vector2((side * 0.5f) + 18f, 3f), new Vector2(side, side)), iconSprite);
            textX = side * 0.5f;
        }

        Label(runtime, obj, "Label", new Vector2(textX, 4), new Vector2(size.X - 24 - (2 * textX), size.Y - 12), label, MathF.Min(size.Y * 0.42f, 30f));
        return button;
    }

    /// <summary>
    /// A round candy button with an icon, and its caption under it when <paramref name="caption"/> is given.
    /// Its object is named after the caption unless named otherwise.
    /// </summary>
    public static UIButton RoundButton(GameRuntime runtime, GameMenuSprites skin, SceneObject parent, string? caption, Sprite icon, Vector2 position, ButtonColour colour, Action onClick, string? name = null, float diameter = RoundButtonSize, Vector2? anchor = null)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var obj = Node(runtime, name ?? caption + "Button", parent, anchor ?? Centre, position, new Vector2(diameter, diameter * 74f / 72f));
        var button = Face(obj, skin.RoundButton(colour, ButtonState.Normal), skin.RoundButton(colour, ButtonState.Pressed), skin.RoundButton(colour, ButtonState.Disabled), onClick);
        var side = diameter * 42f / 72f;
        Image(Node(runtime, "Icon", obj, Centre, new Vector2(0, diameter * 4f / 72f), new Vector2(side, side)), icon);
        if (caption != null)
        {
            Label(runtime, obj, "Label", new Vector2(0, -52), new Vector2(120, 28), caption, 21f);
        }

        return button;
    }

    /// <summary>The sound switch, reading and writing the stored setting.</summary>
    public static GameAudioSetting SoundSwitch(GameRuntime runtime, GameMenuSprites skin, SceneObject parent, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(skin);
        return PresentationLayout.CreateSoundSwitch(runtime, parent, skin.ToggleOn, skin.ToggleOff, Centre, position, new Vector2(128, 70));
    }

    // ----- dialogs -----

    /// <summary>
    /// A hidden full-screen dialog: a veil that catches the pointer, and a wooden panel with a title banner
    /// that springs open each time it is shown. The veil is a layer of its own at <paramref name="veilOrder"/>
    /// under the panels (so fireworks can burst between the two); with null it lies in the dialog's own
    /// canvas, which a dialog placed in the world needs.
    /// </summary>
    public static DialogParts Dialog(GameRuntime runtime, GameMenuSprites skin, SceneObject canvas, string name, string title, Vector2 size, int? veilOrder = DialogVeilOrder)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var root = Stretch(runtime, name, canvas);
        root.SetActive(false);
        var veilParent = root;
        if (veilOrder is { } order)
        {
            veilParent = runtime.CreateObject("VeilLayer", root);
            veilParent.AddComponent<RectTransform>();
            veilParent.AddComponent<Canvas>().SortingOrder = order;
        }

        var veil = Stretch(runtime, "Veil", veilParent, -40f);
        Image(veil, skin.Veil, raycast: true);

        var panel = Node(runtime, "Panel", root, Centre, new Vector2(0, -10), size);
        Image(panel, skin.Panel, type: ImageType.Sliced, raycast: true);
        var pop = panel.AddComponent<ClipPlayer>();
        pop.AddClip(new AnimationClip(
            PopOnShow.PopClip,
            0.3f,
            new FloatTrack((o, v) => o.LocalScale = new Vector3(v, v, 1), Tracks.Key(0, 0.6f), Tracks.Key(0.2f, 1.05f), Tracks.Key(0.3f, 1f)) { Interpolation = Interpolation.Smooth }));
        panel.AddComponent<PopOnShow>();

        // The banner's notched tails take 40 units a side; the title sits on the band between them.
        var ribbon = Node(runtime, "Title", panel, new Vector2(0.5f, 1f), new Vector2(0, -2), new Vector2(size.X, 80));
        Image(ribbon, skin.Ribbon, type: ImageType.Sliced);
        Label(runtime, ribbon, "Label", new Vector2(0, 6), new Vector2(size.X - 100, 50), title, 32f);
        return new DialogParts(root, panel);
    }

    /// <summary>Enter presses the default button of the topmost dialog, Escape its way back.</summary>
    public static DialogKeys AnswerKeys(SceneObject root, UIButton? defaultButton, UIButton? cancelButton)
    {
        ArgumentNullException.ThrowIfNull(root);
        var keys = root.AddComponent<DialogKeys>();
        keys.DefaultButton = defaultButton;
        keys.CancelButton = cancelButton;
        return keys;
    }

    /// <summary>
    /// The options dialog, the same at home and in a game: the sound switch and one button back, which
    /// both Enter and Escape press.
    /// </summary>
    public static (DialogParts Parts, GameAudioSetting Sound, UIButton Back) Options(GameRuntime runtime, GameMenuSprites skin, SceneObject canvas, string backLabel, Action onBack)
    {
        var options = Dialog(runtime, skin, canvas, "OptionMenu", "Options", new Vector2(360, 300));
        Label(runtime, options.Panel, "SoundLabel", new Vector2(-70, 30), new Vector2(150, 50), "Sound", 32f);
        var sound = SoundSwitch(runtime, skin, options.Panel, new Vector2(75, 30));
        var back = WideButton(runtime, skin, options.Panel, backLabel, IconKind.Back, new Vector2(0, -75), new Vector2(210, 68), ButtonColour.Green, onBack);
        AnswerKeys(options.Root, back, back);
        return (options, sound, back);
    }
}
