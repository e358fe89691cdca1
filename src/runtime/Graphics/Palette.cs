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
    public static readonly Color GoldDark = Color.FromHex("D98A0A");
    public static readonly Color StarUnlit = Color.FromHex("8F7A66");
    public static readonly Color Fur = Color.FromHex("D9772B");
    public static readonly Color FurDark = Color.FromHex("A44E17");
    public static readonly Color FurLight = Color.FromHex("FFD6A0");

    /// <summary>The squirrel's outline and features: warmer than the interface's ink.</summary>
    public static readonly Color FurEdge = Color.FromHex("4A230C");
    public static readonly Color Belly = Color.FromHex("FFE6BE");
    public static readonly Color Shadow = new(0.12f, 0.07f, 0.03f, 0.45f);
}
