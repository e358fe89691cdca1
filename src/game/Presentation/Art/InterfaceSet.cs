using System.Collections.Immutable;
using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Art;

/// <summary>Button colours of the interface kit.</summary>
public enum ButtonColour
{
    Green,
    Orange,
    Blue,
    Red,
}

/// <summary>
/// The widget kit's art (panels, ribbon, candy buttons, icons, big stars, toggles, the dimmer, the pause
/// button), in one atlas at <see cref="GameArt.PixelsPerUnit"/>, stretched to the widgets; nine-slice
/// borders are in painted pixels.
/// </summary>
public sealed class InterfaceSet
{
    // Face colours of the buttons, index = ButtonColour: green, orange, blue, red.
    private static readonly ImmutableArray<Color> ButtonFaces =
        [Color.FromHex("5CC83A"), Color.FromHex("FF9A2A"), Color.FromHex("3AA0F0"), Color.FromHex("F0483A")];

    private InterfaceSet() => Interface = PaintInterface();

    private readonly Lazy<Sprite> _leafy = new(PaintLeafyPanel);

    private InterfaceSheet Interface { get; }

    /// <summary>Paints the set (the same pixels every time).</summary>
    public static InterfaceSet Paint() => new();

    /// <summary>A wooden panel with rounded corners and a soft shadow; nine-slice.</summary>
    public Sprite PanelWood => Interface.PanelWood;

    /// <summary>A cream panel framed with a leafy vine; nine-slice.</summary>
    public Sprite PanelLeafy => _leafy.Value;

    /// <summary>A recessed parchment area for content inside panels; nine-slice.</summary>
    public Sprite PanelInset => Interface.PanelInset;

    /// <summary>A ribbon for dialog titles; nine-slice, stretches sideways.</summary>
    public Sprite TitleRibbon => Interface.Ribbon;

    /// <summary>A wide candy button in a colour and state; nine-slice.</summary>
    public Sprite Button(ButtonColour colour, ButtonState state) => Interface.Buttons[((int)colour * 3) + (int)state];

    /// <summary>A round candy button for an icon, in a colour and state.</summary>
    public Sprite RoundButton(ButtonColour colour, ButtonState state) => Interface.RoundButtons[((int)colour * 3) + (int)state];

    /// <summary>The white icon glyphs to put on buttons.</summary>
    public IReadOnlyDictionary<IconKind, Sprite> Icons => Interface.Icons;

    public Sprite Icon(IconKind kind) => Interface.Icons[kind];

    /// <summary>The big star of the result menus, lit or unlit.</summary>
    public Sprite BigStar(bool lit) => lit ? Interface.BigStarLit : Interface.BigStarUnlit;

    public Sprite Toggle(bool on) => on ? Interface.ToggleOn : Interface.ToggleOff;

    /// <summary>A dark translucent square stretched over the screen behind a dialog.</summary>
    public Sprite Dimmer => Interface.Dimmer;

    /// <summary>The in-game pause button.</summary>
    public Sprite PauseButton(bool pressed) => pressed ? Interface.PausePressed : Interface.Pause;

    /// <summary>The pictures of the set's atlas: every sprite's but the leafy panel's, which is painted apart.</summary>
    public IEnumerable<PixelImage> AtlasImages => [PanelWood.Image];

    /// <summary>The set's sprites, grouped, in a fixed order.</summary>
    public IReadOnlyList<ArtGroup> Groups() =>
    [
        new("interface", [PanelWood, PanelLeafy, PanelInset, TitleRibbon, .. Interface.Buttons.Distinct(), .. Interface.RoundButtons.Distinct(), BigStar(true), BigStar(false),
            Toggle(true), Toggle(false), Dimmer, PauseButton(false), PauseButton(true)]),
        new("icons", [.. Icons.Values]),
    ];

