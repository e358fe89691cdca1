using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Demo;

/// <summary>
/// A small scene that shows the runtime in a window: tinted, scaled, rotated and sorted sprites, world
/// text, and a screen canvas with a filling bar, labels and a button that recolours the big disc.
/// The window tests look at known pixels of it, listed in <see cref="Probe"/>.
/// </summary>
public static class DemoScene
{
    /// <summary>The camera's clear colour: a light woodland green.</summary>
    public static readonly Color Background = Color.FromHex("A9D18E");

    /// <summary>The big disc's colour until the button is first clicked.</summary>
    public static readonly Color BigDiscColour = Color.FromHex("FF9A3C");

    public static readonly Color SquareColour = Color.FromHex("3A7BD5");
    public static readonly Color FrontDiscColour = Color.FromHex("E8425A");
    public static readonly Color BackDiscColour = Color.FromHex("FFD23F");

    /// <summary>Screen points (draw-list pixels: top-left origin, y down) with a known colour in every frame.</summary>
    public static class Probe
    {
        /// <summary>Centre of the big disc: <see cref="BigDiscColour"/> until the button is clicked.</summary>
        public static readonly Vector2 BigDisc = new(120, 260);

        /// <summary>Centre of the blue square.</summary>
        public static readonly Vector2 Square = new(360, 260);

        /// <summary>Where the two sorted discs overlap: the higher order (red), though the yellow one was made later.</summary>
        public static readonly Vector2 Overlap = new(125, 420);
    }

    public static void Build(SceneContext ctx)
    {
        var cameraObject = ctx.Create("Main Camera");
        cameraObject.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 4f;
        camera.Background = Background;
        cameraObject.AddComponent<QuitOnBack>();

        var disc = new Sprite(DemoArt.Disc(128));
        var smallDisc = new Sprite(DemoArt.Disc(96));
        var square = new Sprite(DemoArt.Square(96));

        WorldText(ctx, "Title", "Brambolo", new Vector3(0, 3f, 0), 0.6f);
        WorldText(ctx, "Subtitle", "runtime demo", new Vector3(0, 2.5f, 0), 0.28f);

        var bigDisc = AddSprite(ctx, "Big Disc", disc, new Vector3(-1.2f, 1.4f, 0), BigDiscColour);
        var blue = AddSprite(ctx, "Square", square, new Vector3(1.2f, 1.4f, 0), SquareColour);
        blue.Owner.LocalEulerAngles = new Vector3(0, 0, 15);
        blue.Owner.LocalScale = new Vector3(1.2f, 1.2f, 1);

        // Made first but drawn on top: the sorting order decides, not the order of making.
        AddSprite(ctx, "Front Disc", smallDisc, new Vector3(-1.45f, -0.2f, 0), FrontDiscColour).SortingOrder = 2;
        AddSprite(ctx, "Back Disc", smallDisc, new Vector3(-0.85f, -0.2f, 0), BackDiscColour).SortingOrder = 1;

        var spinning = AddSprite(ctx, "Spinner", square, new Vector3(1.2f, -0.2f, 0), Color.FromHex("5FBF4A"));
        spinning.Owner.LocalScale = new Vector3(0.7f, 0.7f, 1);
        spinning.Owner.AddComponent<Spinner>();
        var glow = AddSprite(ctx, "Glow", smallDisc, new Vector3(1.2f, -0.2f, 0), new Color(1f, 1f, 0.7f, 0.35f));
        glow.Additive = true;
        glow.SortingOrder = 5;

        BuildCanvas(ctx, bigDisc);
    }

    private static void BuildCanvas(SceneContext ctx, SpriteRenderer bigDisc)
    {
        var canvas = ctx.Create("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();

        var status = Label(ctx, canvas, "Status", new Vector2(0, 290), 26f);

        var barLabel = Label(ctx, canvas, "Bar Label", new Vector2(0, 235), 22f);
        var barBack = Widget(ctx, canvas, "Bar", new Vector2(0, 195), new Vector2(360, 30));
        var back = barBack.AddComponent<UIImage>();
        back.Sprite = new Sprite(DemoArt.RoundedRect(360, 30, 15, "demo-bar-back"));
        back.Color = Color.FromHex("6B4A2B");
        var fillObject = Widget(ctx, barBack, "Bar Fill", Vector2.Zero, new Vector2(352, 22));
        var fill = fillObject.AddComponent<UIImage>();
        fill.Sprite = new Sprite(DemoArt.BarFill(352, 22));
        fill.Type = ImageType.FilledHorizontal;
        fill.RaycastTarget = false;
        fillObject.GetComponent<RectTransform>()!.SetFixed(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(352, 22));
        var bar = barBack.AddComponent<FillingBar>();
        bar.Fill = fill;
        bar.Label = barLabel;

        var buttonObject = Widget(ctx, canvas, "Colour Button", new Vector2(0, 100), new Vector2(240, 72));
        var face = buttonObject.AddComponent<UIImage>();
        face.Sprite = new Sprite(DemoArt.RoundedRect(240, 72, 22, "demo-button"));
        face.Color = Color.FromHex("8BC34A");
        var button = buttonObject.AddComponent<UIButton>();
        var caption = Label(ctx, buttonObject, "Caption", Vector2.Zero, 28f);
        caption.GetComponent<RectTransform>()!.SetStretch();
        caption.Text = "Change colour";

        var pop = buttonObject.AddComponent<AudioSource>();
        pop.Clip = DemoSound.Pop();

        var cycler = new ColourCycler(bigDisc, status);
        button.OnClick.AddListener(cycler.Next);
        button.OnClick.AddListener(pop.Play);
    }

    private static SpriteRenderer AddSprite(SceneContext ctx, string name, Sprite sprite, Vector3 position, Color color)
    {
        var obj = ctx.Create(name);
        obj.LocalPosition = position;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = color;
        return renderer;
    }

    private static void WorldText(SceneContext ctx, string name, string text, Vector3 position, float size)
    {
        var obj = ctx.Create(name);
        obj.LocalPosition = position;
        var mesh = obj.AddComponent<TextMesh>();
        mesh.Text = text;
        mesh.Size = size;
        mesh.Color = Color.White;
        mesh.OutlineColor = Color.FromHex("3E6B2A");
        mesh.Outline = 0.07f;
    }

    /// <summary>A widget anchored at the bottom centre of its parent (canvas units, y up).</summary>
    private static SceneObject Widget(SceneContext ctx, SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = ctx.Create(name, parent);
        obj.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f, 0f), position, size);
        return obj;
    }

    private static UIText Label(SceneContext ctx, SceneObject parent, string name, Vector2 position, float fontSize)
    {
        var text = Widget(ctx, parent, name, position, new Vector2(420, fontSize * 1.4f)).AddComponent<UIText>();
        text.FontSize = fontSize;
        text.Color = Color.White;
        text.OutlineColor = Color.FromHex("3E2A17").WithAlpha(0.9f);
        text.Outline = 2f;
        return text;
    }
}
