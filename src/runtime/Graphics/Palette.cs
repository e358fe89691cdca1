using System.Collections.Immutable;

namespace Brambolo.Runtime;

/// <summary>
/// The colours of the game's painted art, each named once: every painter takes its wood, leaves, fur
/// and bubbles from here, so the home, the map and the game look like one game. The ten bubble colours
/// were tuned so that every pair stays apart (CIELAB distance 18 or more between key colours, 15 or
/// more between painted bubbles) under simulated protanopia and deuteranopia; each colour also carries
/// its own symbol, so no colour is told by hue alone.
/// </summary>
public static class Palette
{
    /// <summary>Key colours of bubble colours 1–10 (index = colour − 1).</summary>
    public static readonly ImmutableArray<Color> Bubble =
    [
        Color.FromHex("D81F18"), // red
        Color.FromHex("FF7E0A"), // orange
        Color.FromHex("FBEA22"), // yellow
        Color.FromHex("2CD45A"), // green
        Color.FromHex("09C1FE"), // cyan
        Color.FromHex("1E4BCB"), // blue
        Color.FromHex("722E8B"), // purple
        Color.FromHex("F672B9"), // pink
        Color.FromHex("4A200C"), // brown
        Color.FromHex("E3E6E8"), // grey-white
    ];

    // Woodland interface colours.
    public static readonly Color WoodLight = Color.FromHex("D9A066");
    public static readonly Color Wood = Color.FromHex("B0733A");
    public static readonly Color WoodDark = Color.FromHex("6E4020");
    public static readonly Color WoodEdge = Color.FromHex("4A2812");

    /// <summary>Tree trunks and stumps: greyer than the worked wood of boards and panels.</summary>
    public static readonly Color Bark = Color.FromHex("7A4E2A");
    public static readonly Color LeafLight = Color.FromHex("9BD64B");
    public static readonly Color Leaf = Color.FromHex("5AAE2E");
    public static readonly Color LeafDark = Color.FromHex("2F7A1E");
    public static readonly Color Cream = Color.FromHex("FFF3D6");
    public static readonly Color Ink = Color.FromHex("3A2414");
    public static readonly Color Gold = Color.FromHex("FFC928");
    public static readonly Color Fur = Color.FromHex("D9772B");
    public static readonly Color FurDark = Color.FromHex("A44E17");
    public static readonly Color FurLight = Color.FromHex("FFD6A0");

    /// <summary>The squirrel's outline and features: warmer than the interface's ink.</summary>
    public static readonly Color FurEdge = Color.FromHex("4A230C");
    public static readonly Color Belly = Color.FromHex("FFE6BE");
    public static readonly Color Shadow = new(0.12f, 0.07f, 0.03f, 0.45f);

    // Colours of the scenes' writing and backdrops (the painters above draw the pictures).

    /// <summary>Writing on wood and in dialogs.</summary>
    public static readonly Color TextCream = Color.FromHex("FFF6DF");

    /// <summary>Writing on parchment.</summary>
    public static readonly Color TextBrown = Color.FromHex("5A3517");

    /// <summary>The outline round the cream writing of menus and dialogs.</summary>
    public static readonly Color TextOutline = new(0.24f, 0.13f, 0.05f, 0.9f);

    /// <summary>The dark bark outline of the stump, the log slice and the play field's writing.</summary>
    public static readonly Color BarkInk = Color.FromHex("3E2210");

    /// <summary>The score and "Ready?" on the play field.</summary>
    public static readonly Color ScoreGold = Color.FromHex("FFD54A");

    /// <summary>The game's name, the map's level number and its lit stars.</summary>
    public static readonly Color TitleGold = Color.FromHex("FFD33D");

    /// <summary>The golden fill of the star bars.</summary>
    public static readonly Color BarGold = Color.FromHex("FFC21A");

    /// <summary>The "-1" that rises from the shots board.</summary>
    public static readonly Color MinusOneRed = Color.FromHex("FF5A3C");

    /// <summary>The burst of a bubble that has no colour of its own.</summary>
    public static readonly Color PaleBurst = Color.FromHex("E8E4DC");

    /// <summary>The fade between scenes: nearly black, warm.</summary>
    public static readonly Color Fade = new(0.08f, 0.05f, 0.02f, 1f);

    /// <summary>The tint of a button that cannot be pressed.</summary>
    public static readonly Color DisabledTint = new(0.6f, 0.6f, 0.6f, 0.6f);

    public static readonly Color HomeSky = Color.FromHex("69BDEB");
    public static readonly Color MapWater = Color.FromHex("3B87C0");

    /// <summary>Behind the play field, where the painted background does not reach.</summary>
    public static readonly Color GameBackdrop = Color.FromHex("A9D18E");

    /// <summary>The home's front meadow (also under the map's loading screen) and its two far hills.</summary>
    public static readonly Color Meadow = Color.FromHex("6DB552");
    public static readonly Color HillFar = Color.FromHex("93CF6E");
    public static readonly Color HillNear = Color.FromHex("86C664");

    /// <summary>The map path's edge and fill in each of its five sections.</summary>
    public static readonly ImmutableArray<Color> TrailEdge = [Color.FromHex("8E6B3E"), Color.FromHex("8E6B3E"), Color.FromHex("97773F"), Color.FromHex("8A5A30"), Color.FromHex("93A7B8")];
    public static readonly ImmutableArray<Color> TrailFill = [Color.FromHex("D2AE73"), Color.FromHex("D6B57C"), Color.FromHex("DDC07E"), Color.FromHex("C99A5E"), Color.FromHex("D5E0E8")];
}