    private static InterfaceSheet PaintInterface()
    {
        var atlas = new AtlasBuilder("interface", GameArt.PixelsPerUnit);
        var wood = atlas.Add("panel-wood", 320, 320, p =>
        {
            UiPainter.DropShadow(p, Shape.RoundedRect(14, 12, 292, 292, 44), 8, 14);
            UiPainter.WoodBoard(p, 14, 12, 292, 292, 44, Palette.Wood, edge: 6, seed: 3);
            p.Stroke(Shape.RoundedRect(30, 28, 260, 260, 30), 3, Palette.WoodDark.WithAlpha(0.45f), BlendMode.Atop);
        }, border: (84, 84, 84, 84));
        var inset = atlas.Add("panel-inset", 160, 160, p => UiPainter.Inset(p, 6, 6, 148, 148, 28), border: (40, 40, 40, 40));
        var ribbon = atlas.Add("title-ribbon", 480, 128, p => PaintRibbon(p, 480, 128), border: (130, 0, 130, 0));

        // Disabled buttons are the same grey whatever their colour, so one of each shape serves all.
        var buttons = new List<int>();
        var round = new List<int>();
        var greyButton = atlas.Add("button-disabled", 184, 112, p => UiPainter.Button(p, 10, 6, 164, 96, UiPainter.Disabled, ButtonState.Disabled), border: (54, 56, 54, 50));
        var greyRound = atlas.Add("round-button-disabled", 128, 132, p => UiPainter.RoundButton(p, 64, 60, 52, UiPainter.Disabled, ButtonState.Disabled));
        for (var colour = 0; colour < ButtonFaces.Length; colour++)
        {
            var bc = ButtonColours.From(ButtonFaces[colour]);
            foreach (var state in new[] { ButtonState.Normal, ButtonState.Pressed })
            {
                var name = $"{((ButtonColour)colour).ToString().ToLowerInvariant()}-{state.ToString().ToLowerInvariant()}";
                buttons.Add(atlas.Add($"button-{name}", 184, 112, p => UiPainter.Button(p, 10, 6, 164, 96, bc, state), border: (54, 56, 54, 50)));
                round.Add(atlas.Add($"round-button-{name}", 128, 132, p => UiPainter.RoundButton(p, 64, 60, 52, bc, state)));
            }

            buttons.Add(greyButton);
            round.Add(greyRound);
        }

        var icons = Enum.GetValues<IconKind>().ToDictionary(k => k, k => atlas.Add($"icon-{k.ToString().ToLowerInvariant()}", 96, 96,
            p => UiPainter.Glyph(p, IconShapes.Of(k, 48, 46, 34), 68)));
        var starLit = atlas.Add("big-star-lit", 192, 192, p => UiPainter.Star(p, 96, 100, 88, true));
        var starUnlit = atlas.Add("big-star-unlit", 192, 192, p => UiPainter.Star(p, 96, 100, 88, false));
        var toggleOn = atlas.Add("toggle-on", 160, 88, p => PaintToggle(p, true));
        var toggleOff = atlas.Add("toggle-off", 160, 88, p => PaintToggle(p, false));
        var dimmer = atlas.Add("dimmer", 16, 16, p => p.Clear(new Color(0.05f, 0.04f, 0.08f, 0.62f)));
        var pause = atlas.Add("pause-button", 112, 116, p =>
        {
            UiPainter.RoundButton(p, 56, 52, 44, ButtonColours.From(ButtonFaces[(int)ButtonColour.Green]), ButtonState.Normal);
            UiPainter.Glyph(p, IconShapes.Of(IconKind.Pause, 56, 52, 20), 44);
        });
        var pausePressed = atlas.Add("pause-button-pressed", 112, 116, p =>
        {
            UiPainter.RoundButton(p, 56, 52, 44, ButtonColours.From(ButtonFaces[(int)ButtonColour.Green]), ButtonState.Pressed);
            UiPainter.Glyph(p, IconShapes.Of(IconKind.Pause, 56, 57, 20), 44);
        });

        var all = atlas.Build();
        return new InterfaceSheet(all[wood], all[inset], all[ribbon],
            [.. buttons.Select(i => all[i])], [.. round.Select(i => all[i])], icons.ToDictionary(e => e.Key, e => all[e.Value]),
            all[starLit], all[starUnlit], all[toggleOn], all[toggleOff], all[dimmer], all[pause], all[pausePressed]);
    }

    // No screen shows the leafy panel yet: it is painted into an image of its own, and only when asked
    // for, rather than held in the set's texture on every screen.
    private static Sprite PaintLeafyPanel()
    {
        var atlas = new AtlasBuilder("panel-leafy", GameArt.PixelsPerUnit);
        atlas.Add("panel-leafy", 320, 320, p =>
        {
            var frame = Shape.RoundedRect(18, 16, 284, 284, 52);
            UiPainter.DropShadow(p, frame, 8, 14);
            p.Fill(frame.Inflate(3), Palette.LeafDark.Shade(-0.4f));
            p.Fill(frame, new LinearGradient(0, 16, 0, 300, Palette.Leaf.Shade(0.1f), Palette.LeafDark));
            UiPainter.Inset(p, 40, 38, 240, 240, 34);

            // Leaf clusters only in the corners, so the stretched edges stay clean.
            UiPainter.LeafCluster(p, 46, 44, 38, -2.36f, 2.4f, 4, 1);
            UiPainter.LeafCluster(p, 274, 44, 38, -0.78f, 2.4f, 4, 2);
            UiPainter.LeafCluster(p, 46, 272, 34, 2.36f, 2.2f, 3, 3);
            UiPainter.LeafCluster(p, 274, 272, 34, 0.78f, 2.2f, 3, 4);
        }, border: (96, 96, 96, 96));
        return atlas.Build()[0];
    }

    private static void PaintRibbon(Painter p, float w, float h)
    {
        var red = Color.FromHex("E0483A");
        var mid = h * 0.5f;

        // Notched tails behind, then the band.
        foreach (var side in new[] { -1f, 1f })
        {
            var outer = side < 0 ? 4f : w - 4f;
            var inner = side < 0 ? 90f : w - 90f;
            var notch = side < 0 ? 30f : w - 30f;
            var tail = Shape.Polygon(new Vector2(inner, mid - 24), new Vector2(outer, mid - 24), new Vector2(notch, mid + 8), new Vector2(outer, mid + 40), new Vector2(inner, mid + 40));
            p.Fill(tail.Inflate(3), red.Shade(-0.6f));
            p.Fill(tail, red.Shade(-0.25f));
            var fold = side < 0 ? 50f : w - 50f;
            p.Fill(Shape.Polygon(new Vector2(fold, mid + 30), new Vector2(inner, mid + 30), new Vector2(inner, mid + 44)), red.Shade(-0.55f));
        }

        var band = Shape.RoundedRect(50, mid - 40, w - 100, 70, 10);
        UiPainter.DropShadow(p, band, 6, 8, 0.3f);
        p.Fill(band.Inflate(3), red.Shade(-0.6f));
        p.Fill(band, new LinearGradient(0, mid - 40, 0, mid + 30, red.Shade(0.25f), red.Shade(-0.12f)));
        p.Fill(Shape.Rect(50, mid - 32, w - 100, 3), Color.White.WithAlpha(0.4f), BlendMode.Atop);
        p.Fill(Shape.Rect(50, mid + 20, w - 100, 2.5f), Color.White.WithAlpha(0.3f), BlendMode.Atop);
    }

    private static void PaintToggle(Painter p, bool on)
    {
        var track = Shape.RoundedRect(10, 14, 140, 60, 30);
        UiPainter.DropShadow(p, track, 3, 6, 0.3f);
        p.Fill(track.Inflate(3), Color.FromHex("3A2A1A"));
        var colour = on ? Color.FromHex("5CC83A") : Color.FromHex("A8A29A");
        p.Fill(track, new LinearGradient(0, 14, 0, 74, colour.Shade(-0.25f), colour.Shade(0.1f)));
        p.Fill(track.Subtract(track.Translate(0, 6)), Color.Black.WithAlpha(0.3f), BlendMode.Atop, softness: 3);
        var kx = on ? 118f : 42f;
        var knob = Shape.Circle(kx, 44, 26);
        p.Fill(knob.Translate(0, 3), Color.Black.WithAlpha(0.3f), softness: 4);
        p.Fill(knob.Inflate(2.5f), Color.FromHex("5A4A3A"));
        p.Fill(knob, new RadialGradient(kx, 44, 28, 28, [new(0, Color.White), new(1, Color.FromHex("D8D2C8"))], kx - 8, 34));
        if (on)
        {
            p.Fill(IconShapes.Of(IconKind.Check, 48, 44, 14), Color.White.WithAlpha(0.9f));
        }
        else
        {
            p.Fill(IconShapes.Of(IconKind.Close, 112, 44, 12), Color.White.WithAlpha(0.8f));
        }
    }

    private sealed record InterfaceSheet(Sprite PanelWood, Sprite PanelInset, Sprite Ribbon, Sprite[] Buttons, Sprite[] RoundButtons,
        Dictionary<IconKind, Sprite> Icons, Sprite BigStarLit, Sprite BigStarUnlit, Sprite ToggleOn, Sprite ToggleOff, Sprite Dimmer, Sprite Pause, Sprite PausePressed);
}
